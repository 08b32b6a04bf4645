/*
 * Builds the hero, rig, cars, weapons and badges in code and checks the structure that a user of
 * the models relies on: child paths, part order, axis directions and which renderers are enabled.
 * Each test first opens a World through NewWorld, then calls a model builder and inspects the
 * returned object or its transforms. Nothing is compared as an image; positions and component
 * states stand in for the look. Left is -X, and forward is +Z.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Content.Models;

namespace NeonRebirth.Game.Tests.content.models;

public class ModelTests
{
    /// <summary>
    /// Loads an empty scene at once, so a test starts with an active scene and no content of its
    /// own. The caller owns the world and must dispose it.
    /// </summary>
    static World NewWorld()
    {
        var w = new World();
        w.Scenes.Register("Test", _ => { });
        w.Scenes.LoadNow("Test");
        return w;
    }

    static int Depth(Transform t, Transform root)
    {
        // Counts the steps up to the root, so the root itself gives 0 and Body/HandleTrigger gives
        // 2. The root must be an ancestor: otherwise the walk runs off the top and ends in a null
        // reference.
        int d = 0;
        for (var p = t; p != root; p = p.Parent!) d++;
        return d;
    }

    [Fact]
    public void Hero_has_twelve_skins_with_only_the_plain_ones_drawn()
    {
        using var world = NewWorld();
        var root = new GameObject("Player");
        var hero = HeroModel.Build(root.Transform);
        world.RunFrames(1);
        Assert.Equal(12, hero.Skins.Length);
        for (int i = 0; i < 12; i++)
        {
            var parts = hero.Skins[i].GetComponent<SkinGroup>()!.parts;
            Assert.NotEmpty(parts);
            // Skins 0 to 5 are the plain pieces and 6 to 11 their armoured counterparts, so piece
            // i pairs with i + 6, as 2 and 8 do below.
            Assert.All(parts, p => Assert.Equal(i < 6, p.Enabled));
        }
        // Winning a piece back: the plain piece goes, the armoured one shows.
        hero.Skins[2].SetActive(false);
        hero.Skins[8].SetActive(true);
        // No frame is run after the switch, so the parts must follow SetActive immediately.
        Assert.All(hero.Skins[2].GetComponent<SkinGroup>()!.parts, p => Assert.False(p.Enabled));
        Assert.All(hero.Skins[8].GetComponent<SkinGroup>()!.parts, p => Assert.True(p.Enabled));
        // The comparison is ordered: feet come before hands and left before right, so reordering
        // the array fails even with the same four parts.
        Assert.Equal(["airL_Foot", "airR_Foot", "airL_Hand", "airR_Hand"], hero.Thrusters.Select(t => t.GameObject.Name));
        Assert.Equal("sc_Boxing_1", hero.FistRight.GameObject.Name);
        Assert.True(hero.GroundChanged.Position.Y < 0.5f);
    }

    [Fact]
    public void Rig_stands_on_the_ground_with_the_head_near_1_8()
    {
        using var world = NewWorld();
        var rig = HumanoidRig.Create(new GameObject("r").Transform, new Build());
        float foot = rig["Foot_L"].Position.Y, head = rig["Head"].Position.Y;
        Assert.InRange(foot, 0f, 0.15f);
        Assert.InRange(head, 1.5f, 1.8f);
        Assert.True(rig["Hand_L"].Position.X < 0 && rig["Hand_R"].Position.X > 0, "left is -x");
    }

    /// <summary>
    /// Cases come from the car list itself, so a car added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> CarNames() => new(CarModels.All.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(CarNames))]
    public void Cars_keep_the_seat_and_door_trigger_two_levels_below_the_root(string name)
    {
        using var world = NewWorld();
        var car = CarModels.Build(CarModels.Style(name), withMapSign: true);
        var root = car.Root.Transform;
        Assert.Equal(2, Depth(car.HandleTrigger, root));
        Assert.Equal(2, Depth(car.SitPoint, root));
        Assert.Same(car.HandleTrigger, root.Find("Body/HandleTrigger"));
        Assert.NotNull(root.Find("Components"));
        Assert.NotNull(root.Find("MapSiteSign"));
        // A wheel centre one radius up puts the bottom of the tyre at height zero; the 3 is the
        // number of decimals compared.
        Assert.All(car.Wheels, w => Assert.Equal(car.Style.WheelRadius, w.LocalPosition.Y, 3));
        // The car is longer than wide and its lights face its ends.
        Assert.True(car.HeadLights[0].LocalPosition.Z > 0 && car.TailLights[0].LocalPosition.Z < 0);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Guns_have_a_muzzle_ahead_and_blades_a_hit_box(int kind)
    {
        using var world = NewWorld();
        var w = WeaponModels.Build(kind, "w" + kind);
        // Blades and guns fill different fields: a blade has no muzzle but a trail point and a hit
        // box reaching along Z, while a gun needs a muzzle ahead of its origin.
        if (WeaponModels.IsMelee(kind))
        {
            Assert.Null(w.Muzzle);
            Assert.NotNull(w.TrailPoint);
            Assert.True(w.HitBoxSize.Z > 0.3f);
        }
        else
        {
            Assert.NotNull(w.Muzzle);
            Assert.True(w.Muzzle!.LocalPosition.Z > 0.15f);
        }
        Assert.NotEmpty(w.Root.GetComponentsInChildren<MeshRenderer>());
    }

    [Fact]
    public void Meshes_are_shared_between_copies()
    {
        using var world = NewWorld();
        var a = CarModels.Build(CarModels.Traffic[0]);
        var b = CarModels.Build(CarModels.Traffic[0]);
        // Same tests for one shared object, not equal content, so editing the mesh of one car in
        // place would change its copies too. Only the first renderer found in each car is
        // compared.
        Assert.Same(a.Root.GetComponentInChildren<MeshRenderer>()!.Mesh, b.Root.GetComponentInChildren<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void Badges_show_their_model_as_first_child()
    {
        using var world = NewWorld();
        var badge = PropModels.Badge(1, "0");
        // The model is found by index, so adding another child before it would break this lookup.
        Assert.Equal("model", badge.Transform.GetChild(0).GameObject.Name);
        Assert.NotEmpty(badge.Transform.GetChild(0).GameObject.GetComponentsInChildren<MeshRenderer>());
    }
}
