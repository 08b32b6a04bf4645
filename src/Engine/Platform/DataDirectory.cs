/*
 * Builds the per-user data path from the environment and only returns it, creating nothing on
 * disk.
 */
namespace NeonRebirth.Engine;

/// <summary>Where the game keeps its files: $XDG_DATA_HOME/neon-rebirth, else ~/.local/share/neon-rebirth.</summary>
public static class DataDirectory
{
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value such as "data" is ignored, as it would depend on the working directory.
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "neon-rebirth");
    }
}
