using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.UI.Hints;

/// <summary>
/// The hint pop-up (template "UI/Panel_hint"): a dimmed box with a title, an optional row of
/// reward pictures and a close button. Hints under one parent queue up: a hint made while
/// another "Panel_hint" is there waits hidden, and each closing hint shows the next one.
/// </summary>
public sealed class Hint : Behaviour, IHint
{
    public const string TemplatePath = "UI/Panel_hint";
    public const string AwardTemplatePath = "UI/award";
    /// <summary>What a closing hint renames itself to, so the queue skips it.</summary>
    public const string ClosedName = "closeHint";

    /// <summary>The title line (the widget).</summary>
    public Text? titleLabel;
    /// <summary>The line under the title and the rule between them.</summary>
    public Text? bodyLabel;
    public GameObject? rule;
    /// <summary>The row that receives reward pictures.</summary>
    public GameObject? awards;
    /// <summary>1: closing removes the gameplay controller's side-job enemy. Set only on hints placed in a scene.</summary>
    public int eventID;
    /// <summary>The normal close button and the alternative one.</summary>
    public GameObject? close_bt1, close_bt2;
    /// <summary>Set by the line dialogue panel; not read.</summary>
    public int NavNum = -1, diaLogNum = -1;
    /// <summary>The opening animation has finished: closing is allowed.</summary>
    public bool isClose;
    /// <summary>The close button has been used.</summary>
    public bool isClickClose;

    private string _title = "";
    private bool _closing;

    public string title
    {
        get => _title;
        set
        {
            _title = value ?? "";
            if (titleLabel.Live() is { } t) t.Value = _title;
        }
    }

    private string _body = "";

    /// <summary>What the hint says under its title (why a job failed); empty: the title alone, centred.</summary>
    public string body
    {
        get => _body;
        set
        {
            _body = value ?? "";
            if (bodyLabel.Live() is { } b) b.Value = _body;
        }
    }

    public bool isShowImg { get; set; }
    /// <summary>Where the hint was placed (default the canvas "Canvas").</summary>
    public Transform? parent { get; set; }
    public bool isShowClose { get; set; }
    public Action<int>? getHintCloseAction { get; set; }
    public int clickID { get; set; } = -1;

    public RectTransform? CloseButton => (isShowClose ? close_bt2 : close_bt1).Live()?.Transform as RectTransform;

    private Image? Dimming => GetComponent<Image>();
    private Transform? Bg => Transform.Find("Bg");

    protected override void Awake()
    {
        foreach (var bt in new[] { close_bt1, close_bt2 })
            bt.Live()?.GetComponent<Button>()?.OnClick.AddListener(OnCloseClick);
        if (titleLabel.Live() is { } t && _title.Length == 0) _title = t.Value;
    }

    protected override void OnEnable() => PopupKeys.Open(this);
    protected override void OnDisable() => PopupKeys.Close(this);

    protected override void Start()
    {
        if (titleLabel.Live() is { } t)
        {
            t.Value = _title;
            Text.PreloadGlyphs(_title);
        }
        if (bodyLabel.Live() is { } b)
        {
            b.Value = _body;
            Text.PreloadGlyphs(_body);
        }
        StartAnimator();
    }

    protected override void Update()
    {
        if (PopupKeys.Confirm(this) || PopupKeys.Escape(this)) OnCloseClick();
    }

    /// <summary>Sets the value passed to the close action.</summary>
    public void SetHint(int cid) => clickID = cid;

    /// <summary>Opening: the dimming fades in while the box grows; closing is allowed once it has grown.</summary>
    public void StartAnimator()
    {
        FindObjectOfType<IPopupAds>()?.RequestNativeInterstitialAd();
        if (Dimming is { } dim)
        {
            dim.Color = new Color(0, 0, 0, 0);
            dim.DOFade(150f / 255f, 0.5f);
        }
        if (Bg is { } bg)
        {
            bg.LocalScale = Vector3.Zero;
            bg.DOScale(1f, 0.5f).OnComplete(() => isClose = true);
        }
        else isClose = true;
        // A hint of one line has no title row: the line sits in the middle, without the rule.
        bool alone = !isShowImg && _body.Length == 0;
        if (alone && titleLabel.Live() is { } t) t.Transform.LocalPosition = Vector3.Zero;
        if (alone) rule.Live()?.SetActive(false);
        if (isShowClose)
        {
            close_bt1.Live()?.SetActive(false);
            close_bt2.Live()?.SetActive(true);
        }
    }

