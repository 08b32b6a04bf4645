namespace NeonRebirth.Game.State;

/// <summary>The city scene's parked-car placer.</summary>
public interface ISceneCarSpawner
{
    void SpawnSceneCar();
}
