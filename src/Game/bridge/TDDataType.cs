namespace NeonRebirth.Game.Bridge;

/// <summary>Kinds of analytics events; the host's ids for them are configuration.</summary>
public enum TDDataType { }
