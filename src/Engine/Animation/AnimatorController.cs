namespace NeonRebirth.Engine.Animation;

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
