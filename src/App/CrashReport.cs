using System.Text;

namespace NeonRebirth.App;

/// <summary>Writes an unhandled exception to the data directory and tells the player instead of vanishing.</summary>
public static class CrashReport
{
    /// <summary>Writes the report; returns its path, or null when even that failed.</summary>
    public static string? Write(Exception e, string dataDirectory, DateTime now)
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
            var path = Path.Combine(dataDirectory, $"crash-{now:yyyyMMdd-HHmmss}.log");
            var sb = new StringBuilder();
            sb.AppendLine($"Neon Rebirth crashed at {now:yyyy-MM-dd HH:mm:ss}");
            sb.AppendLine($".NET {Environment.Version} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
            sb.AppendLine();
            sb.AppendLine(e.ToString());
            File.WriteAllText(path, sb.ToString(), new UTF8Encoding(false));
            return path;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
