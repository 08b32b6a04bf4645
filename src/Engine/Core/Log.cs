using System.Text.RegularExpressions;

namespace NeonRebirth.Engine;

/// <summary>Info, warning and error lines; colour mark-up is stripped for the terminal.</summary>
public static partial class Log
{
    private static bool s_enabledWithoutWorld = true;

    /// <summary>
    /// When false, info lines are dropped; warnings and errors always show. It is the current
    /// world's switch (worlds running beside each other keep their own).
    /// </summary>
    public static bool Enabled
    {
        get => World.Current is { } w ? w.InfoLogging : Volatile.Read(ref s_enabledWithoutWorld);
        set
        {
            if (World.Current is { } w) w.InfoLogging = value;
            else Volatile.Write(ref s_enabledWithoutWorld, value);
        }
    }

    private static ILogSink Sink => World.Current?.LogSink ?? ConsoleLogSink.Instance;

    public static void Info(string message)
    {
        if (Enabled) Sink.Write(LogLevel.Info, Strip(message));
    }

    public static void Warning(string message) => Sink.Write(LogLevel.Warning, Strip(message));

    public static void Error(string message) => Sink.Write(LogLevel.Error, Strip(message));

    public static void Exception(Exception e, string where) =>
        Sink.Write(LogLevel.Error, $"{where}: {e.GetType().Name}: {Strip(e.Message)}\n{e.StackTrace}");

    /// <summary>Removes rich-text tags such as &lt;color=#f00&gt;, &lt;b&gt; and &lt;size=30&gt;.</summary>
    public static string Strip(string s) => s.IndexOf('<') < 0 ? s : MarkupRegex().Replace(s, "");

    [GeneratedRegex(@"</?(color|b|i|size)(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex MarkupRegex();
}
