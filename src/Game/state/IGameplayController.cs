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
