/*
 * Places a named car at a position; the result may be null.
 */
using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Gameplay;

/// <summary>The city's car placer.</summary>
public interface IStoryCarSpawner
{
    GameObject? SpawnCar(string carName, Vector3 pos);
}
