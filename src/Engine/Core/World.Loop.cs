namespace NeonRebirth.Engine;

public sealed partial class World
{
    private double _lastClock = double.NaN;

    /// <summary>Host messages waiting for the start of the next frame.</summary>
    public HostBridge Bridge { get; } = new();

    /// <summary>Runs one frame whose length is read from the clock since the previous frame.</summary>
    public void FrameFromClock()
    {
        double now = Clock.Seconds;
        float dt = double.IsNaN(_lastClock) ? 1f / TargetFrameRate : (float)(now - _lastClock);
        _lastClock = now;
        Frame(dt);
    }

    /// <summary>
    /// One frame: host messages, physics steps, first-frame steps, frame hooks, scheduled calls and
    /// routines, systems (animation, tweens), late hooks, drawing, end-of-frame routines, destroys
    /// and scene switches.
    /// </summary>
    public void Frame(float realDelta)
    {
        MakeCurrent();
        var t = Time;
        float unscaled = MathF.Min(MathF.Max(realDelta, 0f), t.MaxDeltaTime);
        t.UnscaledDeltaTime = unscaled;
        t.FrameDeltaTime = unscaled * t.TimeScale;
        t.TimeD += t.FrameDeltaTime;
        t.UnscaledTimeD += unscaled;
        t.RealtimeSinceStartup = Clock.Seconds;
        t.FrameCount++;

        Bridge.Deliver(this);

        // A scene waking over frames takes its share of this one; nothing steps until it is all started.
        if (IsStaging) StepStaging(Scenes.StageBudgetMs);

        // Physics steps for the elapsed scaled time, at most MaxStepsPerFrame.
        t.Accumulator += t.FrameDeltaTime;
        int steps = 0;
        if (IsStaging) t.Accumulator = 0f;
        while (t.Accumulator >= t.FixedDeltaTime - 1e-7 && steps < t.MaxStepsPerFrame)
        {
            t.Accumulator -= t.FixedDeltaTime;
            steps++;
            FixedStep();
        }
        if (steps == t.MaxStepsPerFrame && t.Accumulator > t.FixedDeltaTime) t.Accumulator = 0f;

        if (!IsStaging) RunPendingStarts();

        for (int i = 0; i < _running.Count; i++)
        {
            var b = _running[i];
            if (b is null || (b.Hooks & HookMask.Update) == 0 || b.IsDestroyed) continue;
            try { b.Update(); }
            catch (Exception e) { LogException(e, b, "Update"); }
        }

        Scheduler.RunDue(t.TimeD);
        Routines.ResumeFrame();

        for (int si = 0; si < _systems.Count; si++) // a system may be added by a callback
        {
            var s = _systems[si];
            try { s.Update(t.FrameDeltaTime); }
            catch (Exception e) { Log.Exception(e, s.GetType().Name + ".Update"); }
        }

        for (int i = 0; i < _running.Count; i++)
        {
            var b = _running[i];
            if (b is null || (b.Hooks & HookMask.LateUpdate) == 0 || b.IsDestroyed) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { LogException(e, b, "LateUpdate"); }
        }
        for (int si = 0; si < _systems.Count; si++) // a system may be added by a callback
        {
            var s = _systems[si];
            try { s.LateUpdate(t.FrameDeltaTime); }
            catch (Exception e) { Log.Exception(e, s.GetType().Name + ".LateUpdate"); }
        }

        if (Renderer is not null)
        {
            for (int si = 0; si < _systems.Count; si++)
            {
                try { _systems[si].BeforeRender(); }
                catch (Exception e) { Log.Exception(e, _systems[si].GetType().Name + ".BeforeRender"); }
            }
            try { Renderer(this); }
            catch (Exception e) { Log.Exception(e, "render"); }
            for (int si = 0; si < _systems.Count; si++)
            {
                try { _systems[si].AfterRender(); }
                catch (Exception e) { Log.Exception(e, _systems[si].GetType().Name + ".AfterRender"); }
            }
        }

        Routines.ResumeEndOfFrame();
        FlushDestroys();
        CompactRunning();
        Scenes.ApplyPendingLoad();
        if (_platform is { Settings.Dirty: true } && t.UnscaledTime - _lastSettingsFlush >= 0.5f)
        {
            _lastSettingsFlush = t.UnscaledTime;
            _platform.TryFlushSettings();
        }
    }

    private float _lastSettingsFlush;

    private void FixedStep()
    {
        var t = Time;
        t.InFixedStep = true;
        t.FixedTimeD += t.FixedDeltaTime;
        for (int si = 0; si < _systems.Count; si++)
        {
            try { _systems[si].BeforeFixedStep(); }
            catch (Exception e) { Log.Exception(e, _systems[si].GetType().Name + ".BeforeFixedStep"); }
        }
        try
        {
            for (int i = 0; i < _running.Count; i++)
            {
                var b = _running[i];
                if (b is null || (b.Hooks & HookMask.FixedUpdate) == 0 || b.IsDestroyed) continue;
                try { b.FixedUpdate(); }
                catch (Exception e) { LogException(e, b, "FixedUpdate"); }
            }
            for (int si = 0; si < _systems.Count; si++) // a system may be added by a callback
            {
                var s = _systems[si];
                try { s.FixedStep(t.FixedDeltaTime); }
                catch (Exception e) { Log.Exception(e, s.GetType().Name + ".FixedStep"); }
            }
            Routines.ResumeFixed();
        }
        finally { t.InFixedStep = false; }
    }

    private void RunPendingStarts()
    {
        // Starts may create objects whose Starts run in the same pass.
        int guard = 0;
        while (_pendingStart.Count > 0 && guard++ < 64)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var b in batch)
            {
                b.QueuedForStart = false;
                if (b.IsDestroyed || b.Started || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                Call(b, "Start", static x => x.Start());
                if (!b.IsDestroyed && b.IsActiveAndEnabled && b.EnabledCalled) AddRunning(b);
            }
        }
    }

    /// <summary>Runs frames of a fixed length (tests and headless runs).</summary>
    public void RunFrames(int count, float frameSeconds = 0f)
    {
        float dt = frameSeconds > 0f ? frameSeconds : 1f / TargetFrameRate;
        for (int i = 0; i < count; i++)
        {
            (Clock as ManualClock)?.Advance(dt);
            Frame(dt);
        }
    }

    /// <summary>Runs frames at the target frame rate until <paramref name="seconds"/> of game time have passed.</summary>
    public void AdvanceSeconds(float seconds)
    {
        float dt = 1f / TargetFrameRate;
        int n = Math.Max(1, (int)MathF.Round(seconds / dt));
        RunFrames(n, dt);
    }
}