    /// <summary>
    /// Adds a reward picture with its count ("×n", nothing for 0) to the row, at the sprite's
    /// size, shrunk when it is large so the row stays inside the box.
    /// </summary>
    public Transform? InstanceAward(Sprite? sprite, int count)
    {
        var row = awards.Live()?.Transform;
        if (row is null) return null;
        var go = Templates.Instantiate(AwardTemplatePath, row);
        if (go is null) return null;
        if (go.Transform is RectTransform rt)
        {
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
            rt.LocalPosition = Vector3.Zero;
        }
        go.Transform.LocalScale = Vector3.One;
        var img = go.GetComponent<Image>();
        if (img is not null)
        {
            img.Sprite = sprite;
            img.SetNativeSize();
            if (go.Transform is RectTransform r) r.SizeDelta *= ShrinkFactor(r.SizeDelta);
        }
        if (go.Transform.ChildCount > 0 && go.Transform.GetChild(0).GameObject.GetComponent<ITextTarget>() is { } label)
            label.Text = count == 0 ? "" : "×" + count;
        return go.Transform;
    }

    /// <summary>Big pictures are shown smaller: 70 % above 190 high, 80 % above 150 high, 70 % above 400 wide.</summary>
    public static float ShrinkFactor(Vector2 size) =>
        size.Y > 190 ? 0.7f : size.Y > 150 ? 0.8f : size.X > 400 ? 0.7f : 1f;

    /// <summary>
    /// The close buttons: accepted once, and only after the opening. Moves the weapon tutorial on
    /// when it points at this hint (another hint closing meanwhile must not skip a step), removes the side-job enemy for hints that say so, and lets the next
    /// queued hint show.
    /// </summary>
    public void OnCloseClick()
    {
        if (!isClose || isClickClose) return;
        isClickClose = true;
        if (SceneManager.GetActiveScene().Name == GameInfo.CityScene
            && FindObjectOfType<ITutorialSteps>() is { isNavClick: true, WaitsForHintClose: true } guide)
        {
            guide.isNavClick = false;
            guide.NavWeaponBuy();
        }
        if (eventID == 1 && FindObjectOfType<IBranchEnemyOwner>()?.branchEnemy.Live() is { } enemy) Destroy(enemy);
        ReleaseQueue(GameObject, parent);
        CloseAnimator();
    }

    /// <summary>
    /// Takes a closing pop-up out of the hint queue of <paramref name="parent"/> (its own parent
    /// when none) and shows the next waiting "Panel_hint", if any.
    /// </summary>
    public static void ReleaseQueue(GameObject closing, Transform? parent)
    {
        closing.Name = ClosedName;
        var p = parent.Live() ?? closing.Transform.Parent;
        if (p?.Find(Templates.NameOf(TemplatePath)) is { } next) next.GameObject.SetActive(true);
    }

    /// <summary>Closing: the award sound, the box shrinks while the dimming fades, then the hint is gone. The close action runs at once.</summary>
    public void CloseAnimator()
    {
        if (_closing) return;
        _closing = true;
        PopupKeys.Close(this);
        PlayPopupClose(GameObject, GetComponent<Image>(), Bg);
        var action = getHintCloseAction;
        getHintCloseAction = null;
        action?.Invoke(clickID);
    }

    /// <summary>The shared closing of the modal pop-ups.</summary>
    internal static void PlayPopupClose(GameObject root, Image? dim, Transform? bg)
    {
        if (AudioManager._instance.Live() is { } audio) audio.UIAudio_Play(audio.ui_award, false);
        dim?.DOFade(0f, 0.5f);
        if (bg is not null) bg.DOScale(0f, 0.5f).OnComplete(() => { if (root.IsAlive) Destroy(root); });
        else Destroy(root, 0.5f);
    }
}
