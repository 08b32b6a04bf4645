/*
 * Drives the menu by taps and keys and checks what each route does to the save file, the stored
 * settings, the static AllManager state and the loading panel. MenuWorld runs the caller's
 * preparation first, then registers and loads the menu, so a prepared save is in place when the
 * menu is built. Tests then act through Tap or the input, step frames and read the results back.
 * The city is a stub, so reaching it costs only the loading bar's time.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Bridge;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.state;
using NeonRebirth.Game.UI;

namespace NeonRebirth.Game.Tests.ui;

/// <summary>The menu scene as the game builds it, over an empty city that loads instantly.</summary>
internal sealed class MenuWorld : IDisposable
{
    public TestWorld T { get; }
    public MainMenu Menu { get; private set; } = null!;
    /// <summary>
    /// Raised by the city's scene builder, so it stays 0 while a background load is held back and
    /// becomes 1 when the city is really entered.
    /// </summary>
    public int CityLoads;

    public MenuWorld(Action<TestWorld>? before = null)
    {
        GameBoot.RegisterContent();
        T = new TestWorld();
        // A save and settings from an earlier run.
        before?.Invoke(T);
        // Registered after the preparation has run, so the menu load inside WriteSave does not go
        // through this builder.
        T.World.Scenes.Register(GameInfo.MenuScene, _ => MenuBuilder.Build());
        T.World.Scenes.Register(GameInfo.CityScene, _ => { CityLoads++; new GameObject("Canvas"); });
        T.Load(GameInfo.MenuScene);
        Menu = MainMenu.FindObjectOfType<MainMenu>()!;
        T.Frames(2);
    }

    /// <summary>
    /// A widget that does not exist counts as hidden, and so does one under an inactive parent. A
    /// false result therefore does not prove that the name exists.
    /// </summary>
    public bool Shown(string name) => Find(name)?.ActiveInHierarchy ?? false;

    public GameObject? Find(string name) => Deep(Menu.Transform, name);

    /// <summary>
    /// Depth first: a child is compared before its own descendants, and its whole subtree before
    /// the next sibling. With duplicate names the first in that order wins; the root itself is not
    /// compared.
    /// </summary>
    static GameObject? Deep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c.GameObject;
            if (Deep(c, name) is { } f) return f;
        }
        return null;
    }

    /// <summary>
    /// Calls the button's Press directly, so visibility has to be asserted here first. The frame
    /// afterwards lets the effects of the press run before the caller checks them.
    /// </summary>
    public void Tap(string name)
    {
        var go = Find(name) ?? throw new InvalidOperationException("no " + name);
        Assert.True(go.ActiveInHierarchy, name + " is hidden");
        go.GetComponent<Button>()!.Press();
        T.Frames(1);
    }

    /// <summary>
    /// Looked up again on each read, and null if the canvas, the panel or its component is missing.
    /// Tests use null to mean that loading has not started.
    /// </summary>
    public LoadPanel? Loading => Templates.Canvas()?.Find("LoadPanel")?.GameObject.GetComponent<LoadPanel>();

    public void Dispose() => T.Dispose();

    /// <summary>Writes a save with some progress through the controller, as a finished session would.</summary>
    public static void WriteSave(TestWorld t, int lvNum = 4)
    {
        t.Load(GameInfo.MenuScene);
        var c = t.Controller();
        // Set after the controller is made and right before saving, so these are the values the
        // save is written from. They also stay in AllManager afterwards.
        AllManager.lvNum = lvNum;
        AllManager.isFirst = true;
        AllManager.unlockingList = new() { true, true, false, false, false, false, false, false, false };
        c.SaveByJson();
    }
}

public class MainMenuTests
{
    [Fact]
    public void Without_a_save_continue_is_hidden_and_start_goes_straight_to_loading()
    {
        using var m = new MenuWorld();
        Assert.False(m.Shown("bt_resume"));
        m.Tap("bt_Start");
        Assert.False(AllManager.isResumeGame);
        Assert.NotNull(m.Loading);
        // The menu's buttons give way to the loading panel, and no dialog appears because there is
        // no save to lose.
        Assert.False(m.Shown("bts"));
        Assert.False(m.Shown("filePanel"));
    }

    [Fact]
    public void With_a_save_start_asks_first_and_the_dialog_keeps_the_menu_from_being_the_main_page()
    {
        using var m = new MenuWorld(t => MenuWorld.WriteSave(t));
        Assert.True(m.Shown("bt_resume"));
        Assert.True(m.Menu.IsMainPanel());
        m.Tap("bt_Start");
        Assert.True(m.Shown("filePanel"));
        Assert.Null(m.Loading);
        Assert.False(m.Menu.IsMainPanel());
        // The dialog needs time to reach full scale, and closing it below takes time as well,
        // hence half a second before each check.
        m.T.Seconds(0.5f);
        Assert.Equal(1f, m.Find("Box")!.Transform.LocalScale.X, 3);
        m.Tap("bt_fileClose");
        m.T.Seconds(0.5f);
        Assert.False(m.Shown("filePanel"));
        Assert.True(m.Menu.IsMainPanel());
    }

    [Fact]
    public void Continue_loads_the_save_into_the_game_state_and_starts_loading_the_city()
    {
        using var m = new MenuWorld(t => MenuWorld.WriteSave(t, lvNum: 6));
        m.Tap("bt_resume");
        Assert.True(AllManager.isResumeGame);
        Assert.Equal(6, AllManager.lvNum);
        Assert.True(AllManager.isFirst);
        Assert.NotNull(m.Loading);
        // Long enough for the menu half of the bar to run out and switch to the stub city.
        m.T.Seconds(6f);
        Assert.Equal(GameInfo.CityScene, SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void A_damaged_save_keeps_the_player_in_the_menu_with_a_message_and_the_file_is_kept_aside()
    {
        using var m = new MenuWorld(t =>
        {
            // WriteAllText does not create folders, so the data folder must exist first. The text
            // is broken twice: a word where a number belongs, and no closing brace.
            Directory.CreateDirectory(t.DataDir);
            File.WriteAllText(t.SavePath, "{\"save_lvNum\": \"four\"");
        });
        // Continue is offered even for a damaged file; the damage only comes to light when the
        // button is tapped.
        Assert.True(m.Shown("bt_resume"));
        m.Tap("bt_resume");
        Assert.Null(m.Loading);
        Assert.False(AllManager.isResumeGame);
        Assert.Equal(GameInfo.MenuScene, SceneManager.GetActiveScene().Name);
        m.T.Frames(1);
        var box = m.T.Canvas.Find("Panel_hint");
        Assert.NotNull(box);
        Assert.Contains("存档文件已损坏", box!.GameObject.GetComponent<TestHint>()!.title);
        Assert.True(File.Exists(m.T.SavePath + ".corrupt"));
        Assert.Equal("{\"save_lvNum\": \"four\"", File.ReadAllText(m.T.SavePath + ".corrupt"));
        // Nothing is left to continue.
        Assert.False(m.Shown("bt_resume"));
        Assert.True(m.Shown("bts"));
    }

    [Fact]
    public void A_new_game_over_a_save_resets_everything_but_the_sign_in_day_and_leaves_no_save()
    {
        using var m = new MenuWorld(t =>
        {
            MenuWorld.WriteSave(t);
            // Every value here differs from what a new game should leave, so a missed reset shows.
            // loopDay is the one expected to survive.
            Prefs.SetInt(PrefKeys.playerGold, 9000);
            Prefs.SetInt(PrefKeys.diamond, 40);
            Prefs.SetInt(PrefKeys.loopDay, 5);
            Prefs.SetInt(PrefKeys.rotateNum, 1);
            Prefs.SetInt(PrefKeys.RotarydrawCount, 2);
            Prefs.SetFloat(PrefKeys.mp, 180f);
            Prefs.SetInt(PrefKeys.ArmouredsSdkView1, 1);
            AllManager.branchCar = true;
            AllManager.unitOkNum = 8;
        });
        // What the controller read from the stored settings when the game started.
        AllManager.playerGold = 9000;
        AllManager.loopDay = 5;
        AllManager.lvNum = 7;
        AllManager.isFirst = true;
        m.Tap("bt_Start");
        // With a save present bt_Start only opens the dialog; this second tap is what wipes the
        // old game.
        m.Tap("bt_newGame");

        Assert.False(File.Exists(m.T.SavePath));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.playerGold));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.diamond));
        Assert.Equal(0, AllManager.playerGold);
        Assert.Equal(0, AllManager.diamond);
        // Not everything resets to zero: the stored 1, 2 and 180 become the starting values 5, 10
        // and 100.
        Assert.Equal(5, Prefs.GetInt(PrefKeys.rotateNum));
        Assert.Equal(10, Prefs.GetInt(PrefKeys.RotarydrawCount));
        Assert.Equal(100f, Prefs.GetFloat(PrefKeys.mp));
        // A second game starts like the first: fists at 15, the luxury car's job and the mission list back.
        Assert.Equal(15f, Prefs.GetFloat(PrefKeys.atk));
        Assert.Equal(15f, AllManager.atk);
        Assert.False(AllManager.branchCar);
        Assert.Equal(-1, AllManager.unitOkNum);
        // This key is removed altogether, so HasKey is checked rather than a value.
        Assert.False(Prefs.HasKey(PrefKeys.ArmouredsSdkView1));
        // The sign-in day must survive in both places, the stored setting and the static field.
        Assert.Equal(5, Prefs.GetInt(PrefKeys.loopDay));
        Assert.Equal(5, AllManager.loopDay);
        Assert.Equal(0, AllManager.lvNum);
        Assert.False(AllManager.isFirst);
        Assert.Empty(AllManager.unlockingList);
        Assert.Equal(AllManager.InitialFlyBadges, AllManager.nbadgePosListFly);
        Assert.False(AllManager.isResumeGame);
        Assert.NotNull(m.Loading);
        m.T.Seconds(0.5f);
        Assert.False(m.Shown("filePanel"));
    }

    [Fact]
    public void The_sign_in_button_shows_the_same_panel_each_time()
    {
        using var m = new MenuWorld();
        m.Tap("bt_Signin");
        var first = m.Menu.panel_signin;
        Assert.NotNull(first);
        Assert.False(m.Menu.IsMainPanel());
        // Hidden by hand, so the second tap has to show this same object again rather than build
        // another.
        first!.SetActive(false);
        m.Tap("bt_Signin");
        Assert.Same(first, m.Menu.panel_signin);
        Assert.True(first.ActiveSelf);
    }

    [Theory]
    [InlineData("bt_Privacy", 0)]
    [InlineData("bt_Age", 1)]
    public void The_notices_are_the_hosts(string button, int type)
    {
        using var m = new MenuWorld();
        m.Tap(button);
        // Single also fails when the host is called twice, so one tap must mean exactly one
        // notice.
        var call = m.T.Host.Calls.Single(c => c.Method == HostActivity.showPrivacyDialog);
        Assert.Equal(type, call.Args[0]);
    }

    [Fact]
    public void Enter_starts_and_in_the_save_dialog_enter_means_new_game()
    {
        using var m = new MenuWorld(t => MenuWorld.WriteSave(t));
        void Key(KeyCode k)
        {
            // Down for two frames, then released. The second held frame matters: if a held Enter
            // counted again, the first press would also answer the dialog and the check for no
            // loading would fail.
            foreach (var held in new[] { true, true, false })
            {
                m.T.World.Input.NextFrame();
                m.T.World.Input.SetKey(k, held);
                m.T.Frames(1);
            }
        }
        Key(KeyCode.Return);
        Assert.True(m.Shown("filePanel"));
        Assert.Null(m.Loading);
        // The same key now goes to the open dialog and picks new game, which is why the save is
        // gone afterwards.
        Key(KeyCode.Return);
        Assert.NotNull(m.Loading);
        Assert.False(File.Exists(m.T.SavePath));
    }
}
