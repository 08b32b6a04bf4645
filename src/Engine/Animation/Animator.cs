/*
 * Runs layered state machines over one shared parameter array and blends the clips they play into
 * properties of scene objects. Setting the controller builds this animator's clips, values and
 * layers; the next Step binds the clip tracks to channels, each remembering the value its property
 * had before. A Step moves the play heads and takes transitions, evaluates the channels layer by
 * layer, writes those that changed, and sends the collected events last, when the new pose is in
 * place. Unbind writes the remembered values back and must run before the clips are replaced,
 * because channels are mapped by clip index.
 */
using System.Numerics;

namespace NeonRebirth.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters, layer state machines,
/// transitions and cross-fades, clip tracks written to the objects below, and clip events sent by
/// name to the behaviours of this object (or, when none has the operation, of the nearest parent
/// that does). Stepped by the world's <see cref="AnimationSystem"/> after the frame hooks.
/// Hiding the object or disabling the animator puts the driven properties back as they were and
/// resets the state machine and parameters for the next enable, unless <see cref="KeepStateOnDisable"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private RuntimeClip[] _clips = Array.Empty<RuntimeClip>();
    /// <summary>
    /// Parameters of all types live here as floats, by the controller's parameter index. SetBool
    /// stores 0 or 1, and GetBool reads anything non-zero as true.
    /// </summary>
    private float[] _values = Array.Empty<float>();
    private Layer[] _layers = Array.Empty<Layer>();
    /// <summary>
    /// Filled while the layers step and emptied by Dispatch; a reset drops what is still waiting.
    /// </summary>
    private readonly List<AnimationEvent> _pending = new();
    private HashSet<(string, int)>? _warned;
    private AnimationSystem? _system;
    internal int SystemSlot = -1;

    // Bound channels: one per (target, property) driven by any clip of the controller.
    private Channel[] _channels = Array.Empty<Channel>();
    /// <summary>
    /// The channel arrays only grow, so entries from this count on are spare room and must not be
    /// read.
    /// </summary>
    private int _channelCount;
    /// <summary>
    /// Channel index by clip, then by track; −1 marks a track whose target was not found.
    /// </summary>
    private int[][] _trackChannel = Array.Empty<int[]>();
    /// <summary>
    /// Allowed channels by layer; a null entry means the layer has no mask and may drive any
    /// channel.
    /// </summary>
    private bool[]?[] _layerMask = Array.Empty<bool[]?>();
    private Vector4[] _result = Array.Empty<Vector4>();
    /// <summary>
    /// Scratch for one layer at a time: the weighted sum of the samples for each channel, with the
    /// total weight beside it in _accW.
    /// </summary>
    private Vector4[] _acc = Array.Empty<Vector4>();
    private float[] _accW = Array.Empty<float>();
    private bool _bound;
    /// <summary>
    /// While set, Step tries the missing targets again, but only once the world's hierarchy version
    /// differs from the one stored below.
    /// </summary>
    private bool _hasUnresolved;
    private int _bindHierarchyVersion;

    /// <summary>The controller; setting it makes this animator's own runtime copy and starts at the default states.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Assigning the same controller again changes nothing; Rebind is the way to restart
            // it.
            if (ReferenceEquals(_controller, value)) return;
            // Must come before the swap: the channels still belong to the old clips, and clearing
            // _bound makes the next Step bind the new ones.
            Unbind();
            _controller = value;
            BuildRuntime();
        }
    }

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>When set, disabling keeps the pose, state and parameters.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>This animator's copies of the controller's clips, in the controller's order; events added here stay here.</summary>
    public IReadOnlyList<RuntimeClip> RuntimeClips => _clips;

    public int LayerCount => _layers.Length;
    public int ParameterCount => _values.Length;
    public AnimatorControllerParameter GetParameter(int index) => _controller!.Parameters[index];

    // ---- Hashes ----

    /// <summary>Stable 32-bit hash of a state or parameter name (FNV-1a over the characters).</summary>
    public static int StringToHash(string name)
    {
        // Mixes in whole 16-bit characters, so only text whose characters fit in a byte hashes as
        // in a byte-wise version. The multiplication relies on wrapping at 32 bits.
        uint h = 2166136261;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619;
        }
        return unchecked((int)h);
    }

    // ---- Parameters ----

    public void SetFloat(string name, float value) => Set(StringToHash(name), name, value);
    public void SetFloat(int hash, float value) => Set(hash, null, value);
    public void SetInteger(string name, int value) => Set(StringToHash(name), name, value);
    public void SetInteger(int hash, int value) => Set(hash, null, value);
    public void SetBool(string name, bool value) => Set(StringToHash(name), name, value ? 1f : 0f);
    public void SetBool(int hash, bool value) => Set(hash, null, value ? 1f : 0f);
    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => Set(StringToHash(name), name, 1f);
    public void SetTrigger(int hash) => Set(hash, null, 1f);
    public void ResetTrigger(string name) => Set(StringToHash(name), name, 0f);
    public void ResetTrigger(int hash) => Set(hash, null, 0f);

    public float GetFloat(string name) => Get(StringToHash(name), name);
    public float GetFloat(int hash) => Get(hash, null);
    public int GetInteger(string name) => (int)Get(StringToHash(name), name);
    public int GetInteger(int hash) => (int)Get(hash, null);
    public bool GetBool(string name) => Get(StringToHash(name), name) != 0f;
    public bool GetBool(int hash) => Get(hash, null) != 0f;

    public bool HasParameter(string name) => ParamIndex(StringToHash(name)) >= 0;

    /// <summary>
    /// Gives −1 when there is no controller, which callers treat like an unknown parameter: a
    /// warning, then no effect or a zero.
    /// </summary>
    private int ParamIndex(int hash) => _controller?.ParameterIndex(hash) ?? -1;

    private void Set(int hash, string? name, float value)
    {
        int i = ParamIndex(hash);
        if (i < 0) { Warn("parameter", hash, name); return; }
        // Keeps integer parameters whole, so that Equals conditions compare exactly and the cast
        // in GetInteger cuts nothing off. Halves go to the even neighbour: 2.5 is stored as 2 and
        // 3.5 as 4.
        if (_controller!.Parameters[i].Type == AnimatorParameterType.Int) value = MathF.Round(value);
        _values[i] = value;
    }

    private float Get(int hash, string? name)
    {
        int i = ParamIndex(hash);
        if (i < 0) { Warn("parameter", hash, name); return 0f; }
        return _values[i];
    }

    // ---- Layers ----

    public string GetLayerName(int layer) => _layers[layer].Def.Name;

    /// <summary>
    /// With duplicate names the lowest layer wins; −1 means no match.
    /// </summary>
    public int GetLayerIndex(string name)
    {
        for (int i = 0; i < _layers.Length; i++) if (_layers[i].Def.Name == name) return i;
        return -1;
    }

    public float GetLayerWeight(int layer) => _layers[layer].Weight;

    /// <summary>Weight of an upper layer over the ones below (the base layer always counts fully).</summary>
    public void SetLayerWeight(int layer, float weight) => _layers[layer].Weight = Mathf.Clamp01(weight);

    // ---- State queries ----

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        // The unsigned cast rejects negative indices in the same test, since −1 turns into
        // 4294967295.
        if ((uint)layer >= (uint)_layers.Length) return default;
        var l = _layers[layer];
        return Info(l.Cur, l.CurN);
    }

    /// <summary>The state being faded to; the default (no name) when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length) return default;
        var l = _layers[layer];
        return l.Next is null ? default : Info(l.Next, l.NextN);
    }

    public bool IsInTransition(int layer) => (uint)layer < (uint)_layers.Length && _layers[layer].Next is not null;

    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].Next is null) return default;
        var l = _layers[layer];
        // The division has no zero case, because StartTransition turns a zero duration into an
        // immediate Enter and leaves Next null. A fade started by CrossFade has no Transition and
        // so reports no exit.
        return new AnimatorTransitionInfo(Mathf.Clamp01(l.Elapsed / l.Duration), l.Duration, l.Transition?.IsExit ?? false);
    }

    public bool HasState(int layer, int stateHash) =>
        (uint)layer < (uint)_layers.Length && _layers[layer].Def.FindState(stateHash) is not null;

    /// <summary>
    /// Length and speed are worked out from the parameters as they are now, so for a blend state
    /// they can change between two calls.
    /// </summary>
    private AnimatorStateInfo Info(AnimatorState s, float n) => new(s, n, MotionLength(s), StateSpeed(s));

    // ---- Playing ----

    /// <summary>
    /// Jumps to a state. <paramref name="layer"/> −1 takes the first layer that has it. Without a time,
    /// a state that is already playing goes on; otherwise it starts at <paramref name="normalizedTime"/>.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateHash, layer, normalizedTime, null);

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (!FindState(hash, layer, name, out var l, out var s)) return;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            // Negative infinity stands for "no time given". Only a state playing alone goes on
            // undisturbed; during a fade even the current state is entered again at 0, which
            // cancels the fade.
            if (l.Next is null && l.Cur == s) return;
            normalizedTime = 0f;
        }
        l.Enter(s, normalizedTime);
    }

    /// <summary>
    /// Blends from what is playing to a state over <paramref name="seconds"/>, the state starting at
    /// <paramref name="normalizedTime"/>. A state already current (or already faded to) is left alone.
    /// </summary>
    public void CrossFade(string stateName, float seconds, int layer = -1, float normalizedTime = 0f) =>
        CrossFade(StringToHash(stateName), seconds, layer, normalizedTime, stateName, false);

    public void CrossFade(int stateHash, float seconds, int layer = -1, float normalizedTime = 0f) =>
        CrossFade(stateHash, seconds, layer, normalizedTime, null, false);

    /// <summary>Like <see cref="CrossFade(string, float, int, float)"/> with the blend as a fraction of the current state's length.</summary>
    public void CrossFadeNormalized(string stateName, float fraction, int layer = -1, float normalizedTime = 0f) =>
        CrossFade(StringToHash(stateName), fraction, layer, normalizedTime, stateName, true);

    private void CrossFade(int hash, float duration, int layer, float normalizedTime, string? name, bool normalized)
    {
        if (!FindState(hash, layer, name, out var l, out var s)) return;
        // During a fade from A to B, a request for B is ignored, but one for A goes through and
        // fades back.
        if (l.Next == s || l.Next is null && l.Cur == s) return;
        // A layer blends two states at most, so a running fade is completed at once and its target
        // becomes the source of the new one. This precedes the length lookup, so a fraction refers
        // to that new source: 0.25 of a 2 s state gives 0.5 s.
        l.FinishTransition();
        float seconds = normalized ? duration * MotionLength(l.Cur) : duration;
        StartTransition(l, s, seconds, normalizedTime, null);
    }

    /// <summary>
    /// A negative layer searches all layers from the base up; an index past the end matches none
    /// and ends in the warning. On false both out values are null, so callers must return at once.
    /// </summary>
    private bool FindState(int hash, int layer, string? name, out Layer l, out AnimatorState s)
    {
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var found = _layers[i].Def.FindState(hash);
            if (found is not null) { l = _layers[i]; s = found; return true; }
        }
        Warn("state", hash, name);
        l = null!;
        s = null!;
        return false;
    }

    /// <summary>Puts the driven properties back, forgets the bindings and restarts every layer at its default state.</summary>
    public void Rebind()
    {
        // Restoring first means the next Step records the original values as defaults instead of
        // an animated pose.
        Unbind();
        ResetRuntime();
    }

    // ---- Life cycle ----

    protected internal override void OnEnable()
    {
        // This also overwrites parameters, layer weights and states set while the animator was
        // disabled, unless KeepStateOnDisable is on.
        if (!KeepStateOnDisable) ResetRuntime();
        var world = GameObject.World;
        if (world is not null) (_system ??= AnimationSystem.For(world)).Register(this);
    }

    protected internal override void OnDisable()
    {
        _system?.Unregister(this);
        // Only the pose is put back here; parameters and states keep their values until the reset
        // in OnEnable.
        if (!KeepStateOnDisable) Unbind();
    }

    protected internal override void OnDestroy() => _system?.Unregister(this);

    // ---- Runtime ----

    private void BuildRuntime()
    {
        var c = _controller;
        if (c is null)
        {
            _clips = Array.Empty<RuntimeClip>();
            _values = Array.Empty<float>();
            _layers = Array.Empty<Layer>();
            return;
        }
        c.Compile();
        var clips = c.AnimationClips;
        _clips = new RuntimeClip[clips.Count];
        // The order must match the controller's, as ClipIndex and BlendClipIndex of the states are
        // used to index this array.
        for (int i = 0; i < clips.Count; i++) _clips[i] = new RuntimeClip(clips[i]);
        _values = new float[c.Parameters.Count];
        _layers = new Layer[c.Layers.Count];
        for (int i = 0; i < _layers.Length; i++) _layers[i] = new Layer(c.Layers[i]);
        ResetRuntime();
    }

    private void ResetRuntime()
    {
        // Expects arrays sized by BuildRuntime for this controller. Triggers start cleared
        // whatever their default value says, and weights given through SetLayerWeight are lost.
        var c = _controller;
        if (c is null) return;
        for (int i = 0; i < _values.Length; i++)
            _values[i] = c.Parameters[i].Type == AnimatorParameterType.Trigger ? 0f : c.Parameters[i].DefaultValue;
        foreach (var l in _layers)
        {
            l.Weight = l.Def.DefaultWeight;
            l.Enter(l.Def.DefaultState, 0f);
        }
        _pending.Clear();
    }

    /// <summary>Advances by <paramref name="dt"/> seconds, writes the pose and sends the events passed (the system calls this every frame).</summary>
    public void Step(float dt)
    {
        if (_controller is null || _layers.Length == 0 || IsDestroyed) return; // destroyed this frame: torn down at its end
        // Binding waits for the first Step, so the defaults are read just before this animator
        // begins to write.
        if (!_bound) Bind();
        else if (_hasUnresolved && GameObject.World is { } w && w.HierarchyVersion != _bindHierarchyVersion) ResolveMissing();

        // A negative Speed makes this negative and runs the play heads backwards.
        float scaled = dt * Speed;
        // Layers step in order and share the parameters: a trigger used up by a lower layer is
        // already cleared when a higher one tests it in the same step.
        for (int i = 0; i < _layers.Length; i++) StepLayer(_layers[i], scaled);
        Evaluate();
        Write();
        Dispatch();
    }

    private void StepLayer(Layer l, float dt)
    {
        float n0 = l.CurN;
        l.CurN += Advance(l.Cur, dt);
        // Collected before any transition is looked at, so events reached in the step that leaves
        // a state are still sent.
        CollectEvents(l.Cur, n0, l.CurN, l.CurFresh);
        // Saved because the flag is cleared now, while the exit-time test below still needs it.
        bool fresh = l.CurFresh;
        l.CurFresh = false;

        // During a fade both states advance and both send events, but no transition is tested, not
        // even in the step that completes the fade.
        if (l.Next is not null)
        {
            float m0 = l.NextN;
            l.NextN += Advance(l.Next, dt);
            CollectEvents(l.Next, m0, l.NextN, l.NextFresh);
            l.NextFresh = false;
            // The absolute value lets a fade finish when time runs backwards.
            l.Elapsed += MathF.Abs(dt);
            if (l.Elapsed >= l.Duration) l.FinishTransition();
            return;
        }

        // Any-state transitions first, then the current state's own, in declaration order; one per step.
        var any = l.Def.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this test, an any-state transition whose condition stays true would restart
            // its own destination again and again.
            if (t.Destination == l.Cur && !t.CanTransitionToSelf) continue;
            if (CanTake(t, l.Cur, n0, l.CurN, fresh)) { Take(l, t); return; }
        }
        var own = l.Cur.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (CanTake(t, l.Cur, n0, l.CurN, fresh)) { Take(l, t); return; }
        }
    }

    /// <summary>
    /// Tests one transition against the span n0 to n1 that the source covered in this step. The
    /// exit time and all conditions must hold together; with neither, the transition passes at
    /// once.
    /// </summary>
    private bool CanTake(AnimatorStateTransition t, AnimatorState source, float n0, float n1, bool fresh)
    {
        if (t.HasExitTime)
        {
            float e = t.ExitTime;
            // A looping state with an exit time below 1 opens the transition only in the step that
            // passes that point, so a condition failing then waits for the next lap. Otherwise the
            // way stays open once the exit time is reached.
            if (source.Loop && e < 1f)
            {
                // The first point e + k at or after where this step began.
                float k = MathF.Max(0f, MathF.Ceiling(n0 - e));
                // With e = 0.75 and a step from 1.6 to 1.8, k is 1 and the point 1.75 lies inside,
                // so the test passes. If the next step begins exactly at 1.75, the point moves on
                // to 2.75 and is not counted twice. A fresh state may still use a point it starts
                // on.
                float cross = e + k;
                if (!fresh && cross <= n0) cross += 1f;
                if (cross > n1) return false;
            }
            else if (n1 < e) return false;
        }
        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            var c = conds[i];
            float v = _values[c.ParameterIndex];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(Layer l, AnimatorStateTransition t)
    {
        var conds = t.Conditions;
        var ps = _controller!.Parameters;
        // Only the triggers tested by the transition actually taken are cleared; one that failed a
        // test leaves them set.
        for (int i = 0; i < conds.Count; i++)
        {
            int p = conds[i].ParameterIndex;
            if (ps[p].Type == AnimatorParameterType.Trigger) _values[p] = 0f;
        }
        // A transition without a destination leads back to the layer's default state.
        var dest = t.Destination ?? l.Def.DefaultState;
        // A relative duration is a fraction of the state being left: 0.25 of a 2 s state gives 0.5
        // s.
        float seconds = t.HasFixedDuration ? t.Duration : t.Duration * MotionLength(l.Cur);
        StartTransition(l, dest, seconds, t.Offset, t);
    }

    /// <summary>
    /// Expects no fade in progress, as Next is overwritten: CrossFade finishes a running one first,
    /// and StepLayer takes transitions only while Next is null. Cur stays the source until
    /// FinishTransition.
    /// </summary>
    private static void StartTransition(Layer l, AnimatorState dest, float seconds, float offset, AnimatorStateTransition? t)
    {
        if (seconds <= 0f)
        {
            l.Enter(dest, offset);
            return;
        }
        l.Next = dest;
        l.NextN = offset;
        l.NextFresh = true;
        l.Elapsed = 0f;
        l.Duration = seconds;
        l.Transition = t;
    }

    /// <summary>
    /// Converts seconds to state lengths: 0.1 s at speed 2 in a 4 s state gives 0.05. A state of
    /// zero length stays where it is, avoiding the division.
    /// </summary>
    private float Advance(AnimatorState s, float dt)
    {
        float len = MotionLength(s);
        return len > 0f ? dt * StateSpeed(s) / len : 0f;
    }

    private float StateSpeed(AnimatorState s) =>
        s.SpeedParameterIndex >= 0 ? s.Speed * _values[s.SpeedParameterIndex] : s.Speed;

    /// <summary>
    /// A blend's length is the weighted mean of its two children: 1.2 s and 0.8 s with wb = 0.25
    /// give 1.1 s. A state with neither clip nor children counts as one second long, so its
    /// normalized time runs in seconds.
    /// </summary>
    private float MotionLength(AnimatorState s)
    {
        if (s.Clip is not null) return s.Clip.Length;
        var children = s.BlendChildren;
        if (children is null) return 1f;
        BlendPair(s, out int a, out int b, out float wb);
        return children[a].Clip.Length * (1f - wb) + children[b].Clip.Length * wb;
    }

    /// <summary>The two neighbouring blend children around the parameter value and the weight of the second.</summary>
    private void BlendPair(AnimatorState s, out int a, out int b, out float wb)
    {
        // Thresholds must be in ascending order. Values outside them clamp to the end child,
        // reported as a = b with wb = 0.
        var ch = s.BlendChildren!;
        float v = _values[s.BlendParameterIndex];
        // A NaN would fail each comparison below and come out as a NaN weight, spoiling the pose.
        if (float.IsNaN(v)) v = ch[0].Threshold;
        if (ch.Count == 1 || v <= ch[0].Threshold) { a = b = 0; wb = 0f; return; }
        int last = ch.Count - 1;
        if (v >= ch[last].Threshold) { a = b = last; wb = 0f; return; }
        // The search ends inside the list because v is below the last threshold.
        int i = 1;
        while (ch[i].Threshold < v) i++;
        // Here v lies above the threshold of a and not above that of b, so the difference is
        // positive even with duplicate thresholds. With 0, 2, 6 and v = 3, a = 1, b = 2 and wb =
        // 0.25.
        a = i - 1;
        b = i;
        wb = (v - ch[a].Threshold) / (ch[b].Threshold - ch[a].Threshold);
    }

    private void CollectEvents(AnimatorState s, float n0, float n1, bool includeStart)
    {
        // Reads events from this animator's runtime copy, not the shared clip, so events added
        // through RuntimeClips are included.
        if (s.ClipIndex >= 0) { _clips[s.ClipIndex].Collect(n0, n1, includeStart, _pending); return; }
        if (s.BlendChildren is null) return;
        // Only the child with the larger weight speaks, so a blend of walk and run steps once.
        BlendPair(s, out int a, out int b, out float wb);
        _clips[s.BlendClipIndex[wb > 0.5f ? b : a]].Collect(n0, n1, includeStart, _pending);
    }

    private void Dispatch()
    {
        // The count is read anew each time: a handler that calls Rebind or assigns another
        // controller clears the list, and the loop ends there.
        for (int i = 0; i < _pending.Count; i++)
        {
            if (!IsActiveAndEnabled) break; // a handler hid us: the rest is dropped with the pass
            var e = _pending[i];
            if (!AnimationEventDispatch.Deliver(GameObject, e)) Warn("receiver", StringToHash(e.FunctionName), e.FunctionName);
        }
        _pending.Clear();
    }

    // ---- Binding and pose ----

    private struct Channel
    {
        public Transform Target;
        public AnimatedProperty Property;
        public IColored? Colored;
        public CustomBinding? Custom;
        /// <summary>
        /// The property's value at binding time: the ground the layers blend over, and what Unbind
        /// puts back.
        /// </summary>
        public Vector4 Default;
        public Vector4 Last;
        /// <summary>
        /// False until the first write, so that Unbind leaves properties this animator did not
        /// touch alone.
        /// </summary>
        public bool Written;
    }

    private void Bind()
    {
        _channelCount = 0;
        _trackChannel = new int[_clips.Length][];
        _hasUnresolved = false;
        for (int c = 0; c < _clips.Length; c++)
        {
            var tracks = _clips[c].Source.Tracks;
            var map = new int[tracks.Count];
            for (int k = 0; k < tracks.Count; k++) map[k] = BindTrack(tracks[k], warn: true);
            _trackChannel[c] = map;
        }
        _bindHierarchyVersion = GameObject.World?.HierarchyVersion ?? 0;
        // Needs the finished channel list, since each mask has one entry per channel.
        BuildMasks();
        _bound = true;
    }

    private void ResolveMissing()
    {
        _bindHierarchyVersion = GameObject.World!.HierarchyVersion;
        // Cleared first because BindTrack sets it again for a track that is still missing.
        _hasUnresolved = false;
        for (int c = 0; c < _clips.Length; c++)
        {
            var tracks = _clips[c].Source.Tracks;
            var map = _trackChannel[c];
            // Tracks already bound are skipped; binding them anew could record an animated value
            // as the default.
            for (int k = 0; k < map.Length; k++)
                if (map[k] < 0) map[k] = BindTrack(tracks[k], warn: false);
        }
        // New channels lie beyond the old masks, and a mask's own root may have appeared only now.
        BuildMasks();
    }

    /// <summary>
    /// Returns the channel for a track, adding one if needed, or −1 when the target is missing.
    /// </summary>
    private int BindTrack(AnimationTrack track, bool warn)
    {
        var target = ResolvePath(track.Path);
        IColored? colored = null;
        if (target is not null && track.Property is AnimatedProperty.Color or AnimatedProperty.Alpha)
        {
            // A colour or alpha track needs an IColored component; without it the target counts as
            // missing and is tried again later.
            colored = target.GameObject.GetComponent<IColored>();
            if (colored is null) target = null;
        }
        if (target is null)
        {
            _hasUnresolved = true;
            // Mixing the property into the key lets two missing properties on one path be reported
            // separately.
            if (warn) Warn("target", StringToHash(track.Path) ^ (int)track.Property, $"{(track.Path.Length == 0 ? "(self)" : track.Path)} {track.Property}");
            return -1;
        }
        // Tracks of different clips that drive the same property share a channel, which is what
        // lets their samples blend. Custom bindings must also agree by name.
        for (int i = 0; i < _channelCount; i++)
            if (ReferenceEquals(_channels[i].Target, target) && _channels[i].Property == track.Property
                && (track.Custom is null || _channels[i].Custom!.Name == track.Custom.Name)) return i;
        if (_channelCount == _channels.Length)
        {
            // The four arrays share the channel index and must grow together: 8, 16, 32 and so on.
            int size = Math.Max(8, _channelCount * 2);
            Array.Resize(ref _channels, size);
            Array.Resize(ref _result, size);
            Array.Resize(ref _acc, size);
            Array.Resize(ref _accW, size);
        }
        _channels[_channelCount] = new Channel
        {
            Target = target,
            Property = track.Property,
            Colored = colored,
            Custom = track.Custom,
            Default = track.Custom is { } cu ? new Vector4(cu.Get(target.GameObject), 0f, 0f, 0f) : Read(target, track.Property, colored),
        };
        return _channelCount++;
    }

    private Transform? ResolvePath(string path)
    {
        if (path.Length == 0) return Transform;
        var t = Transform.Find(path);
        // Only a bare name falls back to the deep search: "Hand" may sit at any depth, while
        // "Arm/Hand" must match as a path.
        if (t is null && path.IndexOf('/') < 0) t = Transform.FindDeep(path);
        return t;
    }

    private void BuildMasks()
    {
        _layerMask = new bool[]?[_layers.Length];
        for (int li = 0; li < _layers.Length; li++)
        {
            var mask = _layers[li].Def.Mask;
            // An empty mask leaves the entry null, so the layer drives everything. A mask whose
            // paths all fail to resolve allows no channel.
            if (mask.Count == 0) continue;
            var roots = new List<Transform>();
            foreach (var m in mask)
                if (ResolvePath(m) is { } r) roots.Add(r);
            var allowed = new bool[_channelCount];
            for (int ch = 0; ch < _channelCount; ch++)
                foreach (var r in roots)
                    if (_channels[ch].Target.IsChildOf(r)) { allowed[ch] = true; break; }
            _layerMask[li] = allowed;
        }
    }

    private void Unbind()
    {
        // Makes a repeated call harmless, as when the controller is replaced after a disable.
        if (!_bound) return;
        for (int i = 0; i < _channelCount; i++)
        {
            ref var ch = ref _channels[i];
            if (ch.Written && !ch.Target.IsDestroyed) Apply(ref ch, ch.Default);
        }
        // Drops the references, so the reused array does not keep old objects alive.
        for (int i = 0; i < _channelCount; i++) _channels[i] = default;
        _channelCount = 0;
        _bound = false;
    }

    /// <summary>
    /// Packs a property the way Apply unpacks it, with alpha alone in X. Colour and alpha need a
    /// non-null colored; custom values are read in BindTrack and must not come here.
    /// </summary>
    private static Vector4 Read(Transform t, AnimatedProperty p, IColored? colored) => p switch
    {
        AnimatedProperty.LocalPosition => new Vector4(t.LocalPosition, 0f),
        AnimatedProperty.LocalRotation => new Vector4(t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W),
        AnimatedProperty.LocalEuler => new Vector4(t.LocalEulerAngles, 0f),
        AnimatedProperty.LocalScale => new Vector4(t.LocalScale, 0f),
        AnimatedProperty.Color => colored!.Color.ToVector4(),
        _ => new Vector4(colored!.Color.A, 0f, 0f, 0f),
    };

    private void Evaluate()
    {
        int n = _channelCount;
        // Starting from the defaults lets a property return to its first value once no playing
        // state drives it.
        for (int i = 0; i < n; i++) _result[i] = _channels[i].Default;
        for (int li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            float lw = li == 0 ? 1f : l.Weight;
            if (lw <= 0f) continue;
            Array.Clear(_acc, 0, n);
            Array.Clear(_accW, 0, n);
            var mask = li < _layerMask.Length ? _layerMask[li] : null;
            if (l.Next is null) Accumulate(l.Cur, l.CurN, 1f, mask);
            else
            {
                // The two weights add up to 1: 0.1 s into a 0.4 s fade they are 0.75 and 0.25. A
                // channel driven by only one of the states ends up below 1, and Fill makes up the
                // rest.
                float w = Mathf.Clamp01(l.Elapsed / l.Duration);
                Accumulate(l.Cur, l.CurN, 1f - w, mask);
                Accumulate(l.Next, l.NextN, w, mask);
            }
            for (int ch = 0; ch < n; ch++)
            {
                float aw = _accW[ch];
                // Channels this layer did not touch keep the value from the layers below.
                if (aw <= 0f) continue;
                var prop = _channels[ch].Property;
                var below = _result[ch];
                var v = Fill(prop, _acc[ch], aw, below);
                _result[ch] = lw >= 1f ? v : Mix(prop, below, v, lw);
            }
        }
    }

    private void Accumulate(AnimatorState s, float n, float w, bool[]? mask)
    {
        if (w <= 0f) return;
        if (s.ClipIndex >= 0) { AccumulateClip(s.ClipIndex, ClipTime(s.Clip!, n), w, mask); return; }
        var children = s.BlendChildren;
        if (children is null) return;
        BlendPair(s, out int a, out int b, out float wb);
        // Both children use the same normalized time, so clips of different length stay in phase:
        // at n = 0.5, clips of 1.2 s and 0.8 s are read at 0.6 s and 0.4 s.
        AccumulateClip(s.BlendClipIndex[a], ClipTime(children[a].Clip, n), w * (1f - wb), mask);
        if (b != a) AccumulateClip(s.BlendClipIndex[b], ClipTime(children[b].Clip, n), w * wb, mask);
    }

    private static float ClipTime(AnimationClip clip, float n)
    {
        if (clip.Loop)
        {
            // Floor also wraps backward play: −0.25 becomes 0.75. A clip that does not loop holds
            // its first or last pose instead.
            float f = n - MathF.Floor(n);
            return f * clip.Length;
        }
        return Mathf.Clamp01(n) * clip.Length;
    }

    private void AccumulateClip(int clipIndex, float time, float w, bool[]? mask)
    {
        if (w <= 0f) return;
        var tracks = _clips[clipIndex].Source.Tracks;
        var map = _trackChannel[clipIndex];
        // Tracks added to the clip after binding have no map entry and are ignored until the next
        // Bind.
        int count = Math.Min(tracks.Count, map.Length);
        for (int k = 0; k < count; k++)
        {
            int ch = map[k];
            if (ch < 0 || mask is not null && (ch >= mask.Length || !mask[ch])) continue;
            var v = tracks[k].Sample(time);
            // A quaternion and its negative are the same rotation; flipping to the side of the sum
            // so far stops the two from cancelling out.
            if (tracks[k].IsRotation && Vector4.Dot(_acc[ch], v) < 0f) v = -v;
            _acc[ch] += v * w;
            _accW[ch] += w;
        }
    }

    /// <summary>The layer's value for a channel: what its states gave, topped up with the value below where their weights fall short of 1.</summary>
    private static Vector4 Fill(AnimatedProperty prop, Vector4 acc, float weight, Vector4 below)
    {
        // The margin absorbs rounding in the summed weights. A weight above 1, as when two tracks
        // of a clip share a channel, is divided out to an average.
        if (weight >= 0.9999f)
        {
            var v = weight > 1f ? acc / weight : acc;
            return prop == AnimatedProperty.LocalRotation ? SafeNormalize(v) : v;
        }
        float rest = 1f - weight;
        switch (prop)
        {
            case AnimatedProperty.LocalRotation:
                if (Vector4.Dot(acc, below) < 0f) below = -below;
                return SafeNormalize(acc + below * rest);
            case AnimatedProperty.LocalEuler:
                // The sum is divided by its weight to get a real angle to compare with. For 350
                // degrees at weight 0.5 over 10 below, 10 becomes 370 and the result is 175 + 185
                // = 360; unshifted it would be 180.
                return acc + NearAngles(below, acc / weight) * rest;
            default:
                return acc + below * rest;
        }
    }

    /// <summary>
    /// Blends from the value below (a) to the layer's own (b), taking the short way round for
    /// rotations and angles as Fill does.
    /// </summary>
    private static Vector4 Mix(AnimatedProperty prop, Vector4 a, Vector4 b, float t)
    {
        switch (prop)
        {
            case AnimatedProperty.LocalRotation:
                if (Vector4.Dot(a, b) < 0f) b = -b;
                return SafeNormalize(Vector4.Lerp(a, b, t));
            case AnimatedProperty.LocalEuler:
                return Vector4.Lerp(NearAngles(a, b), b, t);
            default:
                return Vector4.Lerp(a, b, t);
        }
    }

    /// <summary>Angles of <paramref name="a"/> moved by whole turns to lie within half a turn of <paramref name="reference"/>.</summary>
    private static Vector4 NearAngles(Vector4 a, Vector4 reference) => new(
        reference.X + Mathf.DeltaAngle(reference.X, a.X),
        reference.Y + Mathf.DeltaAngle(reference.Y, a.Y),
        reference.Z + Mathf.DeltaAngle(reference.Z, a.Z), 0f);

    private static Vector4 SafeNormalize(Vector4 q)
    {
        // A length under one millionth has no usable direction, so the identity rotation is
        // returned instead of dividing by almost nothing.
        float len2 = q.LengthSquared();
        return len2 < 1e-12f ? new Vector4(0, 0, 0, 1) : q / MathF.Sqrt(len2);
    }

    private void Write()
    {
        // Colours before alphas, so an alpha track on a coloured target wins.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < _channelCount; i++)
            {
                ref var ch = ref _channels[i];
                if ((ch.Property == AnimatedProperty.Alpha) != (pass == 1)) continue;
                var v = _result[i];
                // The comparison is with the last value written here, not with the object's
                // present one, so a change made by other code stays until the animated value
                // moves.
                if (ch.Written && ch.Last == v) continue; // unchanged: leave the object (and its caches) alone
                if (ch.Target.IsDestroyed) continue;
                Apply(ref ch, v);
                ch.Last = v;
                ch.Written = true;
            }
    }

    private static void Apply(ref Channel ch, Vector4 v)
    {
        var t = ch.Target;
        switch (ch.Property)
        {
            case AnimatedProperty.LocalPosition: t.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case AnimatedProperty.LocalRotation: t.LocalRotation = new Quaternion(v.X, v.Y, v.Z, v.W); break;
            // Euler channels are blended as angles and become a quaternion only here.
            case AnimatedProperty.LocalEuler: t.LocalRotation = Quat.Euler(v.X, v.Y, v.Z); break;
            case AnimatedProperty.LocalScale: t.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case AnimatedProperty.Color: ch.Colored!.Color = new Color(v.X, v.Y, v.Z, v.W); break;
            // Reads the present colour and replaces its alpha alone, keeping red, green and blue.
            case AnimatedProperty.Alpha: ch.Colored!.Color = ch.Colored.Color with { A = v.X }; break;
            case AnimatedProperty.Custom: ch.Custom!.Set(t.GameObject, v.X); break;
        }
    }

    /// <summary>
    /// Logs a content mistake once per controller (or per animator without one), so a per-frame
    /// setter or a crowd of copies cannot flood the log.
    /// </summary>
    private void Warn(string what, int key, string? name)
    {
        var set = _controller?.Warned ?? (_warned ??= new HashSet<(string, int)>());
        // The set may be the controller's own, which its other animators use too, hence the lock.
        lock (set)
            if (!set.Add((what, key))) return;
        // Calls made by hash carry no name, so the number is logged instead.
        name ??= "#" + key;
        string where = _controller?.Name ?? "no controller";
        switch (what)
        {
            case "receiver": Log.Warning($"{Path}: animation event '{name}' ({where}) has no receiver"); break;
            case "target": Log.Warning($"{Path}: clip track '{name}' ({where}) finds nothing to drive"); break;
            default: Log.Warning($"{Path}: animator ({where}) has no {what} '{name}'"); break;
        }
    }

    /// <summary>Play heads of one layer.</summary>
    private sealed class Layer
    {
        public readonly AnimatorControllerLayer Def;
        public float Weight;
        public AnimatorState Cur;
        /// <summary>
        /// Counted in state lengths and not wrapped: 2.25 is a quarter into the third lap. The
        /// exit-time test needs the whole laps.
        /// </summary>
        public float CurN;
        /// <summary>
        /// True from entry until the first step, so that an event or exit point exactly at the
        /// start position still counts.
        /// </summary>
        public bool CurFresh;
        /// <summary>
        /// Null means no fade is running; NextN, Elapsed and Duration have meaning only while it is
        /// set.
        /// </summary>
        public AnimatorState? Next;
        public float NextN;
        public bool NextFresh;
        public float Elapsed;
        public float Duration;
        public AnimatorStateTransition? Transition;

        public Layer(AnimatorControllerLayer def)
        {
            Def = def;
            Weight = def.DefaultWeight;
            Cur = def.DefaultState;
        }

        /// <summary>
        /// Jumps without a blend and drops a running fade. Elapsed and Duration keep old numbers,
        /// which go unread while Next is null.
        /// </summary>
        public void Enter(AnimatorState s, float normalizedTime)
        {
            Cur = s;
            CurN = normalizedTime;
            CurFresh = true;
            Next = null;
            Transition = null;
        }

        public void FinishTransition()
        {
            if (Next is null) return;
            // The target keeps its play head and carries on where the fade brought it. Its fresh
            // flag moves along too, so a fade cut short before its first step still sends the
            // target's start events.
            Cur = Next;
            CurN = NextN;
            CurFresh = NextFresh;
            Next = null;
            Transition = null;
        }
    }
}
