using NeonRebirth.Engine;
using NeonRebirth.Engine.Raylib;

namespace NeonRebirth.App;

/// <summary>
/// The executable: reads the command line, makes the world and the backend (a window, or none with
/// --headless), loads the first scene and runs the frame loop. Closing the window exits with 0.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Options options;
        try
        {
            options = Options.Parse(args);
            if (!options.Help) options.CheckPaths();
        }
        catch (ArgumentException e)
        {
            // One line the player can act on; the options are one --help away.
            Console.Error.WriteLine($"neon-rebirth: {e.Message}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }

        string dataDir = options.DataDirectory ?? DataDirectory.Default();
        AppRun? run = null;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Report(ex, dataDir, run);
        };
        try
        {
            run = new AppRun(options);
            int code = run.Run();
            run.Dispose();
            return code;
        }
        catch (StartupException e)
        {
            Console.Error.WriteLine($"neon-rebirth: {e.Message}");
            return 2;
        }
        catch (Exception e)
        {
            Report(e, dataDir, run);
            return 1;
        }
    }

    static void Report(Exception e, string dataDir, AppRun? run)
    {
        var path = CrashReport.Write(e, dataDir, DateTime.Now);
        Console.Error.WriteLine($"Neon Rebirth stopped with an error: {e.Message}");
        if (path is not null) Console.Error.WriteLine($"details: {path}");
        Console.Error.WriteLine(e);
        // The window may exist before the run does (a failure while the game starts).
        if (run?.Window is not null || RaylibBackend.IsWindowOpen)
        {
            try { RaylibBackend.ShowFatalError($"{e.GetType().Name}: {e.Message}\n\n{(path is null ? "" : "details: " + path + "\n\n")}{e.StackTrace}"); }
            catch (Exception) { /* the window itself is broken: stderr has the report */ }
        }
    }
}
