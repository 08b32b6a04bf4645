using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Game.UI.Settings;

/// <summary>The mission list's content: its bottom edge moves down to make room for many entries and for an open one.</summary>
public sealed class GirdAdaptive : Behaviour
{
    /// <summary>The list's content rectangle (this object's when not set).</summary>
    public RectTransform? grid;
    /// <summary>The open-entry room has been made.</summary>
    public bool isExtend;

    private RectTransform? Grid => grid ??= Transform as RectTransform;

    private int Count => Grid?.ChildCount ?? 0;

    protected override void OnEnable()
    {
        int n = Count;
        if (n >= 9 && Grid is { } g) g.OffsetMin = new Vector2(g.OffsetMin.X, 960 - 120 * n);
    }

    /// <summary>True: close every open entry, then (once) make room for an open one. False: nothing.</summary>
    public void AdaptiveNum(bool isOpen)
    {
        if (!isOpen || Grid is not { } g) return;
        foreach (var child in g.Children)
            if (child.GameObject.GetComponent<DownFrame>() is { isOpen: true } entry)
            {
                entry.isOpen = false;
                entry.OpenOrCloseDownFrame(false);
            }
        if (isExtend) return;
        isExtend = true;
        int n = Count;
        if (n >= 6 && n <= 8) g.OffsetMin = new Vector2(g.OffsetMin.X, 650 - 130 * n);
        else if (n >= 9) g.OffsetMin = new Vector2(g.OffsetMin.X, 560 - 120 * n);
    }
}
