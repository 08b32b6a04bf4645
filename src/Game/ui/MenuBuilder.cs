/*
 * Builds the main menu's object tree in code and wires it to a MainMenu component. Build makes the
 * canvas and a full-size panel, adds the component, then hangs the title, the button group and the
 * save dialog under that panel through UiKit's helpers. Button presses go straight to MainMenu's
 * handlers, and the objects it later shows, hides or animates are handed over through its public
 * fields.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Pictures;
using static NeonRebirth.Game.UI.UiKit;

namespace NeonRebirth.Game.UI;

/// <summary>Builds the menu scene's "Canvas" with "MainMenuPanel" (the menu, its button group "bts" and the save dialog).</summary>
public static class MenuBuilder
{
    public static MainMenu Build()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var panel = Fill("MainMenuPanel", canvas.Transform);
        var menu = panel.AddComponent<MainMenu>();
        panel.AddComponent<HudKeyBinder>();
        menu.canvas = canvas.Transform;
        var p = panel.Transform;

        // A soft shade on the left keeps the title readable over the skyline.
        var shade = UiFactory.CreateObject("Shade", p);
        // The anchors span the parent's full height, so the zero height adds nothing to it; only
        // the 600 width is fixed.
        shade.Rect().Set(BottomLeft, TopLeft, new Vector2(300, 0), new Vector2(600, 0));
        AddImage(shade, Skin("white"), new Color(0.02f, 0.03f, 0.1f, 0.55f));
        LabelAt("Title", p, TopLeft, new Vector2(300, -150), new Vector2(560, 100), "霓虹重生", 84, Palette.Cyan);
        LabelAt("Subtitle", p, TopLeft, new Vector2(300, -218), new Vector2(560, 40), "NEON REBIRTH · 夜之城的机甲英雄", 22, Dim);

        var bts = Place("bts", p, Left, new Vector2(300, -70), new Vector2(400, 360));
        // MainMenu hides this group once loading starts; its Awake searches for a child named
        // "bts" only if the field is null.
        menu.bts = bts;
        var b = bts.Transform;
        // Stacked from the top, so the rows close up when there is no save to continue.
        var stack = bts.AddComponent<VerticalLayoutGroup>();
        stack.ChildAlignment = TextAnchor.UpperCenter;
        // With a save the rows take 66 + 66 + 56 + 44 plus three gaps of 18, 286 of the 360
        // available; without one, 202.
        stack.Spacing = 18;
        // The object name is also what KeyBadge looks up in the key table, so renaming a button
        // can lose its badge.
        TextButton("bt_Start", b, Top, Vector2.Zero, new Vector2(300, 66), "开始游戏", menu.OnStartGameButtonClick, 30, "button_gold");
        menu.bt_resume = TextButton("bt_resume", b, Top, Vector2.Zero, new Vector2(300, 66), "继续游戏", menu.OnResumeButtonClick, 30);
        var row1 = Place("Row1", b, Top, Vector2.Zero, new Vector2(300, 56)).Transform;
        // Two 144-wide buttons centred 72 from either edge leave a gap of 12 in the 300-wide row.
        TextButton("bt_Setting", row1, Left, new Vector2(72, 0), new Vector2(144, 56), "设置", menu.OnSettingButtonClick, 24);
        TextButton("bt_Signin", row1, Right, new Vector2(-72, 0), new Vector2(144, 56), "签到", menu.OnSinginClick, 24);
        var row2 = Place("Row2", b, Top, Vector2.Zero, new Vector2(300, 44)).Transform;
        TextButton("bt_Privacy", row2, Left, new Vector2(72, 0), new Vector2(144, 44), "隐私政策", menu.OnPriClick, 18, "tab");
        TextButton("bt_Age", row2, Right, new Vector2(-72, 0), new Vector2(144, 44), "适龄提示", menu.OnAgeClick, 18, "tab");

        LabelAt("Hint", p, BottomRight, new Vector2(-250, 30), new Vector2(480, 24), "Enter 开始 · Esc 退出 · F11 全屏", 16, Dim, TextAnchor.MiddleRight);

        // The save dialog: a dimming image whose first child is the box.
        var file = Fill("filePanel", p);
        // Added last and taking raycasts, the dimmer covers the menu buttons while the dialog is
        // open.
        AddImage(file, Skin("white"), Color.FromBytes(46, 46, 46, 150), raycast: true);
        // MainMenu scales child 0 of the dialog, so nothing may be inserted before the box.
        var box = Panel("Box", file.Transform, Center, Vector2.Zero, new Vector2(560, 300)).Transform;
        LabelAt("Title", box, Top, new Vector2(0, -46), new Vector2(480, 40), "发现存档", 30, Palette.Gold);
        var msg = LabelAt("Text", box, Center, new Vector2(0, 20), new Vector2(480, 70), "开始新游戏将清除全部进度（签到天数保留）。\n想接着玩，请选择“继续游戏”。", 20, Ink);
        msg.HorizontalOverflow = HorizontalWrapMode.Wrap;
        menu.bt_newGame = TextButton("bt_newGame", box, Bottom, new Vector2(-120, 58), new Vector2(200, 60), "新游戏", menu.OnNewGame, 26, "button_gold");
        TextButton("bt_fileClose", box, Bottom, new Vector2(120, 58), new Vector2(200, 60), "取消", menu.OnFileClose, 26);
        menu.filePanel = file;
        // Starts hidden, since IsMainPanel reports false while this dialog is active;
        // ShowFileDialog turns it on.
        file.SetActive(false);
        return menu;
    }
}
