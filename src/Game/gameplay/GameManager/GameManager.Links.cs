using NeonRebirth.Engine;
using NeonRebirth.Game.Enemies;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Gameplay;

// What the player's trigger and the enemies ask of the controller, answered by the story's parts.
public sealed partial class GameManager : IPlayerTriggerGameplay, IEnemyGameplay, IBranchCarState
{
    int IBranchCarState.branchCarType => (int)branchCarType;
    bool IBranchCarState.isHaveBranch => isHaveBranch;
    bool IBranchCarState.isBranchCar => isBranchCar;

    bool IPlayerTriggerGameplay.isHaveBranch { get => isHaveBranch; set => isHaveBranch = value; }
    bool IPlayerTriggerGameplay.isBranchCar => isBranchCar;
    GameObject? IPlayerTriggerGameplay.timerGo => timerGo.Live();
    GameObject? IPlayerTriggerGameplay.noEntry => noEntry.Live();

    void IPlayerTriggerGameplay.AutoStopCar(Transform t, bool isT) => AutoStopCar(t, isT);

    /// <summary>Checks the achievements (the achievements part sets <see cref="AchievementCheck"/>).</summary>
    public void Achievement_Done() => AchievementCheck?.Invoke();
}
