namespace NeonRebirth.Engine;

public sealed partial class World
{
    // Started, enabled behaviours on active objects, in start order; holes are compacted at frame end.
    private readonly List<Behaviour?> _running = new();
    private int _runningHoles;
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<EngineObject> _pendingDestroy = new();
    private readonly List<Component> _builtComponents = new();
    private int _buildDepth;

    /// <summary>Grows whenever a parent, sibling order or activation changes (UI caches watch it).</summary>
    public int HierarchyVersion { get; private set; }

    internal void NotifyHierarchyChanged() => HierarchyVersion++;

    /// <summary>
    /// Defers Awake and OnEnable of everything created until the matching EndBuild, so builders
    /// can set fields first, as a stored template would have them.
    /// </summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        if (--_buildDepth > 0) return;
        // Copy: Awake may create objects of its own.
        var list = _builtComponents.ToArray();
        _builtComponents.Clear();
        foreach (var c in list)
        {
            if (c.IsDestroyed || c.Awoken) continue;
            if (!c.GameObject.ActiveInHierarchy) continue;
            Wake(c);
        }
    }

    public bool IsBuilding => _buildDepth > 0;

    // A scene woken over several frames (a held load behind the loading bar): the components it built
    // still to wake, in build order; then its Starts, in the order they were queued; the behaviours
    // started so far, which run (Update) only once every Start has run, as they would in one frame.
    private readonly List<Component> _stagedWake = new();
    private int _stagedWakeAt;
    private readonly List<Behaviour> _stagedStarts = new();
    private int _stagedStartAt;
    private readonly List<Behaviour> _stagedStarted = new();
    // The pieces of a scene built over frames, each under a build of its own; null once all have run.
    private System.Collections.IEnumerator? _stagedBuild;
    private string _stagedBuildWhat = "";

    /// <summary>
    /// Runs the first piece of a stepped build now (inside the caller's build) and the rest, one a
    /// frame, before the staged scene wakes.
    /// </summary>
    internal void BuildInSteps(System.Collections.IEnumerator steps, string what)
    {
        _stagedBuildWhat = what;
        if (steps.MoveNext()) _stagedBuild = steps;
    }

    /// <summary>A scene is waking over frames: its Starts and the physics steps wait until it is all awake and started.</summary>
    public bool IsStaging { get; private set; }

    /// <summary>How far the staged scene has got (0..1): its wakes, then its Starts.</summary>
    public float StagingProgress
    {
        get
        {
            if (!IsStaging) return 1f;
            int total = _stagedWake.Count + _stagedStarts.Count + _pendingStart.Count;
            return total == 0 ? 1f : (float)(_stagedWakeAt + _stagedStartAt) / total;
        }
    }

    /// <summary>Ends a build as <see cref="EndBuild"/> does, but leaves its waking to the next frames.</summary>
    internal void EndBuildStaged()
    {
        if (_buildDepth != 1)
        {
            EndBuild();
            return;
        }
        _buildDepth = 0;
        _stagedWake.AddRange(_builtComponents);
        _builtComponents.Clear();
        IsStaging = true;
    }

    // One more piece of a stepped build; its objects wait with the rest to be woken.
    private void BuildNextPiece()
    {
        _buildDepth++;
        bool more = false;
        try { more = _stagedBuild!.MoveNext(); }
        catch (Exception e)
        {
            Log.Exception(e, _stagedBuildWhat);
        }
        finally
        {
            if (!more) _stagedBuild = null;
            EndBuildStaged();
        }
    }

    /// <summary>A scene switch during staging: what was started runs, Starts still held go back in the queue.</summary>
    internal void EndStaging()
    {
        if (!IsStaging) return;
        // A build cut off half-way: its remaining pieces are not run.
        (_stagedBuild as IDisposable)?.Dispose();
        _stagedBuild = null;
        for (int i = _stagedStartAt; i < _stagedStarts.Count; i++) _pendingStart.Add(_stagedStarts[i]);
        foreach (var b in _stagedStarted)
            if (!b.IsDestroyed && b.IsActiveAndEnabled && b.EnabledCalled) AddRunning(b);
        _stagedWake.Clear();
        _stagedStarts.Clear();
        _stagedStarted.Clear();
        _stagedWakeAt = _stagedStartAt = 0;
        _stagedAllStarted = false;
        IsStaging = false;
    }

    /// <summary>Wakes, then starts, the staged scene until <paramref name="budgetMs"/> is spent.</summary>
    private void StepStaging(double budgetMs)
    {
        long from = System.Diagnostics.Stopwatch.GetTimestamp();
        bool Spent() => System.Diagnostics.Stopwatch.GetElapsedTime(from).TotalMilliseconds >= budgetMs;
        // Still loading, for the renderer: the statics woken so far batch in the background.
        Rendering.RenderScene.For(this).SceneLoadedFrame = Time.FrameCount;
        // The pieces of the build first, a piece a frame at least.
        while (_stagedBuild is not null)
        {
            BuildNextPiece();
            if (Spent()) return;
        }
        while (_stagedWakeAt < _stagedWake.Count)
        {
            var c = _stagedWake[_stagedWakeAt++];
            if (!c.IsDestroyed && !c.Awoken && c.GameObject.ActiveInHierarchy) Wake(c);
            if (Spent()) return;
        }
        while (true)
        {
            if (_stagedStartAt == _stagedStarts.Count)
            {
                // Starts (and Awakes) may queue more Starts: they join the same pass.
                if (_pendingStart.Count == 0) break;
                _stagedStarts.AddRange(_pendingStart);
                _pendingStart.Clear();
            }
            var b = _stagedStarts[_stagedStartAt++];
            b.QueuedForStart = false;
            if (b.IsDestroyed || b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            Call(b, "Start", static x => x.Start());
            _stagedStarted.Add(b);
            if (Spent()) return;
        }
        // All started: they run from the next frame (this one has had its share), as a scene just loaded does.
        if (!_stagedAllStarted)
        {
            _stagedAllStarted = true;
            return;
        }
        _stagedAllStarted = false;
        foreach (var b in _stagedStarted)
            if (!b.IsDestroyed && b.IsActiveAndEnabled && b.EnabledCalled) AddRunning(b);
        _stagedWake.Clear();
        _stagedStarts.Clear();
        _stagedStarted.Clear();
        _stagedWakeAt = _stagedStartAt = 0;
        IsStaging = false;
        // The physics resumes from now, not catching up the frames it waited; the renderer treats
        // the scene as just loaded (its statics batch in the background behind the bar).
        Time.Accumulator = 0f;
        Rendering.RenderScene.For(this).SceneLoadedFrame = Time.FrameCount;
    }

    private bool _stagedAllStarted;

    internal void OnComponentAdded(Component c)
    {
        // By index: a system may be added from inside another one.
        for (int i = 0; i < _systems.Count; i++) _systems[i].ComponentAdded(c);
        if (_buildDepth > 0) { _builtComponents.Add(c); return; }
        if (c.GameObject.ActiveInHierarchy) Wake(c);
    }

    /// <summary>Awake, then OnEnable and the queued Start when enabled.</summary>
    private void Wake(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, "Awake", static x => x.Awake());
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c is Behaviour b)
        {
            if (b.Enabled) Enable(b);
        }
        else if (!c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Call(c, "OnEnable", static x => x.OnEnable());
        }
    }

    private void Enable(Behaviour b)
    {
        if (b.EnabledCalled) return;
        b.EnabledCalled = true;
        Call(b, "OnEnable", static x => x.OnEnable());
        if (b.IsDestroyed || !b.IsActiveAndEnabled) return;
        if (!b.Started)
        {
            if (!b.QueuedForStart)
            {
                b.QueuedForStart = true;
                _pendingStart.Add(b);
            }
        }
        else AddRunning(b);
    }

    private void Disable(Component c, bool hidden)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        if (c is Behaviour b)
        {
            RemoveRunning(b);
            if (hidden)
            {
                // Hiding an object cancels its routines and pending calls; disabling a component does not.
                Routines.StopAll(b);
                Scheduler.CancelAll(b);
            }
        }
        Call(c, "OnDisable", static x => x.OnDisable());
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy || _buildDepth > 0 && !b.Awoken) return;
        if (b.Enabled)
        {
            if (!b.Awoken) Wake(b);
            else Enable(b);
        }
        else Disable(b, hidden: false);
    }

    internal void OnActivationChanged(GameObject root, bool nowActive)
    {
        NotifyHierarchyChanged();
        if (nowActive) Activate(root);
        else Deactivate(root);
    }

    private void Activate(GameObject root)
    {
        // Flags first, so every OnEnable sees its whole subtree active.
        if (!MarkActive(root)) return;
        if (_buildDepth == 0) WakeTree(root);
    }

    private static bool MarkActive(GameObject go)
    {
        if (go.IsDestroyed || !go.ComputeActiveInHierarchy()) return false;
        go._activeInHierarchy = true;
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++) MarkActive(children[i].GameObject);
        return true;
    }

    // Awake/OnEnable top-down; a hook may hide or destroy part of the tree, so re-check as we go.
    private void WakeTree(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            Wake(c);
            if (!go.ActiveInHierarchy) return;
        }
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++) WakeTree(children[i].GameObject);
    }

    private void Deactivate(GameObject root)
    {
        if (!root._activeInHierarchy) return;
        MarkInactive(root);
        DisableTree(root);
    }

    private static void MarkInactive(GameObject go)
    {
        if (!go._activeInHierarchy) return;
        go._activeInHierarchy = false;
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++) MarkInactive(children[i].GameObject);
    }

    // OnDisable top-down, like OnEnable; components that never got OnEnable are skipped.
    private void DisableTree(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++) Disable(comps[i], hidden: true);
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i].GameObject);
    }

    private void AddRunning(Behaviour b)
    {
        if (b.UpdateSlot >= 0 || (b.Hooks & HookMask.Frame) == 0) return;
        b.UpdateSlot = _running.Count;
        _running.Add(b);
    }

    private void RemoveRunning(Behaviour b)
    {
        if (b.UpdateSlot < 0) return;
        _running[b.UpdateSlot] = null;
        b.UpdateSlot = -1;
        _runningHoles++;
    }

    private void CompactRunning()
    {
        if (_runningHoles == 0) return;
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var b = _running[r];
            if (b is null) continue;
            b.UpdateSlot = w;
            _running[w++] = b;
        }
        _running.RemoveRange(w, _running.Count - w);
        _runningHoles = 0;
    }

    /// <summary>Number of behaviours that get frame calls (for diagnostics).</summary>
    public int RunningBehaviourCount => _running.Count - _runningHoles;

    // ---- Destroy ----

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delay > 0f)
        {
            Scheduler.AddDetached(() => Destroy(obj, 0f), delay);
            return;
        }
        switch (obj)
        {
            case GameObject go:
                MarkDead(go);
                // Detached at once, so a rebuild in the same call sees an empty parent.
                go.Transform.DetachRaw();
                NotifyHierarchyChanged();
                _pendingDestroy.Add(go);
                break;
            case Transform:
                throw new InvalidOperationException("destroy the game object, not its transform");
            case Component c:
                c.IsDestroyed = true;
                _pendingDestroy.Add(c);
                break;
        }
    }

    private static void MarkDead(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.ComponentList) c.IsDestroyed = true;
        foreach (var child in go.Transform._children) MarkDead(child.GameObject);
    }

    internal void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null) return;
        if (!obj.IsDestroyed) Destroy(obj, 0f);
        int i = _pendingDestroy.IndexOf(obj);
        if (i >= 0) _pendingDestroy.RemoveAt(i);
        Teardown(obj);
    }

    private void FlushDestroys()
    {
        // Teardown may destroy more; keep going until the queue is empty.
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var o in batch) Teardown(o);
        }
    }

    private void Teardown(EngineObject obj)
    {
        if (obj is GameObject go) TeardownObject(go);
        else if (obj is Component c) TeardownComponent(c);
    }

    private void TeardownObject(GameObject go)
    {
        // Every OnDisable of the tree comes before any OnDestroy.
        MarkInactive(go);
        DisableTree(go);
        DestroyTree(go);
        go.Scene?.RemoveRoot(go);
    }

    private void DestroyTree(GameObject go)
    {
        go._activeInHierarchy = false;
        foreach (var c in go.ComponentList.ToArray()) TeardownComponent(c);
        foreach (var child in go.Transform._children.ToArray()) DestroyTree(child.GameObject);
    }

    private void TeardownComponent(Component c)
    {
        Disable(c, hidden: true);
        if (c is Behaviour b)
        {
            // A queued Start is skipped when its turn comes (it checks IsDestroyed).
            Routines.StopAll(b);
            Scheduler.CancelAll(b);
        }
        if (c.Awoken) Call(c, "OnDestroy", static x => x.OnDestroy());
        c.Awoken = false;
        if (c is not Transform) c.GameObject.RemoveComponentRaw(c);
    }

    // ---- Lookups ----

    internal GameObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        foreach (var scene in Scenes.Loaded)
            foreach (var root in scene.Roots)
            {
                if (!root.ActiveInHierarchy) continue;
                if (slash > 0)
                {
                    if (root.Name != nameOrPath[..slash]) continue;
                    var t = root.Transform.Find(nameOrPath[(slash + 1)..]);
                    if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                    continue;
                }
                var f = FindActive(root, nameOrPath);
                if (f is not null) return f;
            }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform._children)
        {
            var f = FindActive(c.GameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var scene in Scenes.Loaded)
            foreach (var root in scene.Roots)
            {
                var f = FindTag(root, tag);
                if (f is not null) return f;
            }
        return null;
    }

    private static GameObject? FindTag(GameObject go, string tag)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Tag == tag) return go;
        foreach (var c in go.Transform._children)
        {
            var f = FindTag(c.GameObject, tag);
            if (f is not null) return f;
        }
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in Scenes.Loaded)
            foreach (var root in scene.Roots) CollectTag(root, tag, list);
        return list.ToArray();
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> list)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.Tag == tag) list.Add(go);
        foreach (var c in go.Transform._children) CollectTag(c.GameObject, tag, list);
    }

    internal T? FindObjectOfType<T>() where T : class
    {
        foreach (var scene in Scenes.Loaded)
            foreach (var root in scene.Roots)
            {
                var c = root.GetComponentInChildren<T>();
                if (c is not null) return c;
            }
        return null;
    }

    /// <summary>Every live object in the loaded scenes, depth-first (hidden ones included).</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var scene in Scenes.Loaded)
            foreach (var root in scene.Roots.ToArray())
                foreach (var go in Walk(root)) yield return go;
    }

    private static IEnumerable<GameObject> Walk(GameObject go)
    {
        yield return go;
        foreach (var c in go.Transform._children.ToArray())
            foreach (var d in Walk(c.GameObject)) yield return d;
    }

    // ---- Guarded calls ----

    /// <summary>Runs a hook; an exception is logged with the object's path and the component, and the frame goes on.</summary>
    internal static void Call<T>(T c, string hook, Action<T> call) where T : Component
    {
        try { call(c); }
        catch (Exception e) { LogException(e, c, hook); }
    }

    internal static void LogException(Exception e, Component c, string hook) =>
        Log.Exception(e, $"{c.Path} {c.GetType().Name}.{hook}");
}
