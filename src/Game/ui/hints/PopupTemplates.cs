/*
 * Builds the pop-up templates in code and registers each under the resource path that callers load
 * it by. Register walks the sequence from All, which pairs a path with a prefab made from one of
 * the Build methods and then appends the dialogue templates. Each builder receives a root object,
 * hangs named children on it through PopupStyle, and, for the hint and reward panels, ends by
 * adding the panel component and handing it the parts it drives. Nothing is stored here between
 * calls, so registration has to come before the first load of these paths.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Dialogue;

namespace NeonRebirth.Game.UI.Hints;

/// <summary>
/// The pop-up and dialogue templates, made in code in the game's neon-on-dark look and
/// registered under their resource paths. Layouts are for the 1280×720 reference canvas.
/// </summary>
public static class PopupTemplates
{
    public const string ToastPath = "UI/Toast";

    /// <summary>Every template with its path.</summary>
    public static IEnumerable<(string Path, Prefab Template)> All()
    {
        // An iterator: each template is created only when the caller's loop reaches it, and
        // enumerating again creates a fresh set.
        yield return (Hint.TemplatePath, UiFactory.Template("Panel_hint", BuildHint));
        yield return (Hint.AwardTemplatePath, UiFactory.Template("award", BuildAward));
        yield return (GetRewardHint.TemplatePath, UiFactory.Template("Panel_hint_1", BuildRewardHint));
        yield return (MessageBoxUI.TemplatePath, UiFactory.Template("MessageBoxUI", BuildMessageBox));
        yield return (ToastPath, UiFactory.Template("Toast", BuildToast));
        foreach (var t in DialogueTemplates.All()) yield return t;
    }

    /// <summary>Registers every template (once at start-up; again replaces them).</summary>
    public static void Register()
    {
        // Creation and registration alternate, so an exception from one template leaves the
        // earlier ones registered and the later ones not.
        foreach (var (path, template) in All()) Resources.Register(path, template);
    }

    // ---- Hint ----

    static void BuildHint(GameObject root)
    {
        PopupStyle.DimRoot(root);
        var bg = PopupStyle.Centered("Bg", root.Transform, new(0, 0), new(600, 360));
        PopupStyle.Frame(bg, "panel");
        // Goes in as the first sibling whatever the call order, inset 6 a side: 588×348 inside the
        // 600×360 frame.
        PopupStyle.Backing(bg);
        // A thin neon line under the title.
        var rule = PopupStyle.Centered("rule", bg.Transform, new(0, 108), new(480, 3));
        // The title is 60 high and centred at 138, so its lower edge is 138 - 30 = 108, exactly
        // where this line sits; move both together.
        var ri = rule.AddComponent<Image>();
        ri.Color = Palette.Cyan with { A = 0.55f };
        ri.RaycastTarget = false;

        var title = PopupStyle.Centered("title", bg.Transform, new(0, 138), new(540, 60));
        var titleText = PopupStyle.Label(title, "", 32, PopupStyle.TitleColor);
        titleText.FontStyle = FontStyle.Bold;
        // The line under the title that says more (why a job failed); empty on most hints.
        var body = PopupStyle.Centered("body", bg.Transform, new(0, 16), new(520, 150));
        var bodyText = PopupStyle.Label(body, "", 26, PopupStyle.BodyColor);
        bodyText.HorizontalOverflow = HorizontalWrapMode.Wrap;

        // Shares its area with the body: the row spans y -87 to 103 and the body -59 to 91, so
        // filling both puts text over pictures.
        var awards = PopupStyle.Centered("awards", bg.Transform, new(0, 8), new(540, 190));
        var row = awards.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // Four pictures 100 wide take 4×100 + 3×24 = 472 of the 540 available; a fifth would need
        // 596.
        row.Spacing = 24;

        var close1 = PopupStyle.Button("close_bt1", bg.Transform, new(0, -132), new(220, 60), "确定", PopupKeys.ConfirmHint);
        // The alternative close: a round cross in the corner.
        var close2 = PopupStyle.Centered("close_bt2", bg.Transform, new(282, 162), new(56, 56));
        // Centred 18 in from the card's corner and 56 wide, so the cross sticks out 10 past both
        // edges.
        var ci = close2.AddComponent<Image>();
        ci.Sprite = Resources.Load<Sprite>("Icons/close");
        var cb = close2.AddComponent<Button>();
        cb.TargetGraphic = ci;
        // Starts hidden, leaving close_bt1 as the visible button until something activates this
        // one.
        close2.SetActive(false);

        var hint = root.AddComponent<Hint>();
        hint.titleLabel = titleText;
        hint.bodyLabel = bodyText;
        hint.rule = rule;
        hint.awards = awards;
        hint.close_bt1 = close1.GameObject;
        hint.close_bt2 = close2;
    }

    /// <summary>One reward picture: the image, and as its first child the count.</summary>
    static void BuildAward(GameObject root)
    {
        root.Rect().SizeDelta = new Vector2(100, 100);
        var img = root.AddComponent<Image>();
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        // The anchors span the picture's width, so the 80 is added to it: 100 + 80 = 180 wide. The
        // pivot at the top edge hangs the count 6 below the picture.
        var count = PopupStyle.Node("count", root.Transform, new(0, 0), new(1, 0), new(0, -6), new(80, 34), new(0.5f, 1f));
        var t = PopupStyle.Label(count, "", 26, Palette.Gold);
        t.FontStyle = FontStyle.Bold;
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
    }

    // ---- Reward panel ----

    static void BuildRewardHint(GameObject root)
    {
        PopupStyle.DimRoot(root);
        var bg = PopupStyle.Centered("Bg", root.Transform, new(0, 0), new(640, 430));
        PopupStyle.Frame(bg, "panel");
        PopupStyle.Backing(bg);
        var title = PopupStyle.Centered("title", bg.Transform, new(0, 168), new(560, 60));
        var tt = PopupStyle.Label(title, "", 34, Palette.Gold);
        tt.FontStyle = FontStyle.Bold;
        var rule = PopupStyle.Centered("rule", bg.Transform, new(0, 136), new(520, 3));
        var ri = rule.AddComponent<Image>();
        ri.Color = Palette.Gold with { A = 0.5f };
        ri.RaycastTarget = false;
        PopupStyle.Label(PopupStyle.Centered("tips", bg.Transform, new(0, 110), new(560, 30)), "", 20, PopupStyle.BodyColor);
        // Lies in the same band as the video toggle (y -107 to -77 against -122 to -78), so text
        // here shows over the offer while both are visible.
        PopupStyle.Label(PopupStyle.Centered("tips1", bg.Transform, new(0, -92), new(560, 30)), "", 20, PopupStyle.BodyColor);

        var awards = PopupStyle.Centered("awards", bg.Transform, new(0, 36), new(560, 160));
        var row = awards.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Spacing = 60;

        // The video toggle: a box with a tick, the offer, and the video mark shown while it is on.
        var togGo = PopupStyle.Centered("Toggle", bg.Transform, new(0, -100), new(340, 44));
        // The whole line takes the tap, not only the little box.
        togGo.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        var box = PopupStyle.Node("Background", togGo.Transform, new(0, 0.5f), new(0, 0.5f), new(20, 0), new(32, 32));
        var boxImg = PopupStyle.Frame(box, "slot");
        var check = PopupStyle.Centered("Checkmark", box.Transform, Vector2.Zero, new(20, 20));
        var checkImg = check.AddComponent<Image>();
        checkImg.Color = Palette.Green;
        checkImg.RaycastTarget = false;
        // Stretched with 56 taken off the width and the centre moved 28 right: the text starts at
        // 56, clear of the box that ends at 36, and runs to the row's right edge.
        var offer = PopupStyle.Node("Label", togGo.Transform, new(0, 0), new(1, 1), new(28, 0), new(-56, 0));
        PopupStyle.Label(offer, "看视频领取更多奖励", 22, PopupStyle.BodyColor, TextAnchor.MiddleLeft);
        var tog = togGo.AddComponent<Toggle>();
        tog.TargetGraphic = boxImg;
        // The toggle shows and hides only the tick; the video mark is not linked to it and is
        // handed to the panel as adImg.
        tog.Graphic = checkImg;
        var ad = PopupStyle.Node("adImg", togGo.Transform, new(1, 0.5f), new(1, 0.5f), new(-18, 0), new(40, 30));
        var adFrame = PopupStyle.Frame(ad, "button_gold", blocksPointer: false);
        adFrame.Color = Color.White;
        PopupStyle.LabelChild("Text", ad.Transform, "AD", 14, Palette.Gold);

        var claim = PopupStyle.Button("commonClick", bg.Transform, new(0, -166), new(240, 64), "领取", PopupKeys.ConfirmHint, gold: true);

        var panel = root.AddComponent<GetRewardHint>();
        // Only these three parts are passed by reference. The title, tips, tips1 and awards nodes
        // can be reached only through the tree, so renaming or moving them can break whatever
        // fills them.
        panel.adImg = ad;
        panel.commonClick = claim;
        panel.tog = tog;
    }

    // ---- Message box and toast: plain lines that let touches through ----

    static void BuildMessageBox(GameObject root)
    {
        root.Rect().SizeDelta = new Vector2(640, 76);
        PopupStyle.Frame(root, "panel_dark", blocksPointer: false);
        var txt = PopupStyle.LabelChild("txt", root.Transform, "", 26, PopupStyle.BodyColor);
        // Replaces the full stretch from LabelChild with one 40 narrower, a margin of 20 on each
        // side.
        txt.RectTransform.Set(Vector2.Zero, Vector2.One, Vector2.Zero, new(-40, 0));
    }

    static void BuildToast(GameObject root)
    {
        root.Rect().Stretch();
        var box = PopupStyle.Node("box", root.Transform, new(0.5f, 0), new(0.5f, 0), new(0, 150), new(520, 56));
        PopupStyle.Frame(box, "panel_dark", blocksPointer: false);
        // A sibling of the box, not its child, so a change to the box's position must be repeated
        // here. Being added later, it draws on top.
        var t = PopupStyle.Node("Text", root.Transform, new(0.5f, 0), new(0.5f, 0), new(0, 150), new(500, 56));
        PopupStyle.Label(t, "", 24, PopupStyle.BodyColor);
    }
}
