/*
 * Single-callback contract that hands the pointer's event data to OnEndDrag.
 */
namespace NeonRebirth.Engine.UI;

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
