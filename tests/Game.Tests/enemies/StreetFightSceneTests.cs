using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Enemies;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.vehicles;
using NeonRebirth.Game.UI;
using NeonRebirth.Game.Vehicles;
using Xunit.Abstractions;

namespace NeonRebirth.Game.Tests.enemies;

/// <summary>
/// A street fight in the real city, booted from the menu: the hero's punches reach a gangster a
/// few steps off; knocking one down leaves the hero's health and gold as they were, and a kill
/// leaves a drop he sees before he takes it (money pays 100, a health pack heals 90); every shot
/// that hurts him comes from a gangster within range, facing him, in the picture, with no wall
/// between; a gangster behind him holds his fire until he is seen.
/// </summary>
public sealed class StreetFightSceneTests
{
    readonly ITestOutputHelper _out;

    public StreetFightSceneTests(ITestOutputHelper output) => _out = output;

    static ObjectPool People => Pools.Get(EnemyLinks.PoolName)!;

    sealed class Fight
    {
        public required CitySession C;
        public required Vog_PlayerAttribute Attr;
        public required HurtDirection Hurt;
        public int Hits;
        float _hp;
        readonly List<string> _bad = new();

        public float Hp => Attr.x_hp;

        public void SetHp(float hp)
        {
            Attr.x_hp = hp;
            AllManager.hp = hp;
            _hp = hp;
        }

