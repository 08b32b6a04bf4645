/*
 * Assembles the settings window from code: a dimmed full-screen root, a box with two columns of
 * rows, and a key list laid over it. Build creates the root inactive, adds the two panel
 * behaviours, and hands them the toggles and value texts that Row and Stepper return, so the
 * behaviours hold the logic and this class the layout. KeyPanel fills the key list from
 * KeyRebinding.Rows and stays hidden until opened. The animator controller and the painted icons
 * are kept in static fields and shared by the panels built here.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.Economy;
using NeonRebirth.Game.UI.Map;
using static NeonRebirth.Game.Content.Pictures.Shapes;
using static NeonRebirth.Game.UI.UiKit;

namespace NeonRebirth.Game.UI.Settings;

/// <summary>Builds the settings panel (one per scene, hidden until opened) and paints its switch icons.</summary>
public static class SettingsBuilder
{
    /// <summary>
    /// The root object's name. SettingPanel.CloseParameter holds the same text but names the
    /// animator's integer, so changing one does not change the other.
    /// </summary>
    public const string PanelName = "SettingPanel";

    /// <summary>
    /// Lazy makes one controller on first use and shares it between panels. The closing event is
    /// therefore added to the clip once, not again for each Build.
    /// </summary>
    static readonly Lazy<AnimatorController> s_controller = new(() =>
    {
        var c = MapTemplates.PanelController("Settings", SettingPanel.CloseParameter, "Bg");
        // The closing clip hides the panel at its end.
        var close = c.AnimationClips[1];
        // The event finds its method by name on the animated object, so HidePanel has to stay on a
        // behaviour of the panel's root, where Build puts the Animator.
        close.AddEvent(close.Length, nameof(SettingPanel.HidePanel));
        return c;
    });

    /// <summary>"SettingPanel" under <paramref name="canvas"/>, hidden.</summary>
    public static SettingPanel Build(Transform canvas)
    {
        var root = Fill(PanelName, canvas);
        // Takes raycasts over the whole screen, so clicks beside the box do not reach the controls
        // behind it.
        AddImage(root, Skin("white"), new Color(0.01f, 0.015f, 0.05f, 0.86f), raycast: true);
        var bg = Panel("Bg", root.Transform, Center, Vector2.Zero, new Vector2(1040, 650), "panel_dark").Transform;
        LabelAt("Title", bg, Top, new Vector2(0, -42), new Vector2(400, 44), "设置", 34, Palette.Cyan);

        // Hidden before the panel is added: it binds its toggles when it wakes, once they are set.
        root.SetActive(false);
        // SettingPanel.Awake skips toggles that are null without an error, so waking before the
        // next three assignments would leave the switches without listeners.
        var panel = root.AddComponent<SettingPanel>();
        (panel.musicToggle, panel.img1) = Row(bg, 0, "Music", "音乐", "背景音乐");
        (panel.soundToggle, panel.img2) = Row(bg, 1, "Sound", "音效", "按键与战斗音效");
        (panel.shakeToggle, panel.img3) = Row(bg, 2, "Shake", "震动", "受击与落地震动");
        // Both pictures of each switch are handed over here; SettingPanel chooses between them in
        // Start and at each change.
        panel.spr1_on = Icon("music", true); panel.spr1_off = Icon("music", false);
        panel.spr2_on = Icon("sound", true); panel.spr2_off = Icon("sound", false);
        panel.spr3_on = Icon("shake", true); panel.spr3_off = Icon("shake", false);
        TextButton("bt_Close", bg, Bottom, new Vector2(0, 46), new Vector2(220, 58), "关闭", panel.OnCloseClick, 26);

        // The desktop rows: volumes, window, frame cap, mouse, placements and keys.
        var shell = root.AddComponent<ShellSettingsPanel>();
        // The shell's method receives -1 or +1 from the buttons, and the returned text is kept so
        // that the shell can write the current value into it.
        shell.musicValue = Stepper(bg, L, 3, "MusicVolume", "音乐音量", shell.MusicVolume);
        shell.effectsValue = Stepper(bg, L, 4, "EffectsVolume", "音效音量", shell.EffectsVolume);
        (shell.adsToggle, var i1) = Row(bg, 5, "AllAds", "全部赞助展示", "插屏、横幅等全部显示", L);
        shell.windowValue = Stepper(bg, R, 0, "Window", "窗口大小", shell.Window);
        (shell.fullToggle, var i2) = Row(bg, 1, "FullScreen", "全屏", "F11 随时切换", R);
        shell.frameValue = Stepper(bg, R, 2, "FrameCap", "帧率上限", shell.FrameCap);
        shell.mouseValue = Stepper(bg, R, 3, "Mouse", "鼠标灵敏度", shell.Mouse);
        (shell.invertToggle, var i3) = Row(bg, 4, "InvertLook", "反转视角", "上下拖动方向相反", R);
        // These rows have no picture of their own.
        foreach (var icon in new[] { i1, i2, i3 }) icon.GameObject.SetActive(false);
        var keysRow = Place("Row_Keys", bg, Top, new Vector2(R, RowY(5)), new Vector2(480, 68));
        AddImage(keysRow, Skin("slot"), Color.White, sliced: true);
        LabelAt("Label", keysRow.Transform, Left, new Vector2(100, 0), new Vector2(170, 30), "按键设置", 24, Ink, TextAnchor.MiddleLeft);
        TextButton("bt_Keys", keysRow.Transform, Right, new Vector2(-90, 0), new Vector2(150, 48), "修改按键", shell.OpenKeys, 20);
        // Parented to the root and added after "Bg", so the list draws over the settings box
        // instead of inside it.
        shell.keyPanel = KeyPanel(root.Transform, shell);

        var an = root.AddComponent<Animator>();
        an.Controller = s_controller.Value;
        // OnCloseClick plays the closing animation when this is set; without it the panel would
        // vanish at once.
        panel.animator = an;
        // O toggles it shut, but not while the key list is up: there O may be the key being bound.
        EscapeCloser.Add(root, panel.OnCloseClick, KeyCode.O, KeyCode.PadStart).keysRest = () => shell.keyPanel.Live()?.ActiveSelf ?? false;
        return panel;
    }

    /// <summary>
    /// Column offsets from the box's centre line. They lie 510 apart and rows are 480 wide, which
    /// leaves a gap of 30 between the columns.
    /// </summary>
    const float L = -255, R = 255;

    /// <summary>
    /// Offset down from the box's top: row 0 is at -110 and row 5 at -500. The step of 78 leaves 10
    /// between rows 68 high.
    /// </summary>
    static float RowY(int i) => -110 - i * 78;

    /// <summary>
    /// Builds one switch row and returns its toggle and its icon image. The icon starts without a
    /// sprite, so the caller has to supply one or hide it, as Build does for the shell's three
    /// switches.
    /// </summary>
    static (Toggle, Image) Row(Transform bg, int i, string id, string name, string note, float x = L)
    {
        var row = Place("Row_" + id, bg, Top, new Vector2(x, RowY(i)), new Vector2(480, 68));
        AddImage(row, Skin("slot"), Color.White, sliced: true);
        var icon = AddImage(Place("Icon", row.Transform, Left, new Vector2(44, 0), new Vector2(52, 52)), null, Color.White);
        icon.PreserveAspect = true;
        LabelAt("Label", row.Transform, Left, new Vector2(175, 11), new Vector2(170, 30), name, 24, Ink, TextAnchor.MiddleLeft);
        LabelAt("Note", row.Transform, Left, new Vector2(220, -16), new Vector2(260, 22), note, 14, Dim, TextAnchor.MiddleLeft);

        // The switch: a track, and a lit knob on the right while on.
        var sw = Place("Toggle", row.Transform, Right, new Vector2(-70, 0), new Vector2(96, 44));
        // The track takes the raycast for the switch; the row's background is not asked to.
        var track = AddImage(sw, Skin("tab"), Color.White, sliced: true, raycast: true);
        LabelAt("Off", sw.Transform, Left, new Vector2(30, 0), new Vector2(40, 24), "关", 16, Dim);
        var knob = Place("Checkmark", sw.Transform, Right, new Vector2(-24, 0), new Vector2(44, 40));
        var on = AddImage(knob, Skin("tab_on"), Color.White, sliced: true);
        LabelAt("On", knob.Transform, Center, Vector2.Zero, new Vector2(40, 24), "开", 16, Palette.Cyan);
        var toggle = sw.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.Graphic = on;
        sw.AddComponent<TweenScale>().tr = sw.Transform;
        return (toggle, icon);
    }

    /// <summary>A row with a value between "−" and "+" buttons; returns the value's text.</summary>
    static Text Stepper(Transform bg, float x, int i, string id, string name, Action<int> step)
    {
        // Same size and placing as in Row, so steppers and switches can share a column as long as
        // their indexes differ.
        var row = Place("Row_" + id, bg, Top, new Vector2(x, RowY(i)), new Vector2(480, 68));
        AddImage(row, Skin("slot"), Color.White, sliced: true);
        LabelAt("Label", row.Transform, Left, new Vector2(100, 0), new Vector2(170, 30), name, 24, Ink, TextAnchor.MiddleLeft);
        TextButton("bt_Minus", row.Transform, Right, new Vector2(-210, 0), new Vector2(48, 44), "−", () => step(-1), 26);
        // Starts empty; the text shows nothing until the shell writes to it.
        var value = LabelAt("Value", row.Transform, Right, new Vector2(-125, 0), new Vector2(110, 30), "", 22, Palette.Cyan);
        TextButton("bt_Plus", row.Transform, Right, new Vector2(-40, 0), new Vector2(48, 44), "+", () => step(1), 26);
        return value;
    }

    /// <summary>The key list: every row with the key it is on; a click waits for the new key.</summary>
    static GameObject KeyPanel(Transform root, ShellSettingsPanel shell)
    {
        var dim = Fill("KeyBindings", root);
        AddImage(dim, Skin("white"), new Color(0.01f, 0.015f, 0.05f, 0.9f), raycast: true);
        var box = Panel("Bg", dim.Transform, Center, Vector2.Zero, new Vector2(1040, 650), "panel_dark").Transform;
        LabelAt("Title", box, Top, new Vector2(0, -38), new Vector2(600, 40), "按键设置（点击后按下新按键，Esc 取消）", 26, Palette.Cyan);
        var rows = KeyRebinding.Rows;
        // Rounds up so the left column takes the odd row: 22 rows give 11 and 11, 23 would give 12
        // and 11.
        int half = (rows.Length + 1) / 2;
        for (int i = 0; i < rows.Length; i++)
        {
            // A copy for the click handler. The loop variable is shared by all the lambdas, so
            // capturing i would make every button pass rows.Length.
            int row = i;
            // With half at 11, row 10 ends the left column at y = -548 and row 11 starts the right
            // one at -88.
            float x = i < half ? L : R, y = -88 - (i % half) * 46;
            var line = Place("Key_" + rows[i].Key, box, Top, new Vector2(x, y), new Vector2(480, 42));
            AddImage(line, Skin("slot"), Color.White, sliced: true);
            LabelAt("Label", line.Transform, Left, new Vector2(130, 0), new Vector2(240, 28), rows[i].Name, 18, Ink, TextAnchor.MiddleLeft);
            var b = TextButton("bt_Key", line.Transform, Right, new Vector2(-80, 0), new Vector2(140, 34), "", () => shell.StartCapture(row), 18);
            // keyTexts uses the same index as KeyRebinding.Rows, so the order here must follow
            // that array.
            shell.keyTexts[i] = b.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        }
        TextButton("bt_RestoreKeys", box, Bottom, new Vector2(-140, 42), new Vector2(220, 54), "恢复默认", shell.RestoreDefaults, 22);
        TextButton("bt_KeysBack", box, Bottom, new Vector2(140, 42), new Vector2(220, 54), "返回", shell.CloseKeys, 22);
        // The list's own active flag is also what Build's keysRest test reads to hold back the O
        // key.
        dim.SetActive(false);
        return dim;
    }

    /// <summary>
    /// Finished icons by kind and state, so building another panel reuses the sprites instead of
    /// painting them again.
    /// </summary>
    static readonly Dictionary<(string, bool), Sprite> s_icons = new();

    /// <summary>The switch icons: lit cyan while on, grey and struck through while off.</summary>
    public static Sprite Icon(string kind, bool on)
    {
        // Held through the painting too, so two threads asking for the same icon cannot both paint
        // it or change the dictionary together.
        lock (s_icons)
        {
            if (s_icons.TryGetValue((kind, on), out var s)) return s;
            var p = new Painter(64, 64, Palette.Clear);
            var col = on ? Palette.Cyan : Palette.SteelLight;
            // Shapes on the 64 by 64 canvas. The sound waves are rings cut to the part right of
            // the speaker; any kind other than "music" and "sound" gets the phone with shake
            // marks.
            Painter.Sdf shape = kind switch
            {
                "music" => Union(Circle(V(22, 46), 8), Circle(V(46, 40), 8), Segment(V(29, 46), V(29, 14), 2.5f), Segment(V(53, 40), V(53, 10), 2.5f), Segment(V(29, 14), V(53, 10), 3f)),
                "sound" => Union(Polygon(V(10, 24), V(22, 24), V(36, 12), V(36, 52), V(22, 40), V(10, 40)),
                    Intersect(Ring(V(36, 32), 12, 3.5f), Rect(40, 0, 64, 64)), Intersect(Ring(V(36, 32), 21, 3.5f), Rect(42, 0, 64, 64))),
                _ => Union(Rect(22, 10, 42, 54, 4), Segment(V(12, 22), V(12, 42), 2.5f), Segment(V(6, 26), V(6, 38), 2.5f),
                    Segment(V(52, 22), V(52, 42), 2.5f), Segment(V(58, 26), V(58, 38), 2.5f)),
            };
            // Painted before the fill so the sharp shape lies on top of its glow.
            if (on) p.Glow(shape, col, 4, 0.6f);
            p.Fill(shape, col);
            // Painted last so the stroke crosses over the grey shape.
            if (!on) p.Fill(Segment(V(8, 56), V(56, 8), 3f), Palette.Red);
            s = p.ToSprite($"Settings/{kind}_{(on ? "on" : "off")}");
            s_icons[(kind, on)] = s;
            return s;
        }
    }
}
