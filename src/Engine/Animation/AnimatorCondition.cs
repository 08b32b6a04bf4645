/*
 * Holds a fixed transition test plus a lookup index that compiling the controller fills in.
 */
namespace NeonRebirth.Engine.Animation;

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
    /// <summary>
    /// Position in the controller's parameter list, -1 until Compile resolves the name.
    /// </summary>
    internal int ParameterIndex = -1;
}
