using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.Bridge;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.UI;

/// <summary>
/// The main menu on "MainMenuPanel": a new game (with the reset when it replaces a save), continue
/// from the save, settings, the daily sign-in, and the host's privacy and age notices.
/// </summary>
public sealed class MainMenu : Behaviour, IMainMenuPage
{
    public Transform? canvas;
    public GameObject? settingPanel;
    /// <summary>The save dialog: a dimming image whose first child is the dialog box.</summary>
    public GameObject? filePanel;
    public AudioManager? audioManager;
    public GameObject? bt_newGame;
    public GameObject? bt_resume;
    public GameObject? panel_signin;
    /// <summary>The menu's button group, hidden once loading starts.</summary>
    public GameObject? bts;
    public AsyncOperation? asyn;

    public const string SigninTemplate = "UI/Panel_Signin";

    private static readonly Color DimShown = Color.FromBytes(46, 46, 46, 150);
    private static readonly Color DimHidden = Color.FromBytes(46, 46, 46, 0);

    protected override void Awake()
    {
        // The first menu makes the controller object that outlives every scene.
        var controller = ControlManagerTemplate.Ensure();
        audioManager = controller?.GameObject.GetComponent<AudioManager>() ?? AudioManager._instance.Live();
        bts ??= Transform.Find("bts")?.GameObject;
    }

    protected override void Start()
    {
        if (Prefs.HasKey(PrefKeys.isOpenMusic)) AllManager.isOpenMusic = Prefs.GetInt(PrefKeys.isOpenMusic);
        if (Prefs.HasKey(PrefKeys.isOpenSound)) AllManager.isOpenSound = Prefs.GetInt(PrefKeys.isOpenSound);
        if (Prefs.HasKey(PrefKeys.isOpenShake)) AllManager.isOpenShake = Prefs.GetInt(PrefKeys.isOpenShake);
        RefreshResumeButton();
        if (audioManager.Live() is { } a)
        {
            a.SetBgAudio(a.startMenu_bg, true);
            if (a.playerSource is { } ps) ps.Clip = null;
        }
    }

    private static bool SaveExists => ControlManager.SaveFileExists;

    private void RefreshResumeButton() => bt_resume.Live()?.SetActive(SaveExists);

    private void Click() => audioManager.Live()?.ButtonAudi_Play();

    // ---- Buttons ----

    public void OnStartGameButtonClick()
    {
        Click();
        if (SaveExists) ShowFileDialog();
        else
        {
            AllManager.isResumeGame = false;
            ShowLoadPanel();
        }
    }

    private void ShowFileDialog()
    {
        if (filePanel.Live() is not { } dialog) return;
        dialog.SetActive(true);
        var box = dialog.Transform.ChildCount > 0 ? dialog.Transform.GetChild(0) : null;
        if (box is not null)
        {
            box.DOKill();
            box.LocalScale = new Vector3(0f, 0f, 1f);
            box.DOScale(new Vector3(1f, 1f, 1f), 0.4f);
        }
        if (dialog.GetComponent<Image>() is { } dim)
        {
            dim.Color = DimHidden;
            dim.DOColor(DimShown, 0.4f);
        }
    }

    /// <summary>Continues the saved game; a save that cannot be read keeps the player in the menu with a message.</summary>
    public void OnResumeButtonClick()
    {
        Click();
        var controller = ControlManager._Instance;
        if (controller is null) return;
        if (!controller.LoadJson())
        {
            // The controller has told the player and put the bad file aside.
            RefreshResumeButton();
            OnFileClose();
            return;
        }
        AllManager.isResumeGame = true;
        // A message about a restored save waits for the loading panel to close.
        ShowLoadPanel();
    }

    /// <summary>Starts over: all progress goes, except the sign-in cycle day.</summary>
    public void OnNewGame()
    {
        Click();
        AllManager.isResumeGame = false;
        ShowLoadPanel();
        int loopDay = AllManager.loopDay;
        OnReset();
        AllManager.loopDay = loopDay;
        Prefs.SetInt(PrefKeys.loopDay, loopDay);
        OnFileClose();
        ControlManager._Instance?.InitDateSave();
        ControlManager.DeleteSaveFile();
    }

    public void OnFileClose()
    {
        Click();
        if (filePanel.Live() is not { } dialog || !dialog.ActiveSelf) return;
        if (dialog.GetComponent<Image>() is { } dim) dim.DOColor(DimHidden, 0.4f);
        var box = dialog.Transform.ChildCount > 0 ? dialog.Transform.GetChild(0) : null;
        if (box is null)
        {
            dialog.SetActive(false);
            return;
        }
        box.DOKill();
        box.DOScale(new Vector3(0f, 0f, 1f), 0.4f).OnComplete(() => dialog.Live()?.SetActive(false));
    }

    public void OnSettingButtonClick()
    {
        Click();
        settingPanel.Live()?.SetActive(true);
    }

    public void OnSinginClick()
    {
        if (Transform.Find(Templates.NameOf(SigninTemplate)) is { } existing)
        {
            existing.GameObject.SetActive(true);
            panel_signin = existing.GameObject;
            return;
        }
        var go = Templates.Instantiate(SigninTemplate, Transform);
        if (go is null) return;
        panel_signin = go;
        (go.Transform as RectTransform)?.Stretch();
    }

    public void OnPriClick() => ShowPrivacyDialog(0);

    public void OnAgeClick() => ShowPrivacyDialog(1);

    private void ShowPrivacyDialog(int type)
    {
        try { GameObject.World?.Bridge.Call(HostActivity.showPrivacyDialog, type); }
        catch (Exception e) { Log.Error("showPrivacyDialog: " + e.Message); }
    }

    public void OnMoveGameClick() { }

    /// <summary>Every stored setting and progress field back to a new game's values, then a save.</summary>
    public void OnReset()
    {
        foreach (var (key, value) in PrefKeys.ResetValues)
        {
            switch (value)
            {
                case int i: Prefs.SetInt(key, i); break;
                case float f: Prefs.SetFloat(key, f); break;
            }
        }
        foreach (var key in PrefKeys.ResetDeletes) Prefs.DeleteKey(key);

        GameSession.Current.State.ResetProgress();
        ControlManager._Instance?.SaveByJson();
    }

    /// <summary>The loading panel over the menu; it loads the city.</summary>
    public void ShowLoadPanel()
    {
        var parent = canvas.Live() ?? Templates.Canvas();
        var go = Templates.Instantiate(LoadPanel.TemplatePath, parent);
        go?.GetComponent<LoadPanel>()?.StartLoadGame();
        bts.Live()?.SetActive(false);
    }

    public bool IsMainPanel() =>
        !(settingPanel.Live()?.ActiveSelf ?? false)
        && !(filePanel.Live()?.ActiveSelf ?? false)
        && !(panel_signin.Live()?.ActiveSelf ?? false);
}
