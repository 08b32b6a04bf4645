/*
 * Single-callback contract that passes scrolling as PointerEventData to OnScroll.
 */
namespace NeonRebirth.Engine.UI;

public interface IScrollHandler { void OnScroll(PointerEventData e); }
