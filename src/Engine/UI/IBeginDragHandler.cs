/*
 * Lets a component react when a drag begins; Joystick omits it and starts its hold on pointer
 * down.
 */
namespace NeonRebirth.Engine.UI;

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
