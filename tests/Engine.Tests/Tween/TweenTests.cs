/*
 * Drives tweens and sequences through a World's clock and checks values, callbacks and lifetimes
 * at times worked out by hand. Most tests take a World and a Transform from Setup, start tweens
 * with the DO methods, call AdvanceSeconds and compare through Near, which allows for frames not
 * landing exactly on the wanted time. Finished values are compared exactly, since a tween must end
 * on its target. Tweens.ActiveCount serves as the leak check: a finished or killed tween must
 * leave it. The nested types stand in for coloured and text targets, and for behaviours that start
 * or await tweens.
 */
using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using NeonRebirth.Engine.Tweening;

namespace NeonRebirth.Engine.Tests.Tween;

public class TweenTests
{
    /// <summary>
    /// A bare colour holder, enough for DOFade and DOColor to drive.
    /// </summary>
    private sealed class Img : Behaviour, IColored
    {
        public Color Color { get; set; } = Color.White;
    }

    /// <summary>
    /// Records every assignment to Text, so a test can inspect the steps between the first and the
    /// final string.
    /// </summary>
    private sealed class Label : Behaviour, ITextTarget
    {
        public List<string> Shown = new();
        private string _text = "";
        public string Text { get => _text; set { _text = value; Shown.Add(value); } }
    }

