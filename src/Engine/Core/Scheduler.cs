/*
 * Keeps a list of timed calls and runs those whose Due has come. Add and AddDetached append
 * entries, and RunDue copies the due ones to _due, sorts them by time and calls them. Cancelling
 * sets a flag as well as removing the entry, because a running RunDue may still hold it in _due.
 */
namespace NeonRebirth.Engine;

/// <summary>Delayed and repeating calls on scaled time, owned by behaviours and cancellable by name.</summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public Behaviour? Owner;
        public Action Action = null!;
        public string Name = "";
        public double Due;
        public float Period; // < 0: once
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();

    internal Scheduler(World world) => _world = world;

    public int PendingCount => _entries.Count;

    /// <summary>
    /// A negative delay counts as 0, so the call is due at the next RunDue.
    /// </summary>
    internal void Add(Behaviour owner, Action action, string name, float delay, float period) =>
        _entries.Add(new Entry
        {
            Owner = owner,
            Action = action,
            Name = name,
            Due = _world.Time.TimeD + MathF.Max(delay, 0f),
            Period = period,
        });

    /// <summary>A call owned by no behaviour (delayed destroys).</summary>
    internal void AddDetached(Action action, float delay) =>
        _entries.Add(new Entry { Action = action, Due = _world.Time.TimeD + delay, Period = -1f });

    internal void Cancel(Behaviour owner, string name)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner) && e.Name == name) e.Cancelled = true;
        _entries.RemoveAll(e => e.Cancelled);
    }

    internal void CancelAll(Behaviour owner)
    {
        bool any = false;
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner)) { e.Cancelled = true; any = true; }
        if (any) _entries.RemoveAll(e => e.Cancelled);
    }

    internal bool IsPending(Behaviour owner, string name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Name == name) return true;
        return false;
    }

    /// <summary>
    /// Calls added by a running action go to _entries only, so they wait for the next RunDue even
    /// with no delay.
    /// </summary>
    internal void RunDue(double now)
    {
        if (_entries.Count == 0) return;
        _due.Clear();
        foreach (var e in _entries)
            if (e.Due <= now + 1e-5f) _due.Add(e);
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        foreach (var e in _due)
        {
            if (e.Cancelled) continue;
            // A hidden or destroyed owner loses the call for good; it is not postponed until the
            // owner shows again.
            if (e.Owner is not null && (e.Owner.IsDestroyed || !e.Owner.GameObject.ActiveInHierarchy))
            {
                e.Cancelled = true;
                continue;
            }
            // Marked before the action runs, so IsPending is already false inside it and it can
            // schedule itself again under the same name.
            if (e.Period < 0f) e.Cancelled = true;
            else
            {
                // A long frame runs a repeating call once and moves on, never in a burst.
                e.Due += e.Period;
                // With Due 1.0, Period 0.5 and now 3.2, adding the period gives 1.5, still past,
                // so the next run is at 3.7.
                if (e.Due <= now) e.Due = now + e.Period;
            }
            // An exception is logged and the remaining calls still run; a repeating call that
            // threw stays scheduled.
            try { e.Action(); }
            catch (Exception ex)
            {
                if (e.Owner is not null) World.LogException(ex, e.Owner, e.Name);
                else Log.Exception(ex, "scheduled call");
            }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
