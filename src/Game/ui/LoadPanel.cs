using System.Collections;
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.Content;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Hints;
using static NeonRebirth.Game.UI.UiKit;

namespace NeonRebirth.Game.UI;

/// <summary>
/// The loading panel ("UI/LoadPanel"): a percentage bar over every scene change. Entering the
/// city shows it in two halves: 0–50 % in the menu while the city loads, 50–100 % in the city
/// while it settles. A panel given a <see cref="sceneName"/> before its first frame loads that scene.
/// </summary>
public sealed class LoadPanel : Behaviour
{
    public const string TemplatePath = "UI/LoadPanel";

    public Image? load_value;
    public Text? load_percentage_label;
    public int loadPercentage;
    /// <summary>Seconds per step when loading a named scene.</summary>
    public float sliderSpeed = 0.15f;
    /// <summary>Seconds per step of the in-city second half.</summary>
    public float GameScenesliderSpeed = 0.27f;
    public string sceneName = "";
    public bool isContinue = true;
    public bool isContinueFalse = true;

    /// <summary>The background load this panel waits for (first half and named scenes).</summary>
    public AsyncOperation? Operation { get; private set; }

    public const string ContinueText = "按任意键继续";
    public const string ReadyText = "加载完成";
    public const string LoadingText = "加载中…";
    /// <summary>Left in the city by a first half the player cut short, so the second half ends at once too.</summary>
    public const string CutShortMarker = "LoadCutShort";
    /// <summary>
    /// The canvas that keeps the first half's panel over the city while the city wakes over several
    /// frames (the desktop game), until the city's own half takes over.
    /// </summary>
    public const string CoverName = "LoadCover";
    // Where the first half stops in the menu when the city wakes behind the bar: the rest of the way
    // to 50 % follows the city's waking.
    private const int StagedFirstHalfEnd = 48;

    private enum Mode { None, FirstHalf, SecondHalf, Named }
    private Mode _mode;
    private bool _promptShown, _finished;

    /// <summary>The scene this panel waits for is ready: a key, a click or a pad button now finishes the loading.</summary>
    public bool CanCutShort => !_finished && _mode switch
    {
        Mode.FirstHalf or Mode.Named => Operation is { Progress: >= 0.9f },
        // In the city: once its buildings are ready to draw (the renderer batches them over a few frames).
        Mode.SecondHalf => !(GameObject.World is { } w && RenderScene.For(w) is { } r && (r.StaticBatchesPending || r.MeshUploadsPending || w.IsStaging)),
        _ => false,
    };

