/*
 * Delivers a pointer release to a component; Joystick ignores one whose PointerId differs from its
 * hold's.
 */
namespace NeonRebirth.Engine.UI;

public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
