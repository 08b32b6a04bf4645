/*
 * Delivers a pointer press to a component; Joystick keeps its PointerId to claim the hold.
 */
namespace NeonRebirth.Engine.UI;

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
