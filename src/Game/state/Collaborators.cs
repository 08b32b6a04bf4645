namespace NeonRebirth.Game.State;

// What the application controller and the city loading step ask of components that belong to
// other parts of the game. Each is found in the loaded scenes when needed, so the controller
// (which outlives every scene) never holds a reference into a scene that is gone.

/// <summary>The city scene's gameplay controller.</summary>
public interface IGameplayController
{
    /// <summary>The energy upgrade bought with a video.</summary>
    void TJQAddMp();
    /// <summary>Marks a weapon owned, tells the player and saves.</summary>
    void UnlockingWeapon(int weaponType);
    /// <summary>Wins an armour piece.</summary>
    void GetArmoured(int way, int piece, bool sdkGet);
}

/// <summary>The in-game HUD.</summary>
public interface IGameHud
{
    /// <summary>Writes the gold balance into the HUD's labels.</summary>
    void UpdateGoldDiamondCount();
    /// <summary>The button that opens the video gold gift.</summary>
    Engine.GameObject? diamondJl_Bt { get; }
}

/// <summary>The shop panel's video buttons.</summary>
public interface IShopVideoButtons
{
    /// <summary>Hides the free-weapon video button.</summary>
    void HideFreeWeaponButton();
    /// <summary>Shows or hides the armour video buttons by what is owned.</summary>
    void UpdateIsShowArJlBt();
}

/// <summary>The main menu of the menu scene.</summary>
public interface IMainMenuPage
{
    /// <summary>True when no settings panel, save dialog or sign-in panel is showing.</summary>
    bool IsMainPanel();
}

/// <summary>The city scene's parked-car placer.</summary>
public interface ISceneCarSpawner
{
    void SpawnSceneCar();
}

/// <summary>Where the player's ground speed state is read (0 standing, 1 walking, 2 running).</summary>
public interface IGroundSpeedState
{
    float idleSpeedState { get; }
}
