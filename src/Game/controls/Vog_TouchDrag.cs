using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Controls;

/// <summary>
/// The screen area that turns the camera: every drag movement over it is raised as
/// <see cref="UIDrageEvent"/>, the end of the drag as <see cref="UIEndDrageEvent"/>.
/// </summary>
public sealed class Vog_TouchDrag : Behaviour, IDragHandler, IEndDragHandler, IInitializePotentialDragHandler
{
    // Per-world state: each world (a game, a test) has its own, made from these initialisers.
    private sealed class DragsState
    {
        public Action<DragData, bool>? UIDrageEvent;
        public Action<DragData, bool>? UIEndDrageEvent;
        public Vog_TouchDrag? Current;
    }

    private static DragsState Drags => GameSession.Slot<DragsState>();

    public static event Action<DragData, bool>? UIDrageEvent { add => Drags.UIDrageEvent += value; remove => Drags.UIDrageEvent -= value; }
    public static event Action<DragData, bool>? UIEndDrageEvent { add => Drags.UIEndDrageEvent += value; remove => Drags.UIEndDrageEvent -= value; }

    /// <summary>The drag area last enabled, which the desktop mouse and stick drive too.</summary>
    public static Vog_TouchDrag? Current { get => Drags.Current; private set => Drags.Current = value; }

    public bool isPressing;

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    // The camera turns from the first pixel.
    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnDrag(PointerEventData e) => Drag(DragData.From(e));
    public void OnEndDrag(PointerEventData e) => EndDrag(DragData.From(e));

    public void Drag(DragData data)
    {
        isPressing = true;
        Drags.UIDrageEvent?.Invoke(data, true);
    }

    public void EndDrag(DragData data)
    {
        isPressing = false;
        Drags.UIEndDrageEvent?.Invoke(data, false);
        var hud = PlayerLinks.Hud;
        if (hud is not null && hud.isTouchImg && hud.GuideNode is { } node && node.IsAlive)
        {
            node.SetActive(false);
            Invoke(a, 0.5f);
        }
    }

    void a()
    {
        if (PlayerLinks.Hud is not { } hud) return;
        hud.isTouchImg = false;
        hud.NoviceGuide();
    }

    /// <summary>A drag movement that no drag area received (the desktop mouse or stick with none on screen).</summary>
    public static void RaiseDrag(DragData data)
    {
        if (Current.Live() is { } c) c.Drag(data);
        else Drags.UIDrageEvent?.Invoke(data, true);
    }

    public static void RaiseEndDrag(DragData data)
    {
        if (Current.Live() is { } c) c.EndDrag(data);
        else Drags.UIEndDrageEvent?.Invoke(data, false);
    }
}
