namespace NeonRebirth.Game.Gameplay;

/// <summary>The energy-upgrade panel the HUD opens.</summary>
public interface IUpgradePanel
{
    /// <summary>Told the new upgrade level.</summary>
    int tJlv { get; set; }
    /// <summary>The "upgraded" confirmation shown over the panel.</summary>
    Engine.GameObject? okPanel { get; }
    /// <summary>Rewrites the level, energy and flight-time texts.</summary>
    void UpdateTexts();
}
