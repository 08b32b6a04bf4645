using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using static NeonRebirth.Game.UiKit;
using static NeonRebirth.Game.Shapes;

namespace NeonRebirth.Game;

/// <summary>Builds the settings panel (one per scene, hidden until opened) and paints its switch icons.</summary>
public static class SettingsBuilder
{
    public const string PanelName = "SettingPanel";

    static readonly Lazy<AnimatorController> s_controller = new(() =>
    {
        var c = MapTemplates.PanelController("Settings", SettingPanel.CloseParameter, "Bg");
        // The closing clip hides the panel at its end.
        var close = c.AnimationClips[1];
        close.AddEvent(close.Length, nameof(SettingPanel.HidePanel));
        return c;
    });

    /// <summary>"SettingPanel" under <paramref name="canvas"/>, hidden.</summary>
    public static SettingPanel Build(Transform canvas)
    {
        var root = Fill(PanelName, canvas);
        AddImage(root, Skin("white"), new Color(0.01f, 0.015f, 0.05f, 0.86f), raycast: true);
        var bg = Panel("Bg", root.Transform, Center, Vector2.Zero, new Vector2(560, 440), "panel_dark").Transform;
        LabelAt("Title", bg, Top, new Vector2(0, -46), new Vector2(400, 44), "设置", 34, Palette.Cyan);

        // Hidden before the panel is added: it binds its toggles when it wakes, once they are set.
        root.SetActive(false);
        var panel = root.AddComponent<SettingPanel>();
        (panel.musicToggle, panel.img1) = Row(bg, 0, "Music", "音乐", "背景音乐");
        (panel.soundToggle, panel.img2) = Row(bg, 1, "Sound", "音效", "按键与战斗音效");
        (panel.shakeToggle, panel.img3) = Row(bg, 2, "Shake", "震动", "受击与落地震动");
        panel.spr1_on = Icon("music", true); panel.spr1_off = Icon("music", false);
        panel.spr2_on = Icon("sound", true); panel.spr2_off = Icon("sound", false);
        panel.spr3_on = Icon("shake", true); panel.spr3_off = Icon("shake", false);
        TextButton("bt_Close", bg, Bottom, new Vector2(0, 56), new Vector2(220, 62), "关闭", panel.OnCloseClick, 26);

        var an = root.AddComponent<Animator>();
        an.Controller = s_controller.Value;
        panel.animator = an;
        EscapeCloser.Add(root, panel.OnCloseClick);
        return panel;
    }

    static (Toggle, Image) Row(Transform bg, int i, string id, string name, string note)
    {
        float y = -120 - i * 84;
        var row = Place("Row_" + id, bg, Top, new Vector2(0, y), new Vector2(480, 72));
        AddImage(row, Skin("slot"), Color.White, sliced: true);
        var icon = AddImage(Place("Icon", row.Transform, Left, new Vector2(44, 0), new Vector2(52, 52)), null, Color.White);
        icon.PreserveAspect = true;
        LabelAt("Label", row.Transform, Left, new Vector2(165, 11), new Vector2(150, 30), name, 24, Ink, TextAnchor.MiddleLeft);
        LabelAt("Note", row.Transform, Left, new Vector2(220, -16), new Vector2(260, 22), note, 14, Dim, TextAnchor.MiddleLeft);

        // The switch: a track, and a lit knob on the right while on.
        var sw = Place("Toggle", row.Transform, Right, new Vector2(-70, 0), new Vector2(96, 44));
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

    static readonly Dictionary<(string, bool), Sprite> s_icons = new();

    /// <summary>The switch icons: lit cyan while on, grey and struck through while off.</summary>
    public static Sprite Icon(string kind, bool on)
    {
        lock (s_icons)
        {
            if (s_icons.TryGetValue((kind, on), out var s)) return s;
            var p = new Painter(64, 64, Palette.Clear);
            var col = on ? Palette.Cyan : Palette.SteelLight;
            Painter.Sdf shape = kind switch
            {
                "music" => Union(Circle(V(22, 46), 8), Circle(V(46, 40), 8), Segment(V(29, 46), V(29, 14), 2.5f), Segment(V(53, 40), V(53, 10), 2.5f), Segment(V(29, 14), V(53, 10), 3f)),
                "sound" => Union(Polygon(V(10, 24), V(22, 24), V(36, 12), V(36, 52), V(22, 40), V(10, 40)),
                    Intersect(Ring(V(36, 32), 12, 3.5f), Rect(40, 0, 64, 64)), Intersect(Ring(V(36, 32), 21, 3.5f), Rect(42, 0, 64, 64))),
                _ => Union(Rect(22, 10, 42, 54, 4), Segment(V(12, 22), V(12, 42), 2.5f), Segment(V(6, 26), V(6, 38), 2.5f),
                    Segment(V(52, 22), V(52, 42), 2.5f), Segment(V(58, 26), V(58, 38), 2.5f)),
            };
            if (on) p.Glow(shape, col, 4, 0.6f);
            p.Fill(shape, col);
            if (!on) p.Fill(Segment(V(8, 56), V(56, 8), 3f), Palette.Red);
            s = p.ToSprite($"Settings/{kind}_{(on ? "on" : "off")}");
            s_icons[(kind, on)] = s;
            return s;
        }
    }
}
