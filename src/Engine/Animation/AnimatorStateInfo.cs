namespace NeonRebirth.Engine.Animation;

/// <summary>What a layer is playing. The default value (no state) matches no name.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float length, float speed)
    {
        ShortNameHash = state.NameHash;
        FullPathHash = state.FullPathHash;
        TagHash = state.TagHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = state.Loop;
        Name = state.Name;
    }

    public int ShortNameHash { get; }
    /// <summary>Hash of "Layer.State".</summary>
    public int FullPathHash { get; }
    public int TagHash { get; }
    /// <summary>Passes played: keeps growing past 1 (1.5 is half way through the second loop, or half a length past the end).</summary>
    public float NormalizedTime { get; }
    /// <summary>Length of the state's motion in seconds at speed 1.</summary>
    public float Length { get; }
    /// <summary>State speed, including its speed parameter (not the animator's own speed).</summary>
    public float Speed { get; }
    public bool Loop { get; }
    /// <summary>The state's short name; null for no state.</summary>
    public string? Name { get; }

    /// <summary>True for the state's short name or its "Layer.State" path.</summary>
    public bool IsName(string name)
    {
        if (Name is null) return false;
        int h = Animator.StringToHash(name);
        return h == ShortNameHash || h == FullPathHash;
    }

    public bool IsTag(string tag) => Name is not null && Animator.StringToHash(tag) == TagHash;

    public override string ToString() => Name is null ? "(none)" : $"{Name} @ {NormalizedTime:0.###}";
}
