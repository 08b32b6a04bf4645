using System.Text.Json;
using System.Text.Json.Nodes;
using NeonRebirth.Engine;
using NeonRebirth.Game.Bridge;
using NeonRebirth.Game.Economy;
using NeonRebirth.Game.UI;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.State;

/// <summary>
/// The application-wide controller on the persistent "ControlManager" object: save and load,
/// rewarded-video grants and the back key; the daily calendar (<see cref="DailyCalendar"/>),
/// the currencies (<see cref="Currencies"/>) and the pop-ups (<see cref="Popups"/>) answer
/// through it as the game calls them.
/// </summary>
public sealed class ControlManager : Behaviour
{
    public static ControlManager? _instance { get => GameSession.Instance<ControlManager>(); set => GameSession.SetInstance(value); }

    /// <summary>The live controller, or null.</summary>
    public static ControlManager? _Instance => _instance.Live();

    /// <summary>The city canvas, found on "Canvas" by the calendar (parent of the sign-in panel).</summary>
    public Transform? _menu;
    /// <summary>A lucky-wheel spin has been granted and not yet used.</summary>
    public bool isRotarydraw;
    /// <summary>Today as a short date text, set by the calendar.</summary>
    public string currentDay = "";
    /// <summary>The weapon granted by the free-weapon video; the shop sets it to the selection.</summary>
    public int fgID = 7;
    /// <summary>The armour piece granted by the armour video.</summary>
    public int aID;
    /// <summary>The parsed dialogue script, or null when it could not be read.</summary>
    public JsonNode? dialogue_json;

    public JsonNode? Dialogue_json => dialogue_json;

    public const string DialoguePath = "Data/Dialogue";
    public const string HintTemplate = "UI/Panel_hint";
    public const string RewardHintTemplate = "UI/Panel_hint_1";
    public const string ToastTemplate = "UI/Toast";
    public const string SigninTemplate = "UI/Panel_Signin";
    public const string ReturnPanelTemplate = "UI/Panel_ReturnMainPanel";

    /// <summary>Diamonds in pack 0, 1 and 2; any other pack is worth 0.</summary>
    public static int DiamondPackAmount(int pack) => Currencies.DiamondPackAmount(pack);

    /// <summary>The calendar's date text; any stable form will do as long as it reads back.</summary>
    public const string ShortDateFormat = DailyCalendar.ShortDateFormat;

    protected override void Awake()
    {
        if (_instance.Live() is null) _instance = this;
        Dialogue_Config_Init();
    }

    protected override void Start() => InitDateSave();

    protected override void Update()
    {
        WatchSettings();
        if (_notice is not null || _notices.Count > 0) ShowNextNotice();
        OnQuitGame();
    }

    public void Dialogue_Config_Init()
    {
        Log.Info("Dialogue_Config_Init");
        var asset = Resources.Load<TextAsset>(DialoguePath);
        if (asset is null)
        {
            Log.Warning($"dialogue script {DialoguePath} is missing");
            return;
        }
        try { dialogue_json = JsonNode.Parse(asset.Text); }
        catch (JsonException e) { Log.Error($"dialogue script {DialoguePath} does not parse: {e.Message}"); }
    }

    // ---- Save file ----

    /// <summary>Where the save file lives: the data folder + "Json.json".</summary>
    public static string SavePath => System.IO.Path.Combine(Application.PersistentDataPath, Save.FileName);
    /// <summary>The copy of the previous save, kept by every save.</summary>
    public static string BackupPath => SavePath + ".bak";
    /// <summary>Whether there is a save to continue (the menu shows its continue button then).</summary>
    public static bool SaveFileExists => File.Exists(SavePath) || (Directory.Exists(SavePath) && File.Exists(BackupPath));

    /// <summary>A new record filled from the global state; its lists are the global lists themselves.</summary>
    public Save SaveData() => GameSession.Current.State.ToSave();

    /// <summary>Toast of a save that could not be written; the reason follows.</summary>
    public const string SaveFailedToast = "保存失败：";
    /// <summary>Said once (until a write works again) when nothing can be written to the data folder.</summary>
    public const string CannotSaveNotice = "无法保存进度：";
    public const string SaveRestoredNotice = "存档文件已损坏，已恢复上一次的存档";
    public const string SaveLostNotice = "存档文件已损坏，无法继续游戏，请开始新游戏";
    public const string SettingsRestoredNotice = "设置文件已损坏，已恢复上一次的设置";
    public const string SettingsLostNotice = "设置文件已损坏，无法读取的设置已重置";

    /// <summary>Why the last save failed (for the player), or null after a save that worked.</summary>
    public string? LastSaveError { get; private set; }
    private bool _toldCannotSave;
    private bool _toldSettingsLoad;

