using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using static NeonRebirth.Game.UiKit;

namespace NeonRebirth.Game;

/// <summary>Hooks the menu and the HUD into their scenes and registers the UI templates this part provides.</summary>
public static class UiRegistry
{
    static bool s_done;

    public const string MessageBoxTemplate = MessageBoxUI.TemplatePath;

    public static void Register()
    {
        if (s_done) return;
        s_done = true;
        LoadPanel.Register();
        // Pop-ups of other parts may bring their own message box; this one serves until then.
        if (!Resources.Contains(MessageBoxTemplate))
            Resources.Register(MessageBoxTemplate, new Prefab(MessageBoxTemplate, BuildMessageBox));
        ControlManager.StretchOverParent ??= t =>
        {
            if (t is RectTransform rt) rt.Stretch();
            else t.GameObject.GetComponent<TemplateRectRoot>()?.Fit();
        };
        CityScenes.MenuBuilt += _ => MenuBuilder.Build();
        CityScenes.CityBuilt += city => HudBuilder.Build(city);
    }

    /// <summary>A line of text in a glass box near the top of the screen, above everything.</summary>
    private static void BuildMessageBox(GameObject root)
    {
        var go = TemplateRectRoot.Create(root);
        var box = Panel("Box", go.Transform, Top, new Vector2(0, -120), new Vector2(700, 84), "panel_dark");
        var txt = UiFactory.CreateObject("txt", root.Transform);
        // The factory looks for "txt" right under the copy; it shows inside the box.
        txt.Transform.SetParent(root.Transform, false);
        var t = txt.AddComponent<Text>();
        t.Value = "";
        t.FontSize = 24;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = Palette.Gold;
        t.RaycastTarget = false;
        t.HorizontalOverflow = HorizontalWrapMode.Wrap;
        root.AddComponent<MessageBoxFollow>().Set(box.RectTransform, txt.Rect());
    }
}

/// <summary>Keeps the message box's text (a direct child of the copy, where the factory finds it) over the box.</summary>
public sealed class MessageBoxFollow : Behaviour
{
    private RectTransform? _box, _text;

    public void Set(RectTransform box, RectTransform text)
    {
        _box = box;
        _text = text;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (_box.Live() is not { } box || _text.Live() is not { } text) return;
        GetComponent<TemplateRectRoot>()?.Fit();
        text.Set(Center, Center, Vector2.Zero, box.Rect.Size - new Vector2(30, 10));
        text.Position = box.Position;
    }
}
