using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Gameplay;

/// <summary>The hero's health in the city: kept between 0 and the stored maximum, its HUD bar, death and revival.</summary>
public sealed class HeroHealth(GameManager owner)
{
    private static float Max => Prefs.GetFloat(PrefKeys.hp);

    /// <summary>The HUD's health bar at <paramref name="fill"/> (0 to 1).</summary>
    public void SetBar(float fill)
    {
        if (owner.gameUIManager?.hp_Img.Live() is { } bar) bar.FillAmount = fill;
    }

    /// <summary>Changes health by <paramref name="num"/> (damage negative, healing positive), kept within 0 and the stored maximum.</summary>
    public void Change(float num)
    {
        float max = Max;
        AllManager.hp += num;
        if (AllManager.hp > max) AllManager.hp = max;
        if (AllManager.hp < 0f) AllManager.hp = 0f;
        SetBar(GameManager.Fraction(AllManager.hp, max));
    }

    /// <summary>The hero died: health to 0 and the failure panel, once.</summary>
    public void Die()
    {
        Log.Info("死亡时的血量：" + AllManager.hp);
        AllManager.hp = 0f;
        SetBar(0f);
        var canvas = Templates.Canvas();
        if (canvas is null) return;
        if (canvas.Find(Templates.NameOf(GameManager.FailedPanelTemplate)) is null)
            Templates.Instantiate(GameManager.FailedPanelTemplate, canvas, zeroPose: false);
    }

    /// <summary>The failure panel's revival: the hero lives again where he fell, at full health.</summary>
    public void Revive()
    {
        var at = owner.player.Live()?.Transform.Position ?? owner.playerSpawnPos;
        owner.playerAttribute.Live()?.PlayerResurgence(at);
        owner.gameUIManager?.etcJoystick.Live()?.Activate();
        float max = Max;
        Change(max);
        Log.Info("复活后的血量上限：" + max);
    }
}