        /// <summary>Frames, checking every hurt on the way: who shot, from where, and whether he could be seen.</summary>
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                C.Frames(1);
                if (Attr.x_hp < _hp - 0.01f) Check();
                _hp = Attr.x_hp;
            }
        }

        public void Seconds(float s) => Frames((int)MathF.Round(s / C.FrameTime));

        public bool Until(Func<bool> test, float seconds)
        {
            int n = (int)MathF.Round(seconds / C.FrameTime);
            for (int i = 0; i < n && !test(); i++) Frames(1);
            return test();
        }

        void Check()
        {
            Hits++;
            var hero = C.Hero.Transform.Position;
            var from = Hurt.source;
            var shooter = People.Spawned().Select(g => g.GetComponent<Enemy>()).FirstOrDefault(e => e is not null && Vector3.Distance(e.Transform.Position, from) < 0.05f);
            if (shooter is null)
            {
                _bad.Add($"hit from {from} by no street person (hero at {hero})");
                return;
            }
            float d = Vector3.Distance(shooter.Transform.Position, hero);
            var to = Vector3.Normalize((hero - shooter.Transform.Position) with { Y = 0f });
            float facing = Vector3.Dot(shooter.Transform.Forward with { Y = 0f }, to);
            var eye = shooter.Transform.Position + Vector3.UnitY * 1.3f;
            var chest = hero + Vector3.UnitY;
            bool wall = Physics.Raycast(eye, Vector3.Normalize(chest - eye), Vector3.Distance(eye, chest), 1 << CityLayers.Buildings, QueryTriggerInteraction.Ignore);
            bool gun = shooter.weapon?.GameObject is { ActiveInHierarchy: true };
            if (d > shooter.A_atkDis + 0.5f || facing < 0.85f || wall || !shooter.InView() || !gun)
                _bad.Add($"{shooter.GameObject.Name} hit from {d:F1} units, facing {facing:F2}, wall {wall}, in view {shooter.InView()}, gun shown {gun}");
        }

        public void AssertEveryHitFair() => Assert.True(_bad.Count == 0, string.Join("\n", _bad));
    }

    static Enemy Gangster(Vector3 at, float yaw)
    {
        var e = People.Spawn("enemy01", at, Quat.Euler(0f, yaw, 0f))!.GetComponent<Enemy>()!;
        Assert.True(e.gang);
        return e;
    }

    [Fact]
    [Trait("Category", "Script")]
    public void Punches_reach_a_gangster_a_knock_down_pays_nothing_a_kill_leaves_a_drop_and_every_shot_comes_from_a_gangster_in_sight()
    {
        using var c = new CitySession(seed: 23);
        var look = Vog_AIController.Instance!.x_playerCamera!;
        var f = new Fight
        {
            C = c,
            Attr = c.Hero.GetComponent<Vog_PlayerAttribute>()!,
            Hurt = EngineObject.FindObjectOfType<HurtDirection>()!,
        };
        var street = new Vector3(4f, 0.05f, 40f);
        c.Place(street);
        look.LookAt(0f, 10f);
        f.Seconds(1f);

        // A gangster a few steps in front: held J steps the hero in and the blows land, marked on him.
        f.SetHp(70f);
        var g = Gangster(street + new Vector3(0f, 0f, 3.6f), 180f);
        g.currentHp = 80f;
        int gold = AllManager.playerGold;
        c.Key(KeyCode.J, true);
        Assert.True(f.Until(() => g.currentHp < 80f, 2f), $"no punch landed on a gangster 3.6 units in front (hero at {c.Hero.Transform.Position}, gangster at {g.Transform.Position})");
        Assert.Same(g.Transform, f.Attr.currentHitEnemy);
        Assert.True(f.Until(() => g.hit_tr is { Enabled: false }, 4f), $"three blows did not knock him down (health {g.currentHp})");
        c.Key(KeyCode.J, false);
        Assert.False(g.isDead);
        // Down on the street: his fall changes neither the hero's health nor his gold.
        float down = f.Hp;
        for (int i = 0; i < 20; i++)
        {
            f.Seconds(0.1f);
            Assert.True(f.Hp <= down + 0.01f, $"the hero's health rose from {down} to {f.Hp} while the gangster lay down");
            down = f.Hp;
        }
        Assert.Equal(gold, AllManager.playerGold);

        // Killed, each leaves a drop where he fell that shows before the hero can take it; taken, money pays 100 and a health pack heals 90.
        var kinds = new HashSet<string>();
        for (int kill = 0; kill < 8 && kinds.Count < 2; kill++)
        {
            var hero = c.Hero.Transform.Position;
            var e = kill == 0 ? g : Gangster(hero + new Vector3(0f, 0f, 2.5f), 180f);
            look.LookAt(0f, 10f);
            c.Key(KeyCode.J, true);
            Assert.True(f.Until(() => e.isDead, 12f), $"kill {kill}: alive after the hero's blows (health {e.currentHp}, {e.enemyState})");
            c.Key(KeyCode.J, false);
            f.SetHp(40f);
            gold = AllManager.playerGold;
            GameObject? drop = null;
            Assert.True(f.Until(() => (drop = Drops().FirstOrDefault()) is not null, e.e_deadTimer + 1f), $"kill {kill}: no drop");
            var body = e.Transform.Position;
            Assert.True(Vector3.Distance(drop!.Transform.Position with { Y = 0f }, body with { Y = 0f }) < 0.5f, $"kill {kill}: the drop is at {drop.Transform.Position}, the body at {body}");
            string kind = drop.Name;
            // Put the hero right on it: it still shows for a moment first.
            c.Place(drop.Transform.Position with { Y = 0.05f }, c.Hero.Transform.EulerAngles.Y);
            f.Seconds(0.4f);
            Assert.True(drop.IsAlive && drop.ActiveSelf, $"kill {kill}: the {kind} was taken the moment it appeared");
            Assert.True(f.Hp <= 40.01f, $"kill {kill}: health {f.Hp} before anything was picked up");
            Assert.Equal(gold, AllManager.playerGold);
            float hpBefore = f.Hp;
            Assert.True(f.Until(() => !drop.IsAlive || !drop.ActiveSelf, 2f), $"kill {kill}: the hero stands on the {kind} and does not take it");
            f.Frames(2);
            if (kind == "money")
            {
                Assert.Equal(gold + 100, AllManager.playerGold);
                Assert.True(f.Hp <= hpBefore + 0.01f, $"money healed the hero from {hpBefore} to {f.Hp}");
            }
            else
            {
                Assert.Equal("Hp", kind);
                Assert.Equal(gold, AllManager.playerGold);
                Assert.Equal(MathF.Min(hpBefore + 90f, f.Attr.maxHp), f.Hp, 1);
            }
            _out.WriteLine($"kill {kill}: {kind}");
            kinds.Add(kind);
        }
        Assert.Equal(2, kinds.Count);

        // A gangster behind the hero, out of the picture, picks the fight but holds his fire;
        // once the view turns to him he shoots.
        f.SetHp(100f);
        var heroAt = c.Hero.Transform.Position;
        look.LookAt(0f, 10f);
        var behind = Gangster(heroAt + new Vector3(0f, 0f, -5f), 0f);
        f.Seconds(5f);
        Assert.True(behind.isAttack, $"the gangster behind never picked the fight ({behind.enemyState})");
        Assert.False(behind.InView());
        Assert.True(f.Hp >= 99.9f, $"shot from behind, out of the picture: health {f.Hp}");
        look.LookAt(180f, 10f);
        int before = f.Hits;
        Assert.True(f.Until(() => f.Hits > before, 8f), "in view, the gangster never fired");

        // Where the play-tester was shot by nobody: the corner of the main street and 3rd Road, with the
        // people the city places, looking round now and then.
        f.SetHp(100f);
        c.Place(new Vector3(20f, 0.2f, 99.5f));
        for (int turn = 0; turn < 8; turn++)
        {
            look.LookAt(turn * 45f, 10f);
            f.Seconds(5f);
            if (f.Hp < 30f) f.SetHp(100f);
        }
        _out.WriteLine($"{f.Hits} hits in all");
        f.AssertEveryHitFair();
    }

    static IEnumerable<GameObject> Drops() =>
        GameObject.FindGameObjectsWithTag("Hp").Where(o => o.ActiveInHierarchy && o.Name is "money" or "Hp");
}
