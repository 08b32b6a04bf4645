namespace NeonRebirth.Engine.Animation;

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
