using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game;

/// <summary>A marker for waypoints that should not spawn traffic; nothing reads it yet.</summary>
public sealed class EliminateWaySpawnPoint : Behaviour
{
    public bool cut;
}
