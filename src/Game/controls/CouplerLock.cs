using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Controls;

/// <summary>
/// The point pull: a click (or tap) on the world pulls the player's body towards the point hit,
/// like a grapple, and stops it on the point. Clicks on buttons and camera drags pull nothing.
/// </summary>
public sealed class CouplerLock : Behaviour
{
    public RaycastHit hit;
    public Transform? player;
    public Rigidbody? playerRig;
    public Transform? currentTr;
    public bool isM;

    /// <summary>Pull acceleration, units per second squared.</summary>
    public const float Pull = 10f;
    /// <summary>Closer than this the body is put on the point and stopped.</summary>
    public const float Arrive = 1f;

    Vector2 _pressAt;
    bool _pressed;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            _pressAt = Input.MousePosition;
            _pressed = !OverWidget();
        }
        if (!Input.GetMouseButtonUp(0)) return;
        bool click = _pressed && Vector2.Distance(_pressAt, Input.MousePosition) <= EventSystem.Current.PixelDragThreshold && !OverWidget();
        _pressed = false;
        if (!click || AllManager.StopGame) return;
        if (Camera.Main is not { } cam) return;
        var ray = cam.ScreenPointToRay(Input.MousePosition);
        if (Physics.Raycast(ray, out var h, float.PositiveInfinity) && !h.GameObject.CompareTag("Player") && !h.BodyObject.CompareTag("Player"))
            Target(h);
    }

    /// <summary>Starts a pull to a hit point (what a click on the world does).</summary>
    public void Target(RaycastHit h)
    {
        hit = h;
        currentTr = h.Transform;
        isM = true;
    }

    // Any widget but the full-screen drag area takes the click for itself. A desktop click also
    // arrives as finger 0, which takes over from the mouse pointer: then ask the canvases directly.
    bool OverWidget()
    {
        var over = EventSystem.Current.GetPointer(EventSystem.MousePointerId)?.PointerCurrentRaycast
            ?? CanvasSystem.For(GameObject.World!).Raycast(Input.MousePosition);
        return over is not null && over.IsAlive && over.GetComponent<Vog_TouchDrag>() is null;
    }

    protected override void FixedUpdate()
    {
        if (currentTr is null || !isM) return;
        var rig = playerRig.Live();
        var p = player.Live();
        if (rig is null || p is null)
        {
            isM = false;
            return;
        }
        var to = hit.Point - rig.Position;
        if (to.Length() < Arrive)
        {
            p.Position = hit.Point;
            rig.Velocity = Vector3.Zero;
            isM = false;
            return;
        }
        rig.AddForce(Vector3.Normalize(to) * Pull, ForceMode.Acceleration);
    }
}
