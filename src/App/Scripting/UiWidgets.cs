using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.App.Scripting;

/// <summary>Where a widget is on the screen, for taps and holds.</summary>
public static class UiWidgets
{
    public static Vector2? Center(GameObject widget)
    {
        if (widget.Transform is not RectTransform rt) return null;
        widget.World?.GetSystem<CanvasSystem>()?.Refresh();
        return rt.WorldCenter;
    }
}
