using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.State;
using static NeonRebirth.Game.UI.UiKit;

namespace NeonRebirth.Game.UI;

/// <summary>Hooks the menu and the HUD into their scenes and registers the UI templates this part provides.</summary>
public static class UiRegistry
{
    static bool s_done;

    public const string MessageBoxTemplate = MessageBoxUI.TemplatePath;

    public static void Register()
    {
        // One registration lock for the whole game: a caller returns only once everything is in.
        lock (GameBoot.RegistrationLock)
        {
            if (s_done) return;
            s_done = true;
            LoadPanel.Register();
            // Pop-ups of other parts may bring their own message box; this one serves until then.
            if (!Resources.Contains(MessageBoxTemplate))
                Resources.Register(MessageBoxTemplate, UiFactory.Template(Templates.NameOf(MessageBoxTemplate), BuildMessageBox));
            CityScenes.MenuBuilt += _ => MenuBuilder.Build();
            CityScenes.CityBuilt += city => HudBuilder.Build(city);
        }
    }

    /// <summary>A line of text in a box; the factory places it in the middle of the screen.</summary>
    private static void BuildMessageBox(GameObject root)
    {
        var rt = root.Rect();
        rt.Set(Top, Top, new Vector2(0, -120), new Vector2(700, 84));
        // Opaque, so whatever the box is shown over does not show through the words.
        var back = Fill("Back", root.Transform);
        back.Rect().OffsetMin = new Vector2(5, 5);
        back.Rect().OffsetMax = new Vector2(-5, -5);
        AddImage(back, Skin("white"), Palette.Night);
        AddImage(Fill("Frame", root.Transform), Skin("panel_dark"), Color.White, sliced: true);
        var t = Label("txt", root.Transform, "", 24, Palette.Gold);
        t.HorizontalOverflow = HorizontalWrapMode.Wrap;
    }
}
