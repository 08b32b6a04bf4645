/*
 * Checks both directions of the world's Bridge. Post queues a text message for a named object, and
 * the next frame hands it to the components that have a method of that name. Call goes the other
 * way, straight to the attached IHost, and returns its answer at once. The nested behaviours
 * record what reaches them, and ScriptedHost plays the host with fixed replies.
 */
using NeonRebirth.Engine.Tests.Core;

namespace NeonRebirth.Engine.Tests.Platform;

public class HostBridgeTests
{
    private sealed class Sdk : Behaviour
    {
        public List<string> Journal = new();
        /// <summary>
        /// The frame number and the fixed-step flag are taken at the moment of the call, so the
        /// journal proves when delivery happened.
        /// </summary>
        public void onAdComplete(string slot) => Journal.Add($"onAdComplete {slot} frame {Time.FrameCount} fixed {Time.InFixedStep}");
        public void AwardDiamond(int n) => Journal.Add($"AwardDiamond {n}");
        protected internal override void FixedUpdate() => Journal.Add("FixedUpdate " + Time.FrameCount);
    }

    private sealed class Other : Behaviour
    {
        public int Completed;
        /// <summary>
        /// Private and without a parameter, yet it is still called; the posted text is simply not
        /// passed on.
        /// </summary>
        private void onAdComplete() => Completed++;
    }

    [Fact]
    public void MessageArrivesAtTheStartOfTheNextFrameAtEveryComponentWithTheOperation()
    {
        using var w = Kit.NewWorld(out var log);
        var go = new GameObject("SDKManager");
        var sdk = go.AddComponent<Sdk>();
        var other = go.AddComponent<Other>();
        go.AddComponent<Probe>();
        w.RunFrames(1);

        // Join makes sure the message is already posted before the journal is checked, so an empty
        // journal means delivery waits for a frame and is not just a late thread.
        var t = new Thread(() => w.Bridge.Post("SDKManager", "onAdComplete", "2"));
        t.Start();
        t.Join();
        Assert.Empty(sdk.Journal);
        w.RunFrames(1);
        Assert.Equal("onAdComplete 2 frame 2 fixed False", sdk.Journal[0]);
        Assert.Equal("FixedUpdate 2", sdk.Journal[1]); // before the frame's physics step
        Assert.Equal(1, other.Completed);
    }

    [Fact]
    public void TextIsConvertedToTheOperationsArgumentAndStrangersAreIgnored()
    {
        using var w = Kit.NewWorld(out var log);
        var cm = new GameObject("ControlManager").AddComponent<Sdk>();
        // The text "30" must arrive as the int 30. The two posts after it match no method and no
        // object; they leave the queue without an error.
        Application.Bridge.Post("ControlManager", "AwardDiamond", "30");
        Application.Bridge.Post("ControlManager", "noSuchOperation", "x");
        Application.Bridge.Post("Nobody", "onAdComplete", "1");
        w.RunFrames(1);
        Assert.Contains("AwardDiamond 30", cm.Journal);
        Assert.Equal(0, w.Bridge.Pending);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void CallsGoToTheHostAndWithoutOneDoNothing()
    {
        using var w = new World();
        Assert.Null(w.Bridge.Call("getChannel"));
        var host = new ScriptedHost();
        w.Bridge.Host = host;
        Assert.Equal("ch1", w.Bridge.Call("getChannel"));
        // The arguments reach the host with their types kept: an int, a float and a string.
        w.Bridge.Call("Pay", 3, 6f, "gold");
        Assert.Equal(new object?[] { 3, 6f, "gold" }, host.Last);
        // Assert.Throws wants this exact type, so the host's exception must come through
        // unwrapped.
        Assert.Throws<InvalidOperationException>(() => w.Bridge.Call("fails"));
    }

    private sealed class ScriptedHost : IHost
    {
        public object?[]? Last;
        public object? Call(string method, params object?[] args)
        {
            Last = args;
            return method switch
            {
                "getChannel" => "ch1",
                "fails" => throw new InvalidOperationException("host error"),
                _ => null,
            };
        }
    }
}
