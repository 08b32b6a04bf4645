/*
 * Steps coroutines by hand: Advance runs the innermost enumerator until it yields a wait, stores
 * that wait on the coroutine and returns. ResumeFrame, ResumeFixed and ResumeEndOfFrame later test
 * the stored wait through Resume, which calls Advance again once it is over. Stopping only clears
 * IsRunning; the sweep at the end of Resume takes stopped routines off the list.
 */
using System.Collections;

namespace NeonRebirth.Engine;

/// <summary>Runs the routines of one world.</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Coroutine> _routines = new();
    private readonly List<Coroutine> _snapshot = new();

    internal RoutineRunner(World world) => _world = world;

    public int Count => _routines.Count;

    /// <summary>
    /// Runs the routine up to its first wait inside this call. One that finishes at once stays in
    /// Count until the next sweep.
    /// </summary>
    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"routine not started: '{owner.Path}' is hidden");
            co.IsRunning = false;
            return co;
        }
        _routines.Add(co);
        Advance(co);
        return co;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in _routines)
            if (ReferenceEquals(co.Owner, owner)) co.IsRunning = false;
    }

    /// <summary>
    /// A wait stored in frame 10 cannot end before frame 11, even a WaitForSeconds of 0. The 1e-5 s
    /// tolerance keeps rounding from costing an extra frame.
    /// </summary>
    internal void ResumeFrame() => Resume(static (co, w) => co.WaitFrame < w.Time.FrameCount && co.Kind switch
    {
        WaitKind.Frame => true,
        WaitKind.Seconds => w.Time.TimeD >= co.WakeAt - 1e-5f,
        WaitKind.Realtime => w.Time.UnscaledTimeD >= co.WakeAt - 1e-5f,
        WaitKind.Until => ((WaitUntil)co.WaitObject!).Condition(),
        WaitKind.Awaitable => ((IAwaitable)co.WaitObject!).IsDone,
        _ => false,
    });

    /// <summary>
    /// Without the frame check, a routine can resume in several physics steps of one frame.
    /// </summary>
    internal void ResumeFixed() => Resume(static (co, _) => co.Kind == WaitKind.Fixed);
    internal void ResumeEndOfFrame() => Resume(static (co, _) => co.Kind == WaitKind.EndOfFrame);

    private void Resume(Func<Coroutine, World, bool> ready)
    {
        if (_routines.Count == 0) return;
        _snapshot.Clear();
        // Advance may start further routines, which changes _routines; looping over a copy allows
        // that, and the new ones wait for a later pass.
        _snapshot.AddRange(_routines);
        foreach (var co in _snapshot)
        {
            if (!co.IsRunning) continue;
            if (co.Owner.IsDestroyed) { co.IsRunning = false; continue; }
            bool go;
            // A WaitUntil condition can throw; only its own routine ends then.
            try { go = ready(co, _world); }
            catch (Exception e) { World.LogException(e, co.Owner, "routine"); co.IsRunning = false; continue; }
            if (go) Advance(co);
        }
        _routines.RemoveAll(static c => !c.IsRunning);
    }

    private void Advance(Coroutine co)
    {
        while (co.IsRunning)
        {
            var top = co.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                World.LogException(e, co.Owner, "routine");
                co.IsRunning = false;
                return;
            }
            // The step may have stopped its own routine, for example through StopAll, so what it
            // yielded is ignored.
            if (!co.IsRunning) return;
            co.WaitFrame = _world.Time.FrameCount;
            if (!more)
            {
                // A finished nested enumerator hands back to its parent in the same frame; the
                // routine ends when the stack is empty.
                co.Stack.Pop();
                if (co.Stack.Count == 0) { co.IsRunning = false; return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.Kind = WaitKind.Frame; return;
                case WaitForSeconds w:
                    co.Kind = WaitKind.Seconds; co.WakeAt = _world.Time.TimeD + w.Seconds; return;
                case WaitForSecondsRealtime r:
                    co.Kind = WaitKind.Realtime; co.WakeAt = _world.Time.UnscaledTimeD + r.Seconds; return;
                case WaitForFixedUpdate:
                    co.Kind = WaitKind.Fixed; return;
                case WaitForEndOfFrame:
                    co.Kind = WaitKind.EndOfFrame; return;
                case WaitUntil u:
                    co.Kind = WaitKind.Until; co.WaitObject = u; return;
                case IAwaitable a:
                    co.Kind = WaitKind.Awaitable; co.WaitObject = a; return;
                case IEnumerator nested:
                    co.Stack.Push(nested); continue;
                default:
                    // Any other yielded value, such as a number, waits one frame like null.
                    co.Kind = WaitKind.Frame; return;
            }
        }
    }
}
