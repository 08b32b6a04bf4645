/*
 * Shared scene builders and a contact recorder for the physics tests. PhysicsRig owns a World and
 * disposes it, so a test creates the rig first, builds objects through it or directly, and then
 * advances time with Steps. ContactLog is added to an object under test and notes the contact
 * calls that object receives as strings, in order of arrival, which tests compare after stepping.
 */
using System.Numerics;

namespace NeonRebirth.Engine.Tests.Physics;

/// <summary>A headless world with helpers to build physics scenes; frames are one physics step long.</summary>
internal sealed class PhysicsRig : IDisposable
{
    public readonly World World;

    public PhysicsRig()
    {
        World = new World();
        // Set before any object exists, so an error logged from the first hook on already fails
        // the test.
        World.LogSink = new ThrowingSink();
    }

    public PhysicsWorld Physics => PhysicsWorld.For(World);

    /// <summary>
    /// The position is the box's centre, and size is the full extent, not half of it.
    /// </summary>
    public GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return go;
    }

    /// <summary>A 40 × 1 × 40 slab whose top is at y = 0.</summary>
    public GameObject Ground(int layer = 0) => Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), layer);

    /// <summary>
    /// Gravity and the kinematic flag are set after the component is added, so an Awake on the same
    /// object would not see them yet.
    /// </summary>
    public Rigidbody Body(GameObject go, bool gravity = true, bool kinematic = false)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        rb.IsKinematic = kinematic;
        return rb;
    }

    public (GameObject Go, Rigidbody Rb, CapsuleCollider Col) Capsule(string name, Vector3 position, float radius = 0.5f, float height = 2f, bool gravity = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var col = go.AddComponent<CapsuleCollider>();
        col.Radius = radius;
        col.Height = height;
        var rb = Body(go, gravity);
        // Keeps the capsule upright; otherwise a contact could tip it over and its height above
        // the ground would no longer follow from its size.
        rb.FreezeRotation = true;
        return (go, rb, col);
    }

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int count) => World.RunFrames(count, World.Time.FixedDeltaTime);

    public void Dispose() => World.Dispose();

    /// <summary>Any exception a hook throws fails the test instead of being logged away.</summary>
    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            // Messages below Error are dropped without a trace.
            if (level >= LogLevel.Error) throw new Xunit.Sdk.XunitException(message);
        }
    }
}

/// <summary>Writes every contact call it receives as "kind:phase:other".</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Calls = new();
    public Collision? LastCollision;
    public ContactPoint LastPoint;

    public int Count(string prefix) => Calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));
    /// <summary>
    /// Matches the phase between its colons, so "stay" removes "trigger:stay:Hero" but keeps
    /// "trigger:enter:stayer".
    /// </summary>
    public string[] Without(string phase) => Calls.Where(c => !c.Contains(":" + phase + ":")).ToArray();

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add("trigger:enter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Calls.Add("trigger:stay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Calls.Add("trigger:exit:" + other.Name);

    protected internal override void OnCollisionEnter(Collision collision) => Record("enter", collision);
    protected internal override void OnCollisionStay(Collision collision) => Record("stay", collision);
    protected internal override void OnCollisionExit(Collision collision) => Record("exit", collision);

    /// <summary>
    /// LastCollision is replaced on each call, whatever the phase. LastPoint changes only when the
    /// collision carries contacts, so after a call with none it still holds the point of an earlier
    /// one.
    /// </summary>
    private void Record(string phase, Collision c)
    {
        Calls.Add("collision:" + phase + ":" + c.Collider.Name);
        LastCollision = c;
        if (c.ContactCount > 0) LastPoint = c.GetContact(0);
    }
}
