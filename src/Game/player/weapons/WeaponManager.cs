using System.Collections;
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Hero.Weapons;

/// <summary>
/// The pool of the player's weapons: one per weapon-table row that has a template, made once per
/// visit of the city and kept hidden under this object; drawn into the hand by message 6 to the
/// character area and put back here when another kind is drawn.
/// </summary>
public sealed class WeaponManager : GameObjectBase, IWeaponManager, IWeaponPools
{
    public static WeaponManager? _instance { get => GameSession.Instance<WeaponManager>(); set => GameSession.SetInstance(value); }

    /// <summary>The manager, looked for in the scene while none has published itself.</summary>
    public static WeaponManager? Instance => _instance.Live() ?? (_instance = FindObjectOfType<WeaponManager>());

    public List<Weapon> Guns = new();

    /// <summary>Where the weapon templates are: this folder followed by the row's name.</summary>
    public const string TemplateFolder = "WeaopnPrefabs/";

    protected override void Awake()
    {
        _instance = this;
        PlayerLinks.WeaponManager = this;
    }

    protected override void Start() => StartCoroutine(CreateWeapons());

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(_instance, this)) _instance = null;
        if (ReferenceEquals(PlayerLinks.WeaponManager, this)) PlayerLinks.WeaponManager = null;
    }

    /// <summary>One hidden weapon per table row with a template, in table order.</summary>
    public IEnumerator CreateWeapons()
    {
        foreach (var row in AllManager.weaponPropList)
        {
            var path = TemplateFolder + row.name;
            if (Resources.Load<Prefab>(path) is null)
            {
                Log.Warning($"no weapon template {path}; the row is skipped");
                continue;
            }
            var go = Templates.Instantiate(path, Transform, hidden: true);
            var w = go?.GetComponent<Weapon>();
            if (w is null)
            {
                Log.Warning($"{path} carries no weapon");
                if (go is not null) Destroy(go);
                continue;
            }
            w.id = row.id;
            w.gunNamer = row.name;
            w.gunHurt = row.atk;
            w.gunSpeed = row.speed;
            Guns.Add(w);
        }
        yield return null;
    }

    /// <summary>Hands the weapon of <paramref name="weaponType"/> to the player; the fist puts the held one away.</summary>
    public void OutWeaponPools(int weaponType)
    {
        foreach (var w in Guns)
        {
            if ((int)w.weaponType == weaponType)
            {
                Log.Info("拿出武器: " + w.weaponType);
                DisPatch(AreaCode.Character, 6, w);
            }
            else if (weaponType == (int)WeaponType.Fist)
            {
                DisPatch(AreaCode.Character, 6, null);
            }
        }
    }

    public void OutWeaponPools(WeaponType type) => OutWeaponPools((int)type);

    /// <summary>Hides every weapon of <paramref name="type"/> and brings it back under the manager.</summary>
    public void PutWeaponPools(WeaponType type)
    {
        Log.Info("放回武器");
        foreach (var w in Guns)
        {
            if (w.weaponType != type || !w.IsAlive) continue;
            var go = w.GameObject;
            go.SetActive(false);
            go.Transform.SetParent(Transform, false);
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalRotation = Quaternion.Identity;
        }
    }
}
