using NeonRebirth.Engine;

namespace NeonRebirth.Game.Bridge;

/// <summary>
/// Makes the persistent object "SDKManager" with both ad bridges, once per run: the host
/// addresses every ad answer to that name, and both bridges take the answers they know.
/// Without a host the main bridge runs as a demo build, so rewarded requests still pay.
/// </summary>
public static class AdBridges
{
    /// <summary>The bridge object, made when it is missing.</summary>
    public static GameObject Ensure()
    {
        if (AdsMgr.Ins is { } live) return live.GameObject;
        var world = World.Current ?? throw new InvalidOperationException("no running game");
        var go = new GameObject(HostActivity.SdkObject);
        world.BeginBuild();
        try
        {
            var ads = go.AddComponent<AdsMgr>();
            ads.isDemoAPK = world.Bridge.Host is null;
            // On the desktop the application controller owns the back key (return dialog, quit
            // from the menu); the bridge quitting on the same key would ask twice.
            ads.isUpdateToQuit = false;
            go.AddComponent<SDKManager>();
        }
        finally { world.EndBuild(); }
        return go;
    }
}
