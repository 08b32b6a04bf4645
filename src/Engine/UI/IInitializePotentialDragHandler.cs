/*
 * Joystick implements this to turn off UseDragThreshold on the event.
 */
namespace NeonRebirth.Engine.UI;

public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
