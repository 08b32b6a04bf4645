namespace NeonRebirth.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public enum AnimatorConditionMode
{
    /// <summary>Bool true, or trigger set.</summary>
    If,
    /// <summary>Bool false, or trigger not set.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>
/// A state machine description: parameters, layers, states with clips, transitions. Shared by any
/// number of animators; each animator keeps its own parameter values, play heads and clip copies.
/// Declare everything before handing it to an animator: an animator reads the controller when it
/// gets it (<see cref="Animator.Controller"/>).
/// </summary>
/// <example>
/// var c = new AnimatorController().AddFloat("Speed").AddTrigger("Jump");
/// var l = c.AddLayer("Base");
/// var idle = l.AddState("Idle", idleClip);
/// var run = l.AddState("Run", runClip);
/// idle.AddTransition(run).When("Speed", AnimatorConditionMode.Greater, 0.1f);
/// run.AddTransition(idle).When("Speed", AnimatorConditionMode.Less, 0.1f).WithDuration(0.2f);
/// </example>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorControllerLayer> _layers = new();
    private readonly Dictionary<int, int> _paramByHash = new();
    private AnimationClip[] _clips = Array.Empty<AnimationClip>();
    private int _compiledVersion = -1;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    /// <summary>Grows with every change of the description.</summary>
    internal int Version { get; set; }

    internal void Bump() => Version++;

    /// <summary>Mistakes already logged for animators of this controller.</summary>
    internal readonly HashSet<(string, int)> Warned = new();

    // ---- Parameters ----

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        int hash = Animator.StringToHash(name);
        if (_paramByHash.ContainsKey(hash)) throw new ArgumentException($"parameter '{name}' is declared twice in '{Name}'");
        var p = new AnimatorControllerParameter(name, type, defaultValue, _parameters.Count);
        _paramByHash[hash] = _parameters.Count;
        _parameters.Add(p);
        Version++;
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorControllerParameter? FindParameter(string name) =>
        _paramByHash.TryGetValue(Animator.StringToHash(name), out int i) ? _parameters[i] : null;

    internal int ParameterIndex(int hash) => _paramByHash.TryGetValue(hash, out int i) ? i : -1;

    // ---- Layers ----

    /// <summary>Adds a layer; the first is the base layer, whose weight is always 1. Later layers override the ones below.</summary>
    public AnimatorControllerLayer AddLayer(string name, float weight = 1f)
    {
        var l = new AnimatorControllerLayer(this, name, _layers.Count) { DefaultWeight = _layers.Count == 0 ? 1f : weight };
        _layers.Add(l);
        Version++;
        return l;
    }

    public AnimatorControllerLayer? FindLayer(string name)
    {
        foreach (var l in _layers) if (l.Name == name) return l;
        return null;
    }

    /// <summary>Every clip the states use, in order of first use (layers in order, states in order, blend children in order).</summary>
    public IReadOnlyList<AnimationClip> AnimationClips
    {
        get { Compile(); return _clips; }
    }

    internal int ClipIndex(AnimationClip clip) => Array.IndexOf(_clips, clip);

    /// <summary>Resolves names to indices and lists the clips; runs again only after a change.</summary>
    internal void Compile()
    {
        // Controllers are shared; several worlds may start using one at the same time.
        lock (_layers) CompileLocked();
    }

    private void CompileLocked()
    {
        if (_compiledVersion == Version) return;
        var clips = new List<AnimationClip>();
        foreach (var layer in _layers)
        {
            if (layer.States.Count == 0) throw new InvalidOperationException($"layer '{layer.Name}' of '{Name}' has no state");
            int si = 0;
            foreach (var s in layer.States)
            {
                s.Index = si++;
                if (s.Clip is not null && !clips.Contains(s.Clip)) clips.Add(s.Clip);
                if (s.BlendChildren is not null)
                {
                    foreach (var (_, clip) in s.BlendChildren) if (!clips.Contains(clip)) clips.Add(clip);
                    s.BlendParameterIndex = Resolve(s.BlendParameter!, s.Name, AnimatorParameterType.Float, AnimatorParameterType.Int);
                }
                s.SpeedParameterIndex = s.SpeedParameter is null ? -1
                    : Resolve(s.SpeedParameter, s.Name, AnimatorParameterType.Float, AnimatorParameterType.Int);
            }
            foreach (var s in layer.States)
                foreach (var t in s.Transitions) CompileTransition(layer, t);
            foreach (var t in layer.AnyStateTransitions) CompileTransition(layer, t);
        }
        _clips = clips.ToArray();
        foreach (var layer in _layers)
            foreach (var s in layer.States)
            {
                s.ClipIndex = s.Clip is null ? -1 : clips.IndexOf(s.Clip);
                s.BlendClipIndex = s.BlendChildren is null ? Array.Empty<int>() : s.BlendChildren.Select(b => clips.IndexOf(b.Clip)).ToArray();
            }
        _compiledVersion = Version;
    }

    private void CompileTransition(AnimatorControllerLayer layer, AnimatorStateTransition t)
    {
        if (t.Destination is not null && t.Destination.Layer != layer)
            throw new InvalidOperationException($"transition to '{t.Destination.Name}' leaves layer '{layer.Name}'");
        foreach (var c in t.Conditions)
        {
            c.ParameterIndex = Resolve(c.Parameter, t.ToString(), null, null);
            var type = _parameters[c.ParameterIndex].Type;
            bool flagMode = c.Mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
            bool flagParam = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
            if (flagMode != flagParam)
                throw new InvalidOperationException($"condition {c.Mode} does not apply to {type} parameter '{c.Parameter}' ({t})");
        }
    }

    private int Resolve(string param, string where, AnimatorParameterType? a, AnimatorParameterType? b)
    {
        int i = ParameterIndex(Animator.StringToHash(param));
        if (i < 0) throw new InvalidOperationException($"'{where}' in '{Name}' uses undeclared parameter '{param}'");
        var type = _parameters[i].Type;
        if (a is not null && type != a && type != b)
            throw new InvalidOperationException($"'{where}' in '{Name}' needs a number parameter, '{param}' is {type}");
        return i;
    }
}

