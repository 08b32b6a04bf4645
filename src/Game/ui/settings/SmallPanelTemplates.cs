/*
 * Builds four small UI pieces in code and puts them in Resources under fixed paths. Register is
 * the entry point: it wraps each build method in a template whose callback receives the root
 * object and fills it with images, labels, buttons and the component that answers the clicks. The
 * failure and return dialogs share Dialog and Failed_Panel, while the save dialog has its own
 * layout and Save_Panel. Mission entries share one animator controller, which finds its targets by
 * child name.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.Economy;
using NeonRebirth.Game.UI.Hints;
using static NeonRebirth.Game.UI.UiKit;

namespace NeonRebirth.Game.UI.Settings;

/// <summary>The failure panel, the return dialog, the save dialog and the mission entry.</summary>
public static class SmallPanelTemplates
{
    public const string FailedPath = "UI/Panel_Failed";
    public const string ReturnPath = "UI/Panel_ReturnMainPanel";
    public const string SavePath = "UI/Panel_Save";
    public const string MissionItemPath = "UI/mission_Item";

    /// <summary>
    /// The three dialogs are registered unconditionally, but the mission entry only when its path
    /// is still free, so an entry registered before this call is kept.
    /// </summary>
    public static void Register()
    {
        Resources.Register(FailedPath, UiFactory.Template("Panel_Failed", root => Dialog(root,
            "行动失败", "你被击倒了。\n花费 600 金币原地复活，或返回主菜单。", "复活（600金币）", "返回主菜单", failed: true)));
        Resources.Register(ReturnPath, UiFactory.Template("Panel_ReturnMainPanel", root => Dialog(root,
            "返回主菜单", "确定要离开当前游戏，返回主菜单吗？", "确定", "取消", failed: false)));
        Resources.Register(SavePath, UiFactory.Template("Panel_Save", BuildSave));
        // The mission panel's owner may bring an entry of its own; this one serves until then.
        if (!Resources.Contains(MissionItemPath)) Resources.Register(MissionItemPath, MissionItem());
    }

    /// <summary>
    /// Lays out both confirmations. Either way the left button calls OnResurgenceClick and the
    /// right one OnCancelClick; the flag changes only the title colour and whether keys are wired.
    /// </summary>
    static void Dialog(GameObject root, string title, string text, string ok, string cancel, bool failed)
    {
        root.Rect().Stretch();
        // The dark backdrop fills the screen and takes raycasts, so pointer presses beside the box
        // land on it and not on the UI behind.
        AddImage(root, Skin("white"), new Color(0, 0, 0, 0.9f), raycast: true);
        var bg = Panel("Bg", root.Transform, Center, Vector2.Zero, new Vector2(600, 340), "panel_dark").Transform;
        LabelAt("Title", bg, Top, new Vector2(0, -50), new Vector2(520, 48), title, 36, failed ? Palette.Magenta : Palette.Cyan);
        var msg = LabelAt("Text", bg, Center, new Vector2(0, 14), new Vector2(520, 90), text, 22, Ink);
        msg.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var panel = root.AddComponent<Failed_Panel>();
        var yes = TextButton("bt_Ok", bg, Bottom, new Vector2(-140, 62), new Vector2(240, 64), ok, panel.OnResurgenceClick, 24, "button_gold");
        var no = TextButton("bt_Cancel", bg, Bottom, new Vector2(140, 62), new Vector2(240, 64), cancel, panel.OnCancelClick, 24);
        // The failure panel ends here with its two buttons, without key badges or an EscapeCloser,
        // so no key answers it from this code.
        if (failed) return;
        // The question owns the keys like any pop-up: the HUD rests behind it, Enter or A leaves, Esc or B answers "stay".
        EconomyUi.Badge(yes, "Enter");
        EconomyUi.Badge(no, PopupKeys.SkipHint);
        EscapeCloser.Add(root, panel.OnCancelClick)
            .On(KeyCode.Return, panel.OnResurgenceClick).On(KeyCode.PadA, panel.OnResurgenceClick);
    }

    static void BuildSave(GameObject root)
    {
        root.Rect().Stretch();
        AddImage(root, Skin("white"), new Color(0, 0, 0, 0.7f), raycast: true);
        var bg = Panel("Bg", root.Transform, Center, Vector2.Zero, new Vector2(520, 300), "panel_dark").Transform;
        LabelAt("Title", bg, Top, new Vector2(0, -50), new Vector2(440, 44), "保存游戏", 34, Palette.Cyan);
        LabelAt("Text", bg, Center, new Vector2(0, 14), new Vector2(440, 40), "把当前进度写入存档？", 22, Ink);
        var panel = root.AddComponent<Save_Panel>();
        var save = TextButton("bt_Save", bg, Bottom, new Vector2(-120, 60), new Vector2(200, 62), "保存", panel.OnSaveClick, 26, "button_gold");
        var close = TextButton("bt_Close", bg, Bottom, new Vector2(120, 60), new Vector2(200, 62), "取消", panel.OnClose, 26);
        EconomyUi.Badge(save, "Enter");
        EconomyUi.Badge(close, PopupKeys.SkipHint);
        // A dialog like the others: Enter, Space or the pad's A saves, Esc or B cancels, the HUD rests meanwhile.
        EscapeCloser.Add(root, panel.OnClose, KeyCode.P)
            .On(KeyCode.Return, panel.OnSaveClick).On(KeyCode.Space, panel.OnSaveClick).On(KeyCode.PadA, panel.OnSaveClick);
    }

    /// <summary>
    /// Built when the first mission entry needs it, then reused by later ones, so the clips and
    /// states are created once.
    /// </summary>
    static readonly Lazy<AnimatorController> s_entry = new(() =>
    {
        var c = new AnimatorController("MissionEntry");
        c.AddBool("isOpen");
        // Each key is a time and a value. Closing fades the text out and turns the arrow from -90
        // degrees back to 0 in 0.15 seconds; it begins at the pose where the opening clip ends, so
        // the two join without a jump.
        var closed = new AnimationClip("Closed", 0.15f)
            .Alpha("infoLabel", (0f, 1f), (0.15f, 0f))
            .Euler("Arrow", (0f, new Vector3(0, 0, -90)), (0.15f, Vector3.Zero));
        var open = new AnimationClip("Opened", 0.2f)
            .Alpha("infoLabel", (0f, 0f), (0.2f, 1f))
            .Euler("Arrow", (0f, Vector3.Zero), (0.2f, new Vector3(0, 0, -90)));
        var layer = c.AddLayer("Base");
        var sClosed = layer.AddState("Closed", closed);
        var sOpen = layer.AddState("Opened", open);
        // The single flag drives both directions: setting isOpen leaves Closed and clearing it
        // leaves Opened, so no separate close trigger is needed.
        sClosed.AddTransition(sOpen).If("isOpen");
        sOpen.AddTransition(sClosed).IfNot("isOpen");
        return c;
    });

    /// <summary>The mission entry template of this file.</summary>
    public static Prefab MissionItem() => UiFactory.Template("mission_Item", BuildMissionItem);

    /// <summary>A mission entry: a title bar that opens to show the mission's text.</summary>
    static void BuildMissionItem(GameObject root)
    {
        root.Rect().SizeDelta = new Vector2(560, 120);
        AddImage(root, Skin("slot"), Color.White, sliced: true, raycast: true);
        var entry = root.AddComponent<DownFrame>();
        // The names "Arrow" and "infoLabel" must match the targets in the clips of s_entry;
        // renaming a child here alone would leave its animation without a target.
        var arrow = Place("Arrow", root.Transform, TopLeft, new Vector2(30, -30), new Vector2(24, 24));
        AddImage(arrow, Icon("right"), Palette.Cyan).PreserveAspect = true;
        // Both labels start empty and are handed to the DownFrame, which is how it can reach them.
        entry.titleLabel = LabelAt("titleLabel", root.Transform, TopLeft, new Vector2(300, -30), new Vector2(500, 36), "", 22, Palette.Gold, TextAnchor.MiddleLeft);
        var info = LabelAt("infoLabel", root.Transform, TopLeft, new Vector2(290, -80), new Vector2(520, 60), "", 17, Ink, TextAnchor.UpperLeft);
        info.HorizontalOverflow = HorizontalWrapMode.Wrap;
        entry.infoLabel = info;
        // The button sits on the root beside the raycast image, so the whole entry is the click
        // area and not just the arrow.
        var b = root.AddComponent<Button>();
        b.OnClick.AddListener(entry.OnOpenEvent);
        // TweenScale does nothing while tr is null, so it is given the root here. A press then
        // jumps the whole entry to 1.2 times its size and eases it back to 1 in 0.1 seconds.
        root.AddComponent<TweenScale>().tr = root.Transform;
        root.AddComponent<Animator>().Controller = s_entry.Value;
    }
}
