using System.Collections;

namespace NeonRebirth.Engine;

/// <summary>
/// A component with an enabled flag and the per-frame hooks. Disabled behaviours and
/// behaviours on hidden objects get no frame, physics-step or late-frame calls.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject.World?.OnBehaviourEnabledChanged(this);
        }
    }

    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;

    /// <summary>Called once before the first Update, on the frame after activation (never inside the creator's call).</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    /// <summary>Called once per physics step (0.02 s).</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Called after every Update of the frame.</summary>
    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    /// <summary>Called during CharacterController.Move for each collider the controller touched.</summary>
    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit) { }

    // Which frame hooks a concrete type overrides, so empty ones are never called.
    private HookMask _hooks = (HookMask)(-1);
    internal HookMask Hooks => _hooks != (HookMask)(-1) ? _hooks : _hooks = HookCache.For(GetType());
    internal int UpdateSlot = -1;
    internal bool QueuedForStart;

    // ---- Delayed and repeating calls ----

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(Action action, float seconds) =>
        GameObject.World!.Scheduler.Add(this, action, action.Method.Name, seconds, -1f);

    /// <summary>Calls <paramref name="action"/> first after <paramref name="firstDelay"/>, then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(Action action, float firstDelay, float period) =>
        GameObject.World!.Scheduler.Add(this, action, action.Method.Name, firstDelay, MathF.Max(period, 0.0001f));

    /// <summary>Cancels pending calls of this behaviour by method name.</summary>
    public void CancelInvoke(string methodName) => GameObject.World?.Scheduler.Cancel(this, methodName);
    public void CancelInvoke(Action action) => CancelInvoke(action.Method.Name);
    /// <summary>Cancels all pending calls of this behaviour.</summary>
    public void CancelInvoke() => GameObject.World?.Scheduler.CancelAll(this);
    public bool IsInvoking(string methodName) => GameObject.World?.Scheduler.IsPending(this, methodName) ?? false;
    public bool IsInvoking(Action action) => IsInvoking(action.Method.Name);

    // ---- Routines ----

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.World!.Routines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => routine?.Stop();
    public void StopAllCoroutines() => GameObject.World?.Routines.StopAll(this);
}
