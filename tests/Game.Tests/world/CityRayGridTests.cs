/*
 * Enters the city from the menu in a headless run, then casts each ray twice against one
 * PhysicsWorld, with UseRayGrids off and then on, and requires the two answers to agree. One
 * seeded generator supplies the rays, masks, trigger modes and lengths, so a failure repeats only
 * while the order of the draws stays the same. The batches go from static solids to moving bodies
 * and end with static colliders that were changed after the earlier casts. Settings made on the
 * physics world for one batch stay in force for the next unless they are put back.
 */
using System.Numerics;
using NeonRebirth.App;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.UI;

namespace NeonRebirth.Game.Tests.world;

/// <summary>
/// Ray casts through the static-city grids give what the broad phase's tree gives, in the real city
/// entered from the menu, with its traffic and people moving, for every kind of filter.
/// </summary>
public class CityRayGridTests
{
    [Fact]
    public void Rays_in_the_city_hit_the_same_colliders_at_the_same_distances_as_the_tree()
    {
        var dir = Directory.CreateTempSubdirectory("nr-rays-").FullName;
        try
        {
            var run = new AppRun(Options.Parse(["--headless", "--seed", "3", "--data-dir", dir]));
            try
            {
                run.Host.Frame(0.01f);
                EngineObject.FindObjectOfType<MainMenu>()!.OnStartGameButtonClick();
                // Loading runs inside the frames, so the loop steps until the scene changes. The
                // cap of 3000 frames is 30 simulated seconds, after which the next assertion fails
                // instead of the test hanging.
                for (int i = 0; i < 3000 && run.World.Scenes.Active.Name != GameInfo.CityScene; i++) run.Host.Frame(0.01f);
                Assert.Equal(GameInfo.CityScene, run.World.Scenes.Active.Name);
                for (int i = 0; i < 200; i++) run.Host.Frame(0.01f); // cars and people out on the streets
                var physics = PhysicsWorld.For(run.World);

                var rng = new Random(5);
                int[] masks = [Physics.DefaultRaycastLayers, 1 << CityLayers.Ground, 1 << CityLayers.Buildings | 1 << CityLayers.Ground,
                    ~(1 << CityLayers.Triggers | 1 << CityLayers.Waypoints), CityLayers.WaypointMask, 1 << 8 | 1 << 10 | 1 << 11];
                QueryTriggerInteraction[] triggers = [QueryTriggerInteraction.UseGlobal, QueryTriggerInteraction.Ignore, QueryTriggerInteraction.Collide];
                float[] lengths = [30f, 2f, 300f, float.PositiveInfinity];
                int hits = 0;
                // Casts one ray both ways with no frame between, so the colliders stand still for
                // the pair. Each call takes three draws from rng, which shifts every later ray if
                // the draws here change. It leaves UseRayGrids on, and the plain Raycast at the
                // end relies on that.
                void Compare(Vector3 o, Vector3 d, string what)
                {
                    int mask = masks[rng.Next(masks.Length)];
                    var trig = triggers[rng.Next(triggers.Length)];
                    float len = lengths[rng.Next(lengths.Length)];
                    physics.UseRayGrids = false;
                    bool a = physics.Raycast(o, d, out var ta, len, mask, trig);
                    physics.UseRayGrids = true;
                    bool b = physics.Raycast(o, d, out var gb, len, mask, trig);
                    Assert.True(a == b, $"{what}: tree {a} grids {b} from {o} along {d}, length {len}, mask {mask}, {trig}");
                    // When both miss there is no hit to compare, so only agreed hits are counted.
                    if (!a) return;
                    hits++;
                    Assert.True(MathF.Abs(ta.Distance - gb.Distance) < 1e-4f, $"{what}: distance {ta.Distance} vs {gb.Distance} ({ta.Collider.Name} / {gb.Collider.Name})");
                    // Two surfaces at exactly the same distance (coplanar faces) may be reported either way.
                    if (ta.Distance != gb.Distance || ta.Collider.GameObject.Layer != gb.Collider.GameObject.Layer) Assert.Same(ta.Collider, gb.Collider);
                    // On an edge two faces can lie at exactly the same distance with different
                    // normals, so the normal is let off only when the distances are equal to the
                    // last bit.
                    Assert.True(Vector3.Distance(ta.Normal, gb.Normal) < 1e-3f || ta.Distance == gb.Distance, what + ": normal");
                }
                Vector3 RandomDir()
                {
                    Vector3 v;
                    // Points from the cube that fall outside the unit ball are drawn again, which
                    // keeps the corners of the cube from being favoured. The result is not
                    // normalised: its length lies between about 0.03 and 1, so RandomDir() * 6 is
                    // an offset of at most 6.
                    do v = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
                    while (v.LengthSquared() is > 1f or < 1e-3f);
                    return v;
                }
                var solids = CityScenes.Layout.Solids;
                Vector3 Near(Vector3 p) => p + new Vector3((float)rng.NextDouble() * 40 - 20, (float)rng.NextDouble() * 6 - 1, (float)rng.NextDouble() * 40 - 20);
                // Anywhere in the city, near its solids, and along the axes (a ray running inside a face).
                for (int i = 0; i < 6000; i++)
                {
                    var s = solids[rng.Next(solids.Count)];
                    // The height replaces that of the solid, and Near then adds -1 to 5, so the
                    // rays start between -0.5 and 65.5.
                    Compare(Near(s.Center with { Y = 0.5f + (float)rng.NextDouble() * 60 }), RandomDir(), "random");
                }
                Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
                for (int i = 0; i < 1500; i++)
                {
                    var s = solids[rng.Next(solids.Count)];
                    // The start lies 3 units from the middle of the box's top edge at Min.X. When
                    // offset and ray both run along X, the ray stays exactly in the plane of the
                    // top face, and its other two components are zero.
                    Compare(new Vector3(s.Min.X, s.Max.Y, s.Center.Z) + axes[rng.Next(6)] * 3, axes[rng.Next(6)], "along an axis");
                }
                // The grid's own box and sphere tests against the shapes' own: rays grazing corners and
                // edges, and rays starting inside a box, with inside hits refused and then counted.
                float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
                for (int i = 0; i < 3000; i++)
                {
                    var s = solids[rng.Next(solids.Count)];
                    var corner = new Vector3(rng.Next(2) == 0 ? s.Min.X : s.Max.X, rng.Next(2) == 0 ? s.Min.Y : s.Max.Y, rng.Next(2) == 0 ? s.Min.Z : s.Max.Z);
                    // A shift of up to 0.05 on each axis makes some rays just clip the corner and
                    // others just pass it.
                    var target = corner + new Vector3(R(-0.05f, 0.05f), R(-0.05f, 0.05f), R(-0.05f, 0.05f));
                    var o = target + RandomDir() * R(1f, 25f);
                    Compare(o, target - o, "at a corner");
                }
                foreach (bool inside in new[] { false, true })
                {
                    physics.QueriesHitInsideColliders = inside;
                    for (int i = 0; i < 1500; i++)
                    {
                        var s = solids[rng.Next(solids.Count)];
                        var size = s.Max - s.Min;
                        // Fractions from 0.02 to 0.98 of the size keep the start strictly inside
                        // the box and off its faces.
                        var o = s.Min + size * new Vector3(R(0.02f, 0.98f), R(0.02f, 0.98f), R(0.02f, 0.98f));
                        Compare(o, RandomDir(), inside ? "from inside, counted" : "from inside");
                    }
                }
                // The loop ends with the flag on; left so, the batches below would count inside
                // hits too.
                physics.QueriesHitInsideColliders = false;
                // Round shapes in the static city (triggers among them), from all sides.
                var spheres = run.World.Scenes.Active.Roots.SelectMany(r => r.GetComponentsInChildren<SphereCollider>())
                    .Where(c => c.GetComponent<Rigidbody>() is null).Take(300).ToList();
                // Without this, a city with no such spheres would skip the loop and pass
                // unchecked.
                Assert.NotEmpty(spheres);
                foreach (var sc in spheres)
                {
                    var at = sc.Transform.Position + sc.Center;
                    var o = at + RandomDir() * R(0.5f, 12f);
                    Compare(o, at + RandomDir() * R(0f, 2f) - o, "at a sphere");
                }
                // Moving things: rays at the cars and people where they are now, a few frames apart.
                for (int round = 0; round < 3; round++)
                {
                    // The bodies are gathered again in each round, so those that appeared or left
                    // during the frames in between are accounted for.
                    foreach (var rb in run.World.Scenes.Active.Roots.SelectMany(r => r.GetComponentsInChildren<Rigidbody>()))
                    {
                        var from = rb.Transform.Position + RandomDir() * 6 + new Vector3(0, 1, 0);
                        Compare(from, rb.Transform.Position + new Vector3(0, 0.5f, 0) - from, "at a body");
                    }
                    for (int i = 0; i < 20; i++) run.Host.Frame(0.01f);
                }
                // Two misses also agree, so a high count is needed to show that the comparisons
                // met something. The batches on solids alone make 13,500 casts.
                Assert.True(hits > 1500, $"only {hits} hits");

                // Static colliders that move, go or come after the grid was built.
                var colliders = run.World.Scenes.Active.Roots.First(r => r.Name == "City").Transform.Find("Colliders")!;
                var moved = colliders.GetChild(10).GameObject;
                var gone = colliders.GetChild(20).GameObject;
                var oldPlace = gone.Transform.Position;
                // No frame runs between these changes and the casts below, so both ways of casting
                // must already answer for the new state.
                moved.Transform.Position += new Vector3(0, 0, 7);
                gone.SetActive(false);
                var added = new GameObject("Added") { Layer = CityLayers.Buildings };
                added.Transform.Position = oldPlace + new Vector3(3, 0, 0);
                added.AddComponent<BoxCollider>().Size = new Vector3(2, 50, 2);
                // The three targets are where the moved collider now stands, where the
                // switched-off one stood, and where the new one was put.
                foreach (var target in new[] { moved.Transform.Position, oldPlace, added.Transform.Position })
                    for (int i = 0; i < 300; i++)
                    {
                        var o = target + RandomDir() * 25 + new Vector3(0, 2, 0);
                        Compare(o, target + RandomDir() * 3 - o, "changed statics");
                    }
                // Compare would also pass if both ways overlooked the new box, so this cast names
                // it. The box is 2 wide, so its near face is 9 units from the start, well within
                // the length of 30.
                Assert.True(physics.Raycast(added.Transform.Position + new Vector3(-10, 0, 0), Vector3.UnitX, out var h, 30f));
                Assert.Same(added, h.Collider.GameObject);
            }
            finally
            {
                // The run is disposed before the outer block deletes the data directory it was
                // given.
                run.Dispose();
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
