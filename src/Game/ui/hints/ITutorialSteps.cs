namespace NeonRebirth.Game.UI.Hints;

/// <summary>The tutorial guide on the HUD.</summary>
public interface ITutorialSteps
{
    /// <summary>A tutorial step waits for the player's next click.</summary>
    bool isNavClick { get; set; }
    /// <summary>The next step of the weapon-buying tutorial.</summary>
    void NavWeaponBuy();
    /// <summary>The weapon tutorial points at a hint's button: closing that hint is its click.</summary>
    bool WaitsForHintClose { get; }
    /// <summary>The get-into-car button hint.</summary>
    void NavCarButton();
}
