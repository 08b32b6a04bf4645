using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.UI.Hints;

/// <summary>
/// Keyboard for the pop-ups: Space or Enter confirms (next line, close, claim), Escape skips or
/// closes. Only the newest open pop-up hears the keys, so one press never acts on two panels.
/// While a pop-up is open (or closed by Escape this frame) the back key belongs to it and the
/// controller does not open its return-to-menu dialog.
/// </summary>
public static class PopupKeys
{
    // Per-world state: each world (a game, a test) has its own, made from these initialisers.
    private sealed class FrameState
    {
        public readonly List<Behaviour> s_open = new();
        // Keys already acted on this frame: one press does one thing, even when it closes a panel
        // and so uncovers another that listens to the same key.
        public readonly HashSet<KeyCode> s_used = new();
        public int s_usedFrame = -1;
        public World? s_usedWorld;
        public bool s_panelTook;
    }

    private static FrameState Frame => GameSession.Slot<FrameState>();

    private static List<Behaviour> s_open => Frame.s_open;
    private static HashSet<KeyCode> s_used => Frame.s_used;
    private static int s_usedFrame { get => Frame.s_usedFrame; set => Frame.s_usedFrame = value; }
    private static World? s_usedWorld { get => Frame.s_usedWorld; set => Frame.s_usedWorld = value; }
    private static bool s_panelTook { get => Frame.s_panelTook; set => Frame.s_panelTook = value; }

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

    private static void ForThisFrame()
    {
        var w = World.Current;
        int frame = w?.Time.FrameCount ?? -1;
        if (frame == s_usedFrame && ReferenceEquals(w, s_usedWorld)) return;
        s_used.Clear();
        s_panelTook = false;
        s_usedFrame = frame;
        s_usedWorld = w;
    }

    /// <summary>
    /// Claims this frame's press of <paramref name="key"/>: true when it went down and nothing
    /// has acted on it yet this frame; later claims of the same press get false.
    /// <paramref name="byPanel"/>: a pop-up or panel claims it (the game's own keys then rest
    /// this frame), not a HUD button.
    /// </summary>
    public static bool Use(KeyCode key, bool byPanel = true)
    {
        if (key == KeyCode.None || !Input.GetKeyDown(key)) return false;
        lock (s_open)
        {
            ForThisFrame();
            if (!s_used.Add(key)) return false;
            s_panelTook |= byPanel;
            return true;
        }
    }

    /// <summary>Something has already acted on this frame's press of <paramref name="key"/>.</summary>
    public static bool Used(KeyCode key)
    {
        lock (s_open)
        {
            ForThisFrame();
            return s_used.Contains(key);
        }
    }

    /// <summary>A pop-up acted on a key this frame (and may have closed): the game's own keys rest until the next.</summary>
    public static bool KeyTakenThisFrame
    {
        get
        {
            lock (s_open)
            {
                ForThisFrame();
                return s_panelTook;
            }
        }
    }

    private static bool UseAny(KeyCode a, KeyCode b, KeyCode c = KeyCode.None) =>
        Input.GetKeyDown(a) ? Use(a) : Input.GetKeyDown(b) ? Use(b) : c != KeyCode.None && Use(c);

    /// <summary>The newest pop-up's confirm key went down this frame (and nothing else took it).</summary>
    public static bool Confirm(Behaviour popup) =>
        IsTop(popup) && UseAny(KeyCode.Space, KeyCode.Return, KeyCode.PadA);

    /// <summary>The newest pop-up's Escape went down this frame; the press is marked as used.</summary>
    public static bool Escape(Behaviour popup) =>
        IsTop(popup) && UseAny(KeyCode.Escape, KeyCode.PadB);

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
    public static bool EscapeTaken => AnyOpen || Used(KeyCode.Escape) || Used(KeyCode.PadB);
}
