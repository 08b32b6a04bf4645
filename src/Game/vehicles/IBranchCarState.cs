namespace NeonRebirth.Game.Vehicles;

/// <summary>What the gameplay controller tells the car button about side jobs.</summary>
public interface IBranchCarState
{
    /// <summary>0 none, 1 ambulance, 2 taxi, 3 the luxury car: the job car the player stands by.</summary>
    int branchCarType { get; }
    /// <summary>A side job is running.</summary>
    bool isHaveBranch { get; }
    /// <summary>The player sits in a job car.</summary>
    bool isBranchCar { get; }
}
