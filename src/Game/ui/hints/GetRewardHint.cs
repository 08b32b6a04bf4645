using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.UI.Hints;

/// <summary>
/// The mission reward box (template "UI/Panel_hint_1"): up to two reward pictures and a claim
/// button; its toggle takes the larger reward for watching a rewarded video. The toggle is
/// offered only where an advertising bridge is present.
/// </summary>
public sealed class GetRewardHint : Behaviour, IGetRewardHint
{
    public const string TemplatePath = "UI/Panel_hint_1";

    /// <summary>Caption and picture of each armour part, by part index.</summary>
    public static readonly (string Caption, string Picture)[] ArmourParts =
    [
        ("银河审判头盔", "Armoured/head_1"),
        ("银河审判左臂", "Armoured/hand_1"),
        ("银河审判胸甲", "Armoured/body_1"),
        ("银河审判右臂", "Armoured/hand_1"),
        ("银河审判腿甲", "Armoured/foot_1"),
    ];

    public Text? title, tips, tips1;
    public GameObject? awards;
    /// <summary>The claim button.</summary>
    public Button? commonClick;
    /// <summary>The video mark, shown while the toggle is on.</summary>
    public GameObject? adImg;
    /// <summary>The video toggle.</summary>
    public Toggle? tog;
    /// <summary>The mission reward id paid on claiming.</summary>
    public int indexId;
    public int index_sdkReward = -1;
    public Action<int>? getRewardHintCloseAction { get; set; }
    public int clickID;

    private bool _closing, _paid;
    private Tween? _pulse;

    private Image? Dimming => GetComponent<Image>();
    private Transform? Bg => Transform.Find("Bg");
    private static IPopupAds? Ads => FindObjectOfType<IPopupAds>();

    protected override void Awake()
    {
        title ??= Transform.Find("Bg/title")?.GameObject.GetComponent<Text>();
        tips ??= Transform.Find("Bg/tips")?.GameObject.GetComponent<Text>();
        tips1 ??= Transform.Find("Bg/tips1")?.GameObject.GetComponent<Text>();
        awards ??= Transform.Find("Bg/awards")?.GameObject;
        commonClick ??= Transform.Find("Bg/commonClick")?.GameObject.GetComponent<Button>();
        tog ??= Transform.Find("Bg/Toggle")?.GameObject.GetComponent<Toggle>();
        tog?.OnValueChanged.AddListener(on => adImg.Live()?.SetActive(on));
    }

    protected override void OnEnable()
    {
        PopupKeys.Open(this);
        StartAnimator();
    }

    protected override void OnDisable()
    {
        PopupKeys.Close(this);
        if (Ads is { } ads) ads.ClosePatchAd(ads.m_PatchAdParam1);
    }

    protected override void Update()
    {
        if (PopupKeys.Confirm(this) || PopupKeys.Escape(this)) OnClickBut();
    }

    /// <summary>Opening: toggle off, the dimming and the box come in, the claim button pulses, the adverts are asked for.</summary>
    public void StartAnimator()
    {
        var ads = Ads;
        if (tog.Live() is { } t)
        {
            t.IsOn = false;
            t.GameObject.SetActive(ads is not null);
        }
        adImg.Live()?.SetActive(false);
        if (commonClick.Live() is { } claim)
        {
            claim.OnClick.RemoveAllListeners();
            claim.OnClick.AddListener(OnClickBut);
            claim.Transform.LocalScale = Vector3.One;
            _pulse?.Kill();
            _pulse = claim.Transform.DOScale(1.2f, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        if (Dimming is { } dim)
        {
            dim.Color = new Color(0, 0, 0, 0);
            dim.DOFade(0.6f, 0.5f);
        }
        if (Bg is { } bg)
        {
            bg.LocalScale = Vector3.Zero;
            bg.DOScale(1f, 0.5f);
        }
        if (ads is not null)
        {
            ads.RequestWaterFallPatchAd(ads.m_PatchAdParam1);
            ads.RequestNativeInterstitialAd();
        }
    }

    /// <summary>
    /// Fills the box: the title, and at most two rewards — one gold or armour pair, or gold
    /// first and then an armour part. <paramref name="showSdkBtn"/> is not used.
    /// </summary>
    public void InstanceReward(RewardPair[] rewards, string titleStr, bool showSdkBtn, int id)
    {
        indexId = id;
        if (title.Live() is { } t) { t.Value = titleStr ?? ""; Text.PreloadGlyphs(t.Value); }
        if (tips.Live() is { } a) a.Value = "";
        if (tips1.Live() is { } b) b.Value = "";
        if (rewards is null || rewards.Length == 0) return;
        if (rewards.Length == 1)
        {
            var r = rewards[0];
            if (r.kind == 0) AddGold(r.value);
            else if (r.kind == 1) AddArmour(r.value);
            return;
        }
        if (rewards[0].kind == 0) AddGold(rewards[0].value);
        if (rewards[1].kind == 1) AddArmour(rewards[1].value);
    }

    private void AddGold(int amount) => AddPicture(Resources.Load<Sprite>("Award/gold"), "×" + amount);

    private void AddArmour(int part)
    {
        bool known = part >= 0 && part < ArmourParts.Length;
        AddPicture(known ? Resources.Load<Sprite>(ArmourParts[part].Picture) : null, known ? ArmourParts[part].Caption : "");
    }

    private void AddPicture(Sprite? sprite, string caption)
    {
        var row = awards.Live()?.Transform;
        if (row is null) return;
        var go = Templates.Instantiate(Hint.AwardTemplatePath, row);
        if (go is null) return;
        go.Transform.LocalScale = Vector3.One;
        if (go.GetComponent<Image>() is { } img)
        {
            img.Sprite = sprite;
            // An unknown part keeps the template's frame size but shows nothing.
            if (sprite is null) img.Color = img.Color with { A = 0f };
            img.SetNativeSize();
        }
        if (go.Transform.ChildCount > 0 && go.Transform.GetChild(0).GameObject.GetComponent<ITextTarget>() is { } label)
        {
            label.Text = caption;
            Text.PreloadGlyphs(caption);
        }
    }

    /// <summary>Claim: with the video toggle on, pays the larger reward once the video completes; otherwise pays at once.</summary>
    public void OnClickBut()
    {
        if (_paid || _closing) return;
        if (tog.Live() is { IsOn: true } && Ads is { } ads)
        {
            ads.RequestRewardVideoAd(() => Pay(true));
            return;
        }
        Pay(false);
    }

    private void Pay(bool isLookView)
    {
        if (_paid || !IsAlive) return;
        _paid = true;
        var payer = FindObjectOfType<IMissionRewardPayer>();
        if (payer is null) Log.Warning($"no mission reward payer in this scene; reward {indexId} not paid");
        payer?.MianMissionAward_Common(indexId, isLookView);
        CloseAnimator();
    }

    public void AddSdkRamdonReward(int index) => index_sdkReward = index;

    public void SetDialogue(int cid) => clickID = cid;

    public void CloseAnimator()
    {
        if (_closing) return;
        _closing = true;
        PopupKeys.Close(this);
        _pulse?.Kill();
        Hint.PlayPopupClose(GameObject, Dimming, Bg);
        var action = getRewardHintCloseAction;
        getRewardHintCloseAction = null;
        action?.Invoke(clickID);
    }
}
