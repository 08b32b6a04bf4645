using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.UI.Dialogue;

/// <summary>The dialogue templates: the story dialogue view, the line panel and its picture, made in code.</summary>
public static class DialogueTemplates
{
    /// <summary>Every dialogue template with its path.</summary>
    public static IEnumerable<(string Path, Prefab Template)> All()
    {
        yield return (Panel_DialogueView.TemplatePath, UiFactory.Template("Panel_DialogueView", BuildDialogueView));
        yield return (Panel_Dialogue.TemplatePath, UiFactory.Template("Panel_Dialogue", BuildLinePanel));
        yield return (Panel_Dialogue.SceneImgTemplatePath, UiFactory.Template("scene_Img", BuildSceneImg));
    }

    /// <summary>The text box along the bottom of the screen, with the speaker's name and the typed text right of the portrait.</summary>
    static (GameObject Frame, Text Name, Text Msg) DialogueBox(Transform parent, string name)
    {
        var frame = PopupStyle.Node(name, parent, new(0, 0), new(1, 0), new(0, 18), new(-80, 212), new(0.5f, 0));
        PopupStyle.Frame(frame, "panel", blocksPointer: false);
        // A darker glass inside the rim keeps the text readable over bright pictures.
        var glass = PopupStyle.Stretched("glass", frame.Transform);
        glass.Rect().OffsetMin = new Vector2(6, 6);
        glass.Rect().OffsetMax = new Vector2(-6, -6);
        var gi = glass.AddComponent<Image>();
        gi.Color = Palette.Night with { A = 0.8f };
        gi.RaycastTarget = false;
        var nameGo = PopupStyle.Node("nameLabel", frame.Transform, new(0, 1), new(0, 1), new(300, -16), new(640, 42), new(0, 1));
        var nameText = PopupStyle.Label(nameGo, "", 28, PopupStyle.NameColor, TextAnchor.MiddleLeft);
        nameText.FontStyle = FontStyle.Bold;
        var msgGo = PopupStyle.Stretched("msgLabel", frame.Transform);
        var rt = msgGo.Rect();
        rt.OffsetMin = new Vector2(300, 62);
        rt.OffsetMax = new Vector2(-44, -64);
        var msg = PopupStyle.Label(msgGo, "", 27, PopupStyle.BodyColor, TextAnchor.UpperLeft);
        msg.LineSpacing = 1.15f;
        return (frame, nameText, msg);
    }

    /// <summary>Left edge of the name and text: right of the portrait, or near the box's edge without one.</summary>
    public const float TextLeftWithPortrait = 300f, TextLeftAlone = 48f;

    /// <summary>Moves the name and the text beside the portrait or, without one, to the box's left.</summary>
    internal static void PlaceDialogueText(Text? name, Text? msg, bool portraitShown)
    {
        float left = portraitShown ? TextLeftWithPortrait : TextLeftAlone;
        if (name.Live() is { } n) n.RectTransform.AnchoredPosition = new Vector2(left, n.RectTransform.AnchoredPosition.Y);
        if (msg.Live() is { } m) m.RectTransform.OffsetMin = new Vector2(left, m.RectTransform.OffsetMin.Y);
    }

    static Image Portrait(Transform parent)
    {
        var go = PopupStyle.Node("character_img", parent, new(0, 0), new(0, 0), new(56, 18), new(256, 256), new(0, 0));
        var img = go.AddComponent<Image>();
        img.RaycastTarget = false;
        go.SetActive(false);
        return img;
    }

    static Button NextButton(Transform frame, string name) =>
        PopupStyle.Button(name, frame, new(-22, 14), new(200, 48), "继续", PopupKeys.ConfirmHint, anchor: new Vector2(1, 0))
            .With(b => b.Transform.As().Pivot = new Vector2(1, 0));

    // Inside the box's top right, beside the speaker's name: over the HUD it would hide the map's key.
    static Button SkipButton(Transform frame, string name)
    {
        var b = PopupStyle.Button(name, frame, new(-22, -14), new(160, 44), "跳过", PopupKeys.SkipHint, anchor: new Vector2(1, 1));
        b.Transform.As().Pivot = new Vector2(1, 1);
        return b;
    }

    static void BuildDialogueView(GameObject root)
    {
        root.Rect().Stretch();
        var baseGo = PopupStyle.Stretched("SceneImgBase", root.Transform);
        var baseImg = baseGo.AddComponent<RawImage>();
        baseImg.Color = Color.FromHex("#05070fd8");
        baseImg.RaycastTarget = false;

        var bgGo = PopupStyle.Stretched("Bg", root.Transform);
        var bgImg = bgGo.AddComponent<Image>();
        bgImg.Color = new Color(0, 0, 0, 0);
        var bg = bgGo.AddComponent<Button>();
        bg.Colors = new ColorBlock { Normal = Color.White, Highlighted = Color.White, Pressed = Color.White, Disabled = Color.White };

        var (frame, nameText, msg) = DialogueBox(root.Transform, "frame");
        var portrait = Portrait(root.Transform);
        var next = NextButton(frame.Transform, "bt_NextStatement");
        var skip = SkipButton(frame.Transform, "bt_resume");

        var view = root.AddComponent<Panel_DialogueView>();
        view.SceneImgBase = baseImg;
        view.character_img = portrait;
        view.nameLabel = nameText;
        view.msgLabel = msg;
        view.bt_NextStatement = next;
        view.bt_resume = skip;
        view.bg = bg;
    }

    static void BuildLinePanel(GameObject root)
    {
        // The dimming is the root's own image; a click anywhere goes on.
        PopupStyle.DimRoot(root);
        var click = root.AddComponent<Button>();
        click.Colors = new ColorBlock { Normal = Color.White, Highlighted = Color.White, Pressed = Color.White, Disabled = Color.White };
        PopupStyle.Stretched("sceneImgParent", root.Transform);

        var (frame, nameText, msg) = DialogueBox(root.Transform, "Bg");
        var portrait = Portrait(frame.Transform);
        portrait.RectTransform.AnchoredPosition = new Vector2(16, 0);
        var next = NextButton(frame.Transform, "nextImgBtn");
        var skip = SkipButton(frame.Transform, "skip");

        var panel = root.AddComponent<Panel_Dialogue>();
        panel.msgLabel = msg;
        panel.characterName = nameText;
        panel.nextImgBtn = next;
        panel.skipBtn = skip;
        panel.characterImg = portrait;
    }

    static void BuildSceneImg(GameObject root)
    {
        root.Rect().Stretch();
        var img = root.AddComponent<Image>();
        img.RaycastTarget = false;
        img.Color = new Color(1, 1, 1, 0);
    }
}
