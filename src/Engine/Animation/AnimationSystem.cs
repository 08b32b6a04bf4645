namespace NeonRebirth.Engine.Animation;

/// <summary>
/// Steps every enabled animator of a world once per frame, after the frame hooks, scheduled calls
/// and routines. Made for a world the first time an animator is enabled in it, or added explicitly.
/// </summary>
public sealed class AnimationSystem : IWorldSystem
{
    // Registration order; removed animators leave holes that are closed after the pass.
    private readonly List<Animator?> _animators = new();
    private int _holes;
    private bool _stepping;

    /// <summary>The world's system, added to it when missing.</summary>
    public static AnimationSystem For(World world)
    {
        var s = world.GetSystem<AnimationSystem>();
        if (s is null)
        {
            s = new AnimationSystem();
            world.AddSystem(s);
        }
        return s;
    }

    /// <summary>Animators stepped each frame.</summary>
    public int Count => _animators.Count - _holes;

    internal void Register(Animator a)
    {
        if (a.SystemSlot >= 0) return;
        a.SystemSlot = _animators.Count;
        _animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        if (a.SystemSlot < 0) return;
        _animators[a.SystemSlot] = null;
        a.SystemSlot = -1;
        _holes++;
    }

    public void Update(float dt)
    {
        if (_stepping) return;
        _stepping = true;
        try
        {
            // Animators enabled by an event handler during the pass are stepped in the same pass.
            for (int i = 0; i < _animators.Count; i++)
            {
                var a = _animators[i];
                if (a is null) continue;
                try { a.Step(dt); }
                catch (Exception e) { Log.Exception(e, $"{a.Path} Animator"); }
            }
        }
        finally { _stepping = false; }
        Compact();
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _animators.Count; r++)
        {
            var a = _animators[r];
            if (a is null) continue;
            a.SystemSlot = w;
            _animators[w++] = a;
        }
        _animators.RemoveRange(w, _animators.Count - w);
        _holes = 0;
    }
}
