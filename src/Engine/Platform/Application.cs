/*
 * Holds no state: everything but the constant IsAndroid asks World.Require() afresh on each use,
 * so answers follow whichever world it returns.
 */
namespace NeonRebirth.Engine;

/// <summary>The current world's application services.</summary>
public static class Application
{
    public static string PersistentDataPath => World.Require().Platform.DataDirectory;
    /// <summary>
    /// Stored on the world, so a rate set here belongs to that world alone.
    /// </summary>
    public static int TargetFrameRate { get => World.Require().TargetFrameRate; set => World.Require().TargetFrameRate = value; }
    public static bool IsAndroid => false;
    public static string PlatformName => World.Require().Platform.Name;
    public static void Quit() => World.Require().Platform.Quit();
    public static void Vibrate() => World.Require().Platform.Vibrate();
    /// <summary>The local date and time from the world's clock.</summary>
    public static DateTime Now => World.Require().Clock.Now;
    public static HostBridge Bridge => World.Require().Bridge;
}