    /// <summary>The player's words for a write that failed.</summary>
    public static string WriteFailureText(Exception e) => e switch
    {
        UnauthorizedAccessException => "数据文件夹是只读的",
        IOException io when (io.HResult & 0xFFFF) == 28 => "磁盘空间已满",
        _ => "无法写入数据文件",
    };

    /// <summary>
    /// Writes the whole save file: the previous good save is copied to the backup through a temp
    /// file and a rename, then the new save the same way. A crash at any point leaves a readable
    /// save and a readable backup. A failed backup never stops the save. A failed save is logged
    /// and told (the state stays in memory and the next save tries again); returns false then.
    /// </summary>
    public bool SaveByJson()
    {
        var text = SaveData().ToJson();
        var path = SavePath;
        try
        {
            if (File.Exists(path))
            {
                var old = File.ReadAllBytes(path);
                if (TryParse(old, out var problem) is null)
                {
                    // A damaged file must neither become the backup nor be lost: it goes aside.
                    var aside = AtomicFile.TrySetAside(path);
                    Log.Error($"save file {path} was damaged ({problem}); kept as {aside ?? "it was"}");
                }
                else
                {
                    try { AtomicFile.Write(BackupPath, old); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        Log.Warning($"save backup {BackupPath} not written ({AtomicFile.Reason(e)}); saving anyway");
                    }
                }
            }
            AtomicFile.WriteText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveFailed(e);
            return false;
        }
        if (LastSaveError is not null) Log.Info("the game saves again");
        LastSaveError = null;
        if (GameObject.World?.Platform.Settings.WriteFailure is null) _toldCannotSave = false;
        return true;
    }

    private void SaveFailed(Exception e)
    {
        LastSaveError = WriteFailureText(e);
        Log.Error($"save not written to {SavePath}: {AtomicFile.Reason(e)}; progress is kept in memory and saved at the next save");
        TellCannotSave(LastSaveError);
    }

    /// <summary>Says once, until a write works again, that progress cannot be saved.</summary>
    private void TellCannotSave(string why)
    {
        if (_toldCannotSave) return;
        _toldCannotSave = true;
        Log.Warning($"told the player: {CannotSaveNotice}{why}");
        Notice(CannotSaveNotice + why);
    }

    private readonly Queue<string> _notices = new();
    // The notice on screen or waiting to be shown again, until the player confirms it.
    private string? _notice;
    private GameObject? _noticeBox;

    /// <summary>A message about the player's files that waits for a confirmation; one waits for the one before it.</summary>
    private void Notice(string text) => _notices.Enqueue(text); // shown from the next frame, once any loading panel is up or gone

    /// <summary>
    /// Shows the pending notice once no loading panel covers the screen; one that a scene change
    /// took away before the player confirmed it comes back in the next scene.
    /// </summary>
    private void ShowNextNotice()
    {
        if (_noticeBox.Live() is { Name: not Hint.ClosedName }) return;
        if (_notice is null && _notices.Count > 0) _notice = _notices.Dequeue();
        if (_notice is null || Templates.Canvas() is null) return;
        if (FindObjectOfType<LoadPanel>() is { GameObject.ActiveInHierarchy: true }) return;
        var text = _notice;
        var hint = ShowHint(text, false, null);
        if (hint is not Component box) return;
        _noticeBox = box.GameObject;
        hint.getHintCloseAction = _ =>
        {
            if (_notice == text) _notice = null;
            _noticeBox = null;
        };
    }

