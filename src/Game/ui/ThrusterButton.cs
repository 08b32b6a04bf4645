using NeonRebirth.Engine;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.UI;

/// <summary>
/// The HUD's thruster button: it pulses while the upgrade can still be bought, the first landing
/// since the city loaded offers the upgrade panel, and at the top level it is gone for good.
/// </summary>
public sealed class ThrusterButton(GameUIManager hud)
{
    /// <summary>The button is live (the upgrade is not at its top level).</summary>
    public bool Offered { get; private set; }
    /// <summary>The button's pulse.</summary>
    public Tween? Pulse { get; set; }
    /// <summary>The next landing is the first since the city scene loaded.</summary>
    public bool FirstLanding { get; set; }

    /// <summary>Makes the button live: it pulses, and the first landing offers the upgrade.</summary>
    public void Arm()
    {
        // At the top level the button is gone for good, on every later entry into the city too.
        if (Prefs.GetInt(PrefKeys.tJlv) > 4)
        {
            Offered = false;
            Pulse?.Kill();
            hud.TuiJingQi_bt.Live()?.SetActive(false);
            return;
        }
        Offered = true;
        if (hud.TuiJingQi_bt.Live() is { } bt)
        {
            Pulse?.Kill();
            Pulse = bt.Transform.DOScale(1.2f, 1f).SetLoops(-1, LoopType.Yoyo);
        }
        FirstLanding = true;
        // Advertising decides whether the button shows at all (JiLiButton, before the first frame).
        if (AllManager.adNum != 0) hud.TuiJingQi_bt.Live()?.SetActive(true);
    }

    /// <summary>A press, or the first landing: the upgrade panel, once the opening is over.</summary>
    public void Open()
    {
        if (!AllManager.isFirst || !Offered) return;
        Pulse?.Pause();
        AudioManager._instance.Live()?.ButtonAudi_Play();
        hud.tuiJingQi_Panel.Live()?.SetActive(true);
    }

    /// <summary>A landing: the first one since the city loaded offers the upgrade.</summary>
    public void Landed()
    {
        if (!FirstLanding) return;
        FirstLanding = false;
        Open();
    }
}