    protected override void Awake()
    {
        load_value ??= Transform.Find("Bar/load_value")?.GameObject.GetComponent<Image>();
        load_percentage_label ??= Transform.Find("Bar/load_percentage_label")?.GameObject.GetComponent<Text>();
        // The city's own half starts with the flight controls out of the way.
        if (SceneManager.GetActiveScene().Name == GameInfo.CityScene) GameUIManager._Instance?.HideFlyPanel();
    }

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(sceneName)) Invoke(Delay, 1f);
    }

    // While the bar covers the screen, key presses must not reach the panels under it.
    protected override void OnEnable() => PopupKeys.Open(this);
    protected override void OnDisable() => PopupKeys.Close(this);

    protected override void Update()
    {
        if (_covering)
        {
            // The city wakes under the bar: it moves on with it.
            // The city wakes under the bar: it creeps on every frame, and follows the waking's share done.
            float done = GameObject.World?.StagingProgress ?? 1f;
            float fill = MathF.Max(_fill + (0.5f - _fill) * 0.08f, (StagedFirstHalfEnd + done * (50 - StagedFirstHalfEnd)) / 100f);
            if (!_promptShown) loadPercentage = Math.Max(loadPercentage, (int)(fill * 100f));
            Show(fill);
            return;
        }
        if (!_promptShown)
        {
            if (!CanCutShort) return;
            _promptShown = true;
            Transform.Find("ContinueHint")?.GameObject.SetActive(true);
            // The scene is ready: the bar says so rather than a count still stepping beside the prompt.
            if (Transform.Find("Loading")?.GameObject.GetComponent<Text>() is { } loading) loading.Value = ReadyText;
            Show(_fill);
            return; // the press that counts comes after the prompt is seen
        }
        if (CanCutShort && Input.AnyPressDown) CutShort();
    }

    /// <summary>Ends the loading now, with everything its last step does.</summary>
    public void CutShort()
    {
        if (!CanCutShort) return;
        _finished = true;
        StopAllCoroutines();
        switch (_mode)
        {
            case Mode.FirstHalf:
                loadPercentage = 50;
                Show(0.5f);
                var marker = new GameObject(CutShortMarker);
                DontDestroyOnLoad(marker);
                Operation!.AllowSceneActivation = true;
                CoverTheSwitch();
                break;
            case Mode.Named:
                loadPercentage = 99;
                Show(0.99f);
                Operation!.AllowSceneActivation = true;
                break;
            case Mode.SecondHalf:
                loadPercentage = 100;
                Show(1f);
                FinishSecondHalf();
                break;
        }
    }

    private void Delay()
    {
        isContinue = false;
        _mode = Mode.Named;
        StartCoroutine(LoadNamedScene());
    }

    // The steps' own fill; the bar shows it full once the prompt is up (the steps go on counting for their timings).
    private float _fill;

    private void Show(float fill)
    {
        _fill = fill;
        if (load_value.Live() is { } bar) bar.FillAmount = _promptShown ? 1f : fill;
        if (load_percentage_label.Live() is { } label)
            label.Value = _promptShown ? "100%" : loadPercentage.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    private float Fill => _fill;

    /// <summary>First half: loads the city with activation held until the bar has reached 50 %.</summary>
    public void StartLoadGame()
    {
        PreloadGameGlyphs();
        StartCoroutine(LoadGameFirstHalf());
    }

    /// <summary>
    /// While the bar runs, every character the game's texts use is handed to the font atlas in one
    /// go, so the city's hints and panels never wait for (or miss) a glyph. Gathered off the main thread.
    /// </summary>
    public static void PreloadGameGlyphs() => System.Threading.Tasks.Task.Run(() =>
    {
        try { Text.PreloadGlyphs(string.Concat(GameTexts.Characters().Select(char.ConvertFromUtf32))); }
        catch (Exception e) { Log.Warning("game texts not preloaded: " + e.Message); }
    });

    private IEnumerator LoadGameFirstHalf()
    {
        _mode = Mode.FirstHalf;
        yield return new WaitForSeconds(0.2f);
        loadPercentage = 0;
        Show(0f);
        Operation = SceneManager.LoadSceneAsync(GameInfo.CityScene);
        Operation.AllowSceneActivation = false;
        var step = new WaitForSeconds(0.1f);
        while (true)
        {
            if (loadPercentage < (Staged ? StagedFirstHalfEnd : 50))
            {
                loadPercentage++;
                Show(Fill + 0.01f);
            }
            if (Operation.Progress >= 0.9f && loadPercentage == (Staged ? StagedFirstHalfEnd : 50))
            {
                _finished = true;
                Operation.AllowSceneActivation = true;
                CoverTheSwitch();
                yield break;
            }
            yield return step;
        }
    }

    private bool _covering;

    private bool Staged => GameObject.World?.Scenes.StageActivation == true;

    /// <summary>
    /// When the city wakes over frames, this panel leaves the menu for a canvas of its own that
    /// outlives the switch, so the half-woken city never shows.
    /// </summary>
    private void CoverTheSwitch()
    {
        if (!Staged) return;
        var cover = UiFactory.CreateCanvas(CoverName, sortingOrder: 1000);
        DontDestroyOnLoad(cover.GameObject);
        Transform.SetParent(cover.Transform, false);
        (Transform as RectTransform)?.Stretch();
        _covering = true;
        // No longer waiting for a key: the bar goes on from where the steps were, as the city wakes.
        _promptShown = false;
        Transform.Find("ContinueHint")?.GameObject.SetActive(false);
        if (Transform.Find("Loading")?.GameObject.GetComponent<Text>() is { } loading) loading.Value = LoadingText;
        Show(MathF.Max(_fill, StagedFirstHalfEnd / 100f));
    }

    /// <summary>The first half's panel, kept over the switch, goes once the city's own half shows.</summary>
    private static void RemoveCover()
    {
        if (GameObject.Find(CoverName) is { } cover) Destroy(cover);
    }

    /// <summary>Second half, in the city: 50 steps from 50 % to 100 %, then the music and the panel goes.</summary>
    public void StartLoadGameSceneSlider() => StartCoroutine(GameSceneSlider());

    private IEnumerator GameSceneSlider()
    {
        RemoveCover();
        _mode = Mode.SecondHalf;
        loadPercentage = 50;
        Show(0.5f);
        if (GameObject.Find(CutShortMarker) is { } marker)
        {
            Destroy(marker);
            while (!CanCutShort) yield return null;
            CutShort();
            yield break;
        }
        var step = new WaitForSeconds(GameScenesliderSpeed);
        while (true)
        {
            loadPercentage++;
            Show(Fill + 0.01f);
            if (loadPercentage >= 100)
            {
                yield return new WaitForSeconds(0.8f);
                break;
            }
            yield return step;
        }
        _finished = true;
        FinishSecondHalf();
    }

    private void FinishSecondHalf()
    {
        var audio = AudioManager._instance.Live();
        if (audio is not null)
            audio.SetBgAudio(AllManager.isFirst || AllManager.isPassGuide ? audio.bg1 : audio.bg_lv1, true);
        Destroy(GameObject);
    }

    private IEnumerator LoadNamedScene()
    {
        loadPercentage = 0;
        Show(0f);
        Operation = SceneManager.LoadSceneAsync(sceneName);
        Operation.AllowSceneActivation = false;
        var step = new WaitForSeconds(sliderSpeed);
        while (true)
        {
            if (loadPercentage <= 98) loadPercentage++;
            Show(Fill + 0.01f);
            if (Operation.Progress >= 0.9f && loadPercentage > 98)
            {
                loadPercentage = 99;
                Show(0.99f);
                _finished = true;
                Operation.AllowSceneActivation = true;
                yield break;
            }
            yield return step;
        }
    }

    // ---- Template ----

    public static void Register() => Resources.Register(TemplatePath, UiFactory.Template(Templates.NameOf(TemplatePath), BuildTemplate));

    private static void BuildTemplate(GameObject root)
    {
        var go = root;
        go.Rect().Stretch();
        AddImage(go, Skin("white"), Palette.Night, raycast: true);
        var picture = Fill("Backdrop", go.Transform);
        AddImage(picture, Resources.Load<Sprite>("SceneImg/city"), new Color(1, 1, 1, 0.55f));
        var shade = Fill("Shade", go.Transform);
        AddImage(shade, Skin("white"), new Color(0.02f, 0.03f, 0.08f, 0.45f));
        LabelAt("Title", go.Transform, Center, new Vector2(0, 90), new Vector2(900, 90), "霓虹重生", 72, Palette.Cyan);
        LabelAt("Tip", go.Transform, Bottom, new Vector2(0, 210), new Vector2(900, 30), "飞行、奔跑会消耗能量，落地休息即可恢复", 20, Dim);

        var bar = Place("Bar", go.Transform, Bottom, new Vector2(0, 100), new Vector2(760, 30));
        AddImage(bar, Skin("bar_bg"), Color.White, sliced: true);
        var value = UiFactory.CreateObject("load_value", bar.Transform);
        value.Rect().Stretch();
        value.Rect().OffsetMin = new Vector2(4, 4);
        value.Rect().OffsetMax = new Vector2(-4, -4);
        var fill = AddImage(value, Skin("white"), Palette.Cyan);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var label = UiFactory.CreateObject("load_percentage_label", bar.Transform);
        label.Rect().Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, 26), new Vector2(200, 30));
        var t = label.AddComponent<Text>();
        t.Value = "0%";
        t.FontSize = 24;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = Ink;
        t.RaycastTarget = false;
        LabelAt("Loading", go.Transform, Bottom, new Vector2(-280, 140), new Vector2(200, 26), LoadingText, 18, Dim, TextAnchor.MiddleLeft);
        var hint = LabelAt("ContinueHint", go.Transform, Bottom, new Vector2(0, 50), new Vector2(500, 30), ContinueText, 22, Palette.Cyan);
        hint.GameObject.SetActive(false);
        go.AddComponent<LoadPanel>();
    }
}
