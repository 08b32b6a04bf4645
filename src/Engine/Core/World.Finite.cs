namespace NeonRebirth.Engine;

public sealed partial class World
{
    private readonly HashSet<string> _warnedOnce = new();

    /// <summary>True the first time a key is seen in this world: for messages that must not repeat every frame.</summary>
    public bool WarnOnce(string key) => _warnedOnce.Add(key);
}
