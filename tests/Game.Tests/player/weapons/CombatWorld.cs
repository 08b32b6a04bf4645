using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Content;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.Hero.Weapons;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.player.weapons;

/// <summary>A monster or boss stand-in: records every hit it takes.</summary>
public sealed class HitRecorder : Behaviour, IMonsterHit, IBossHit
{
    public readonly List<(float Damage, int Kind)> Hits = new();
    public void OnHit(float damage, int identificat) => Hits.Add((damage, identificat));
    public void OnHit(float damage) => Hits.Add((damage, -1));
}

/// <summary>
/// The player world with the weapon table of the game, the weapon templates and a weapon manager
/// that has made its weapons.
/// </summary>
internal sealed class CombatWorld : IDisposable
{
    public PlayerWorld W { get; }
    public WeaponManager Manager { get; }
    public RecordingGameplay Gameplay { get; }
    public Player P => W.P;
    public Vog_PlayerAttribute A => W.A;

    public CombatWorld(Action? beforeManager = null)
    {
        W = new PlayerWorld();
        ContentTemplates.Register();
        WeaponTemplates.Register();
        var xml = Resources.Load<TextAsset>(ReadInDataXml.ResourcePath)!.Text;
        ReadInDataXml.ReadInto(xml, AllManager.weaponPropList);
        beforeManager?.Invoke();
        Gameplay = new GameObject("GameManager").AddComponent<RecordingGameplay>();
        A.gameManager = Gameplay;
        Manager = new GameObject("WeaponManager").AddComponent<WeaponManager>();
        W.Frames(1);
    }

    public Weapon Gun(WeaponType kind) => Manager.Guns.Single(g => g.weaponType == kind);

    /// <summary>Draws a kind as the HUD does, and lets the weapon start.</summary>
    public Weapon Draw(WeaponType kind)
    {
        Manager.OutWeaponPools(kind);
        W.Frames(1);
        return Gun(kind);
    }

    /// <summary>A still target: a solid box with a hit recorder, tagged as asked.</summary>
    public HitRecorder Target(string tag, Vector3 position, Vector3 size)
    {
        var go = W.Box(tag + "_target", position, size);
        go.Tag = tag;
        return go.AddComponent<HitRecorder>();
    }

    /// <summary>Holds the fire button for <paramref name="seconds"/>: a request every frame.</summary>
    public void HoldFire(float seconds)
    {
        int frames = (int)MathF.Round(seconds / PlayerWorld.Dt);
        for (int i = 0; i < frames; i++)
        {
            W.Send(8, true);
            W.Frames(1);
        }
    }

    public void Dispose() => W.Dispose();
}
