/*
 * Lets a component react to a pointer entering, with the event's data passed in.
 */
namespace NeonRebirth.Engine.UI;

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
