using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Hero;

/// <summary>Finds the collaborators of the player's components in the loaded scenes.</summary>
public static class PlayerLinks
{
    /// <summary>The gameplay controller on the scene object "GameManager", or none.</summary>
    public static IPlayerGameplay? Gameplay =>
        GameObject.Find("GameManager") is { } go ? go.GetComponent<IPlayerGameplay>() : null;

    /// <summary>Where energy is drained: the gameplay controller, else the stand-alone energy meter.</summary>
    public static IEnergyControl? Energy => (IEnergyControl?)Gameplay ?? PlayerEnergy._instance.Live();

    /// <summary>The HUD controller: on "Panel_Game" (or anywhere under "Canvas").</summary>
    public static IPlayerHud? Hud
    {
        get
        {
            // A HUD of another world (an earlier game in this process) is not this game's HUD.
            if (s_hud is Component live && live.IsAlive && live.GameObject.World == World.Current) return s_hud;
            s_hud = null;
            if (GameObject.Find("Panel_Game") is { } panel && panel.GetComponent<IPlayerHud>() is { } h) return s_hud = h;
            if (GameObject.Find("Canvas") is { } canvas) return s_hud = canvas.GetComponentInChildren<IPlayerHud>(true);
            return null;
        }
        set => s_hud = value;
    }

    // Per-world state: each world (a game, a test) has its own, made from these initialisers.
    private sealed class CacheState
    {
        public IPlayerHud? s_hud;
        public IWeaponManager? s_weapons;
    }

    private static CacheState Cache => GameSession.Slot<CacheState>();

    static IPlayerHud? s_hud { get => Cache.s_hud; set => Cache.s_hud = value; }

    /// <summary>The weapon manager, published by itself when it is created.</summary>
    public static IWeaponManager? WeaponManager
    {
        get => s_weapons is EngineObject e && !e.IsAlive ? null : s_weapons;
        set => s_weapons = value;
    }

    static IWeaponManager? s_weapons { get => Cache.s_weapons; set => Cache.s_weapons = value; }

    /// <summary>Energy bar fill: the HUD's when there is one, else the global energy over its stored maximum.</summary>
    public static float MpFill
    {
        get
        {
            if (Hud is { } h) return h.MpFill;
            float max = Prefs.HasKey(PrefKeys.mp) ? Prefs.GetFloat(PrefKeys.mp) : GameState.Initial.mp;
            return max > 0f ? Mathf.Clamp01(AllManager.mp / max) : 0f;
        }
    }

    /// <summary>The stored health maximum.</summary>
    public static float StoredHp => Prefs.HasKey(PrefKeys.hp) ? Prefs.GetFloat(PrefKeys.hp) : GameState.Initial.hp;
    /// <summary>The stored energy maximum.</summary>
    public static float StoredMp => Prefs.HasKey(PrefKeys.mp) ? Prefs.GetFloat(PrefKeys.mp) : 100f;
}
