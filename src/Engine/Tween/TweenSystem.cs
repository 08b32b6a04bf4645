namespace NeonRebirth.Engine.Tweening;

/// <summary>
/// Steps the tweens of one world after the frame's routines. Made on first use
/// (<see cref="Of"/>); tweens made during a frame show their start state that frame and move from
/// the next one.
/// </summary>
public sealed class TweenSystem : IWorldSystem
{
    private readonly World _world;
    private readonly List<Tween> _active = new();
    private readonly List<Tween> _added = new();
    private bool _stepping;

    private TweenSystem(World world) => _world = world;

    /// <summary>The world's tween system, added the first time it is asked for.</summary>
    public static TweenSystem Of(World world)
    {
        var s = world.GetSystem<TweenSystem>();
        if (s is null)
        {
            s = new TweenSystem(world);
            world.AddSystem(s);
        }
        return s;
    }

    /// <summary>Ease of new tweens (sequences and typing stay linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens stepped on their own (not counting those inside sequences).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _active) if (t.IsActive && !t.InSequence) n++;
            foreach (var t in _added) if (t.IsActive && !t.InSequence) n++;
            return n;
        }
    }

    internal T Add<T>(T t) where T : Tween
    {
        t.System = this;
        t.CreatedFrame = _world.Time.FrameCount;
        (_stepping ? _added : _active).Add(t);
        return t;
    }

    void IWorldSystem.Update(float dt) => Step(dt, _world.Time.UnscaledDeltaTime);

    internal void Step(float dt, float unscaledDt)
    {
        _stepping = true;
        int frame = _world.Time.FrameCount;
        try
        {
            for (int i = 0; i < _active.Count; i++)
            {
                var t = _active[i];
                if (!t.IsActive || t.InSequence) continue;
                if (t.TargetGone())
                {
                    t.Kill();
                    continue;
                }
                if (t.Paused) continue;
                float step = t.CreatedFrame == frame ? 0f : t.UnscaledValue ? unscaledDt : dt;
                try { t.Advance(step); }
                catch (Exception e)
                {
                    Log.Exception(e, $"tween on {t.Target}");
                    t.Kill();
                }
            }
        }
        finally { _stepping = false; }

        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var t = _active[r];
            if (t.IsActive && !t.InSequence) _active[w++] = t;
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
    }

    private IEnumerable<Tween> Live()
    {
        foreach (var t in _active) if (t.IsActive && !t.InSequence) yield return t;
        foreach (var t in _added) if (t.IsActive && !t.InSequence) yield return t;
    }

    private List<Tween> Select(object target) => Live().Where(t => t.Animates(target) || Equals(t.Id, target)).ToList();

    /// <summary>Kills every tween (and sequence) animating <paramref name="target"/> or with that id; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var list = Select(target);
        foreach (var t in list) t.Kill(complete);
        return list.Count;
    }

    public int KillAll(bool complete = false)
    {
        var list = Live().ToList();
        foreach (var t in list) t.Kill(complete);
        return list.Count;
    }

    public int Pause(object target)
    {
        var list = Select(target);
        foreach (var t in list) t.Paused = true;
        return list.Count;
    }

    public int Play(object target)
    {
        var list = Select(target);
        foreach (var t in list) t.Paused = false;
        return list.Count;
    }

    public bool IsTweening(object target) => Live().Any(t => t.Animates(target) && !t.IsComplete);
}
