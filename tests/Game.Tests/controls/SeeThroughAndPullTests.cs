/*
 * Checks two things that depend on what lies along a line of sight in the city: fading whatever
 * hides the hero, and pulling him to a clicked point. Both tests pick a building from the
 * generated layout and derive the hero's position from its lowest tier, so they don't rely on
 * fixed coordinates. Buildings are opened through the render settings' see-through radius, while a
 * prop with its own renderer gets a different material for as long as it is in the way.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.Tests.player;

namespace NeonRebirth.Game.Tests.controls;

public class SeeThroughAndPullTests
{
    /// <summary>
    /// Collider and mesh share one size, so what blocks the line of sight matches what is drawn.
    /// Each prop has its own material, which lets the test compare instances.
    /// </summary>
    static GameObject Prop(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = MeshBuilder.BoxMesh(size, Color.White);
        mr.SharedMaterial = new Material { Name = "prop", Color = new Color(0.8f, 0.2f, 0.2f) };
        return go;
    }

    [Fact]
    public void What_stands_between_the_eye_and_the_hero_fades_while_there_and_the_ground_never_does()
    {
        using var w = new HeroInCity();
        // Takes an ordinary building that starts near street level and is over 8 units wide, so
        // the middle of its face is at least 4 units from either corner. First throws if the
        // layout has none.
        var b = w.City.Layout.Buildings.First(x => !x.Landmark && x.Tiers.Count > 0 && x.Tiers[0].Min.Y < 0.5f && x.Tiers[0].Max.X - x.Tiers[0].Min.X > 8f);
        var t = b.Tiers[0];
        // The hero on the street south of the building; the eye looks from its far (north) side.
        var feet = new Vector3((t.Min.X + t.Max.X) / 2f, t.Min.Y + 0.05f, t.Min.Z - 3f);
        w.Spawn(feet, 0f);
        var eye = new GameObject("Eye");
        // The eye sits 3 units beyond the far face and the hero 3 units before the near one, so
        // the line between them crosses the building's whole depth.
        eye.Transform.Position = new Vector3(feet.X, 1.2f + feet.Y, t.Max.Z + 3f);
        var fader = eye.AddComponent<CollisionHandling>();
        fader.player_Transform = w.P.Transform;
        var settings = RenderScene.For(w.World).Settings;
        w.Frames(2);
        Assert.True(fader.cuttingStatic, "the building between eye and hero is not cut open");
        Assert.Contains(fader.collideredObjects!, g => g.Name == b.Name);
        Assert.True(settings.SeeThroughRadius > 0f);
        Assert.DoesNotContain(fader.collideredObjects!, g => g.Name is "Plane" or "Cube");

        // A prop with its own renderer in the way fades to 0.4 and is opaque again the frame it leaves.
        eye.Transform.Position = feet + new Vector3(0f, 2f, -6f);
        // Halfway between eye and hero, spanning heights 0.5 to 2.5 above his feet, so the falling
        // line of sight runs through it.
        var prop = Prop("Crate", feet + new Vector3(0f, 1.5f, -3f), new Vector3(2f, 2f, 0.5f));
        var original = prop.GetComponent<MeshRenderer>()!.SharedMaterial!;
        w.Frames(2);
        Assert.False(fader.cuttingStatic);
        Assert.Equal(0f, settings.SeeThroughRadius);
        var faded = prop.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.NotSame(original, faded);
        Assert.True(faded.IsTransparent);
        Assert.Equal(0.4f, faded.Color.A, 3);
        // The shared material must stay opaque; fading it in place would also fade other renderers
        // using it.
        Assert.Equal(1f, original.Color.A);
        w.Frames(5);
        // More frames must not fade it again: applying 0.4 twice would give 0.16.
        Assert.Equal(0.4f, prop.GetComponent<MeshRenderer>()!.SharedMaterial!.Color.A, 3);
        prop.Transform.Position += new Vector3(10f, 0f, 0f);
        w.Frames(1);
        // The very same instance has to come back, not an opaque copy.
        Assert.Same(original, prop.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void A_click_on_a_building_thirty_units_off_pulls_the_hero_onto_the_point_and_a_click_on_him_does_not()
    {
        using var w = new HeroInCity();
        var b = w.City.Layout.Buildings.First(x => !x.Landmark && x.Tiers.Count > 0 && x.Tiers[0].Min.Y < 0.5f && x.Tiers[0].Max.X - x.Tiers[0].Min.X > 8f);
        var t = b.Tiers[0];
        var feet = new Vector3((t.Min.X + t.Max.X) / 2f, t.Min.Y + 0.05f, t.Min.Z - 31f);
        w.Spawn(feet, 0f);
        w.Send(7, true);
        Assert.True(w.Until(() => ReferenceEquals(w.P.playerState, Player.fly_state), 100));
        w.Frames(20);
        var pull = w.P.GetComponent<CouplerLock>()!;
        var cam = w.Rig.CameraComponent;
        var input = w.World.Input;
        // Press and release each get their own input frame, so the next call begins with a fresh
        // press rather than a continued hold.
        void Click(Vector3 at)
        {
            var screen = cam.WorldToScreenPoint(at);
            input.MousePosition = new Vector2(screen.X, screen.Y);
            input.NextFrame();
            input.SetMouseButton(0, true);
            w.Frames(1);
            input.NextFrame();
            input.SetMouseButton(0, false);
            w.Frames(1);
        }
        // On the hero himself: nothing.
        Click(w.Feet + new Vector3(0f, 1.2f, 0f));
        // Also a precondition for the next click: a pull already running here would make the wall
        // check meaningless.
        Assert.False(pull.isM);
        // On the building's wall ahead.
        Click(new Vector3(feet.X, 4f, t.Min.Z));
        Assert.True(pull.isM, "the click on the wall started no pull");
        var point = pull.hit.Point;
        // He started 31 units from the face, so a hit in this range is the wall and not something
        // close by.
        Assert.InRange(Vector3.Distance(point, w.Feet), 25f, 35f);
        Assert.True(w.Until(() => !pull.isM, 600), "never arrived");
        Assert.True(Vector3.Distance(point, w.Feet) < 0.6f, $"stopped at {w.Feet}, not on {point}");
        Assert.True(w.Rig.Body.Velocity.Length() < 0.5f);
    }
}
