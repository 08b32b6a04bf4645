/*
 * Checks how clips sample their tracks, first on bare clips and then through a live animator. The
 * sampling and refusal tests need no world: they read values with TrySample or expect the
 * declaring call to throw. The last test builds a world and animator through Fx, steps it by hand
 * and watches the field that the track's getter and setter reach.
 */
using System.Numerics;
using NeonRebirth.Engine.Animation;

namespace NeonRebirth.Engine.Tests.Animation;

public class AnimationClipTests
{
    [Theory]
    [InlineData(Interpolation.Linear, 0.25f, 2.5f)]
    [InlineData(Interpolation.Smooth, 0.25f, 1.5625f)]
    [InlineData(Interpolation.Step, 0.75f, 0f)]
    [InlineData(Interpolation.Linear, -1f, 0f)]   // before the first key: the first key
    [InlineData(Interpolation.Linear, 5f, 10f)]   // after the last key: the last key
    public void Keys_interpolate_as_declared(Interpolation interp, float time, float expected)
    {
        // Smooth at 0.25 gives 3t² − 2t³ = 0.1875 − 0.03125 = 0.15625, times the key distance of
        // 10 = 1.5625. Step holds the earlier key, so 0.75 still reads 0.
        var clip = new AnimationClip("c", 1f) { Interpolation = interp }.Position("", (0f, Vector3.Zero), (1f, new Vector3(10, 0, 0)));
        Assert.True(clip.TrySample("", AnimatedProperty.LocalPosition, time, out var v));
        Assert.Equal(expected, v.X, 4);
    }

    [Fact]
    public void Rotation_keys_take_the_short_way_round()
    {
        // Half way from 350 to 10 over the short side is 360, the same as no rotation; averaging
        // the raw numbers would give 180.
        var clip = new AnimationClip("c", 1f).Rotation("", (0f, new Vector3(0, 350, 0)), (1f, new Vector3(0, 10, 0)));
        clip.TrySample("", AnimatedProperty.LocalRotation, 0.5f, out var v);
        Assert.True(Quat.Angle(new Quaternion(v.X, v.Y, v.Z, v.W), Quaternion.Identity) < 0.01f);
    }

    [Fact]
    public void Bad_clips_are_refused_where_they_are_declared()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("c", 0f));
        Assert.Throws<ArgumentException>(() => new AnimationClip("c", 1f).Position("", (0.5f, Vector3.One), (0.2f, Vector3.Zero)));
        Assert.Throws<ArgumentException>(() => new AnimationClip("c", 1f).AddEvent(0f, ""));
    }

    sealed class Gauge : Component
    {
        public float Fill = 1f;
    }

    [Fact]
    public void A_custom_number_track_writes_through_its_functions_and_is_put_back_on_disable()
    {
        using var world = Fx.World();
        var go = new GameObject("Bar");
        var gauge = go.AddComponent<Gauge>();
        static float Get(GameObject g) => g.GetComponent<Gauge>()!.Fill;
        static void Set(GameObject g, float v) => g.GetComponent<Gauge>()!.Fill = v;
        var c = new AnimatorController();
        var l = c.AddLayer("Base");
        l.AddState("Drain", new AnimationClip("drain", 1f).Float("", "fill", Get, Set, (0f, 1f), (1f, 0f)));
        l.AddState("Pulse", new AnimationClip("pulse", 1f, true).Float("", "fill", Get, Set, t => 0.5f));
        var a = Fx.Animate(go, c);

        a.Step(0.25f);
        Assert.Equal(0.75f, gauge.Fill, 4);
        a.CrossFade("Pulse", 1f);
        a.Step(0.5f); // drain now gives 0.25, pulse 0.5, half way through the fade
        Assert.Equal(0.375f, gauge.Fill, 3);
        a.Enabled = false;
        // 1 is what Fill held before the animator first wrote to it.
        Assert.Equal(1f, gauge.Fill);
    }
}
