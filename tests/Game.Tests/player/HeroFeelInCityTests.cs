/*
 * Checks how the hero lands, flies and stops at the map's limits, using the built city and its
 * physics. Each test makes a HeroInCity, finds a clear street point and spawns him there, since
 * placing him or reading his feet needs the rig that Spawn creates. Input goes in as numbered
 * character messages, and time moves only when frames are run. The tests therefore poll state
 * frame by frame, with a frame limit so that a hero who never arrives fails an assertion instead
 * of hanging.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.player;

/// <summary>Landings, the flight ceiling and the border, on the real city at 100 frames and 50 steps a second.</summary>
public class HeroFeelInCityTests
{
    /// <summary>An open stretch of street in the core.</summary>
    internal static Vector3 Street(CityLayout layout)
    {
        // Samples 30 points along the straight line between each road's ends and returns the first
        // clear one. The sphere's centre is 6 up with radius 5.5, so it spans 0.5 to 11.5 above
        // the point. Ground is masked out of the test.
        foreach (var r in layout.Graph.Roads)
        {
            var p = new Vector3(r.Points[0].X, 0.05f, r.Points[0].Y);
            for (int i = 0; i < 30; i++)
            {
                var q = Vector3.Lerp(p, new Vector3(r.Points[^1].X, 0.05f, r.Points[^1].Y), i / 30f);
                if (MathF.Abs(q.X) > 300f || q.Z < -380f) continue;
                if (!Physics.CheckSphere(q + new Vector3(0f, 6f, 0f), 5.5f, Vog_PlayerCamera.LensMask & ~(1 << CityLayers.Ground), QueryTriggerInteraction.Ignore))
                    return q;
            }
        }
        throw new InvalidOperationException("no open street");
    }

    [Fact]
    public void Steps_below_ten_units_land_softly_and_ten_or_more_land_hard()
    {
        using var w = new HeroInCity();
        var street = Street(w.City.Layout);
        w.Spawn(street, 0f);
        int n = 0;
        // 9.9 and 10 sit on either side of the threshold, so a small shift in it fails one of
        // them.
        foreach (var (height, hard) in new[] { (2f, false), (5f, false), (9.9f, false), (10f, true), (10.2f, true), (16f, true) })
        {
            // A ledge built as the city builds its solids: a box whose object sits at its centre.
            var spot = street + new Vector3(0f, 0f, 0f);
            var ledge = new GameObject("Ledge" + n++) { Layer = CityLayers.Buildings };
            ledge.Transform.Position = spot + new Vector3(0f, height / 2f, 0f);
            ledge.AddComponent<BoxCollider>().Size = new Vector3(4f, height, 4f);
            w.Place(spot + new Vector3(0f, height + 0.05f, 0f), 0f);
            Assert.True(w.Until(() => w.P.isRayGround, 100), $"not standing on the {height} ledge");
            Assert.InRange(w.Feet.Y, spot.Y + height - 0.1f, spot.Y + height + 0.2f);
            // Step off the edge: walk forward off the box.
            bool sawHard = false;
            // Ends once he is grounded within 0.5 of the street. Standing on the ledge does not
            // count, as even the lowest is 2 high.
            for (int i = 0; i < 400 && !(w.P.isRayGround && w.Feet.Y < spot.Y + 0.5f); i++)
            {
                w.Send(12, new Vector2(0f, 1f));
                w.Frames(1);
                sawHard |= w.P.anim!.GetBool("moveLanding");
            }
            w.Send(13);
            Assert.True(w.Feet.Y < spot.Y + 0.5f, $"never came down from {height}: at {w.Feet}");
            w.Frames(30);
            // Polls a little longer so that a hard landing whose flag outlasts the touchdown is
            // still seen.
            for (int i = 0; i < 10; i++) { sawHard |= w.P.anim!.GetBool("moveLanding") || w.P.getLandAnim; w.Frames(1); }
            Assert.True(sawHard == hard, $"a {height} unit step landed {(sawHard ? "hard" : "softly")}");
            // A soft landing never holds the hero; a hard one lets him go after the get-up.
            Assert.True(w.Until(() => !w.P.getLandAnim && !w.P.anim!.GetBool("moveLanding"), 250), $"still held after the {height} landing");
            // The next ledge goes up on the same spot, so this one must be gone first.
            EngineObject.Destroy(ledge);
            w.Frames(2);
        }
    }

    [Fact]
    public void A_landing_from_thirty_units_plays_the_get_up_and_stays_on_the_spot_and_the_border_holds_under_the_ceiling()
    {
        using var w = new HeroInCity();
        var street = Street(w.City.Layout);
        w.Spawn(street, 0f);
        // Filled up so that a shortage of either cannot interfere with the flight.
        AllManager.mp = 100f;
        w.Rig.Attribute.x_strength = 100f;
        w.Send(7, true);
        Assert.True(w.Until(() => ReferenceEquals(w.P.playerState, Player.fly_state), 100), "never flew");
        w.Frames(4);
        w.P.Transform.Position = street + new Vector3(0f, 30f, 0f);
        w.Frames(5);
        w.Send(7, false);
        bool gotUp = false, flagHeld = false;
        Vector3 touchDown = default;
        int landedFrames = 0;
        for (int i = 0; i < 600 && !ReferenceEquals(w.P.playerState, Player.Idle_state); i++)
        {
            w.Frames(1);
            if (w.P.anim!.GetBool("IsLanding_Bo"))
            {
                // Only the first flagged frame records the touchdown point; the flag counts as
                // held from the sixth such frame on.
                if (landedFrames++ == 0) touchDown = w.Feet;
                flagHeld = landedFrames > 5;
            }
            gotUp |= w.P.anim!.GetCurrentAnimatorStateInfo(0).IsName("LandingUp");
        }
        Assert.Same(Player.Idle_state, w.P.playerState);
        Assert.True(flagHeld && gotUp, $"the get-up did not play (flag frames {landedFrames}, state seen {gotUp})");
        Assert.InRange(w.Feet.Y, street.Y - 0.1f, street.Y + 0.3f);
        Assert.True(Vector2.Distance(new Vector2(touchDown.X, touchDown.Z), new Vector2(w.Feet.X, w.Feet.Z)) < 0.3f, "drifted during the get-up");
        // The descent drifts forward only slightly.
        Assert.True(Vector2.Distance(new Vector2(street.X, street.Z), new Vector2(w.Feet.X, w.Feet.Z)) < 5f, $"drifted from {street} to {w.Feet}");

        // Up the north border wall, boosting and looking up: held at the wall and under the ceiling.
        w.Send(7, true);
        Assert.True(w.Until(() => ReferenceEquals(w.P.playerState, Player.fly_state), 100), "never flew again");
        w.Frames(4);
        var wallFoot = new Vector3(-50f, 80f, CityLayout.MaxZ - 15f);
        w.P.Transform.Position = wallFoot;
        var cam = w.Rig.Camera;
        // Works the drag back from the current angles, undoing a scale of turnSpeed * 0.05, to
        // bring yaw to 0 (north) and pitch to 40 degrees up. With cam.x = 90 and turnSpeed = 10,
        // the X drag is -90 / 0.5 = -180.
        Vog_TouchDrag.RaiseDrag(new DragData(new Vector2(-cam.x / (cam.turnSpeed * 0.05f), (cam.y + 40f) / (cam.turnSpeed * 0.05f)), default, 0));
        w.Frames(5);
        Vog_TouchDrag.RaiseEndDrag(default);
        float highest = 0f, northmost = float.MinValue;
        for (int i = 0; i < 1200; i++)
        {
            // Refilled every frame, because 1200 frames are 12 seconds of boosting.
            AllManager.mp = 100f;
            w.Rig.Attribute.x_strength = 100f;
            w.Send(11, true);
            w.Send(12, new Vector2(0f, 1f));
            w.Frames(1);
            // Running maxima catch a brief overshoot that the final position would hide.
            highest = MathF.Max(highest, w.Feet.Y);
            northmost = MathF.Max(northmost, w.Feet.Z);
        }
        // Without this lower bound, a hero who never climbed would pass the ceiling check below.
        Assert.True(highest > Player.FlightCeiling - 1f, $"never climbed to the ceiling: {highest}");
        Assert.True(highest <= Player.FlightCeiling + 0.05f, $"above the ceiling: {highest}");
        Assert.True(northmost < CityLayout.MaxZ - 0.3f, $"through the border: {northmost} against {CityLayout.MaxZ}");
        Assert.True(w.Feet.Z < CityLayout.MaxZ, "outside the map");

        // The descend button (C) brings him down in flight.
        w.Send(13);
        // Boost and forward input end here, and ten frames pass, so the drop measured next comes
        // from the descend button.
        w.Send(11, false);
        w.Frames(10);
        float before = w.Feet.Y;
        for (int i = 0; i < 100; i++)
        {
            // Sent on frames 0, 10, up to 90: ten presses over one second, which must lower him by
            // 5 to 7 units.
            if (i % 10 == 0) w.Send(Player.DescendCode, true);
            w.Frames(1);
        }
        Assert.InRange(before - w.Feet.Y, 5f, 7f);
        // Lets the descent die out first; then his height must stay the same to one decimal place
        // for half a second.
        w.Frames(60);
        float hover = w.Feet.Y;
        w.Frames(50);
        Assert.Equal(hover, w.Feet.Y, 1);
    }
}
