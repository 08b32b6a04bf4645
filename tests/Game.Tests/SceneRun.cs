using NeonRebirth.App;
using NeonRebirth.App.Scripting;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Tests;

/// <summary>
/// The game as the App boots it, headless, on a data folder of its own: the menu, the start button,
/// the real city, played by script steps as a player plays them; then frames of the game's own
/// length. Disposing ends the game and removes the folder.
/// </summary>
public sealed class SceneRun : IDisposable
{
    /// <summary>The menu, a new game, the city, and the opening dialogue read to its end.</summary>
    public const string NewGame = """
        wait 0.5
        tap bt_Start
        wait 22
        tap bt_resume
        wait 2.5
        tap bt_resume
        wait 1.5

        """;

    /// <summary>The button tutorial up to its land step, the hero in flight (after <see cref="NewGame"/>).</summary>
    public const string TutorialToLanding = """
        tap fly_bt
        wait 1
        joystick 0 1 0.5
        wait 1
        invoke Panel_Game GameUIManager.NoviceGuide
        wait 1
        hold bt_Up 0.5
        wait 1

        """;

    /// <summary>The button tutorial played to its end (after <see cref="NewGame"/>).</summary>
    public const string ButtonTutorial = TutorialToLanding + """
        tap bt_Land
        wait 2

        """;

    /// <summary>The data folder the game reads and writes.</summary>
    public string DataDir { get; }
    public AppRun Run { get; }
    public World World => Run.World;
    public float FrameTime => 1f / Math.Max(1, World.TargetFrameRate);

    /// <param name="name">A word for the data folder's name.</param>
    /// <param name="options">Command-line options beside <c>--headless</c> and the data folder.</param>
    public SceneRun(string name, params string[] options)
        : this(name, options, null)
    {
    }

    /// <param name="beforeStart">Fills the data folder before the game starts (a save to continue, say).</param>
    public SceneRun(string name, string[] options, Action<string>? beforeStart)
    {
        DataDir = Directory.CreateTempSubdirectory($"nr-{name}-").FullName;
        try
        {
            beforeStart?.Invoke(DataDir);
            Run = new AppRun(Options.Parse(["--headless", .. options, "--data-dir", DataDir]));
        }
        catch
        {
            try { Directory.Delete(DataDir, true); } catch (IOException) { }
            throw;
        }
    }

    /// <summary>Plays script steps; fails the test at the first step that fails. Returns what the steps printed.</summary>
    /// <param name="what">Named in the failure, before the failing step.</param>
    public string Play(string steps, string? what = null)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = new ScriptRunner(Run.Host, output, new GameProbe { WidgetCenter = UiWidgets.Center })
            .Run(ScriptStep.Parse(steps), errors);
        Assert.True(code == 0, what is null ? errors.ToString() : $"{what}: {errors}");
        return output.ToString();
    }

    public void Frame() => Run.Host.Frame(FrameTime);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Dispose()
    {
        Run.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
