using NeonRebirth.Engine;

namespace NeonRebirth.Game.UI.Hints;

// What the pop-ups and dialogue panels ask of components that belong to other parts of the game.
// Each is looked up in the loaded scenes when needed; a missing one means that part is not in
// this scene (or not built yet), and the pop-up does the rest of its work without it.

/// <summary>The advertising bridge, as the pop-ups use it.</summary>
public interface IPopupAds
{
    /// <summary>Slot of the small patch advert shown under reward panels.</summary>
    int m_PatchAdParam1 { get; }
    void RequestNativeInterstitialAd();
    void RequestWaterFallPatchAd(int param);
    void ClosePatchAd(int param);
    /// <summary>Plays a rewarded video; <paramref name="onComplete"/> runs only when it was watched to the end.</summary>
    void RequestRewardVideoAd(Action onComplete);
}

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

/// <summary>Pays a main-mission reward (the reward panel's claim).</summary>
public interface IMissionRewardPayer
{
    /// <summary>Pays reward <paramref name="id"/>; the larger amount when a video was watched.</summary>
    void MianMissionAward_Common(int id, bool isLookView);
}

/// <summary>Holds the enemy of the arrest side job.</summary>
public interface IBranchEnemyOwner
{
    GameObject? branchEnemy { get; }
}

/// <summary>What the line dialogue panel needs of the city's gameplay controller (on "GameManager").</summary>
public interface ILinePanelHost
{
    /// <summary>The chapter script: six chapters of coded lines.</summary>
    string[][] logArr { get; }
    /// <summary>The hero's short monologues.</summary>
    string[][] logArr3 { get; }
    /// <summary>True ends the player's joystick movement; false gives the joystick back.</summary>
    void IsJoyMovePause(bool isPause);
    /// <summary>
    /// The fight after the last story chapter: mission entry, the boss "t5" at its spot with a
    /// glinting marker, the player turned towards it, two monsters beside it.
    /// </summary>
    void StartChapterBossFight();
}
