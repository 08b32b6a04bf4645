using System.Collections;
using NeonRebirth.Engine;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Gameplay;

/// <summary>
/// The hero's energy in the city: regeneration every 0.1 s while allowed, the drain of running and
/// boosting, the thruster upgrade, the HUD's energy bar and the copy in the player's strength.
/// The drain spends its first step at once (unlike <see cref="Hero.PlayerEnergy"/>, the meter of a
/// hero with no controller), and its routine runs on the controller that owns the meter.
/// </summary>
public sealed class EnergyMeter(GameManager owner)
{
    /// <summary>Energy regained per regeneration step (every 0.1 s).</summary>
    public float RegenStep { get; set; } = 0.15f;
    /// <summary>Energy spent per drain step (every 0.1 s).</summary>
    public float DrainStep { get; set; } = 0.15f;
    /// <summary>The drain routine is running.</summary>
    public bool Draining { get; private set; }
    /// <summary>Regeneration is allowed; off until a drain ends or the tutorial allows it.</summary>
    public bool RegenAllowed { get; set; }

    private Coroutine? _drain;

    private static float Max => Prefs.GetFloat(PrefKeys.mp);

    /// <summary>The HUD's energy bar at <paramref name="fill"/> (0 to 1).</summary>
    public void SetBar(float fill)
    {
        if (owner.gameUIManager?.mp_Img.Live() is { } bar) bar.FillAmount = fill;
    }

    /// <summary>The bar and the player's strength follow the energy.</summary>
    public void Share()
    {
        if (owner.playerAttribute.Live() is { } a) a.x_strength = AllManager.mp;
        SetBar(GameManager.Fraction(AllManager.mp, Max));
    }

    /// <summary>One regeneration step; may end one step above the maximum, as the test comes first.</summary>
    public void Regenerate()
    {
        if (!RegenAllowed || AllManager.mp >= Max) return;
        AllManager.mp += Prefs.GetInt(PrefKeys.tJlv) >= 4 ? RegenStep * 1.3f : RegenStep;
        Share();
    }

    /// <summary>Starts (true) or stops (false) the drain.</summary>
    public void Drain(bool on)
    {
        if (on)
        {
            if (Draining && _drain is { IsRunning: true }) return;
            Draining = true;
            _drain = owner.StartCoroutine(DrainRoutine());
            return;
        }
        Draining = false;
        try
        {
            owner.StopCoroutine(_drain);
            _drain = null;
        }
        catch (Exception e)
        {
            Log.Warning("退出异常 " + e.Message);
        }
    }

    /// <summary>The drain: regeneration off, then a step every 0.1 s while any energy is left; ends only by <see cref="Drain"/>(false).</summary>
    public IEnumerator DrainRoutine()
    {
        RegenAllowed = false;
        var step = new WaitForSeconds(0.1f);
        while (true)
        {
            if (AllManager.mp > 0f)
            {
                AllManager.mp -= DrainStep;
                Share();
            }
            yield return step;
        }
    }

    /// <summary>The thruster upgrade (the upgrade panel's video reward): 20 more energy per level, five levels.</summary>
    public void Upgrade()
    {
        const string maxed = "强化已到达最大等级  隐藏按钮";
        if (Prefs.GetInt(PrefKeys.tJlv) > 4)
        {
            Log.Info(maxed);
            return;
        }
        float max = Max + 20f;
        Prefs.SetFloat(PrefKeys.mp, max);
        AllManager.mp = max;
        SetBar(1f);

        int level = Prefs.HasKey(PrefKeys.tJlv) ? Prefs.GetInt(PrefKeys.tJlv) + 1 : 1;
        Prefs.SetInt(PrefKeys.tJlv, level);
        var hud = owner.gameUIManager;
        if (hud?.tuiJingQi_Panel.Live()?.GetComponent<IUpgradePanel>() is { } panel)
        {
            panel.tJlv = level;
            panel.okPanel.Live()?.SetActive(true);
            var audio = AudioManager._instance.Live();
            audio?.UIAudio_Play(audio.ui_award, false);
            panel.UpdateTexts();
        }
        if (level > 4)
        {
            Log.Info(maxed);
            hud?.TuiJingQi_bt.Live()?.SetActive(false);
        }
        else Log.Info("强化能量成功！当前能量值：" + AllManager.mp);
    }
}
