using NeonRebirth.Engine;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Vehicles;

/// <summary>Finds the collaborators of the car code in the running scene.</summary>
public static class VehicleLinks
{
    // Per-world state: each world (a game, a test) has its own, made from these initialisers.
    private sealed class CacheState
    {
        public IVehicleHud? s_hud;
        public Transform? s_player;
        public int s_playerSearch = int.MinValue;
        public World? s_playerWorld;
    }

    private static CacheState Cache => GameSession.Slot<CacheState>();

    static IVehicleHud? s_hud { get => Cache.s_hud; set => Cache.s_hud = value; }

    /// <summary>The HUD controller: on "Panel_Game" (or anywhere under "Canvas"), or none.</summary>
    public static IVehicleHud? Hud
    {
        get
        {
            // A HUD of another world (an earlier game in this process) is not this game's HUD.
            if (s_hud is Component live && live.IsAlive && live.GameObject.World == World.Current) return s_hud;
            s_hud = null;
            if (GameObject.Find("Panel_Game") is { } panel && panel.GetComponent<IVehicleHud>() is { } h) return s_hud = h;
            if (GameObject.Find("Canvas") is { } canvas) return s_hud = canvas.GetComponentInChildren<IVehicleHud>(true);
            return null;
        }
        set => s_hud = value;
    }

    /// <summary>The side-job state on the scene object "GameManager", or none.</summary>
    public static IBranchCarState? Branch =>
        GameObject.Find("GameManager") is { } go ? go.GetComponent<IBranchCarState>() : null;

    static Transform? s_player { get => Cache.s_player; set => Cache.s_player = value; }
    static int s_playerSearch { get => Cache.s_playerSearch; set => Cache.s_playerSearch = value; }
    static World? s_playerWorld { get => Cache.s_playerWorld; set => Cache.s_playerWorld = value; }

    /// <summary>
    /// The player object (tag "Player"), or none. Every car asks each frame, so without a player the
    /// scene is searched at most every 30 frames.
    /// </summary>
    public static Transform? Player
    {
        get
        {
            if (Vog_AIController.Instance?.player.Live() is { } p) return p;
            if (s_player.Live() is { } cached) return cached;
            var world = World.Current;
            int frame = world?.Time.FrameCount ?? 0;
            if (!ReferenceEquals(world, s_playerWorld) || frame - s_playerSearch >= 30 || frame < s_playerSearch)
            {
                s_playerWorld = world;
                s_playerSearch = frame;
                s_player = GameObject.FindWithTag(PlayerFactory.PlayerTag)?.Transform;
            }
            return s_player.Live();
        }
    }
}
