using System.Globalization;
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Hero;

namespace NeonRebirth.Game.Tests.player;

/// <summary>
/// The game as it ships, headless, played with the desktop keys: the hero walks off ledges of 2 to
/// 16 units on the spawn roof, lands from flight at 30 units, and flies up the north border wall.
/// </summary>
public class HeroLandingSceneTests
{
    // The menu, a new game and the button tutorial to its end, as a player plays them.
    const string Opening = SceneRun.NewGame + SceneRun.ButtonTutorial + """
        tap Canvas/Panel_Signin/Bg/closeBtn
        wait 1
        tap bt_resume
        wait 1
        key space
        wait 1
        """;

    /// <summary>Watches the hero every frame while the scripts play him.</summary>
    sealed class Watch : Behaviour
    {
        public Player? P;
        public bool Hard, GotUp;
        public int LandingFrames;
        public Vector3 Highest = new(float.MinValue);

        public void Reset()
        {
            Hard = GotUp = false;
            LandingFrames = 0;
            Highest = new Vector3(float.MinValue);
        }

        protected override void LateUpdate()
        {
            if (P?.anim is not { } a) return;
            Hard |= a.GetBool("moveLanding") || P.getLandAnim;
            if (a.GetBool("IsLanding_Bo")) LandingFrames++;
            GotUp |= a.GetCurrentAnimatorStateInfo(0).IsName("LandingUp");
            Highest = Vector3.Max(Highest, P.Transform.Position);
        }
    }

    static string At(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X} {p.Y} {p.Z}");

    [Fact]
    [Trait("Category", "Script")]
    public void With_the_keys_ledges_under_ten_land_softly_ten_and_more_hard_a_flight_landing_gets_up_and_the_border_holds_under_the_ceiling()
    {
        var scene = new SceneRun("land", "--seed", "3");
        var run = scene.Run;
        try
        {
            void Play(string script) => scene.Play(script);
            Play(Opening);
            Assert.Equal(GameInfo.CityScene, run.World.Scenes.Active.Name);
            Assert.Equal(100, run.World.TargetFrameRate);
            Assert.Equal(0.02f, run.World.Time.FixedDeltaTime);
            var player = GameObject.FindWithTag("Player")!.GetComponent<Player>()!;
            var watch = player.GameObject.AddComponent<Watch>();
            watch.P = player;
            // The spawn roof where the tutorial ends: open, and no traffic to land on.
            var roof = player.Transform.Position;
            Assert.True(player.isRayGround);

            foreach (var (height, hard) in new[] { (2f, false), (5f, false), (9.9f, false), (10f, true), (16f, true) })
            {
                // A ledge as the city builds its solids: a box whose object sits at its centre.
                var ledge = new GameObject($"Ledge{height}") { Layer = CityLayers.Buildings };
                ledge.Transform.Position = roof + new Vector3(0f, height / 2f, 0f);
                ledge.AddComponent<BoxCollider>().Size = new Vector3(4f, height, 4f);
                Play($"teleport {At(roof + new Vector3(0f, height + 0.05f, 0f))}\nwait 1");
                Assert.True(player.isRayGround, $"not standing on the {height} ledge at {player.Transform.Position}");
                watch.Reset();
                // Off the edge with W, then a moment on the roof.
                Play("key w 2\nwait 2.5");
                Assert.True(player.Transform.Position.Y < roof.Y + 0.5f, $"never came down from {height}: at {player.Transform.Position}");
                Assert.True(watch.Hard == hard, $"a {height} unit step landed {(watch.Hard ? "hard" : "softly")}");
                Assert.False(player.getLandAnim || player.anim!.GetBool("moveLanding"), $"still held after the {height} landing");
                EngineObject.Destroy(ledge);
            }

            // F takes off, F over the roof at 30 units lands: the get-up plays and he stands again.
            Play($"key f\nwait 1\nteleport {At(roof + new Vector3(0f, 30f, 0f))}\nwait 0.5");
            Assert.True(Player.flyState, "never flew");
            watch.Reset();
            Play("key f\nwait 6");
            Assert.Same(Player.Idle_state, player.playerState);
            Assert.True(watch.LandingFrames > 5 && watch.GotUp, $"the get-up did not play (flag frames {watch.LandingFrames}, state seen {watch.GotUp})");
            Assert.InRange(player.Transform.Position.Y, roof.Y - 0.1f, roof.Y + 0.3f);

            // Looking up and holding W, north into the border wall and up it: held at the wall and under the ceiling.
            // The hero starts facing south over the low roofs: turn the view north first.
            Play("invoke PlayerCameraRig Vog_PlayerCamera.LookAt 0 10");
            Play($"key f\nwait 1\nteleport {At(new Vector3(-50f, Player.FlightCeiling - 20f, CityLayout.MaxZ - 15f))}\nwait 0.5");
            Assert.True(Player.flyState, "never flew again");
            watch.Reset();
            // Looked up in three strokes (one long stroke would leave the screen).
            Play("drag 0 150 0.3\ndrag 0 150 0.3\ndrag 0 150 0.3\nkey w 12");
            Assert.True(watch.Highest.Y > Player.FlightCeiling - 1f, $"never climbed to the ceiling: {watch.Highest}");
            Assert.True(watch.Highest.Y <= Player.FlightCeiling + 0.05f, $"above the ceiling: {watch.Highest.Y}");
            Assert.True(watch.Highest.Z > CityLayout.MaxZ - 3f, $"never reached the border wall: {watch.Highest.Z}");
            Assert.True(watch.Highest.Z < CityLayout.MaxZ - 0.3f, $"through the border: {watch.Highest.Z} against {CityLayout.MaxZ}");
        }
        finally
        {
            scene.Dispose();
        }
    }
}
