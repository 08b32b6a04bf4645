/*
 * Searches from the widget itself up its ancestors, then the active scene's roots, then creates a
 * canvas.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Game.UI.Guide;

/// <summary>Finds the canvas a widget is drawn on.</summary>
public static class UIUtils
{
    public static Canvas findCanvans(Transform? in_Trans)
    {
        for (var t = in_Trans; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: true } c) return c;
        // Without a break, the last active root with an enabled canvas wins; children are not
        // searched.
        Canvas? last = null;
        var scene = SceneManager.GetActiveScene();
        foreach (var root in scene.GetRootGameObjects())
            if (root.ActiveSelf && root.GetComponent<Canvas>() is { Enabled: true } c) last = c;
        return last ?? UiFactory.CreateCanvas("Canvas");
    }
}
