namespace NeonRebirth.Engine.Animation;

/// <summary>A layer: its own state machine, weight and optional bone mask.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateTransition> _any = new();
    private readonly List<string> _mask = new();
    private AnimatorState? _default;

    internal AnimatorControllerLayer(AnimatorController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    public int Index { get; }
    public float DefaultWeight { get; set; } = 1f;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _any;

    /// <summary>Bones (by name or path) this layer may drive, each with everything below it; empty means all.</summary>
    public IReadOnlyList<string> Mask => _mask;

    /// <summary>The state entered on start and on exit transitions; the first added unless set.</summary>
    public AnimatorState DefaultState
    {
        get => _default ?? (_states.Count > 0 ? _states[0] : throw new InvalidOperationException($"layer '{Name}' has no state"));
        set
        {
            if (value.Layer != this) throw new ArgumentException("the default state must belong to this layer");
            _default = value;
            Controller.Version++;
        }
    }

    /// <summary>Restricts the layer to these bones and the bones below them.</summary>
    public AnimatorControllerLayer WithMask(params string[] bones)
    {
        _mask.AddRange(bones);
        Controller.Version++;
        return this;
    }

    /// <summary>A state playing one clip (or nothing, for a state that only waits: length 1 s).</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        foreach (var s in _states)
            if (s.Name == name) throw new ArgumentException($"state '{name}' exists twice in layer '{Name}'");
        var st = new AnimatorState(this, name) { Clip = clip, Speed = speed };
        _states.Add(st);
        Controller.Version++;
        return st;
    }

    /// <summary>
    /// A state blending clips by a number parameter (idle, walk, run by "Speed"): the two children
    /// whose thresholds surround the value mix linearly, played in step with each other.
    /// </summary>
    public AnimatorState AddBlendState(string name, string parameter, params (float Threshold, AnimationClip Clip)[] children)
    {
        if (children.Length == 0) throw new ArgumentException("a blend state needs children");
        for (int i = 1; i < children.Length; i++)
            if (children[i].Threshold <= children[i - 1].Threshold) throw new ArgumentException("blend thresholds must increase");
        var st = AddState(name);
        st.BlendParameter = parameter;
        st.BlendChildren = children;
        return st;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states) if (s.Name == name) return s;
        return null;
    }

    internal AnimatorState? FindState(int hash)
    {
        foreach (var s in _states) if (s.NameHash == hash || s.FullPathHash == hash) return s;
        return null;
    }

    /// <summary>A transition from whatever state is current (checked before the current state's own).</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(null, destination);
        _any.Add(t);
        Controller.Version++;
        return t;
    }
}
