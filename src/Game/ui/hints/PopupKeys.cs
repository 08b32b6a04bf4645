using NeonRebirth.Engine;

namespace NeonRebirth.Game;

/// <summary>
/// Keyboard for the pop-ups: Space or Enter confirms (next line, close, claim), Escape skips or
/// closes. Only the newest open pop-up hears the keys, so one press never acts on two panels.
/// While a pop-up is open (or closed by Escape this frame) the back key belongs to it and the
/// controller does not open its return-to-menu dialog.
/// </summary>
public static class PopupKeys
{
    private static readonly List<Behaviour> s_open = new();
    private static int s_escapeFrame = -1;
    private static World? s_escapeWorld;

    /// <summary>Texts shown on the buttons.</summary>
    public const string ConfirmHint = "空格";
    public const string SkipHint = "Esc";

    public static void Open(Behaviour popup)
    {
        lock (s_open)
        {
            s_open.Remove(popup);
            s_open.Add(popup);
        }
    }

    public static void Close(Behaviour popup)
    {
        lock (s_open) s_open.Remove(popup);
    }

    private static void Prune()
    {
        // Asked every frame: a plain loop, no closure over the world.
        var w = World.Current;
        for (int i = s_open.Count - 1; i >= 0; i--)
        {
            var b = s_open[i];
            if (!b.IsAlive || b.GameObject.World != w || !b.IsActiveAndEnabled) s_open.RemoveAt(i);
        }
    }

    /// <summary>Whether <paramref name="popup"/> is the newest open pop-up.</summary>
    public static bool IsTop(Behaviour popup)
    {
        lock (s_open)
        {
            Prune();
            return s_open.Count > 0 && ReferenceEquals(s_open[^1], popup);
        }
    }

    /// <summary>The newest pop-up's confirm key went down this frame.</summary>
    public static bool Confirm(Behaviour popup) =>
        IsTop(popup) && (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.PadA));

    /// <summary>The newest pop-up's Escape went down this frame; the press is marked as used.</summary>
    public static bool Escape(Behaviour popup)
    {
        if (!IsTop(popup) || !(Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.PadB))) return false;
        s_escapeFrame = Time.FrameCount;
        s_escapeWorld = World.Current;
        return true;
    }

    /// <summary>A dialogue or pop-up is open: the HUD's own keys should rest meanwhile.</summary>
    public static bool AnyOpen
    {
        get
        {
            lock (s_open)
            {
                Prune();
                return s_open.Count > 0;
            }
        }
    }

    /// <summary>True when this frame's Escape belongs to a pop-up: one is open, or one used it.</summary>
    public static bool EscapeTaken
    {
        get
        {
            if (AnyOpen) return true;
            return s_escapeWorld == World.Current && s_escapeWorld is not null && s_escapeFrame == Time.FrameCount;
        }
    }
}
