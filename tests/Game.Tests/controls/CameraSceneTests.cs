using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.Hero;

namespace NeonRebirth.Game.Tests.controls;

/// <summary>
/// The game as it ships, headless: menu, new game, the tutorial to its end (the story's red line
/// to the first task point is up). Then the hero stands with his back to a real wall of the city,
/// in an alley and under the bridge, the view turned all round.
/// </summary>
public class CameraSceneTests
{
    const string Opening = SceneRun.NewGame + SceneRun.ButtonTutorial;

    const int Solid = Vog_PlayerCamera.LensMask;

    static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>The part of the picture the boxes of the hero's drawn parts cover.</summary>
    internal static float Cover(Player hero, Camera lens)
    {
        float x0 = 1f, y0 = 1f, x1 = 0f, y1 = 0f;
        foreach (var r in hero.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Mesh is null) continue;
            var b = r.Bounds;
            for (int i = 0; i < 8; i++)
            {
                var v = lens.WorldToViewportPoint(new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z));
                if (v.Z <= lens.NearClipPlane) return 1f;
                x0 = MathF.Min(x0, v.X);
                x1 = MathF.Max(x1, v.X);
                y0 = MathF.Min(y0, v.Y);
                y1 = MathF.Max(y1, v.Y);
            }
        }
        return MathF.Max(0f, Math.Clamp(x1, 0f, 1f) - Math.Clamp(x0, 0f, 1f)) * MathF.Max(0f, Math.Clamp(y1, 0f, 1f) - Math.Clamp(y0, 0f, 1f));
    }

    [Fact]
    [Trait("Category", "Script")]
    public void At_real_walls_the_lens_stays_outside_every_collider_sees_the_hero_and_the_task_line_keeps_clear_of_it()
    {
        var scene = new SceneRun("lens", "--seed", "3");
        var run = scene.Run;
        try
        {
            scene.Play(Opening);
            Assert.Equal(GameInfo.CityScene, run.World.Scenes.Active.Name);
            void Frames(int n) { for (int i = 0; i < n; i++) run.Host.Frame(0.01f); }
            var player = GameObject.FindWithTag("Player")!.GetComponent<Player>()!;
            var body = player.GetComponent<Rigidbody>()!;
            var rig = player.playerAttribute!.playerCamera!;
            var lens = rig.camPivot[2].GameObject.GetComponent<Camera>()!;
            Assert.Same(Camera.Main, lens);
            var task = EngineObject.FindObjectOfType<TaskLine>();
            Assert.NotNull(task);

            void Check(string where, float yaw)
            {
                var cam = lens.Transform.Position;
                var feet = player.Transform.Position;
                where = $"{where}, view {yaw}: lens {cam}, feet {feet}";
                Assert.False(Physics.CheckSphere(cam, 0.1f, Solid, QueryTriggerInteraction.Ignore), $"{where}: the lens is inside a collider");
                var chest = feet + new Vector3(0f, 1.2f, 0f);
                Assert.False(Physics.Linecast(cam, chest, out var h, Solid, QueryTriggerInteraction.Ignore), $"{where}: {h.Collider?.Name} hides the hero");
                foreach (var up in new[] { 1.0f, 1.3f })
                {
                    var v = lens.WorldToViewportPoint(feet + new Vector3(0f, up, 0f));
                    Assert.True(v.Z > lens.NearClipPlane && v.X is > 0.02f and < 0.98f && v.Y is > 0.02f and < 0.98f, $"{where}: the body at {up} is off screen ({v})");
                }
                // The picture reads: the scene keeps most of it, and drawn solid he fills no more than a quarter;
                // pressed closer he is drawn see-through. With the whole boom free he stays solid.
                float cover = Cover(player, lens);
                Assert.True(cover < 0.5f, $"{where}: the hero covers {cover:0.00} of the picture");
                Assert.True(cover <= 0.25f || rig.heroAlpha <= 0.6f, $"{where}: the hero covers {cover:0.00} of the picture drawn at alpha {rig.heroAlpha}");
                float boom = Vector3.Distance(cam, rig.camPivot[1].Position);
                if (boom > rig.maxDistance - 0.05f) Assert.True(rig.heroAlpha == 1f, $"{where}: the boom is free ({boom:0.00}) but the hero is drawn at {rig.heroAlpha}");
                // Walking goes where the player turned the view.
                Assert.InRange(Mathf.DeltaAngle(player.HeadingTransform.EulerAngles.Y, yaw), -1f, 1f);
                // The red line to the task point starts clear of him and never runs by the lens.
                var line = task!.lineRenderer!;
                if (line.Enabled)
                {
                    var from = line.GetPosition(1);
                    Assert.True(Vector3.Distance(from, feet + task.offestV3) >= TaskLine.PlayerGap - 0.05f, $"{where}: the task line starts at {from}, under the hero");
                    float pass = SegmentDistance(cam, from, line.GetPosition(0));
                    Assert.True(pass >= TaskLine.CameraGap - 0.05f, $"{where}: the task line runs {pass:0.00} from the lens");
                }
            }

            void Look(string where, Vector3 feet, IEnumerable<(float Yaw, float Pitch)> views)
            {
                body.Velocity = Vector3.Zero;
                player.Transform.SetPositionAndRotation(feet, Quaternion.Identity);
                foreach (var (yaw, pitch) in views)
                {
                    rig.LookAt(yaw, pitch);
                    Frames(120);
                    Check(where, yaw);
                }
            }

            var round = new[] { 0f, 90f, 180f, 270f }.Select(y => (y, 10f)).ToArray();
            // On the roof where the tutorial ends: towards the task point, away, and pitched up under it.
            var roof = player.Transform.Position;
            Look("roof", roof, round.Append((180f, -40f)).Append((0f, -40f)));

            // A real wall: the building's south face right behind him.
            var wall = new Vector3(-731f, 0.3f, -1131.85f);
            Assert.True(Physics.Raycast(wall + new Vector3(0f, 1.2f, 0f), Vector3.UnitZ, out var face, 1f, 1 << CityLayers.Buildings, QueryTriggerInteraction.Ignore),
                "no building wall behind the spot");
            Look($"back to {face.Collider!.Name}", wall, round.Append((180f, 60f)).Append((180f, -40f)));
            // Pressed against it, the view turned away from it and past it either way.
            var close = wall + new Vector3(0f, 0f, face.Distance - 0.35f);
            Look("pressed to the wall", close, new[] { (180f, 10f), (150f, 10f), (210f, 10f), (180f, 40f), (180f, -30f) });
            Look("alley", new Vector3(-18f, 0.3f, -1214f), round);
            Look("under the bridge", new Vector3(4f, CityLayout.RiverBedY + 0.05f, -535f), round);
        }
        finally
        {
            scene.Dispose();
        }
    }
}
