using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI;

namespace NeonRebirth.Game.Tests.player;

/// <summary>
/// The game as it ships, headless: a hit from out of sight makes the hero flinch away from it
/// without taking his controls, and the HUD points at the attacker for a moment.
/// </summary>
public class HurtReactionSceneTests
{
    const string Opening = SceneRun.NewGame;

    [Fact]
    [Trait("Category", "Script")]
    public void A_hit_from_behind_makes_him_flinch_forward_keeps_his_controls_and_the_hud_points_behind()
    {
        var scene = new SceneRun("hurt", "--seed", "3");
        var run = scene.Run;
        try
        {
            scene.Play(Opening);
            void Frame() => run.Host.Frame(0.01f);
            void Send(int c, object? m = null) => MsgCenter._instance!.Dispatch(AreaCode.Character, c, m);
            var player = GameObject.FindWithTag("Player")!.GetComponent<Player>()!;
            var attr = player.playerAttribute!;
            var model = player.anim!.Transform;
            var cue = GameObject.Find("HurtDirection")!.GetComponent<HurtDirection>()!;
            for (int i = 0; i < 20; i++) Frame();
            var rest = model.LocalRotation;
            Assert.False(cue.arrow!.GameObject.ActiveSelf);

            // Shot from 20 units behind the view, out of sight.
            var cam = Engine.Rendering.Camera.Main!.Transform;
            var back = Vector3.Normalize(cam.Forward with { Y = 0f });
            var source = player.Transform.Position - back * 20f;
            float hp = attr.x_hp;
            attr.OnHit(9.5f, source);
            Assert.True(attr.x_hp < hp);
            var leans = new List<float>();
            for (int i = 0; i < 12; i++)
            {
                Frame();
                leans.Add(Vector3.Dot(model.Up, back));
            }
            // He leans away from the shot, the way he was looking.
            Assert.True(leans.Max() > MathF.Sin(HitFeedback.FlinchAngle * 0.5f * MathF.PI / 180f), $"leans {string.Join(", ", leans)}");
            Assert.True(cue.arrow.GameObject.ActiveSelf);
            Assert.InRange(Math.Abs(cue.CurrentBearing), 170f, 180f);
            // Below the centre of the screen: behind him.
            Assert.True(cue.arrow.LocalPosition.Y < -HurtDirection.Radius * 0.9f, $"cue at {cue.arrow.LocalPosition}");

            // The controls stay his: hurt again and walking at once, he walks.
            var before = player.Transform.Position;
            attr.OnHit(9.5f, source);
            for (int i = 0; i < 30; i++)
            {
                Send(12, new Vector2(0f, 1f));
                Frame();
            }
            Send(13);
            Assert.True(Vector3.Distance(before with { Y = 0 }, player.Transform.Position with { Y = 0 }) > 0.5f, "the flinch held him");

            // The flinch ends upright; the cue goes after its time.
            for (int i = 0; i < 200; i++) Frame();
            Assert.True(Quaternion.Dot(rest, model.LocalRotation) > 0.9999f, $"{rest} -> {model.LocalRotation}");
            Assert.False(cue.arrow.GameObject.ActiveSelf);
            Assert.True(attr.x_hp > 0f);
        }
        finally
        {
            scene.Dispose();
        }
    }
}
