using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI;
using NeonRebirth.Game.UI.Hints;
using static NeonRebirth.Game.UI.UiKit;

namespace NeonRebirth.Game.Economy;

/// <summary>
/// What every economy panel shares: the open/close animator, the dimmed modal with its glass
/// box, tabs, bars and the close button with its Escape badge.
/// </summary>
public static class EconomyUi
{
    public const float OpenSeconds = 0.25f, CloseSeconds = 0.25f;

    /// <summary>The colour of a selected category or sub-tab caption.</summary>
    public static readonly Color PickedLabel = new(89 / 255f, 1f, 234 / 255f, 1f);

    static readonly Dictionary<string, AnimatorController> s_controllers = new();

    // Looked up in the running game each time: a controller left behind by another game is not ours.
    public static GameUIManager? Hud => World.Current is null ? null : EngineObject.FindObjectOfType<GameUIManager>();
    public static GameManager? Gm => World.Current is null ? null : EngineObject.FindObjectOfType<GameManager>();
    public static ControlManager? Cm => (World.Current is null ? null : EngineObject.FindObjectOfType<ControlManager>()) ?? ControlManager._Instance;

    public static void Click() => AudioManager._instance.Live()?.ButtonAudi_Play();

    public static void Award()
    {
        var a = AudioManager._instance.Live();
        a?.UIAudio_Play(a.ui_award, false);
    }

    /// <summary>
    /// A panel's animator: clip 0 opens (box grows in, shade fades in), clip 1 closes; the integer
    /// <paramref name="parameter"/> at 2 plays the closing clip, whose end the panel hears as an event.
    /// </summary>
    public static AnimatorController PanelController(string parameter)
    {
        lock (s_controllers)
        {
            if (s_controllers.TryGetValue(parameter, out var c)) return c;
            var open = new AnimationClip(parameter + "_open", OpenSeconds)
                .Scale("Bg", (0f, 0.85f), (OpenSeconds, 1f))
                .Alpha("", (0f, 0f), (OpenSeconds, Shade.A));
            var close = new AnimationClip(parameter + "_close", CloseSeconds)
                .Scale("Bg", (0f, 1f), (CloseSeconds, 0.8f))
                .Alpha("", (0f, Shade.A), (CloseSeconds, 0f));
            c = new AnimatorController(parameter + "Panel");
            c.AddInt(parameter);
            var layer = c.AddLayer("Base");
            var o = layer.AddState("Open", open).AsDefault();
            var x = layer.AddState("Close", close);
            o.AddTransition(x).WhenEquals(parameter, 2).WithDuration(0f);
            s_controllers[parameter] = c;
            return c;
        }
    }

    /// <summary>Appends <paramref name="function"/> at the very end of the animator's second (closing) clip.</summary>
    public static void AppendCloseEvent(Animator? anim, string function)
    {
        if (anim.Live() is not { } a || a.RuntimeClips.Count < 2) return;
        var clip = a.RuntimeClips[1];
        foreach (var e in clip.AddedEvents)
            if (e.FunctionName == function) return;
        clip.AddEvent(clip.Length, function);
    }

    /// <summary>
    /// A full-screen shade named <paramref name="name"/> with the glass box "Bg" and a title; the
    /// returned root is hidden by the caller when the scene starts.
    /// </summary>
    public static (GameObject Root, Transform Box) Modal(string name, Transform parent, Vector2 size, string title, string skin = "panel")
    {
        var root = Fill(name, parent);
        AddImage(root, Skin("white"), Shade, raycast: true);
        var box = Panel("Bg", root.Transform, Center, Vector2.Zero, size, skin).Transform;
        if (title.Length > 0)
        {
            LabelAt("Title", box, Top, new Vector2(0, -36), new Vector2(size.X - 160, 44), title, 32, Palette.Cyan);
            var line = AddImage(Place("TitleLine", box, Top, new Vector2(0, -64), new Vector2(size.X - 120, 2)), Skin("white"), Palette.Cyan with { A = 0.45f });
            line.RaycastTarget = false;
        }
        return (root, box);
    }

    /// <summary>The round close button at the box's upper right, with its "Esc" badge.</summary>
    public static Button CloseButton(Transform box, Action tap, string name = "closeBtn")
    {
        var go = RoundButton(name, box, TopRight, new Vector2(-40, -38), 52, "close", "", tap, Palette.Magenta);
        Badge(go, PopupKeys.SkipHint);
        return go.GetComponent<Button>()!;
    }

    /// <summary>A small key badge at a button's upper right.</summary>
    public static void Badge(GameObject button, string key)
    {
        if (button.Transform.Find("Key") is not null) return;
        float w = MathF.Max(26, 11 * key.Length + 12);
        var badge = Place("Key", button.Transform, TopRight, new Vector2(0, -2), new Vector2(w, 22)).Rect();
        badge.Pivot = new Vector2(0.7f, 0.5f);
        BadgePlate(badge);
        var text = Label("Text", badge.Transform, key, 14, Palette.Gold);
        // Named as the player has the key now, and readable in a small window.
        if (KeyHint.GameKeyOf(key) is var k && k != KeyCode.None) KeyHint.Attach(text, "", "", badge, k);
    }

    /// <summary>
    /// A tab toggle with the child text "Label" and a lit face shown while on; joins <paramref name="group"/>.
    /// </summary>
    public static Toggle Tab(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string caption,
        ToggleGroup? group, float fontSize = 24, bool brightFace = false)
    {
        var go = Place(name, parent, anchor, offset, size);
        var bg = AddImage(go, Skin("tab"), Color.White, sliced: true, raycast: true);
        var face = AddImage(Fill("On", go.Transform), brightFace ? Skin("white") : Skin("tab_on"),
            brightFace ? Palette.Cyan : Color.White, sliced: !brightFace);
        var label = Label("Label", go.Transform, caption, fontSize, Color.White);
        var t = go.AddComponent<Toggle>();
        t.TargetGraphic = bg;
        t.Graphic = face;
        t.Group = group;
        _ = label;
        return t;
    }

    /// <summary>A caption with a filled bar after it.</summary>
    public static Image CaptionBar(string name, Transform parent, Vector2 anchor, Vector2 offset, float width, string caption, Color fill)
    {
        LabelAt(name + "Caption", parent, anchor, offset + new Vector2(-width / 2 - 44, 0), new Vector2(80, 28), caption, 20, Dim, TextAnchor.MiddleRight);
        return Bar(name, parent, anchor, offset, new Vector2(width, 20), fill);
    }

    /// <summary>A picture that keeps its aspect and lets clicks through.</summary>
    public static Image Picture(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Sprite? sprite, Color? color = null)
    {
        var img = AddImage(Place(name, parent, anchor, offset, size), sprite, color ?? Color.White);
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>The text of a child, or null.</summary>
    public static Text? ChildText(Transform? t, string path) => t?.Find(path)?.GameObject.GetComponent<Text>();

    /// <summary>Sets the caption "Label" of a toggle's object.</summary>
    public static void LabelColor(Transform? toggleObject, Color c)
    {
        if (ChildText(toggleObject, "Label") is { } l) l.Color = c;
    }
}
