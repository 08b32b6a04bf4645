using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Game.Enemies;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.vehicles;
using NeonRebirth.Game.Vehicles;
using Xunit.Abstractions;

namespace NeonRebirth.Game.Tests.enemies;

/// <summary>
/// People and monsters in the real city: a gun monster knocked down with each gun raised gets up
/// in time and dies to the next blows; a gang picks a fight when the hero comes near; a pistol
/// shot fells a gangster; a car knocks a walker down.
/// </summary>
public sealed class CityPeopleAcceptanceTests
{
    readonly ITestOutputHelper _out;

    public CityPeopleAcceptanceTests(ITestOutputHelper output) => _out = output;

    static ObjectPool People => Pools.Get(EnemyLinks.PoolName)!;

    /// <summary>The hero squares up to the monster and punches (J held) until <paramref name="done"/> holds; true when it did.</summary>
    static bool Punch(CitySession c, CP9_Man man, Func<bool> done, float seconds)
    {
        var look = Vog_AIController.Instance!.x_playerCamera!;
        bool held = false;
        for (float t = 0f; t < seconds && !held; t += 0.5f)
        {
            AllManager.hp = 100f;
            var m = man.Transform.Position;
            var hero = c.Hero.Transform.Position;
            var away = new Vector3(hero.X - m.X, 0f, hero.Z - m.Z);
            away = away.LengthSquared() > 0.01f ? Vector3.Normalize(away) : -Vector3.UnitZ;
            var at = m + away * 1.3f;
            float yaw = MathF.Atan2(-away.X, -away.Z) * (180f / MathF.PI);
            c.Place(at with { Y = 0.05f }, yaw);
            look.LookAt(yaw, 0f);
            c.Key(KeyCode.J, true);
            held = c.Until(done, 0.5f);
        }
        c.Key(KeyCode.J, false);
        c.Frames(2);
        return held || done();
    }

