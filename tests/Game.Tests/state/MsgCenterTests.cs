/*
 * Exercises message routing, where an area code picks a manager and an event code picks the
 * receivers bound inside it. Start builds a city scene with a MsgCenter, the tests bind listeners
 * to codes, and messages go out through a UI member's DisPatch, through the centre or straight to
 * a manager. The listeners record what reaches them, and the world's log shows the warnings for
 * codes that have no receiver.
 */
using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.state;

public class MsgCenterTests
{
    public sealed class Listener : CharacterBase
    {
        /// <summary>
        /// Keeps deliveries in arrival order, so a test can check repeats and order as well as the
        /// payload.
        /// </summary>
        public readonly List<(int Code, object? Message)> Got = new();
        public override void Execute(int eventCode, object? message) => Got.Add((eventCode, message));
    }

    public sealed class Sender : UIBase { }

    /// <summary>
    /// The caller owns the returned world and must dispose it. The managers are usable as soon as
    /// this returns, with no frame run in between.
    /// </summary>
    static (TestWorld w, MsgCenter centre) Start()
    {
        var w = new TestWorld();
        w.Load(GameInfo.CityScene);
        var centre = new GameObject("MsgCenter").AddComponent<MsgCenter>();
        return (w, centre);
    }

    static Listener NewListener(string name) => new GameObject(name).AddComponent<Listener>();

    [Fact]
    public void The_centre_adds_its_four_managers_in_order_and_each_publishes_itself()
    {
        var (w, centre) = Start();
        using var _ = w;
        var names = centre.GameObject.GetComponents<ManagerBase>().Select(m => m.GetType().Name);
        Assert.Equal(new[] { "UIManager", "CameraManager", "CharacterManager", "GameObjectManager" }, names);
        Assert.Same(centre, MsgCenter._instance);
        Assert.Same(centre.GameObject, CharacterManager._instance!.GameObject);
        Assert.Same(centre.GameObject, UIManager._instance!.GameObject);
    }

    [Fact]
    public void Codes_bound_in_separate_calls_each_deliver_once_per_send()
    {
        var (w, _) = Start();
        using var __ = w;
        var player = NewListener("Player");
        player.Bind(1);
        // A second Bind must add to the first and not replace it, so both 1 and 3 stay in the
        // listener's list.
        player.Bind(3);
        var hud = new GameObject("HUD").AddComponent<Sender>();
        hud.DisPatch(AreaCode.Character, 1, null);
        hud.DisPatch(AreaCode.Character, 3, true);
        hud.DisPatch(AreaCode.Character, 3, false);
        Assert.Equal(new (int, object?)[] { (1, null), (3, true), (3, false) }, player.Got);
        Assert.Equal(new[] { 1, 3 }, player.list);
    }

    [Fact]
    public void An_unregistered_code_warns_and_an_unknown_area_does_nothing_at_all()
    {
        var (w, centre) = Start();
        using var _ = w;
        var player = NewListener("Player");
        player.Bind(1);
        // Counted after the setup, so only lines logged by the dispatches below make a difference.
        int before = w.Logs.Lines.Count;
        centre.Dispatch(3, 4, null);
        Assert.Empty(player.Got);
        Assert.True(w.Logged("没有注册: 4"));
        int afterWarning = w.Logs.Lines.Count;
        Assert.Equal(before + 1, afterWarning);
        // Code 1 is bound, so only the area can explain the silence. Areas 4 and 0 lead to no
        // manager and, unlike an unbound code, log nothing.
        centre.Dispatch(4, 1, null);
        centre.Dispatch(0, 1, null);
        Assert.Empty(player.Got);
        Assert.Equal(afterWarning, w.Logs.Lines.Count);
    }

    [Fact]
    public void Destroying_a_member_unregisters_it_so_only_the_others_hear()
    {
        var (w, centre) = Start();
        using var _ = w;
        var a = NewListener("A");
        var b = NewListener("B");
        a.Bind(8, 9);
        b.Bind(8);
        EngineObject.Destroy(a.GameObject);
        // Running a frame lets the destroy take effect before the next dispatch.
        w.Frames(1);
        centre.Dispatch(3, 8, true);
        Assert.Empty(a.Got);
        Assert.Single(b.Got);
        // a was the only receiver of 9: the code is gone.
        centre.Dispatch(3, 9, null);
        Assert.True(w.Logged("没有注册: 9"));
    }

    [Fact]
    public void Receivers_registered_twice_are_called_twice_and_removal_follows_the_old_rules()
    {
        var (w, _) = Start();
        using var __ = w;
        var m = CharacterManager._instance!;
        var a = NewListener("A");
        var b = NewListener("B");
        // The array names 5 twice, so a is entered twice and one Execute reaches it two times.
        m.Add(new[] { 5, 5 }, a);
        m.Execute(5, 1);
        Assert.Equal(2, a.Got.Count);

        // With one receiver left the whole entry goes, whoever asks.
        m.Remove(5, a);
        m.Add(6, a);
        // b was never registered for 6, yet the call drops the entry because a is its only
        // receiver.
        m.Remove(6, b);
        Assert.False(m.dict.ContainsKey(6));
        // Removing a code that has no entry logs a message and does not throw.
        m.Remove(77, a);
        Assert.True(w.Logged("没有这个事件：77"));
    }

    [Fact]
    public void Each_member_kind_registers_in_its_own_area()
    {
        var (w, centre) = Start();
        using var _ = w;
        var cam = new GameObject("Cam").AddComponent<CamListener>();
        cam.Bind(0);
        centre.Dispatch(AreaCode.Camera, 0, "look");
        // The same code 0 sent to another area must not reach the camera listener: codes are
        // scoped by area.
        centre.Dispatch(AreaCode.Character, 0, "wrong area");
        Assert.Equal(new[] { "look" }, cam.Got);
        Assert.True(CameraManager._instance!.dict.ContainsKey(0));
        Assert.False(CharacterManager._instance!.dict.ContainsKey(0));
    }

    public sealed class CamListener : CameraBase
    {
        public readonly List<object?> Got = new();
        public override void Execute(int eventCode, object? message) => Got.Add(message);
    }
}
