/*
 * Shows one gallery entry as locked or unlocked, and unlocks it for a watched video. Awake loads
 * the stored flag before OnEnable draws it; a click on a locked entry asks EconomyAds for a video,
 * whose callback stores the flag and redraws the entry.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Game.Economy;

/// <summary>A cosmetic gallery entry that unlocks by video; the flag is a stored setting.</summary>
public sealed class ArmouredsSdkView : Behaviour
{
    public int index;
    public Sprite? showImg, hideImg;
    public Image? imag;
    public GameObject? lockImg;
    public Button? clickBtn;
    public bool isunLock;

    /// <summary>
    /// Only the index tells entries apart, so two entries with the same index share one stored
    /// unlock.
    /// </summary>
    string Key => "ArmouredsSdkView" + index;

    protected override void Awake()
    {
        if (!Prefs.HasKey(Key)) Prefs.SetInt(Key, 0);
        isunLock = Prefs.GetInt(Key) > 0;
        clickBtn ??= GetComponent<Button>();
    }

    protected override void OnEnable() => Show();

    protected override void Start() => clickBtn.Live()?.OnClick.AddListener(ClickLookView);

    void Show()
    {
        lockImg.Live()?.SetActive(!isunLock);
        if (imag.Live() is { } i)
        {
            i.Sprite = isunLock ? showImg : hideImg;
            i.Color = isunLock ? Color.White : new Color(0.35f, 0.4f, 0.55f, 1f);
        }
    }

    public void ClickLookView()
    {
        if (isunLock) return;
        EconomyAds.RequestRewardVideo(() =>
        {
            Prefs.SetInt(Key, 1);
            isunLock = true;
            Show();
        });
    }
}