public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorParameterType type, float defaultValue, int index)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }
    public int NameHash { get; }
    public AnimatorParameterType Type { get; }
    /// <summary>Default as a number (bools 0/1, ints as whole numbers; triggers start unset).</summary>
    public float DefaultValue { get; }
    internal int Index { get; }
}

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

/// <summary>A state of a layer: a clip or a blend of clips, a speed and outgoing transitions.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();
    private float _speed = 1f;

    internal AnimatorState(AnimatorControllerLayer layer, string name)
    {
        Layer = layer;
        Name = name;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(layer.Name + "." + name);
    }

    public AnimatorControllerLayer Layer { get; }
    public string Name { get; }
    public int NameHash { get; }
    /// <summary>Hash of "Layer.State".</summary>
    public int FullPathHash { get; }
    public string Tag { get; private set; } = "";
    public int TagHash { get; private set; }
    public AnimationClip? Clip { get; internal set; }
    public float Speed { get => _speed; set { _speed = value; Layer.Controller.Version++; } }
    /// <summary>A number parameter that multiplies the speed, or null.</summary>
    public string? SpeedParameter { get; private set; }
    public string? BlendParameter { get; internal set; }
    public IReadOnlyList<(float Threshold, AnimationClip Clip)>? BlendChildren { get; internal set; }
    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    internal int Index;
    internal int ClipIndex = -1;
    internal int[] BlendClipIndex = Array.Empty<int>();
    internal int SpeedParameterIndex = -1;
    internal int BlendParameterIndex = -1;

    /// <summary>Whether the motion loops (a blend loops when its first child does).</summary>
    public bool Loop => Clip?.Loop ?? (BlendChildren is { Count: > 0 } b ? b[0].Clip.Loop : false);

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(this, destination);
        _transitions.Add(t);
        Layer.Controller.Version++;
        return t;
    }

    /// <summary>A transition back to the layer's default state.</summary>
    public AnimatorStateTransition AddExitTransition()
    {
        var t = new AnimatorStateTransition(this, null);
        _transitions.Add(t);
        Layer.Controller.Version++;
        return t;
    }

    public AnimatorState WithSpeed(float speed) { Speed = speed; return this; }

    public AnimatorState WithSpeedParameter(string parameter)
    {
        SpeedParameter = parameter;
        Layer.Controller.Version++;
        return this;
    }

    public AnimatorState WithTag(string tag)
    {
        Tag = tag;
        TagHash = Animator.StringToHash(tag);
        return this;
    }

    /// <summary>Makes this the layer's default state.</summary>
    public AnimatorState AsDefault() { Layer.DefaultState = this; return this; }

    public override string ToString() => $"{Layer.Name}.{Name}";
}

