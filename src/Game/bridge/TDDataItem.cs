namespace NeonRebirth.Game.Bridge;

/// <summary>One analytics event: its kind and the host's event id for it.</summary>
public sealed class TDDataItem
{
    public TDDataType type;
    public string evtId = "";
}
