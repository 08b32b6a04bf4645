using System.Globalization;
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.City;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Vehicles;
using Xunit.Abstractions;

namespace NeonRebirth.Game.Tests.vehicles;

/// <summary>
/// Driving in the real city as a player at the keyboard feels it: the dashboard reads the speed,
/// the wheel is quick at walking pace and gentle at top speed, a railing at speed is a crash with a
/// bounce, a sound and a shake, and the mouse turns the chase camera, which swings back behind.
/// </summary>
public sealed class DrivingFeelSceneTests
{
    readonly ITestOutputHelper _out;

    public DrivingFeelSceneTests(ITestOutputHelper output) => _out = output;

    static float Yaw(Transform t) => t.EulerAngles.Y;

    [Fact]
    [Trait("Category", "Script")]
    public void The_dashboard_reads_the_speed_steering_eases_with_speed_a_railing_is_a_crash_and_the_mouse_turns_the_view()
    {
        using var c = new CitySession(seed: 51);
        AllManager.isOpenSound = 1;
        // On the bridge deck, heading south along it.
        var car = c.ParkCar(new Vector3(4f, 0.5f, -478f), 180f);
        c.Seconds(1f);
        Board(c, car);
        var control = car.GetComponent<VehicleControl>()!;
        var t = car.Transform;
        var dash = EngineObject.FindObjectOfType<Vog_DriveVehicleShowUI>()!;

        // The task mark follows its point over the screen, but slides off the buttons' groups:
        // a point seen right behind the wheel and gift offers puts it beside them, not over them.
        {
            var hud = c.Hud;
            var mark = hud.taskPointDis_Img!.GetComponent<UI.CArrowLockAt>()!;
            var saved = hud.taskPoint;
            var point = new GameObject("behind the offers").Transform;
            hud.CreateDisShowImg(point);
            var view = Camera.Main!;
            var markRect = (Engine.UI.RectTransform)mark.Transform;
            Assert.Equal(6, mark.avoid.Length);
            foreach (var group in mark.avoid)
            {
                var aim = group.WorldRect.Center;
                var ray = view.ScreenPointToRay(new Vector3(aim, 0f));
                point.Position = ray.Origin + ray.Direction * 40f - Vector3.UnitY;
                c.Frames(2);
                var m = markRect.WorldRect;
                foreach (var other in mark.avoid)
                {
                    var a = other.WorldRect;
                    bool overlaps = m.XMax > a.XMin + 0.5f && m.XMin < a.XMax - 0.5f && m.YMax > a.YMin + 0.5f && m.YMin < a.YMax - 0.5f;
                    Assert.False(overlaps, $"aimed at {group.GameObject.Name}, the task mark {m} covers {other.GameObject.Name} {a}");
                }
                Assert.True(Vector2.Distance(m.Center, aim) < 260f, $"aimed at {group.GameObject.Name}, the task mark went to {m.Center}, far from {aim}");
            }
            // Over open street it sits on its point.
            var open = new Vector2(640f, 420f);
            var free = view.ScreenPointToRay(new Vector3(open, 0f));
            point.Position = free.Origin + free.Direction * 40f - Vector3.UnitY;
            c.Frames(2);
            Assert.True(Vector2.Distance(markRect.WorldRect.Center, open) < 30f, $"over the street the mark sits at {markRect.WorldRect.Center}, not on {open}");
            hud.CreateDisShowImg(saved);
            EngineObject.Destroy(point.GameObject);
        }

        // At walking pace a held wheel turns the car round tightly.
        c.Key(KeyCode.W, true);
        Assert.True(c.Until(() => car.vehicleSpeed >= 4f * VehicleControl.SpeedFactor, 3f), "W did not start the car");
        c.Key(KeyCode.W, false);
        float slowYaw = Yaw(t);
        var slowFrom = t.Position;
        c.Hold(KeyCode.D, 0.8f);
        float slowTurn = MathF.Abs(Mathf.DeltaAngle(slowYaw, Yaw(t)));
        float slowWay = Vector3.Distance(slowFrom, t.Position);
        c.Key(KeyCode.S, true);
        Assert.True(c.Until(() => car.vehicleSpeed <= 1f, 3f));
        c.Key(KeyCode.S, false);
        // Back at the north end of the deck, facing south down it.
        t.Rotation = Quat.Euler(0f, 180f, 0f);
        t.Position = new Vector3(4f, t.Position.Y, -478f);
        car.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        c.Frames(5);

        // Flat out: the dashboard follows the speed, in km/h.
        c.Key(KeyCode.W, true);
        c.Seconds(4f);
        float top = car.vehicleSpeed / VehicleControl.SpeedFactor;
        int shown = int.Parse(dash.speedText!.Value, CultureInfo.InvariantCulture);
        Assert.InRange(shown, Vog_DriveVehicleShowUI.Kmh(car.vehicleSpeed) - 2, Vog_DriveVehicleShowUI.Kmh(car.vehicleSpeed) + 2);
        Assert.True(shown > 60, $"the dashboard reads {shown} at {top:F1} u/s");
        // At top speed a quick tap is a lane change, not a spin.
        float fastYaw = Yaw(t);
        var fastFrom = t.Position;
        c.Hold(KeyCode.D, 0.25f);
        c.Seconds(0.5f);
        float fastTurn = MathF.Abs(Mathf.DeltaAngle(fastYaw, Yaw(t)));
        float fastWay = Vector3.Distance(fastFrom, t.Position);
        c.Key(KeyCode.W, false);
        _out.WriteLine($"wheel: {slowTurn:F1} deg over {slowWay:F1} m held 0.8 s at 4 u/s; {fastTurn:F1} deg over {fastWay:F1} m for a 0.25 s tap at {top:F1} u/s; dashboard {shown} km/h");
        Assert.True(slowTurn > 15f, $"at walking pace the held wheel turned the car only {slowTurn:F1} deg");
        // Per metre driven the car turns far tighter slow than fast.
        Assert.True(slowTurn / slowWay > 4f * fastTurn / fastWay, $"{slowTurn / slowWay:F1} deg a metre slow, {fastTurn / fastWay:F1} fast");
        Assert.True(fastTurn < 25f, $"at {top:F1} u/s a 0.25 s tap turned the car {fastTurn:F1} deg");
        Assert.True(fastTurn > 1f, $"at {top:F1} u/s a tap did not steer at all");
        c.Key(KeyCode.S, true);
        Assert.True(c.Until(() => car.vehicleSpeed <= 1f, 4f));
        c.Key(KeyCode.S, false);

        // The mouse's look button turns the chase camera; let go, it swings back behind the car.
        var cam = Camera.Main!.Transform;
        c.Seconds(1f);
        float behind = MathF.Abs(Mathf.DeltaAngle(Yaw(cam), Yaw(t)));
        c.MouseDrag(new Vector2(240f, 0f), 0.3f);
        float turned = MathF.Abs(Mathf.DeltaAngle(Yaw(cam), Yaw(t)));
        c.Seconds(3f);
        float back = MathF.Abs(Mathf.DeltaAngle(Yaw(cam), Yaw(t)));
        _out.WriteLine($"camera off the car's heading: {behind:F1} before, {turned:F1} after a 240 px drag, {back:F1} 3 s later");
        Assert.True(behind < 5f, $"the chase camera sits {behind:F1} deg off behind the car");
        Assert.True(turned > 30f, $"a 240-pixel mouse drag turned the chase camera {turned:F1} deg");
        Assert.True(back < 5f, $"the chase camera stayed {back:F1} deg off 3 s after the drag");
        // A finger dragged over the screen's drag area turns it too.
        var area = Controls.Vog_TouchDrag.Current!;
        for (int i = 0; i < 12; i++)
        {
            area.Drag(new Controls.DragData(new Vector2(-20f, 0f), new Vector2(900f - 20f * i, 300f), 0));
            c.Frames(1);
        }
        area.EndDrag(new Controls.DragData(Vector2.Zero, new Vector2(660f, 300f), 0));
        float fingered = MathF.Abs(Mathf.DeltaAngle(Yaw(cam), Yaw(t)));
        Assert.True(fingered > 30f, $"a 240-pixel finger drag turned the chase camera {fingered:F1} deg");
        c.Seconds(3f);

        // Flat out across the deck into the west railing: a crash, a bounce off it, a sound and a shake.
        // Traffic crossing his way can stop the run short of the rail: then another go.
        float hitSpeed = 0f;
        void OnCrash(VehicleControl v, float s) => hitSpeed = MathF.Max(hitSpeed, s);
        control.Crashed += OnCrash;
        var vcam = Vog_AIController.Instance!.x_vehicleCamera!;
        for (int run = 0; run < 4 && hitSpeed == 0f; run++)
        {
            c.Key(KeyCode.W, false);
            c.Key(KeyCode.LeftShift, false);
            t.Rotation = Quat.Euler(0f, -90f, 0f);
            t.Position = new Vector3(14.5f, t.Position.Y, -540f + run * 6f);
            car.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            c.Frames(5);
            c.Key(KeyCode.LeftShift, true);
            c.Key(KeyCode.W, true);
            c.Until(() => hitSpeed > 0f, 4f);
        }
        Assert.True(hitSpeed > 0f, $"no crash at the railing, car at {t.Position} doing {car.vehicleSpeed:F1}");
        c.Key(KeyCode.W, false);
        c.Key(KeyCode.LeftShift, false);
        float shake = vcam.shake;
        bool sound = car.GameObject.Transform.Find("Crash")?.GameObject.GetComponent<Engine.Audio.AudioSource>() is { PlayCount: > 0 };
        float atHit = t.Position.X - CityLayout.BridgeWestX;
        c.Seconds(0.4f);
        float after = t.Position.X - CityLayout.BridgeWestX;
        control.Crashed -= OnCrash;
        _out.WriteLine($"crash at {hitSpeed:F1} u/s into the rail: {atHit:F2} from it, {after:F2} 0.4 s later, shake {shake:F2}, sound {sound}");
        Assert.True(hitSpeed > 10f, $"the car met the railing at only {hitSpeed:F1} u/s");
        Assert.True(after > atHit + 0.3f, $"no bounce: {atHit:F2} from the rail at the crash, {after:F2} after");
        Assert.True(after < 6f, $"the car flew {after:F2} back off the rail");
        Assert.True(shake > 0.1f, $"the camera shake was {shake:F2}");
        Assert.True(sound, "no crash sound");
        Assert.True(car.vehicleStatus == VehicleStatus.Player && t.Position.X > CityLayout.BridgeWestX, "the car left the deck");
    }

    /// <summary>Walks up to the car's passenger side with W, and boards with E.</summary>
    static void Board(CitySession c, Vog_VehicleState car)
    {
        var t = car.Transform;
        var box = car.GetComponent<BoxCollider>()!;
        var at = t.TransformPoint(new Vector3(box.Size.X / 2f + 3f, 0f, box.Center.Z)) with { Y = t.Position.Y + 0.05f };
        float yaw = Yaw(t) - 90f;
        c.Place(at, yaw);
        Vog_AIController.Instance!.x_playerCamera!.LookAt(yaw, 0f);
        c.Frames(3);
        c.Key(KeyCode.W, true);
        Assert.True(c.Until(() => c.Hud.usCar_Bt!.ActiveInHierarchy, 3f), "no car button walking up to the car");
        c.Key(KeyCode.W, false);
        c.Tap(KeyCode.E);
        Assert.True(c.Until(() => car.vehicleStatus == VehicleStatus.Player, 5f), $"E left him {c.Drive.playerCarStatus}");
        c.Seconds(0.5f);
    }
}
