using System.Globalization;

namespace NeonRebirth.App;

/// <summary>The command line of the executable.</summary>
public sealed class Options
{
    public bool Fullscreen { get; set; }
    /// <summary>The command line chose the window's size or mode (it then wins over the stored settings).</summary>
    public bool WindowGiven { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string? DataDirectory { get; set; }
    public int? Seed { get; set; }
    /// <summary>Pins the clock's date (the time of day still runs).</summary>
    public DateTime? Date { get; set; }
    public bool Headless { get; set; }
    /// <summary>The automation script to run against the game (--script FILE); null when none.</summary>
    public string? ScriptPath { get; set; }
    public bool Help { get; set; }
    /// <summary>Start in the built-in demo scene instead of the game's menu.</summary>
    public bool Demo { get; set; }
    /// <summary>Stop after this many frames (0 = run until closed).</summary>
    public int Frames { get; set; }
    /// <summary>Save a screenshot after this many frames (testing aid).</summary>
    public int ScreenshotAfter { get; set; }
    public string? ScreenshotPath { get; set; }
    public bool NoAudio { get; set; }

    /// <summary>Wake the city over frames behind the loading bar (smoother bar, longer load).</summary>
    public bool StagedLoading { get; set; }
    /// <summary>Share of the window's pixels the 3D scene is drawn at (0.25..1).</summary>
    public float RenderScale { get; set; } = 1f;
    /// <summary>Start straight in this scene (development: look at the city without playing the menu).</summary>
    public string? Scene { get; set; }
    /// <summary>The desktop host fills every sponsor placement (--ads all), not only the videos the player asks for.</summary>
    public bool AdsAll { get; set; }

    public const string Usage = """
        Neon Rebirth

        usage: NeonRebirth [options]
          --windowed            open in a window (the default)
          --fullscreen          open full screen (F11 toggles at any time)
          --size WxH            window size in pixels, e.g. 1600x900
          --data-dir DIR        where settings and saves are kept
          --seed N              seed for anything random at start-up
          --date YYYY-MM-DD     pretend today is this date
          --headless            no window: run frames as fast as possible at a fixed step
          --script FILE         run an automation script against the game
          --demo                show the built-in demo scene
          --frames N            quit after N frames
          --no-audio            do not open the sound device
          --staged-loading      wake the city over frames behind the loading bar (smoother, slower)
          --render-scale S      draw the 3D scene at S (0.25..1) of the window's pixels
          --scene NAME          start in this scene (MainMune, CityNight)
          --ads asked|all       sponsor cards: only the videos the player asks for
                                (the default), or every placement (demonstration)
          --help                this text
        """;

    /// <summary>
    /// Checks what the arguments name on disk before anything opens: the data folder can be made or
    /// is there (it may be read-only: the game then plays without saving), the script exists.
    /// Throws <see cref="ArgumentException"/> with one readable line.
    /// </summary>
    public void CheckPaths()
    {
        if (DataDirectory is { } dir)
        {
            if (string.IsNullOrWhiteSpace(dir)) throw new ArgumentException("--data-dir: the folder name is empty");
            if (File.Exists(dir)) throw new ArgumentException($"--data-dir: '{dir}' is a file, not a folder");
            // Only checked here: the folder is made once every option has passed.
            try
            {
                for (var up = Path.GetDirectoryName(Path.GetFullPath(dir)); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
                    if (File.Exists(up)) throw new IOException($"'{up}' is a file");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new ArgumentException($"--data-dir: '{dir}' cannot be used as a folder ({e.Message})");
            }
        }
        if (ScriptPath is { } script && !File.Exists(script))
            throw new ArgumentException(string.IsNullOrWhiteSpace(script) ? "--script: the file name is empty" : $"--script: there is no file '{script}'");
    }

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a readable message on a bad one.</summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            int NextInt()
            {
                var v = Next();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) throw new ArgumentException($"{a}: '{v}' is not a whole number");
                return n;
            }
            switch (a)
            {
                case "--windowed": o.Fullscreen = false; o.WindowGiven = true; break;
                case "--fullscreen": o.Fullscreen = true; o.WindowGiven = true; break;
                case "--size":
                    {
                        var v = Next();
                        var parts = v.ToLowerInvariant().Split('x');
                        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 320 || h < 240)
                            throw new ArgumentException($"--size: '{v}' is not WIDTHxHEIGHT (at least 320x240)");
                        o.Width = w;
                        o.Height = h;
                        o.WindowGiven = true;
                        break;
                    }
                case "--data-dir": o.DataDirectory = Next(); break;
                case "--seed": o.Seed = NextInt(); break;
                case "--date":
                    {
                        var v = Next();
                        if (!DateTime.TryParseExact(v, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
                            throw new ArgumentException($"--date: '{v}' is not YYYY-MM-DD");
                        o.Date = d;
                        break;
                    }
                case "--headless": o.Headless = true; break;
                case "--script": o.ScriptPath = Next(); break;
                case "--demo": o.Demo = true; break;
                case "--frames": o.Frames = Math.Max(0, NextInt()); break;
                case "--screenshot-after":
                    o.ScreenshotAfter = Math.Max(1, NextInt());
                    o.ScreenshotPath = Next();
                    break;
                case "--no-audio": o.NoAudio = true; break;
                case "--staged-loading": o.StagedLoading = true; break;
                case "--render-scale":
                    {
                        var v = Next();
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float k) || k < 0.25f || k > 1f)
                            throw new ArgumentException($"--render-scale: '{v}' is not a number from 0.25 to 1");
                        o.RenderScale = k;
                        break;
                    }
                case "--scene": o.Scene = Next(); break;
                case "--ads":
                    {
                        var v = Next();
                        o.AdsAll = v switch
                        {
                            "all" => true,
                            "asked" => false,
                            _ => throw new ArgumentException($"--ads: '{v}' is not 'asked' or 'all'"),
                        };
                        break;
                    }
                case "--help" or "-h" or "-?": o.Help = true; break;
                default: throw new ArgumentException($"unknown option '{a}' (see --help)");
            }
        }
        return o;
    }
}
