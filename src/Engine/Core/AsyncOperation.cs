namespace NeonRebirth.Engine;

/// <summary>Progress of a scene load; a held load stops at 0.9 until activation is allowed.</summary>
public sealed class AsyncOperation : IAwaitable
{
    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    /// <summary>0..1; reads 0.9 while activation is held.</summary>
    public float Progress { get; internal set; }
    /// <summary>When false the load waits at 0.9 and the old scene stays.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    public event Action<AsyncOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}
