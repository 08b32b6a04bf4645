namespace NeonRebirth.Engine.Animation;

/// <summary>How a custom number track reads and writes its target.</summary>
internal sealed record CustomBinding(string Name, Func<GameObject, float> Get, Action<GameObject, float> Set);
