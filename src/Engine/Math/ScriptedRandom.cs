namespace NeonRebirth.Engine;

/// <summary>A source that returns the given values in turn (then repeats the last), for tests.</summary>
public sealed class ScriptedRandom : RandomSource
{
    private readonly Queue<float> _values;
    private float _last;

    public ScriptedRandom(params float[] values) => _values = new Queue<float>(values);

    public void Enqueue(params float[] values)
    {
        foreach (var v in values) _values.Enqueue(v);
    }

    public override float Value()
    {
        if (_values.Count > 0) _last = Mathf.Clamp01(_values.Dequeue());
        return _last;
    }
}
