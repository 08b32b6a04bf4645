namespace NeonRebirth.Engine.Animation;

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
