namespace NeonRebirth.Engine;

public sealed partial class World
{
    private Platform? _platform;

    /// <summary>Device services; an in-memory platform until the host sets one.</summary>
    public Platform Platform
    {
        get => _platform ??= new Platform();
        set => _platform = value;
    }
}