    [Fact]
    [Trait("Category", "Script")]
    public void Gun_monsters_get_up_and_die_gangs_attack_a_shot_fells_a_gangster_and_a_car_knocks_a_walker_down()
    {
        using var c = new CitySession(seed: 13, pistol: true);
        var street = new Vector3(4f, 0.05f, 40f);
        c.Place(street);
        // The view the fights below were laid out for: looking north up the street.
        Vog_AIController.Instance!.x_playerCamera!.LookAt(0f, 10f);
        c.Seconds(1f);

        foreach (var (type, gun) in new[] { (WeaponType.Pistol, "Pistol"), (WeaponType.Rifle_1, "Ak47"), (WeaponType.Rifle_3, "Sniper"), (WeaponType.Gatlinmachine, "SMG") })
        {
            AllManager.hp = 100f;
            var go = People.Spawn("CP9_R", street + new Vector3(0f, 0f, 6f), Quaternion.Identity)!;
            var man = go.GetComponent<CP9_Man>()!;
            var ai = go.GetComponent<CP9_AI>()!;
            c.Frames(1);
            // The gun in its hand names the pose it raises.
            var held = (EnemyWeapon)man.weapon!;
            var carried = held.weaponType;
            held.weaponType = type;
            man.Reset();
            ai.SetInitial();
            Assert.Equal(gun, man.weaponName);
            var anim = man.cp9_anim!;
            Assert.True(c.Until(() => anim.GetBool(gun), 6f), $"{gun}: never raised ({man.currentState}, weapon {man.weaponName}, {System.Numerics.Vector3.Distance(go.Transform.Position, GameObject.FindWithTag("Player")!.Transform.Position)} from the hero at {go.Transform.Position})");
            c.Seconds(0.5f);
            // The hero's own fists (J) knock it down: three blows while its gun is up.
            float lifeBefore = man.life;
            Assert.True(Punch(c, man, () => man.currentState == MonsterState.FALLDOWN, 8f),
                $"{gun}: the hero's blows did not knock it down ({man.currentState}, life {man.life} of {lifeBefore})");
            bool lay = false, rose = false;
            Assert.True(c.Until(() =>
            {
                var st = anim.GetCurrentAnimatorStateInfo(0);
                lay |= st.IsName("KnockDown");
                rose |= st.IsName("GetUp");
                return man.currentState is not (MonsterState.FALLDOWN or MonsterState.GETUP);
            }, 5f), $"{gun}: still {man.currentState} after 5 s");
            Assert.True(lay && rose, $"{gun}: the animator lay {lay}, rose {rose}");
            // Up again and no longer invincible: the hero's next blows kill it.
            float lifeUp = man.life;
            Assert.True(Punch(c, man, () => man.death, 20f), $"{gun}: alive after the hero's blows ({man.currentState}, life {man.life} of {lifeUp})");
            _out.WriteLine($"{gun}: knocked down, up, and killed by the hero's fists");
            c.Seconds(2.5f);
            Assert.False(go.ActiveSelf, $"{gun}: the body is not back in the pool");
            held.weaponType = carried;
            man.Reset();
        }

        // A gangster the hero left behind picks the fight again when he comes near.
        AllManager.hp = 100f;
        var gangster = People.Spawn("enemy01", street + new Vector3(-2f, 0f, 30f), Quaternion.Identity)!.GetComponent<Enemy>()!;
        Assert.True(gangster.gang);
        Assert.False(gangster.isAttack, "a gangster came out of the pool already fighting");
        gangster.isAttack = false;
        c.Seconds(2f);
        Assert.False(gangster.isAttack, "the gangster fought from 30 units");
        c.Place(gangster.Transform.Position + new Vector3(2f, 0f, -9f));
        Assert.True(c.Until(() => gangster.enemyState == enemyState.attack, 6f), $"the gangster is {gangster.enemyState}");
        Assert.True(c.Until(() => AllManager.hp < 100f, 6f), "the gangster never hit the hero");
        // He walked up to shoot: close enough to be seen at night, not from across the street.
        float shotFrom = Vector3.Distance(gangster.Transform.Position, c.Hero.Transform.Position);
        Assert.True(shotFrom < 7f, $"the gangster shot from {shotFrom:F1} units");

        // A pistol shot fells him: the hero draws the pistol and fires along his view.
        c.Tap(KeyCode.X);
        c.Seconds(0.5f);
        Assert.Equal((int)WeaponType.Pistol, AllManager.currentWeaponType);
        var cam = NeonRebirth.Engine.Rendering.Camera.Main!.Transform;
        var fwd = cam.Forward;
        // Where the view passes chest height, at least a few units out.
        float t = MathF.Max(6f, (cam.Position.Y - 1.2f) / MathF.Max(0.05f, -fwd.Y));
        var aim = cam.Position + fwd * MathF.Min(t, 20f);
        gangster.Transform.Position = aim with { Y = 0f };
        gangster.enemyState = enemyState.idle;
        c.Frames(2);
        c.Key(KeyCode.J, true);
        bool felled = c.Until(() => gangster.isDead || gangster.hit_tr is { Enabled: false }, 2f);
        c.Key(KeyCode.J, false);
        Assert.True(felled, $"the shot did not fell the gangster at {gangster.Transform.Position} (camera {cam.Position} looking {fwd})");

        // A car at speed knocks a walker down.
        c.Seconds(3f);
        var walker = People.Spawn("enemy00", new Vector3(8f, 0f, 110f), Quaternion.Identity)!.GetComponent<Enemy>()!;
        Assert.False(walker.gang);
        var car = c.ParkCar(new Vector3(8f, 0.5f, 80f), 0f);
        var handle = car.GetComponent<CarComponents>()!.openHandleTrig!;
        c.Place(handle.Position with { Y = 0.05f }, handle.EulerAngles.Y);
        c.Frames(6);
        c.Tap(KeyCode.E);
        Assert.True(c.Until(() => car.vehicleStatus == VehicleStatus.Player, 3f), "not seated");
        walker.Transform.Position = new Vector3(car.Transform.Position.X, 0f, 110f);
        walker.enemyState = enemyState.obstruct;
        float hp = walker.currentHp;
        c.Key(KeyCode.W, true);
        bool knocked = c.Until(() => walker.isDead || walker.hit_tr is { Enabled: false }, 5f);
        c.Key(KeyCode.W, false);
        Assert.True(knocked, $"the car passed the walker: car at {car.Transform.Position}, walker at {walker.Transform.Position}");
        Assert.True(walker.currentHp < hp);
    }
}
