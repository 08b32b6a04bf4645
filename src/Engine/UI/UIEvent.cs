namespace NeonRebirth.Engine.UI;

/// <summary>
/// A widget callback list: listeners added from code, and calls bound like scene data (an operation
/// name on an object, with an optional argument, delivered as a message). A throwing listener is
/// logged and the others still run.
/// </summary>
public class UIEvent
{
    private readonly List<Action> _listeners = new();
    private readonly List<(GameObject Target, string Method, object? Arg)> _bound = new();

    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    /// <summary>Removes the listeners added from code; bound calls stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Binds "<paramref name="method"/>(<paramref name="arg"/>)" on every behaviour of <paramref name="target"/> that has it.</summary>
    public void AddBoundCall(GameObject target, string method, object? arg = null) => _bound.Add((target, method, arg));

    public int ListenerCount => _listeners.Count + _bound.Count;

    public void Invoke()
    {
        foreach (var (target, method, arg) in _bound.ToArray())
            if (target.IsAlive) target.SendMessage(method, arg);
        foreach (var a in _listeners.ToArray())
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e, $"listener {a.Method.DeclaringType?.Name}.{a.Method.Name}"); }
        }
    }
}

/// <summary>A callback list with a value (toggles, the joystick).</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private readonly List<(GameObject Target, string Method, object? Arg, bool Fixed)> _bound = new();

    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Binds an operation that receives the event's value.</summary>
    public void AddBoundCall(GameObject target, string method) => _bound.Add((target, method, null, false));
    /// <summary>Binds an operation with a fixed argument (such as an id), ignoring the value.</summary>
    public void AddBoundCall(GameObject target, string method, object? arg) => _bound.Add((target, method, arg, true));

    public int ListenerCount => _listeners.Count + _bound.Count;

    public void Invoke(T value)
    {
        foreach (var (target, method, arg, isFixed) in _bound.ToArray())
            if (target.IsAlive) target.SendMessage(method, isFixed ? arg : value);
        foreach (var a in _listeners.ToArray())
        {
            try { a(value); }
            catch (Exception e) { Log.Exception(e, $"listener {a.Method.DeclaringType?.Name}.{a.Method.Name}"); }
        }
    }
}
