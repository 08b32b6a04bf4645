/*
 * Plays a script through a headless SceneRun, one named part at a time, and inspects the camera
 * after each part. Script finds the file on disk and Parts cuts it into name and text pairs, which
 * the test plays in order in one continuing run, so each part starts where the last one left the
 * hero. Every part after the opening must keep the lens out of colliders, the hero on screen and
 * his cover of the picture limited. The wall, bridge and corner parts add checks that the intended
 * obstacle is there and was handled in the expected way.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.Hero;

namespace NeonRebirth.Game.Tests.controls;

/// <summary>
/// The game as it ships, headless, played by <c>scripts/hero_view_at_walls.txt</c> (windowed, the same
/// script leaves the screenshots): after each part of it the view is checked where it stopped.
/// </summary>
public class HeroViewScriptTests
{
    static string Script(string name)
    {
        // Climbs from the test binaries' folder towards the drive root, trying the source path at
        // each level, so it works from any build output depth inside the repository.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tests", "Game.Tests", "controls", "scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(name);
    }

    /// <summary>The script cut at its "# -- name" lines.</summary>
    static List<(string Name, string Text)> Parts(string script)
    {
        var parts = new List<(string, string)>();
        var text = new System.Text.StringBuilder();
        foreach (var line in script.Split('\n'))
        {
            // A marker closes the part above it: the text gathered so far takes the marker's name,
            // and lines after the last marker are dropped. For "# -- wall", skipping five
            // characters leaves "wall".
            if (line.TrimStart().StartsWith("# -- ", StringComparison.Ordinal))
            {
                parts.Add((line.Trim()[5..].Trim(), text.ToString()));
                text.Clear();
            }
            else text.AppendLine(line);
        }
        return parts;
    }

    [Fact]
    [Trait("Category", "Script")]
    public void From_the_menu_at_a_wall_in_an_alley_under_the_bridge_and_behind_a_building_the_view_shows_the_hero_and_the_scene()
    {
        var scene = new SceneRun("view", "--seed", "3");
        var run = scene.Run;
        try
        {
            var parts = Parts(File.ReadAllText(Script("hero_view_at_walls.txt")));
            // The switch below matches on these names, so a renamed part would otherwise lose its
            // own checks without failing.
            Assert.Equal(new[] { "opening", "wall", "alley", "bridge", "corner" }, parts.Select(p => p.Name));
            foreach (var (name, text) in parts)
            {
                scene.Play(text, name);
                Assert.Equal(GameInfo.CityScene, run.World.Scenes.Active.Name);
                if (name == "opening") continue;

                var player = GameObject.FindWithTag("Player")!.GetComponent<Player>()!;
                var rig = player.playerAttribute!.playerCamera!;
                var lens = rig.camPivot[2].GameObject.GetComponent<Camera>()!;
                var fader = lens.GetComponent<CollisionHandling>()!;
                var cam = lens.Transform.Position;
                var feet = player.Transform.Position;
                var chest = feet + new Vector3(0f, CollisionHandling.ChestHeight, 0f);
                string where = $"{name}: lens {cam}, feet {feet}, view {rig.x}";
                Assert.False(Physics.CheckSphere(cam, 0.1f, Vog_PlayerCamera.LensMask, QueryTriggerInteraction.Ignore), $"{where}: the lens is inside a collider");
                foreach (var up in new[] { 1.0f, 1.3f })
                {
                    var v = lens.WorldToViewportPoint(feet + new Vector3(0f, up, 0f));
                    // The depth test is needed because a point behind the lens can still project
                    // to X and Y values inside the picture. The 0.02 margin keeps the body off the
                    // very edge.
                    Assert.True(v.Z > lens.NearClipPlane && v.X is > 0.02f and < 0.98f && v.Y is > 0.02f and < 0.98f, $"{where}: the body at {up} is off screen ({v})");
                }
                float cover = CameraSceneTests.Cover(player, lens);
                // Covering half the picture always fails, and covering more than a quarter is
                // allowed only when he is faint. A cover of 0.30 passes at alpha 0.5 but fails at
                // alpha 1.
                Assert.True(cover < 0.5f && (cover <= 0.25f || rig.heroAlpha <= 0.6f), $"{where}: the hero covers {cover:0.00} of the picture drawn at {rig.heroAlpha}");
                // Measured between the world positions, so this is the boom's actual length after
                // any pull-in, not its configured maximum.
                float boom = Vector3.Distance(cam, rig.camPivot[1].Position);
                // The alley has no case of its own; the general checks above are all it must meet.
                switch (name)
                {
                    case "wall":
                        // His back to the face, the view away from it: the boom is pulled in and he is see-through.
                        Assert.True(Physics.Raycast(chest, Vector3.UnitZ, out var face, 1.2f, 1 << CityLayers.Buildings, QueryTriggerInteraction.Ignore), $"{where}: no wall at his back");
                        // DeltaAngle wraps full turns, so a yaw of -180 counts as 180 here.
                        Assert.InRange(Mathf.DeltaAngle(rig.x, 180f), -2f, 2f);
                        Assert.True(boom < 1.8f, $"{where}: the boom is free ({boom:0.00})");
                        Assert.True(rig.heroAlpha < 1f, $"{where}: pressed at the wall he is drawn solid, covering {cover:0.00}");
                        break;
                    case "bridge":
                        Assert.True(Physics.Raycast(chest, Vector3.UnitY, out _, 8f, Vog_PlayerCamera.LensMask, QueryTriggerInteraction.Ignore), $"{where}: not under the bridge");
                        break;
                    case "corner":
                        // The corner stands between: the lens keeps its boom, the fader opens the corner, he stays solid.
                        Assert.True(Physics.Linecast(cam, chest, out var hit, 1 << CityLayers.Buildings, QueryTriggerInteraction.Ignore), $"{where}: no building between lens and hero");
                        Assert.True(rig.seeingThrough, $"{where}: the lens was pulled in front of {hit.Collider?.Name}");
                        Assert.True(boom > rig.maxDistance - 0.05f, $"{where}: boom {boom:0.00}");
                        Assert.True(fader.cuttingStatic, $"{where}: {hit.Collider?.Name} is not faded open");
                        Assert.True(RenderScene.For(run.World).Settings.SeeThroughRadius > 0f);
                        Assert.Equal(1f, rig.heroAlpha);
                        break;
                }
            }
        }
        finally
        {
            // Runs on a failed assertion too, so the scene is released either way.
            scene.Dispose();
        }
    }
}
