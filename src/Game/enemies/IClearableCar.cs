namespace NeonRebirth.Game.Enemies;

/// <summary>What the clean-up asks of a car's state component.</summary>
public interface IClearableCar
{
    /// <summary>The car is driven by the traffic AI.</summary>
    bool IsTrafficAI { get; }
    /// <summary>Every traffic slot is taken: a far car out of view may give its slot to one nearer the player.</summary>
    bool TrafficFull { get; }
    /// <summary>Frees the road point the car holds.</summary>
    void ClearRoadPoint();
}