    private static void Near(float expected, float actual, float tol = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The World comes before the object, which takes no world argument. The caller owns the World
    /// and disposes it.
    /// </summary>
    private static (World, Transform) Setup()
    {
        var w = new World();
        return (w, new GameObject("x").Transform);
    }

    [Fact]
    public void MoveInWorldAndLocalSpace()
    {
        var (w, t) = Setup();
        using var _ = w;
        var parent = new GameObject("p").Transform;
        parent.Position = new(100, 0, 0);
        var child = new GameObject("c").Transform;
        // False keeps the child's local position at zero instead of its world position, so it
        // starts at world X 100.
        child.SetParent(parent, false);
        t.DOMove(new(10, 0, 0), 1f).SetEase(Ease.Linear);
        child.DOLocalMove(new(0, 4, 0), 1f).SetEase(Ease.Linear);
        w.AdvanceSeconds(0.5f);
        Near(5f, t.Position.X);
        Near(2f, child.LocalPosition.Y);
        Near(100f, child.Position.X);
        // Total 1.1 s, past the end. The overshoot must be clamped to the exact targets, and the
        // finished tweens removed.
        w.AdvanceSeconds(0.6f);
        Assert.Equal(new Vector3(10, 0, 0), t.Position);
        Assert.Equal(new Vector3(100, 4, 0), child.Position);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Values at half time follow from the formulas: InQuad is 0.5² = 0.25, InSine is 1 - cos 45° =
    /// 0.29289. An In curve mirrors its Out curve, so InBounce is 1 - 0.765625 = 0.234375, and
    /// InOut curves cross at 0.5. Back and Elastic may leave the range 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InBack, -0.0877f)]
    [InlineData(Ease.OutBack, 1.0877f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void EaseCurvesStartAt0EndAt1AndHaveTheirShape(Ease ease, float atHalf)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Near(atHalf, Easing.Evaluate(ease, 0.5f));
        // Points just inside the ends catch a curve that is right at exactly 0 and 1 but jumps
        // next to them.
        Near(0f, Easing.Evaluate(ease, 0.0001f), 0.01f);
        Near(1f, Easing.Evaluate(ease, 0.9999f), 0.01f);
    }

    [Fact]
    public void ScaleFromZeroWithTheDefaultEaseAndCompletionCallback()
    {
        var (w, t) = Setup();
        using var _ = w;
        int done = 0;
        t.DOScale(1f, 0.5f).From(Vector3.Zero).OnComplete(() => done++);
        Assert.Equal(Vector3.Zero, t.LocalScale); // From shows the start at once
        w.AdvanceSeconds(0.25f);
        // Half of the duration has passed: 1 - 0.5² = 0.75.
        Near(0.75f, t.LocalScale.X); // OutQuad by default
        w.AdvanceSeconds(0.3f);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void PulseYoyoesForeverAndHoldsWhilePaused()
    {
        var (w, t) = Setup();
        using var _ = w;
        // A loop count of -1 repeats without end, and Yoyo plays every second pass backwards, so a
        // full cycle takes 2 s.
        var pulse = t.DOScale(1.2f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        w.AdvanceSeconds(1f);
        Near(1.2f, t.LocalScale.X);
        w.AdvanceSeconds(0.5f);
        Near(1.1f, t.LocalScale.X);
        w.AdvanceSeconds(0.5f);
        Near(1f, t.LocalScale.X);
        // 12.25 s in total is six cycles and 0.25 s, so the scale is 1 + 0.2 * 0.25 = 1.05.
        w.AdvanceSeconds(10.25f);
        Near(1.05f, t.LocalScale.X);
        pulse.Pause();
        w.AdvanceSeconds(0.5f);
        Near(1.05f, t.LocalScale.X);
        pulse.Play();
        // The paused 0.5 s does not count, so the pass is now at 0.5 s and the scale at 1.1.
        w.AdvanceSeconds(0.25f);
        Near(1.1f, t.LocalScale.X);
        Assert.True(pulse.IsActive);
        Assert.False(pulse.IsComplete);
    }

    [Fact]
    public void CountedLoopsReportEachStepAndCompleteOnce()
    {
        var (w, t) = Setup();
        using var _ = w;
        int steps = 0, completes = 0, kills = 0;
        t.DOMove(new(1, 0, 0), 0.1f).SetEase(Ease.Linear).SetLoops(3)
            .OnStepComplete(() => steps++).OnComplete(() => completes++).OnKill(() => kills++);
        // Halfway through the second of three 0.1 s passes, with one step reported.
        w.AdvanceSeconds(0.15f);
        Near(0.5f, t.Position.X, 0.02f); // restarted from 0
        Assert.Equal(1, steps);
        w.AdvanceSeconds(1f);
        // The last pass reports a step as well as completion, and removal on completion also fires
        // OnKill.
        Assert.Equal((3, 1, 1), (steps, completes, kills));
        Assert.Equal(1f, t.Position.X);
    }

    [Fact]
    public void DelayHoldsTheStart()
    {
        var (w, t) = Setup();
        using var _ = w;
        t.Position = new(3, 0, 0);
        int started = 0;
        t.DOMove(Vector3.Zero, 0.2f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => started++);
        t.Position = new(4, 0, 0); // the start value is read when the delay is over
        w.AdvanceSeconds(0.45f);
        Assert.Equal(0, started);
        Assert.Equal(4f, t.Position.X);
        // 0.1 s into the 0.2 s move. Starting from 4, halfway is 2; a start read at creation would
        // give 1.5, outside the tolerance.
        w.AdvanceSeconds(0.15f);
        Assert.Equal(1, started);
        Near(2f, t.Position.X, 0.25f);
    }

    [Fact]
    public void EndlessUnscaledSequenceBouncesAndIsReplacedWhenKilled()
    {
        var (w, t) = Setup();
        using var _ = w;
        w.Time.TimeScale = 0f; // a paused game does not stop the tutorial arrow
        var p = new Vector3(10, 0, 0);
        var dir = new Vector3(0, 1, 0);
        t.Position = p;
        // Both moves are created while the object stands at p, yet the second must start where the
        // first ends. If it took its start at creation, it would stay at p and the way back would
        // be missing.
        var seq = Tweens.Sequence()
            .Append(t.DOMove(p + 50 * dir, 0.8f).SetEase(Ease.Linear))
            .Append(t.DOMove(p, 0.8f).SetEase(Ease.Linear))
            .SetLoops(-1)
            .SetUpdate(true);
        Assert.Equal(1.6f, seq.Duration, 4);
        w.AdvanceSeconds(0.4f);
        Near(25f, t.Position.Y, 0.01f);
        w.AdvanceSeconds(0.4f);
        Near(50f, t.Position.Y, 0.01f);
        w.AdvanceSeconds(0.4f);
        Near(25f, t.Position.Y, 0.01f);
        // 6.6 s in total is four rounds of 1.6 s plus 0.2 s, a quarter of the way up: 12.5.
        w.AdvanceSeconds(0.4f + 1.6f * 3 + 0.2f);
        Near(12.5f, t.Position.Y, 0.01f);

        // The endless sequence must be killed before the next one starts, or both would write the
        // same position. The count of 1 at the end confirms it is gone.
        seq.Kill();
        var dir2 = new Vector3(1, 0, 0);
        t.Position = p;
        Tweens.Sequence()
            .Append(t.DOMove(p + 50 * dir2, 0.8f).SetEase(Ease.Linear))
            .Append(t.DOMove(p, 0.8f).SetEase(Ease.Linear))
            .SetLoops(-1).SetUpdate(true);
        w.AdvanceSeconds(0.8f);
        Assert.Equal(new Vector3(60, 0, 0), t.Position);
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void SequenceRunsAppendJoinIntervalAndCallbacksInTimeOrder()
    {
        var (w, t) = Setup();
        using var _ = w;
        var img = t.GameObject.AddComponent<Img>();
        var events = new List<string>();
        // Join starts together with the tween appended before it, so it adds no length. The
        // timeline is move and fade from 0 to 0.5, a gap to 0.8, then the scale to 1.0.
        var seq = Tweens.Sequence()
            .AppendCallback(() => events.Add($"begin {Time.TimeSinceStart:0.00}"))
            .Append(t.DOMove(new(1, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => events.Add($"moved {Time.TimeSinceStart:0.00}")))
            .Join(img.DOFade(0f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.3f)
            .AppendCallback(() => events.Add($"after pause {Time.TimeSinceStart:0.00}"))
            .Append(t.DOScale(2f, 0.2f).SetEase(Ease.Linear))
            .OnComplete(() => events.Add($"done {Time.TimeSinceStart:0.00}"));
        Assert.Equal(1.0f, seq.Duration, 4);
        w.AdvanceSeconds(0.25f);
        Near(0.5f, t.Position.X, 0.02f);
        Near(0.5f, img.Color.A, 0.02f);
        w.AdvanceSeconds(1f);
        // The opening callback fires in the first step rather than when it is appended, hence
        // 0.01. One long advance must still fire the rest in time order.
        Assert.Equal(new[] { "begin 0.01", "moved 0.50", "after pause 0.80", "done 1.00" }, events);
        Assert.Equal(new Vector3(2), t.LocalScale);
        Assert.Equal(0f, img.Color.A);
    }

    [Fact]
    public void LoopingSequencesRefireCallbacksAndYoyoPlaysBack()
    {
        var (w, t) = Setup();
        using var _ = w;
        int begins = 0;
        var other = new GameObject("o").Transform;
        // One pass takes 0.4 s. At 0.5 s the second is 0.1 s in, so X is half of the first move
        // and Y, set by the second move, is back at 0.
        Tweens.Sequence()
            .AppendCallback(() => begins++)
            .Append(t.DOMove(new(1, 0, 0), 0.2f).SetEase(Ease.Linear))
            .Append(t.DOMove(new(1, 1, 0), 0.2f).SetEase(Ease.Linear))
            .SetLoops(3);
        // One pass takes 1 s: Z to 2, then scale to 3. Played back, the scale must undo first and
        // the move after it.
        Tweens.Sequence()
            .Append(other.DOMove(new(0, 0, 2), 0.5f).SetEase(Ease.Linear))
            .Append(other.DOScale(3f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo)
            .SetId("yoyo");
        w.AdvanceSeconds(0.5f);
        Assert.Equal(2, begins);
        Near(0.5f, t.Position.X, 0.06f); // second loop restarted from the first move's start
        Near(0f, t.Position.Y, 0.001f);
        w.AdvanceSeconds(0.75f);         // yoyo: 0.25 s into playing back
        Near(2f, other.LocalScale.X, 0.06f);
        Near(2f, other.Position.Z, 0.01f);
        // 0.75 s into playing back: the scale is back at 1 and Z halfway home.
        w.AdvanceSeconds(0.5f);
        Near(1f, other.LocalScale.X, 0.01f);
        Near(1f, other.Position.Z, 0.06f);
        // 2.75 s is past both ends, at 1.2 s and 2 s.
        w.AdvanceSeconds(1f);
        Assert.Equal(3, begins);
        Assert.Equal(Vector3.Zero, other.Position);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void KillAndPauseById()
    {
        var (w, t) = Setup();
        using var _ = w;
        var a = t.DOMove(Vector3.One, 1f).SetId("arrow");
        var b = new GameObject("b").Transform.DOMove(Vector3.One, 1f);
        // The return value is the number of tweens matched; b has no id and must be untouched.
        Assert.Equal(1, Tweens.Pause("arrow"));
        Assert.True(a.IsPaused);
        // A paused tween can still be found and killed by id.
        Assert.Equal(1, Tweens.Kill("arrow"));
        Assert.False(a.IsActive);
        Assert.True(b.IsActive);
    }

    [Fact]
    public void KillByTweenTargetOrObjectAndKillWithComplete()
    {
        var (w, t) = Setup();
        using var _ = w;
        var img = t.GameObject.AddComponent<Img>();
        int completed = 0, killed = 0;
        var move = t.DOMove(new(1, 0, 0), 1f).OnComplete(() => completed++).OnKill(() => killed++);
        t.DOScale(3f, 1f);
        var fade = img.DOFade(0f, 1f);
        w.AdvanceSeconds(0.2f);

        move.Kill();
        // A plain Kill runs OnKill but not OnComplete.
        Assert.Equal((0, 1), (completed, killed));
        Assert.False(move.IsActive);
        Assert.Equal(1, Tweens.Kill(t));       // the scale tween
        // The fade's target is the Img component, not the Transform, so killing by t passes it by.
        // Killing by GameObject finds it.
        Assert.True(fade.IsActive);
        Assert.Equal(1, Tweens.Kill(t.GameObject, complete: true)); // components of the object match
        // Killing with complete jumps to the end value first.
        Assert.Equal(0f, img.Color.A);
        float x = t.Position.X;
        w.AdvanceSeconds(0.5f);
        // The killed move stays where it was instead of jumping or going on.
        Assert.Equal(x, t.Position.X);
        Assert.Equal(0, Tweens.ActiveCount);

        int c2 = 0;
        var again = t.DOMove(new(5, 0, 0), 1f).OnComplete(() => c2++);
        // No time passes here, so both the end value and the callback come from Kill itself.
        again.Kill(complete: true);
        Assert.Equal(5f, t.Position.X);
        Assert.Equal(1, c2);
    }

    [Fact]
    public void TweensDieQuietlyWithTheirTarget()
    {
        var (w, t) = Setup();
        using var _ = w;
        using var __ = new LogCapture(w, out var log);
        var panel = new GameObject("Panel");
        var bg = new GameObject("Bg");
        // Parenting makes bg go down with the panel, though the tweens target bg and its
        // component.
        bg.Transform.SetParent(panel.Transform);
        var img = bg.AddComponent<Img>();
        int completes = 0;
        var scale = bg.Transform.DOScale(0f, 0.5f).OnComplete(() => completes++);
        var fade = img.DOFade(0.6f, 0.5f).OnComplete(() => completes++);
        // The first move's target outlives the panel, but the second's does not, so the whole
        // endless sequence has to end.
        var seq = Tweens.Sequence().Append(t.DOMove(Vector3.One, 1f)).Append(bg.Transform.DOMove(Vector3.One, 1f)).SetLoops(-1);
        w.AdvanceSeconds(0.1f);
        EngineObject.Destroy(panel);
        w.AdvanceSeconds(1f);
        Assert.False(scale.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(seq.IsActive);
        Assert.Equal(0, completes);
        Assert.Equal(0, Tweens.ActiveCount);
        // Losing a target is normal, so nothing may be logged.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ColourAndFadeDriveAnyColouredTarget()
    {
        var (w, t) = Setup();
        using var _ = w;
        var img = t.GameObject.AddComponent<Img>();
        img.Color = new Color(0, 0, 0, 0);
        img.DOColor(new Color(0, 0, 0, 150 / 255f), 1.5f).SetEase(Ease.Linear);
        w.AdvanceSeconds(0.75f);
        // Half of the 1.5 s: 150 / 2 = 75.
        Near(75 / 255f, img.Color.A);
        w.AdvanceSeconds(1f);
        Near(150 / 255f, img.Color.A);

        // The first tween ended at 1.5 s, so it cannot overwrite this colour.
        img.Color = new Color(1, 0.5f, 0.25f, 1);
        img.DOFade(0f, 0.5f).SetEase(Ease.Linear);
        w.AdvanceSeconds(0.25f);
        // A fade changes alpha alone, so the other channels compare exactly.
        Assert.Equal((1f, 0.5f, 0.25f), (img.Color.R, img.Color.G, img.Color.B));
        Near(0.5f, img.Color.A);
    }

    [Fact]
    public void RotateTurnsAboutZAndPausesWithThePanel()
    {
        var (w, t) = Setup();
        using var _ = w;
        // A half turn in 2 s is 90 degrees a second, so a running tween would have lost 45 degrees
        // during the 0.5 s pause below.
        var glow = t.DOLocalRotate(new(0, 0, 180), 2f).SetEase(Ease.Linear).SetAutoKill(false);
        glow.SetLoops(-1, LoopType.Yoyo).Play();
        w.AdvanceSeconds(1f);
        Near(90f, t.LocalEulerAngles.Z, 0.1f);
        w.AdvanceSeconds(2f);
        Near(90f, t.LocalEulerAngles.Z, 0.1f); // on the way back
        glow.Pause();
        w.AdvanceSeconds(0.5f);
        Near(90f, t.LocalEulerAngles.Z, 0.1f);

        var spin = new GameObject("s").Transform;
        // A 360 degree target ends in the orientation it started from, so the mode must keep it as
        // a full turn. Reading 270 at three quarters proves it does.
        spin.DOLocalRotate(new(0, 0, 360), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        w.AdvanceSeconds(0.75f);
        Near(270f, spin.LocalEulerAngles.Z, 0.1f);
    }

    [Fact]
    public void TypingShowsWellFormedRichTextOneCharacterAtATime()
    {
        var (w, t) = Setup();
        using var _ = w;
        var label = t.GameObject.AddComponent<Label>();
        label.Text = "old";
        // Drops the entry for "old", so Shown holds only what the typing wrote.
        label.Shown.Clear();
        const string text = "<color=#ff0000>红色<b>粗</b></color>文字<size=30>大</size>";
        int done = 0;
        label.DOText(text, 1f).OnComplete(() => done++);
        // The start is shown when the tween is made, before any frame runs.
        Assert.Equal("", label.Text);
        w.AdvanceSeconds(1.1f);
        Assert.Equal(text, label.Text);
        Assert.Equal(1, done);

        var visible = label.Shown.Select(s => Regex.Replace(s, "<[^>]*>", "")).ToList();
        // With the tags stripped, each step must add one character with none skipped. Distinct
        // allows the same text to be assigned more than once.
        Assert.Equal(new[] { "", "红", "红色", "红色粗", "红色粗文", "红色粗文字", "红色粗文字大" }, visible.Distinct());
        foreach (var s in label.Shown)
        {
            Assert.DoesNotMatch("<[^>]*(<|$)", s); // no half-typed tag
            // Closing tags must match the latest open one, and none may stay open, so every shown
            // prefix is well formed by itself.
            var stack = new Stack<string>();
            foreach (Match m in Regex.Matches(s, "<(/?)([a-z]+)[^>]*>"))
            {
                if (m.Groups[1].Value == "") stack.Push(m.Groups[2].Value);
                else Assert.Equal(stack.Pop(), m.Groups[2].Value);
            }
            Assert.Empty(stack);
        }
        // The closing tag is supplied early, before the typing reaches it in the source text.
        Assert.Contains("<color=#ff0000>红</color>", label.Shown);
        Assert.Contains("<color=#ff0000>红色<b>粗</b></color>", label.Shown);
    }

    [Fact]
    public void PlainTypingCountsEveryCharacterAndStrayBracketsAreText()
    {
        // With rich text off, the brackets count as characters, giving 5.
        var a = new TextTyper("a<b>c", richText: false);
        Assert.Equal(5, a.VisibleCount);
        Assert.Equal("a<b", a.Prefix(3));
        // A lone bracket and an unknown tag are plain text, so all 12 characters count.
        var b = new TextTyper("1 < 2 <x> ok");
        Assert.Equal(12, b.VisibleCount);
        Assert.Equal("1 < 2 <x", b.Prefix(8));
        var c = new TextTyper("</b>好<i>x");
        Assert.Equal(2, c.VisibleCount);
        Assert.Equal("好", c.Prefix(1)); // a stray closing tag is dropped, an empty opening one is not shown
    }

    [Fact]
    public void RoutinesCanWaitForATweenAndDelayedCallsRun()
    {
        using var w = new World();
        var host = new GameObject("h").AddComponent<Waiter>();
        var t = host.Transform;
        int called = 0;
        // At 0.4 s this 0.3 s call has run, while the 0.5 s move still holds the coroutine.
        Tweens.DelayedCall(0.3f, () => called++);
        host.Run(t.DOMove(Vector3.One, 0.5f));
        w.AdvanceSeconds(0.4f);
        Assert.Equal(1, called);
        Assert.False(host.Done);
        w.AdvanceSeconds(0.2f);
        Assert.True(host.Done);
    }

    [Fact]
    public void TweenMadeInAFrameShowsItsStartThatFrame()
    {
        using var w = new World();
        var maker = new GameObject("m").AddComponent<Maker>();
        w.RunFrames(3);
        // The tween is made in the third frame and must show zero by its end, with no flash of the
        // full size and no progress yet.
        Assert.Equal(Vector3.Zero, maker.Transform.LocalScale);
        w.RunFrames(1);
        Assert.True(maker.Transform.LocalScale.X > 0f);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndOtherTweensGoOn()
    {
        var (w, t) = Setup();
        using var _ = w;
        using var __ = new LogCapture(w, out var log);
        // The exception must not escape AdvanceSeconds: it becomes one log line, and the longer
        // tween still reaches its target.
        t.DOMove(Vector3.One, 0.1f).OnComplete(() => throw new InvalidOperationException("bad"));
        var other = new GameObject("o").Transform;
        other.DOMove(Vector3.One, 0.3f);
        w.AdvanceSeconds(0.4f);
        Assert.Equal(Vector3.One, other.Position);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void RestartReplaysATweenKeptAfterCompletion()
    {
        var (w, t) = Setup();
        using var _ = w;
        int completes = 0;
        // With auto kill off, the tween stays active after completing, which Restart needs.
        var tw = t.DOMove(new(2, 0, 0), 0.2f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completes++);
        w.AdvanceSeconds(0.3f);
        Assert.True(tw.IsComplete);
        Assert.True(tw.IsActive);
        tw.Restart();
        // Restart puts the start value back at once, without waiting for a frame.
        Assert.Equal(0f, t.Position.X);
        w.AdvanceSeconds(0.1f);
        Near(1f, t.Position.X, 0.06f);
        w.AdvanceSeconds(0.2f);
        Assert.Equal(2, completes);
    }

    /// <summary>
    /// Starts its tween from inside Update, in one chosen frame, so that it is made midway through
    /// a frame and only once.
    /// </summary>
    private sealed class Maker : Behaviour
    {
        protected internal override void Update()
        {
            if (Time.FrameCount == 3) Transform.DOScale(1f, 0.5f).From(Vector3.Zero);
        }
    }

    private sealed class Waiter : Behaviour
    {
        public bool Done;
        /// <summary>
        /// The qualifier is needed because this namespace itself ends in Tween, so the bare name
        /// would mean the namespace, not the type.
        /// </summary>
        public void Run(Tweening.Tween t) => StartCoroutine(Wait(t));
        /// <summary>
        /// Yielding the tween suspends the routine until it is over, so Done marks the resumption.
        /// </summary>
        private IEnumerator Wait(Tweening.Tween t) { yield return t; Done = true; }
    }

    /// <summary>
    /// Swaps the World's log sink for one in memory and puts the old one back on Dispose. Tests
    /// declare it after the World, and using variables are disposed in reverse, so the sink is
    /// restored before the World goes.
    /// </summary>
    private sealed class LogCapture : IDisposable
    {
        private readonly World _w;
        private readonly ILogSink _old;
        public LogCapture(World w, out MemoryLogSink sink)
        {
            _w = w;
            _old = w.LogSink;
            w.LogSink = sink = new MemoryLogSink();
        }
        public void Dispose() => _w.LogSink = _old;
    }
}