    /// <summary>
    /// Loads the save file into the global state. Returns false when there is nothing to
    /// continue: no file, or a damaged file with no good backup. A damaged file is moved aside
    /// (never overwritten), the player is told, and the backup is used when it reads.
    /// </summary>
    public bool LoadJson()
    {
        var path = SavePath;
        bool folder = Directory.Exists(path);
        if (!File.Exists(path) && !folder)
        {
            Log.Info("没有存档文件");
            return false;
        }
        string? problem;
        Save? save;
        if (folder)
        {
            // A folder in the save's place is damage: set aside, the backup used, the player told.
            save = null;
            problem = "it is a folder";
        }
        else try { save = TryParse(File.ReadAllBytes(path), out problem); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                save = null;
                problem = e.Message;
            }
        if (save is not null)
        {
            SetSaveData(save);
            Log.Info("读档成功！");
            return true;
        }

        var aside = AtomicFile.TrySetAside(path);
        Log.Error($"save file {path} cannot be read ({problem}); " + (aside is null ? "it could not be moved aside" : $"kept as {aside}"));
        var backup = TryReadSave(BackupPath);
        if (backup is null)
        {
            Notice(SaveLostNotice);
            return false;
        }
        SetSaveData(backup);
        // Put the good copy back so the menu offers it again next time.
        try { AtomicFile.WriteText(path, backup.ToJson()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the backup could not be put back in place ({AtomicFile.Reason(e)}); it is used for this run");
        }
        Log.Info("读档成功！(备份)");
        Notice(SaveRestoredNotice);
        return true;
    }

    /// <summary>Deletes the save file and its backup (a new game).</summary>
    public static void DeleteSaveFile()
    {
        try
        {
            if (File.Exists(SavePath)) File.Delete(SavePath);
            if (File.Exists(BackupPath)) File.Delete(BackupPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the old save could not be deleted ({AtomicFile.Reason(e)})");
        }
    }

    private static Save? TryParse(byte[] bytes, out string? problem)
    {
        try
        {
            problem = null;
            return Save.FromUtf8(bytes);
        }
        catch (SaveFormatException e)
        {
            problem = e.Message;
            return null;
        }
    }

    private static Save? TryReadSave(string path)
    {
        try { return File.Exists(path) ? Save.FromFile(path) : null; }
        catch (Exception e) when (e is SaveFormatException or IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Tells the player, once, that the stored settings were damaged or cannot be written.</summary>
    private void WatchSettings()
    {
        var settings = GameObject.World?.Platform.Settings;
        if (settings is null) return;
        if (!_toldSettingsLoad && settings.LoadResult != SettingsLoad.Fine && Templates.Canvas() is not null)
        {
            _toldSettingsLoad = true;
            Log.Warning($"told the player: the stored settings were damaged ({settings.LoadResult})");
            Notice(settings.LoadResult == SettingsLoad.RestoredFromBackup ? SettingsRestoredNotice : SettingsLostNotice);
        }
        if (!_toldCannotSave && settings.WriteFailure is { } e && Templates.Canvas() is not null) TellCannotSave(WriteFailureText(e));
    }

    /// <summary>Copies every field of the record into the global state; the record's lists become the global lists.</summary>
    public void SetSaveData(Save save) => GameSession.Current.State.Load(save);

    /// <summary>Currencies and the sign-in state from the stored settings.</summary>
    public void InitDateSave()
    {
        // A balance below zero can only come from outside the game: read it as 0.
        AllManager.playerGold = Math.Max(0, Prefs.HasKey(PrefKeys.playerGold) ? Prefs.GetInt(PrefKeys.playerGold) : 0);
        AllManager.diamond = Math.Max(0, Prefs.HasKey(PrefKeys.diamond) ? Prefs.GetInt(PrefKeys.diamond) : 0);
        if (Prefs.HasKey(PrefKeys.loopDay)) AllManager.loopDay = Prefs.GetInt(PrefKeys.loopDay);
        if (Prefs.HasKey(PrefKeys.isSignin)) AllManager.isSignin = Prefs.GetInt(PrefKeys.isSignin);
    }

    // ---- Daily calendar ----

    public static string ShortDate(DateTime d) => DailyCalendar.ShortDate(d);

    /// <summary>
    /// Runs at every entry into the city: the calendar turns the day, and a new day's sign-in
    /// panel opens five seconds later once the tutorial is passed.
    /// </summary>
    public void InitDay()
    {
        Log.Info("调用 initDay");
        _menu = Templates.Canvas();
        var today = Application.Now.Date;
        currentDay = ShortDate(today);
        if (DailyCalendar.TurnDay(today) && AllManager.isPassGuide) Invoke(DelayShowSingin, 5f);
    }

    /// <summary>Opens the daily sign-in panel on the city canvas.</summary>
    public void DelayShowSingin()
    {
        Log.Info("Singin");
        var parent = _menu.Live() ?? Templates.Canvas();
        if (parent is null)
        {
            Log.Warning("no canvas for the sign-in panel");
            return;
        }
        var panel = Templates.Instantiate(SigninTemplate, parent);
        if (panel is not null) Popups.Stretch(panel.Transform);
    }

    // ---- Currencies ----

    /// <summary>Refreshes the HUD's currency labels while the city scene is on.</summary>
    public static void RefreshCurrencyLabels() => Currencies.RefreshLabels();

    /// <summary>Adds and stores gold, refreshes the labels and shows the reward hint (returned, so the caller can set its close action).</summary>
    public IHint? AwardGold(int num, string str) => Currencies.AwardGold(num, str);

    /// <summary>A bought diamond pack (the host's message): sound, diamonds added and stored, hint.</summary>
    public void AwardDiamond(string str) => Currencies.AwardDiamondPack(str);

    /// <summary>A bought diamond pack granted quietly: no sound, no hint.</summary>
    public void BuAwardDiamond(string str) => Currencies.GrantDiamondPack(str);

    /// <summary>Adds a number of diamonds given as text, with the hint and without the sound.</summary>
    public void AddDiamond(string num) => Currencies.AddDiamonds(num);

    // ---- Rewarded-video grants ----

    private static T? Find<T>(string what) where T : class
    {
        var c = FindObjectOfType<T>();
        if (c is null) Log.Warning($"no {what} in this scene; the grant has nowhere to go");
        return c;
    }

    /// <summary>The energy upgrade.</summary>
    public void TuiJingQiCall() => Find<IGameplayController>("gameplay controller")?.TJQAddMp();

    /// <summary>Video gold gifts a day.</summary>
    public const int DailyGifts = 4;

    /// <summary>The video gold gift: pays dNum and counts the day's gifts; the fourth hides the gift button.</summary>
    public void DiamondLiBaoCall()
    {
        // Four gifts a day: past them a video (from either bridge) pays nothing.
        if (Prefs.GetInt(PrefKeys.diamonCount) >= DailyGifts)
        {
            Log.Info("今日视频礼包已领完");
            FindObjectOfType<IGameHud>()?.diamondJl_Bt.Live()?.SetActive(false);
            return;
        }
        AwardGold(AllManager.dNum, "金币");
        int count = Prefs.GetInt(PrefKeys.diamonCount) + 1;
        Prefs.SetInt(PrefKeys.diamonCount, count);
        if (count > 3) FindObjectOfType<IGameHud>()?.diamondJl_Bt.Live()?.SetActive(false);
    }

    /// <summary>The free weapon: hides the shop's video button and unlocks weapon fgID.</summary>
    public void FreeGetWeapCall()
    {
        FindObjectOfType<IShopVideoButtons>()?.HideFreeWeaponButton();
        Find<IGameplayController>("gameplay controller")?.UnlockingWeapon(fgID);
    }

    /// <summary>The armour part aID; the shop refreshes its armour video buttons.</summary>
    public void ArmouredGetCall()
    {
        Find<IGameplayController>("gameplay controller")?.GetArmoured(0, aID, false);
        FindObjectOfType<IShopVideoButtons>()?.UpdateIsShowArJlBt();
    }

    /// <summary>A lucky-wheel spin paid for.</summary>
    public void RotarydrawCall()
    {
        isRotarydraw = true;
        Log.Info("看视频奖励回调");
    }

    // ---- Pop-ups ----

    public IHint? ShowHint(string titleStr, bool isShowImg, Transform? parent) => Popups.ShowHint(titleStr, isShowImg, parent, false);

    /// <summary>
    /// A hint pop-up under <paramref name="parent"/> (the canvas when none). When the parent
    /// already shows a hint, the new one waits hidden in the queue.
    /// </summary>
    public IHint? ShowHint(string titleStr, bool isShowImg, Transform? parent, bool isShowClose_Bt) =>
        Popups.ShowHint(titleStr, isShowImg, parent, isShowClose_Bt);

    /// <summary>A short toast (2.5 s); one per parent at a time.</summary>
    public void ShowGameToast(string str, Transform? parent) => Popups.ShowGameToast(str, parent);

    /// <summary>A message box with <paramref name="info"/>, closed 2 s later.</summary>
    public void Tooltips(Transform? root, string info)
    {
        if (Popups.ShowMessageBox(root, info) is { } box) Invoke(box.ClosePanel, 2f);
    }

    public IGetRewardHint? ShowGetRewardHint(Transform? parent) => Popups.ShowGetRewardHint(parent);

    public IGetRewardHint? GetRewardHintPanel(RewardPair[] rewards, string title, int _id, bool showSdkBtn) =>
        Popups.GetRewardHintPanel(rewards, title, _id, showSdkBtn);

    // ---- Back key ----

    /// <summary>Escape: quit from the menu's main page, otherwise open or close the return dialog.</summary>
    public void OnQuitGame()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        // An open dialogue or pop-up uses Escape itself (skip, close).
        if (PopupKeys.EscapeTaken) return;
        if (SceneManager.GetActiveScene().Name == GameInfo.MenuScene)
        {
            var menu = FindObjectOfType<IMainMenuPage>();
            if (menu is null || menu.IsMainPanel())
            {
                Log.Info("调用SDK退出游戏");
                try { GameObject.World!.Bridge.Call(HostActivity.Java_QuitGame); }
                catch (Exception e) { Log.Error(e.Message); }
            }
            else
            {
                ShowReturnPanel();
                Log.Info("显示退出弹框");
            }
            return;
        }
        ShowReturnPanel();
        Log.Info("显示弹框");
    }

    public void ShowReturnPanel()
    {
        var canvas = Templates.Canvas();
        if (canvas is null)
        {
            Log.Warning("no \"Canvas\" for the return dialog");
            return;
        }
        var existing = canvas.Find(Templates.NameOf(ReturnPanelTemplate));
        if (existing is null) Templates.Instantiate(ReturnPanelTemplate, canvas, zeroPose: false);
        else if (existing.GameObject.ActiveInHierarchy) existing.GameObject.SendMessage("CloseAnimator");
    }
}
