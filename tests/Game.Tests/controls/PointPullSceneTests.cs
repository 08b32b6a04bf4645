using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI;
using NeonRebirth.Game.UI.Guide;

namespace NeonRebirth.Game.Tests.controls;

/// <summary>
/// The city as the executable boots it: the button tutorial played with the keys, then a real
/// left click of the mouse on the world, through the host's input and the event system, pulls
/// the hero to the point clicked.
/// </summary>
public class PointPullSceneTests
{
    const string Tutorial = SceneRun.TutorialToLanding + """
        key F 0.05
        wait 4
        """;

    [Fact]
    [Trait("Category", "Script")]
    public void F_ends_the_tutorial_land_step_with_the_landing_space_jumps_and_a_left_click_on_the_roof_pulls_the_hero_there()
    {
        var scene = new SceneRun("pull", "--scene", "CityNight", "--seed", "3");
        var run = scene.Run;
        Action<InputState>? inject = null;
        var previous = run.Host.BeforeFrame;
        run.Host.BeforeFrame = w => { previous?.Invoke(w); inject?.Invoke(w.Input); };
        try
        {
            void Frames(int n) { for (int i = 0; i < n; i++) run.Host.Frame(0.01f); }
            void Key(KeyCode k) { inject = i => i.SetKey(k, true); Frames(1); inject = i => i.SetKey(k, false); Frames(1); inject = null; }
            Frames(200);
            // Skip every dialogue that opens, as a player would with Esc.
            for (int i = 0; i < 30; i++) { Key(KeyCode.Escape); Frames(30); }
            // The button tutorial, played through.
            scene.Play(Tutorial);
            // One F at the land step lands him and ends the tutorial together, as the land button does.
            var hud = GameObject.Find("Panel_Game")!.GetComponent<GameUIManager>()!;
            Assert.False(Player.flyState, "F at the land step left the hero in flight");
            Assert.True(hud.isNav, $"F landed the hero but the tutorial stayed on step {hud.guidanceNum}");
            for (int i = 0; i < 10; i++) { Key(KeyCode.Escape); Frames(30); }
            var player = GameObject.FindWithTag("Player")!.GetComponent<Player>()!;

            // Space on foot: a jump a player sees, over a unit high, and back on the roof.
            Frames(50);
            float ground = player.Transform.Position.Y, top = ground;
            Key(KeyCode.Space);
            for (int i = 0; i < 150; i++) { Frames(1); top = MathF.Max(top, player.Transform.Position.Y); }
            Assert.InRange(top - ground, 1.0f, 2.0f);
            Assert.True(player.isRayGround, "not back on the roof after the jump");
            var pull = player.GetComponent<CouplerLock>()!;
            var cam = Camera.Main!;
            var feet = player.Transform.Position;
            var target = feet + player.Transform.Forward * 8f;
            var screen = cam.WorldToScreenPoint(target);
            var at = new Vector2(screen.X, screen.Y);
            // As the desktop backend reports it: the button, and the same press as finger 0.
            int frame = 0;
            inject = i => i.MousePosition = at;
            Frames(2);
            string? over = null;
            inject = i =>
            {
                i.MousePosition = at;
                bool down = frame < 2;
                i.SetMouseButton(0, down);
                i.AddTouch(new Touch { FingerId = 0, Position = at, Phase = frame == 0 ? TouchPhase.Began : down ? TouchPhase.Stationary : TouchPhase.Ended });
                frame++;
            };
            Frames(2);
            over = EventSystem.Current.GetPointer(EventSystem.MousePointerId)?.PointerCurrentRaycast?.Name;
            Frames(1);
            bool started = pull.isM;
            inject = null;
            var point = pull.hit.Point;
            for (int i = 0; i < 600 && pull.isM; i++) Frames(1);
            Assert.True(started, $"no pull: feet {feet} target {target} screen {at} over '{over}' stop {AllManager.StopGame} fly {Player.flyState} guide {GuidComponent.Instance?.GameObject.ActiveInHierarchy}");
            Assert.InRange(Vector3.Distance(point, target), 0f, 1.5f);
            Assert.False(pull.isM, $"never arrived at {point}: hero at {player.Transform.Position} from {feet}");
            Assert.True(Vector3.Distance(player.Transform.Position, point) < 1f, $"hero stopped at {player.Transform.Position}, not on {point}");
        }
        finally
        {
            scene.Dispose();
        }
    }
}