/// <summary>
/// A way out of a state (or out of any state). Taken when every condition holds and, with an
/// exit time, once the source has played that far. Triggers in its conditions are consumed when it
/// is taken. A running transition is not interrupted.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorStateTransition(AnimatorState? source, AnimatorState? destination)
    {
        Source = source;
        Destination = destination;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    /// <summary>The destination; null for an exit transition (to the layer's default state).</summary>
    public AnimatorState? Destination { get; }
    public bool IsExit => Destination is null;
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; set; }
    /// <summary>
    /// Normalised time of the source at which the transition may be taken. On a looping source with an
    /// exit time below 1 it is checked as the play head crosses that point of each loop; otherwise at
    /// and after that point.
    /// </summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>Blend length: seconds, or a fraction of the source's length when <see cref="HasFixedDuration"/> is false.</summary>
    public float Duration { get; set; } = 0.1f;
    public bool HasFixedDuration { get; set; } = true;
    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; set; }
    /// <summary>For transitions from any state: whether it may restart the state that is already current.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        (Source?.Layer ?? Destination?.Layer)?.Controller.Bump();
        return this;
    }

    /// <summary>Bool true or trigger set.</summary>
    public AnimatorStateTransition If(string parameter) => When(parameter, AnimatorConditionMode.If);
    public AnimatorStateTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);
    public AnimatorStateTransition WhenGreater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorStateTransition WhenLess(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);
    public AnimatorStateTransition WhenEquals(string parameter, int value) => When(parameter, AnimatorConditionMode.Equals, value);
    public AnimatorStateTransition WhenNotEqual(string parameter, int value) => When(parameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>Waits for the source's normalised time <paramref name="exitTime"/> (1 = played once through).</summary>
    public AnimatorStateTransition WithExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    /// <summary>Blends over <paramref name="seconds"/>.</summary>
    public AnimatorStateTransition WithDuration(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        HasFixedDuration = true;
        return this;
    }

    /// <summary>Blends over a fraction of the source state's length.</summary>
    public AnimatorStateTransition WithNormalizedDuration(float fraction)
    {
        Duration = MathF.Max(0f, fraction);
        HasFixedDuration = false;
        return this;
    }

    public AnimatorStateTransition WithOffset(float normalizedTime)
    {
        Offset = normalizedTime;
        return this;
    }

    public AnimatorStateTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    public override string ToString() =>
        $"{(Source is null ? "Any" : Source.Name)} -> {(Destination is null ? "Exit" : Destination.Name)}";
}

/// <summary>A test of one parameter.</summary>
public sealed class AnimatorCondition
{
    internal AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public string Parameter { get; }
    public AnimatorConditionMode Mode { get; }
    public float Threshold { get; }
    internal int ParameterIndex = -1;
}
