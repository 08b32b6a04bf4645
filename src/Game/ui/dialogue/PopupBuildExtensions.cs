/*
 * Keeps UI construction in one expression: With configures and returns its argument, As throws for
 * a non-RectTransform.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Game.UI.Dialogue;

internal static class PopupBuildExtensions
{
    public static T With<T>(this T value, Action<T> configure)
    {
        configure(value);
        return value;
    }

    public static RectTransform As(this Transform t) => (RectTransform)t;
}
