using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Gameplay;

/// <summary>A named area: announces the player entering it.</summary>
public sealed class AreasTrigger : Behaviour
{
    public string areaname = "";
    // Per-world state: each world (a game, a test) has its own, made from these initialisers.
    private sealed class AreasState
    {
        public Action<string>? InArea;
    }

    private static AreasState Areas => GameSession.Slot<AreasState>();

    public static event Action<string>? InArea { add => Areas.InArea += value; remove => Areas.InArea -= value; }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (!go.CompareTag("Player") && !go.Transform.Root.GameObject.CompareTag("Player")) return;
        Log.Info("在区域" + areaname + "内");
        Areas.InArea?.Invoke(areaname);
    }
}
