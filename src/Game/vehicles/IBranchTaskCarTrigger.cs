namespace NeonRebirth.Game.Vehicles;

/// <summary>A job car's trigger: its map marker shows again when the player leaves the car.</summary>
public interface IBranchTaskCarTrigger
{
    void ShowMapSign();
}
