using NeonRebirth.Engine;

namespace NeonRebirth.Game.Hero;

/// <summary>What the player's components and the hold buttons ask of the in-game HUD.</summary>
public interface IPlayerHud
{
    /// <summary>Fill of the energy bar, 0..1.</summary>
    float MpFill { get; }
    /// <summary>The speed-lines overlay of fast flight.</summary>
    GameObject? speed_Img { get; }
    /// <summary>A tutorial step waits for the player to use a highlighted control.</summary>
    bool isNavClick { get; set; }
    /// <summary>The current tutorial step waits for a swipe on the drag area.</summary>
    bool isTouchImg { get; set; }
    /// <summary>The tutorial's next step.</summary>
    void NoviceGuide();
    /// <summary>Landing: flight controls hidden, on-foot controls shown, landing message sent.</summary>
    void NoStrengthDown();
    /// <summary>The land button's tap: landing, and the tutorial's land step moves on.</summary>
    void Land();
    /// <summary>The take-off button: flight controls shown and the take-off message sent (refused on low energy).</summary>
    void TakeOff();
    /// <summary>Sets the reticle animator's "isFire".</summary>
    void SetReticleFire(bool isFire);
    /// <summary>The tutorial overlay node "GUID_COMPONENT_NODE" beside the HUD panel, when present.</summary>
    GameObject? GuideNode { get; }
}
