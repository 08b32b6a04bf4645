/*
 * Lets one armour icon grant its part after a rewarded video, with a glow that swings back and
 * forth while the icon is enabled. Awake finds the button and glow and builds a paused, endless
 * tween, which OnEnable and OnDisable play and pause. The video's callback runs OnClickBut, which
 * passes the part to the gameplay controller.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Economy;

/// <summary>One icon of the armour strip, with its rotating glow; its button gives the part for a video.</summary>
public sealed class IconItems : Behaviour
{
    public int index;
    public Button? clickBtn;
    public Tween? tw;
    public Image? guang;

    protected override void Awake()
    {
        clickBtn ??= GetComponent<Button>();
        guang ??= Transform.Find("guang")?.GameObject.GetComponent<Image>();
        clickBtn.Live()?.OnClick.AddListener(() => EconomyAds.RequestRewardVideo(() => OnClickBut(index)));
        if (guang.Live() is { } g)
            tw = g.Transform.DOLocalRotate(new Vector3(0, 0, 180), 2f).SetLoops(-1, LoopType.Yoyo).SetAutoKill(false).Pause();
    }

    protected override void OnEnable() => tw?.Play();
    protected override void OnDisable() => tw?.Pause();

    public void OnClickBut(int i)
    {
        var strip = GetComponentInParent<EquipmentItem>();
        // Holds the strip's rotation while the part is being granted; the flag is set back at the
        // end.
        if (strip is not null) strip.isLoopIcon = false;
        if (AllManager.adNum == 0) EconomyUi.Cm?.Tooltips(Templates.Canvas()?.Root, "恭喜你获得奖励");
        FindObjectOfType<IGameplayController>()?.GetArmoured(0, i, true);
        if (strip is not null) strip.isLoopIcon = true;
    }
}
