namespace NeonRebirth.Engine.Animation;

/// <summary>
/// A call by name at a time of a clip. The receiver's parameter decides which argument it gets:
/// none, an int (<see cref="IntParameter"/>), a float, a string, a bool (int ≠ 0) or the event itself.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("an event needs a function name", nameof(functionName));
        Time = time;
        FunctionName = functionName;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }
    public string FunctionName { get; }
    public int IntParameter { get; init; }
    public float FloatParameter { get; init; }
    public string StringParameter { get; init; } = "";

    public override string ToString() => $"{FunctionName} @ {Time}s";

    internal static void InsertSorted(List<AnimationEvent> list, AnimationEvent e)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Time > e.Time) i--;
        list.Insert(i, e);
    }
}
