using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Hero;

/// <summary>What the player's components ask of the city's gameplay controller ("GameManager").</summary>
public interface IPlayerGameplay : IEnergyControl
{
    /// <summary>Changes the global health by <paramref name="num"/> and redraws the bar.</summary>
    void SetHp(float num);
    /// <summary>The player has died: empty bar, failure panel.</summary>
    void DieProcessing();
    /// <summary>Shows the lock arrow on <paramref name="t"/>, or hides it with none.</summary>
    void SetAimPoint(Transform? t);
}

/// <summary>Energy drain and regeneration, switched by the run and boost buttons.</summary>
public interface IEnergyControl
{
    /// <summary>True starts draining (unless it already drains); false stops it.</summary>
    void UseMp(bool isUser);
    /// <summary>Regeneration allowed.</summary>
    bool isAddMp { get; set; }
}

/// <summary>What the player's components and the hold buttons ask of the in-game HUD.</summary>
public interface IPlayerHud
{
    /// <summary>Fill of the energy bar, 0..1.</summary>
    float MpFill { get; }
    /// <summary>The speed-lines overlay of fast flight.</summary>
    GameObject? speed_Img { get; }
    /// <summary>A tutorial step waits for the player to use a highlighted control.</summary>
    bool isNavClick { get; set; }
    /// <summary>The current tutorial step waits for a swipe on the drag area.</summary>
    bool isTouchImg { get; set; }
    /// <summary>The tutorial's next step.</summary>
    void NoviceGuide();
    /// <summary>Landing: flight controls hidden, on-foot controls shown, landing message sent.</summary>
    void NoStrengthDown();
    /// <summary>The land button's tap: landing, and the tutorial's land step moves on.</summary>
    void Land();
    /// <summary>The take-off button: flight controls shown and the take-off message sent (refused on low energy).</summary>
    void TakeOff();
    /// <summary>Sets the reticle animator's "isFire".</summary>
    void SetReticleFire(bool isFire);
    /// <summary>The tutorial overlay node "GUID_COMPONENT_NODE" beside the HUD panel, when present.</summary>
    GameObject? GuideNode { get; }
}

/// <summary>A weapon as the player's components use it.</summary>
public interface IPlayerWeapon
{
    WeaponType weaponType { get; }
    /// <summary>1 knife or stick, 2 gun with ammunition, 0 empty magazine.</summary>
    int GetShoot();
    int currentBullet { get; set; }
    int bulletNum { get; }
    /// <summary>A reload is under way.</summary>
    bool isReloading { get; }
    /// <summary>Shots do not use up the magazine (blades).</summary>
    bool infinite { get; }
    /// <summary>Starts a reload when the magazine is not full.</summary>
    void Reload();
    float gunHurt { get; }
    /// <summary>One use: muzzle flash and a round spent.</summary>
    void Shoot();
    /// <summary>A bullet mark at a surface hit by the view ray.</summary>
    void MarkGun(Vector3 point, Vector3 normal);
    /// <summary>The melee hit box (and blade trail) on or off.</summary>
    void SetHitBox(bool on);
    GameObject GameObject { get; }
}

/// <summary>The weapon manager: takes back the weapon of a kind when another is drawn.</summary>
public interface IWeaponManager
{
    void PutWeaponPools(WeaponType type);
}

/// <summary>A monster that fists and bullets can hurt (0 counts towards a stagger, 1 towards a knock-down).</summary>
public interface IMonsterHit
{
    void OnHit(float damage, int identificat);
}

/// <summary>A street person: a shot or a car knocks it down, a blade hits it.</summary>
public interface IStreetPersonHit
{
    /// <summary>An ordinary hit.</summary>
    void OnHit(float damage);
    /// <summary>A knock-down by <paramref name="by"/>.</summary>
    void OnHit(float damage, GameObject? by);
}

/// <summary>The boss, hurt by fists and bullets.</summary>
public interface IBossHit
{
    void OnHit(float damage);
}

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
