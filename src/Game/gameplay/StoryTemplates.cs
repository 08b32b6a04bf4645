/*
 * Builds the story's UI in code and adds the story's objects to each city scene. Register hands
 * the template builders to Resources and subscribes Attach to the city-built event, so only cities
 * built after that call reach Attach through the event. Attach looks up the HUD and the game
 * manager, gives both the same mission panel, then fills in the cars, the home save point, the
 * area triggers and the portals. The steps that create objects first check whether they are
 * already there, so a repeated Attach does not double them. Each builder assigns its component's
 * fields by hand as it creates the parts.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.Economy;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI;
using NeonRebirth.Game.UI.Guide;
using NeonRebirth.Game.UI.Hints;
using NeonRebirth.Game.UI.Missions;
using NeonRebirth.Game.UI.Settings;
using NeonRebirth.Game.Vehicles;
using static NeonRebirth.Game.UI.UiKit;

namespace NeonRebirth.Game.Gameplay;

/// <summary>
/// The story's templates (mission entry, job timer, job panels, tutorial overlay) and its part of
/// the city scene: the mission panel on the HUD, the badges' parent, the doors to the rooms.
/// </summary>
public static class StoryTemplates
{
    /// <summary>
    /// Read and written only under GameBoot.RegistrationLock, which is why a plain bool is enough.
    /// </summary>
    static bool s_done;

    public const string MissionPanelName = "missionPanel";

    public static void Register()
    {
        // One registration lock for the whole game: a caller returns only once everything is in.
        lock (GameBoot.RegistrationLock)
        {
            // A second pass would subscribe Attach to CityBuilt again and run it twice for each
            // new city.
            if (s_done) return;
            s_done = true;
            Resources.Register(GameManager.MissionItemTemplate, UiFactory.Template("mission_Item", BuildMissionItem));
            Resources.Register(GameManager.TimerTemplate, UiFactory.Template("Timer", BuildTimer));
            Resources.Register(GameUIManager.BranchTaskTemplate, UiFactory.Template("Panel_BranchTask", BuildOffer));
            Resources.Register(GameManager.ExecuteTemplate, UiFactory.Template("Panel_BranchTask_execute", BuildExecute));
            Resources.Register(GuidComponent.TemplatePath, UiFactory.Template("GuidNode", BuildGuidNode));
            // After the HUD is built (the UI registers its builder first).
            CityScenes.CityBuilt += city => Attach(city);
        }
    }

    /// <summary>Adds the story's objects to a city scene whose HUD and controller are built.</summary>
    public static void Attach(CityWorld? city)
    {
        // The HUD may not have set its instance yet, so the lookup falls back to the object named
        // "Panel_Game". Either lookup can end in null, and the steps below allow for that.
        var hud = GameUIManager._Instance ?? GameObject.Find("Panel_Game")?.GetComponent<GameUIManager>();
        var gm = GameObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        if (hud is not null && hud.missionPanel.Live() is null)
        {
            // Built only while the HUD holds no live panel. The HUD keeps the GameObject and the
            // manager keeps the component of the same panel, so replacing one means replacing the
            // other.
            var panel = BuildMissionPanel(hud.Transform);
            hud.missionPanel = panel.GameObject;
            if (gm is not null) gm.missionPanel = panel;
        }
        // Everything below is stored on the manager or hooked by it. Without one the method ends
        // here, though the HUD may already have its panel.
        if (gm is null) return;
        if (gm.badges.Live() is null) gm.badges = new GameObject("Badges");
        gm.indoors ??= city?.Indoors;
        // Once per city, and never into a city whose scene is gone.
        if (city is not null && city.Root.IsAlive && city.Root.Transform.Find("SceneCars") is null)
        {
            // This block is skipped once the city root has a child named "SceneCars". The area
            // loop includes inactive colliders and gives each tagged one a single AreasTrigger.
            // Its areaname is the object's name without the first five characters, so "Area_Shop"
            // gives "Shop"; the prefix itself is not checked, so tagged objects must keep that
            // form.
            gm.garageCar ??= SceneCars.Place(city, GameObject.Find("TaskPointBase")?.Transform);
            PlaceHomeSavePoint(city);
            foreach (var area in city.Indoors.GetComponentsInChildren<BoxCollider>(true))
                if (area.GameObject.CompareTag("AreasTrigget") && area.GameObject.GetComponent<AreasTrigger>() is null)
                    area.GameObject.AddComponent<AreasTrigger>().areaname = area.GameObject.Name["Area_".Length..];
        }
        // Fallback by name, used only if the field is still null after the block above.
        // HookPortals comes last, when badges, indoors and garageCar have had their chance to be
        // set.
        gm.garageCar ??= GameObject.Find("garageCar");
        gm.HookPortals();
    }

    public const string HomeSavePanelName = "Panel_HomeSave";

    /// <summary>The home's save terminal: walking onto it opens a save dialog on the canvas.</summary>
    public static IndoorManager? PlaceHomeSavePoint(CityWorld city)
    {
        // Null means the city has no "SavePoint" place or there is no canvas to hold the dialog. A
        // point that already has its IndoorManager returns that one, so a repeated call builds no
        // second dialog.
        if (!city.Places.TryGetValue("SavePoint", out var point) || Templates.Canvas() is not { } canvas) return null;
        if (point.GameObject.GetComponent<IndoorManager>() is { } done) return done;
        // Added before the dialog because the two buttons below bind to this instance's methods.
        var m = point.GameObject.AddComponent<IndoorManager>();
        var root = Fill(HomeSavePanelName, canvas);
        // Black at 150/255, about 59% opaque. It takes raycasts, so clicks beside the box do not
        // reach the UI behind it.
        AddImage(root, Skin("white"), new Color(0, 0, 0, 150f / 255f), raycast: true);
        var bg = Panel("BgImg", root.Transform, Center, Vector2.Zero, new Vector2(520, 300), "panel_dark").Transform;
        LabelAt("Title", bg, Top, new Vector2(0, -50), new Vector2(440, 44), "保存游戏", 34, Palette.Cyan);
        LabelAt("Text", bg, Center, new Vector2(0, 14), new Vector2(440, 40), "把当前进度写入存档？", 22, Ink);
        TextButton("bt_Save", bg, Bottom, new Vector2(-120, 60), new Vector2(200, 62), "保存", m.SaveButtonClick, 26, "button_gold");
        TextButton("bt_Cancel", bg, Bottom, new Vector2(120, 60), new Vector2(200, 62), "取消", m.CancelButtonClick, 26);
        // The dialog starts hidden; the manager holds it in panel_Save to work with it later.
        root.SetActive(false);
        m.panel_Save = root;
        m.bg = bg;
        return m;
    }

    // ---- Mission panel ----

    public static MissionPanel BuildMissionPanel(Transform hud)
    {
        // Builds the whole tree under the HUD, then lets the component look up its parts, picks
        // the first tab and hides the panel.
        var root = Fill(MissionPanelName, hud);
        AddImage(root, Skin("white"), Shade, raycast: true);
        var bg = Panel("Bg", root.Transform, Center, Vector2.Zero, new Vector2(760, 520)).Transform;
        LabelAt("Title", bg, Top, new Vector2(0, -34), new Vector2(300, 40), "任务", 30, Ink);
        var tabs = Place("toggle_pick", bg, Top, new Vector2(0, -86), new Vector2(400, 48)).Transform;
        var comp = root.AddComponent<MissionPanel>();
        string[] names = { "主线任务", "支线任务" };
        for (int i = 0; i < names.Length; i++)
        {
            // The loop has one variable i for all its turns. Without this copy both handlers would
            // read its final value, 2, instead of 0 and 1.
            int id = i;
            // The offsets come to -100 for tab 0 and 100 for tab 1. The button's own text stays
            // empty because the caption is the "Label" child added next.
            var tab = TextButton("tab" + i, tabs, Center, new Vector2(-100 + i * 200, 0), new Vector2(180, 44), "", () => comp.OnPickToggle(id));
            LabelAt("Label", tab.Transform, Center, Vector2.Zero, new Vector2(170, 40), names[i], 20, Color.White);
        }
        // Below the tabs: a clipped viewport whose list grows downwards and scrolls.
        foreach (var page in new[] { "missionMsg_main", "missionMsg_branch" })
        {
            var p = Place(page, bg, Center, new Vector2(0, -60), new Vector2(700, 370));
            var scroll = Place("ScrollRect", p.Transform, Center, Vector2.Zero, new Vector2(700, 370));
            // Fully transparent, but it still takes raycasts, so a drag that starts between or
            // below the rows has something to hit. The Mask clips to this graphic without showing
            // it.
            AddImage(scroll, Skin("white"), new Color(0, 0, 0, 0), raycast: true);
            scroll.AddComponent<Mask>().ShowMaskGraphic = false;
            var grid = UiFactory.CreateObject("Grid", scroll.Transform);
            // Anchored across the top edge with the pivot at the top, so when the fitter raises
            // the height the list extends downwards and its first row stays in place.
            grid.Rect().Set(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
            var layout = grid.AddComponent<VerticalLayoutGroup>();
            layout.Spacing = 8;
            layout.Padding = new RectOffset(0, 0, 6, 6);
            layout.ChildAlignment = TextAnchor.UpperCenter;
            grid.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            var sr = scroll.AddComponent<ScrollRect>();
            sr.Content = grid.Rect();
            sr.Viewport = scroll.Rect();
            sr.Horizontal = false;
            sr.MovementType = MovementType.Clamped;
            // A sibling of the scroll area, not a row in the grid, so it neither scrolls nor
            // counts towards the list's height.
            LabelAt("txt", p.Transform, Center, Vector2.Zero, new Vector2(600, 40), "暂无任务", 22, Dim);
        }
        RoundButton("bt_Close", bg, TopRight, new Vector2(-30, -30), 44, "close", "", comp.OnClaseEvent);
        // The keys run the same handler as the round close button, so both ways of closing behave
        // alike.
        EscapeCloser.Add(root, comp.OnClaseEvent, KeyCode.N, KeyCode.PadDown);
        // Must follow the building of the tabs and pages, since the parts have to exist to be
        // found; picking tab 0 comes after it.
        comp.FindParts();
        comp.ShowPickedTab(0);
        root.SetActive(false);
        return comp;
    }

    static void BuildMissionItem(GameObject root)
    {
        root.Rect().SizeDelta = new Vector2(660, 84);
        AddImage(root, Skin("panel_dark"), Color.White, sliced: true);
        var frame = root.AddComponent<DownFrame>();
        // Both labels have x equal to half their width plus 20: 320/2 + 20 = 180 here and 620/2 +
        // 20 = 330 below. Keep that relation when changing a width.
        frame.titleLabel = LabelAt("titleLabel", root.Transform, TopLeft, new Vector2(180, -24), new Vector2(320, 32), "", 24, Palette.Gold, TextAnchor.MiddleLeft);
        frame.infoLabel = LabelAt("infoLabel", root.Transform, TopLeft, new Vector2(330, -60), new Vector2(620, 30), "", 18, Ink, TextAnchor.MiddleLeft);
        var anim = root.AddComponent<Animator>();
        anim.Controller = AnimatorFade.Controller("isOpen");
    }

    // ---- Job panels ----

    static void BuildTimer(GameObject root)
    {
        root.Rect().Set(Top, Top, new Vector2(0, -100), new Vector2(180, 56));
        AddImage(root, Skin("panel_dark"), Color.White, sliced: true);
        var t = root.AddComponent<Timer>();
        // The "4" and "00" must agree with the starting minute in Timer, which writes to the
        // labels only as it ticks. The object names matter too: Timer.Start searches for them when
        // a field is null.
        t.minuteLabel = LabelAt("minuteLabel", root.Transform, Center, new Vector2(-36, 0), new Vector2(60, 44), "4", 32, Palette.Gold);
        t.point = LabelAt("point", root.Transform, Center, Vector2.Zero, new Vector2(20, 44), ":", 32, Palette.Gold).GameObject;
        t.secondLabel = LabelAt("secondLabel", root.Transform, Center, new Vector2(36, 0), new Vector2(60, 44), "00", 32, Palette.Gold);
    }

    static void BuildOffer(GameObject root)
    {
        PopupStyle.DimRoot(root);
        var bg = PopupStyle.Centered("Bg", root.Transform, Vector2.Zero, new Vector2(620, 340));
        PopupStyle.Frame(bg, "panel");
        var title = PopupStyle.Centered("title", bg.Transform, new Vector2(0, 120), new Vector2(540, 50));
        PopupStyle.Label(title, "支线任务", 30, PopupStyle.TitleColor);
        var info = PopupStyle.Centered("infoLabel", bg.Transform, new Vector2(0, 20), new Vector2(560, 120));
        var m = root.AddComponent<BranchTaskManager>();
        m.infoLabel = PopupStyle.Label(info, "", 22, PopupStyle.BodyColor);
        m.bg = bg.Transform;
        // Relies on the Image that DimRoot is expected to have put on the root, so the dimming
        // call has to come first.
        m.planeImg = root.GetComponent<Image>();
        // The click argument is null and the handler is added to OnClick afterwards; the cancel
        // button below does the same.
        PopupStyle.Button("okey", bg.Transform, new Vector2(-120, -110), new Vector2(200, 60), "接受", null, gold: true).OnClick.AddListener(m.OnokeyClick);
        PopupStyle.Button("cancel", bg.Transform, new Vector2(120, -110), new Vector2(200, 60), "取消", null).OnClick.AddListener(m.OnCancelClick);
    }

    static void BuildExecute(GameObject root)
    {
        PopupStyle.DimRoot(root);
        var bg = PopupStyle.Centered("Bg", root.Transform, Vector2.Zero, new Vector2(520, 200));
        PopupStyle.Frame(bg, "panel");
        var info = PopupStyle.Centered("infoLabel", bg.Transform, new Vector2(0, 40), new Vector2(480, 50));
        var p = root.AddComponent<Panel_BranchTask_execute>();
        p.infoLabel = PopupStyle.Label(info, "", 26, PopupStyle.BodyColor);
        var slide = PopupStyle.Centered("slide", bg.Transform, new Vector2(0, -30), new Vector2(440, 26));
        PopupStyle.Frame(slide, "panel_dark", blocksPointer: false);
        var fill = PopupStyle.Stretched("slideValue", slide.Transform);
        var img = fill.AddComponent<Image>();
        img.Sprite = Skin("white");
        img.Color = Palette.Cyan;
        // FillAmount only has an effect on a Filled image. It runs from 0, an empty bar, to 1, the
        // full width, and starts empty.
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0f;
        img.RaycastTarget = false;
        p.slideValue = img;
        p.bg = bg.Transform;
        p.planeImg = root.GetComponent<Image>();
    }

    // ---- Tutorial overlay ----

    static void BuildGuidNode(GameObject root)
    {
        root.Rect().Stretch();
        var img = root.AddComponent<Image>();
        img.Sprite = Skin("white");
        img.Color = new Color(0, 0, 0, 0);
        // The image is invisible at alpha 0 yet covers its whole parent and takes raycasts.
        img.RaycastTarget = true;
        var mat = new Material("UI/GuideHole");
        mat.SetVector("_Center", Vector4.Zero);
        mat.SetVector("_Size", new Vector4(1e5f, 1e5f, 0, 0));
        img.Material = mat;
        var g = root.AddComponent<GuidComponent>();
        // The component and the image share one Material object, so a value set through _Material
        // changes how the overlay is drawn.
        g._Material = mat;

        var arrow = PopupStyle.Centered("arrow", root.Transform, Vector2.Zero, new Vector2(56, 40));
        var ai = arrow.AddComponent<Image>();
        ai.Sprite = Icon("left");
        ai.Color = Palette.Gold;
        ai.RaycastTarget = false;
        g.arrow = arrow.Transform;

        var toast = PopupStyle.Centered("toast", root.Transform, Vector2.Zero, new Vector2(260, 64));
        PopupStyle.Frame(toast, "panel_dark", blocksPointer: false);
        PopupStyle.LabelChild("text", toast.Transform, "", 22, Palette.Gold);
        g.toast = toast.Transform;

        var shadow = PopupStyle.Stretched("dialogShadow", root.Transform);
        // The shadow and the dialog background start inactive, while the arrow and toast are left
        // active here.
        shadow.SetActive(false);
        g.dialogShadow = shadow;
        var dbg = PopupStyle.Centered("dialogBG", root.Transform, Vector2.Zero, new Vector2(400, 200));
        dbg.SetActive(false);
        g.dialogBG = dbg;
    }
}
