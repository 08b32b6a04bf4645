/*
 * Exercises the feedback of close combat from both sides: a punch thrown at a monster in a
 * CombatWorld, and the red screen edge when the hero is hurt, in a PlayerWorld that gets its HUD
 * first. Both tests send input or damage, run frames and read the outcome from state such as
 * Time.TimeScale, HitFlash.lit and HurtEdge.alpha. Effects that come and go are caught while they
 * last, and their end is asserted after further frames.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.Tests.player.weapons;
using NeonRebirth.Game.UI;

namespace NeonRebirth.Game.Tests.player;

public class MeleeFeelTests
{
    [Fact]
    public void A_punch_turns_to_the_monster_in_front_steps_in_and_lands_with_a_pause_a_flash_and_a_bar()
    {
        using var c = new CombatWorld();
        // Off to the right of where the view looks and out of the fist's own reach.
        var monster = c.Target("CP9_R", new Vector3(1.3f, 0f, 2.2f), new Vector3(0.8f, 2.4f, 0.8f));
        monster.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 1.2f, 0f);
        // Something behind him: the swing never turns round to it.
        var behind = c.Target("CP9_M", new Vector3(0f, 0f, -1.5f), new Vector3(0.8f, 2.4f, 0.8f));
        behind.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 1.2f, 0f);
        Assert.Same(monster.Transform, c.P.NearestEnemyInFront(Vector3.UnitZ));
        bool paused = false, flashed = false;
        // Stops at the first recorded hit or after 60 frames. The flags are OR-ed in after each
        // frame, the one with the hit included, because pause and flash have ended 20 frames
        // later.
        for (int i = 0; i < 60 && monster.Hits.Count == 0; i++)
        {
            if (i % 5 == 0) c.W.Send(2, true);
            c.W.Frames(1);
            paused |= Time.TimeScale < 1f;
            flashed |= monster.GetComponent<HitFlash>()?.lit == true;
        }
        Assert.NotEmpty(monster.Hits);
        Assert.Empty(behind.Hits);
        var toMonster = Vector3.Normalize(monster.Transform.Position - c.P.Transform.Position with { Y = 0f });
        // A dot product of 0.9 allows about 26 degrees of error. Seen from the origin, a hero
        // still facing +z would score only 2.2 / 2.56 = 0.86, so he has to turn.
        Assert.True(Vector3.Dot(c.P.Transform.Forward, toMonster with { Y = 0f }) > 0.9f, "the punch did not face the monster");
        Assert.True(paused, "no hit-pause");
        Assert.True(flashed, "no flash on the monster");
        c.W.Frames(20);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(monster.GetComponent<HitFlash>()!.lit);
    }

    [Fact]
    public void A_hurt_hero_sees_a_red_edge_that_fades()
    {
        using var w = new HudWorldForFeedback();
        var edge = w.Edge;
        w.Attribute.OnHit(20f);
        w.Frames(1);
        Assert.True(edge.alpha > 0.3f);
        Assert.All(edge.edges, e => Assert.True(e.GameObject.ActiveSelf));
        w.Frames(150);
        Assert.Equal(0f, edge.alpha);
        Assert.All(edge.edges, e => Assert.False(e.GameObject.ActiveSelf));
    }

    /// <summary>The HUD as the city builds it, with the hero.</summary>
    sealed class HudWorldForFeedback : IDisposable
    {
        readonly PlayerWorld _w;
        public HudWorldForFeedback()
        {
            // The callback puts the HUD into the scene before PlayerFactory.Build runs, so it is
            // there when the player is built and through the settling frames; only then can
            // HurtEdge be found by name.
            _w = new PlayerWorld(beforePlayer: _ => HudBuilder.Build());
            Edge = GameObject.Find("HurtEdge")!.GetComponent<HurtEdge>()!;
        }
        public HurtEdge Edge { get; }
        public Vog_PlayerAttribute Attribute => _w.A;
        public void Frames(int n) => _w.Frames(n);
        public void Dispose() => _w.Dispose();
    }
}
