using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Bridge;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.Economy;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Hints;
using NeonRebirth.Game.UI.Missions;
using NeonRebirth.Game.UI.Settings;
using static NeonRebirth.Game.Content.Pictures.Shapes;
using static NeonRebirth.Game.UI.UiKit;

namespace NeonRebirth.Game.UI.Map;

/// <summary>
/// The map and small-panel templates, and the builders that put the big map, the settings panel
/// and the ad bridges into the two scenes. <see cref="Register"/> once at boot.
/// </summary>
public static class MapTemplates
{
    public const string BigMapName = "Panel_BigMap";
    public const string FlagPath = "Map/flg";
    public const string NavMarkPath = "Map/navMarkIcon";
    public const string NavArrowPath = "Map/navArrow";

    /// <summary>Screen size of the whole city on the big map: its height fills this many reference pixels.</summary>
    public const float BigMapHeight = 620f;
    /// <summary>Scale of the small map's picture: two world units per reference pixel.</summary>
    public const float SmallMapScale = 0.5f;
    /// <summary>The ring of edge arrows, 132 units in the arrows' parent, is drawn at this scale to hug the small map.</summary>
    public const float NavRingScale = 0.72f;

    static bool s_done;

    public static void Register()
    {
        // One registration lock for the whole game: a caller returns only once everything is in.
        lock (GameBoot.RegistrationLock)
        {
            if (s_done) return;
            s_done = true;
            // The HUD and the menu are built by the UI registry's handlers; ours run after them.
            UiRegistry.Register();
            RegisterTemplates();
            SmallPanelTemplates.Register();
            // The story's markers are this area's markers.
            StoryMarkers.Wire((t, isGlint, isNavMark, isRealPos) =>
                SiteSign.Create(t, MapFlgType.Enemy, Resources.Load<Sprite>(StoryMarkers.EnemyIcon), isGlint, isNavMark, isRealPos)?.GameObject,
                SiteSign.SetFlags);
            MissionPanel.WireClosePatchAd(() => { if (AdsMgr.Ins is { } ads) ads.ClosePatchAd(ads.m_PatchAdParam2); });
            CityScenes.CityBuilt += _ => BuildCityPanels();
            CityScenes.MenuBuilt += _ => BuildMenuPanels();
        }
    }

    public static void RegisterTemplates()
    {
        Resources.RegisterLazy(NavArrowPath, NavArrow);
        Resources.Register(FlagPath, UiFactory.Template("flg", BuildFlag));
        Resources.Register(NavMarkPath, UiFactory.Template("navMarkIcon", BuildNavMark));
        Resources.Register(SiteSign.TemplatePath, new Prefab("MapSiteSign", root => root.AddComponent<SiteSign>()));
    }

    // ---- Templates ----

    static readonly Lazy<AnimatorController> s_blink = new(() =>
    {
        var c = new AnimatorController("FlagBlink");
        var clip = new AnimationClip("Blink", 0.8f, loop: true)
            .Alpha("", (0f, 1f), (0.4f, 0.2f), (0.8f, 1f))
            .Scale("", (0f, new Vector3(1.2f, 1.2f, 1f)), (0.4f, new Vector3(1.45f, 1.45f, 1f)), (0.8f, new Vector3(1.2f, 1.2f, 1f)));
        c.AddLayer("Base").AddState("Blink", clip);
        return c;
    });

    /// <summary>A map flag: the marker's picture, blinking when its animator is on.</summary>
    static void BuildFlag(GameObject root)
    {
        var img = AddImage(root, null, Color.White);
        img.PreserveAspect = true;
        root.Rect().SizeDelta = new Vector2(32, 32);
        // The pictures are pins: their tip, not their middle, marks the place.
        root.Rect().Pivot = new Vector2(0.5f, 0.08f);
        var an = root.AddComponent<Animator>();
        an.Controller = s_blink.Value;
        an.Enabled = false;
    }

    /// <summary>The edge arrow: its first child is the arrow picture, tinted by the marker's kind.</summary>
    static void BuildNavMark(GameObject root)
    {
        root.Rect().SizeDelta = new Vector2(40, 40);
        var arrow = Place("markImg", root.Transform, Center, Vector2.Zero, new Vector2(36, 36));
        AddImage(arrow, Resources.Load<Sprite>(NavArrowPath), Color.White).PreserveAspect = true;
        root.AddComponent<NavMark>();
    }

    /// <summary>A glowing chevron pointing up, white so the kind colour tints it.</summary>
    static Sprite NavArrow()
    {
        var p = new Painter(48, 48, Palette.Clear);
        var arrow = Polygon(V(24, 4), V(44, 36), V(24, 26), V(4, 36));
        p.Glow(arrow, Color.White, 4, 0.6f);
        p.Fill(arrow, Color.White);
        return p.ToSprite(NavArrowPath);
    }

    /// <summary>Full-screen panels that open and close through the integer <paramref name="parameter"/> (2 = close); the closing clip is the second.</summary>
    public static AnimatorController PanelController(string name, string parameter, string box = "Frame", float dimAlpha = 0.86f)
    {
        var c = new AnimatorController(name);
        c.AddInt(parameter);
        var open = new AnimationClip("Open", 0.25f)
            .Alpha("", (0f, 0f), (0.25f, dimAlpha))
            .Scale(box, (0f, new Vector3(0.85f, 0.85f, 1f)), (0.25f, Vector3.One));
        var close = new AnimationClip("Close", 0.2f)
            .Alpha("", (0f, dimAlpha), (0.2f, 0f))
            .Scale(box, (0f, Vector3.One), (0.2f, new Vector3(0.85f, 0.85f, 1f)));
        var layer = c.AddLayer("Base");
        var openState = layer.AddState("Open", open);
        var closeState = layer.AddState("Close", close);
        openState.AddTransition(closeState).WhenEquals(parameter, 2);
        return c;
    }

    static readonly Lazy<AnimatorController> s_bigMapController = new(() => PanelController("BigMap", BigMapPanel.CloseParameter));

    // ---- Scene builders ----

    /// <summary>The city's big map, settings panel and bridges, wired into the HUD.</summary>
    public static void BuildCityPanels()
    {
        AdBridges.Ensure();
        var canvas = Templates.Canvas();
        if (canvas is null)
        {
            Log.Warning("no \"Canvas\" in the city; no map panels");
            return;
        }
        var hud = canvas.Find("Panel_Game")?.GameObject.GetComponent<GameUIManager>();
        var settings = SettingsBuilder.Build(canvas);
        var big = BuildBigMap(canvas, hud, settings.GameObject);
        if (hud is not null)
        {
            hud.bigMap = big.GameObject;
            hud.settingPanel = settings.GameObject;
            WireSmallMap(hud);
        }
        // The settings panel sits over the big map.
        settings.Transform.SetAsLastSibling();
    }

    /// <summary>The menu's settings panel and the bridges.</summary>
    public static void BuildMenuPanels()
    {
        AdBridges.Ensure();
        var canvas = Templates.Canvas();
        if (canvas is null) return;
        var settings = SettingsBuilder.Build(canvas);
        if (canvas.Find("MainMenuPanel")?.GameObject.GetComponent<MainMenu>() is { } menu) menu.settingPanel = settings.GameObject;
    }

    /// <summary>The HUD's small map: a clipped view of the picture at a fixed scale, driven like the big map.</summary>
    public static BigMapPanel? WireSmallMap(GameUIManager hud)
    {
        if (hud.smallMap.Live() is not { } frame || hud.map_img_small.Live() is not RectTransform img) return null;
        var view = UiFactory.CreateObject("View", frame.Transform).Rect();
        view.Set(Center, Center, Vector2.Zero, new Vector2(184, 184));
        view.SetAsFirstSibling();
        view.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        img.SetParent(view, false);
        ShapeAsMap(img, SmallMapScale);
        if (img.GameObject.GetComponent<Image>() is { } pic) pic.PreserveAspect = false;

        var map = frame.AddComponent<BigMapPanel>();
        map.map_img = img;
        if (hud.maps.Live() is { } maps)
        {
            maps.LocalScale = new Vector3(NavRingScale, NavRingScale, 1f);
            map.player_icon = maps.Find("player_icon");
            if (map.player_icon is RectTransform icon) icon.SizeDelta = new Vector2(30, 30);
        }
        return map;
    }

    /// <summary>Sizes a map picture in image units with its origin at the pivot, at <paramref name="scale"/>.</summary>
    public static void ShapeAsMap(RectTransform img, float scale)
    {
        img.Set(Center, Center, Vector2.Zero, CityMap.SizeInImageUnits, CityMap.Pivot);
        img.LocalScale = new Vector3(scale, scale, 1f);
        img.LocalPosition = Vector3.Zero;
    }

    /// <summary>"Panel_BigMap": the whole city with the player's arrow and the markers, and the buttons to the other panels.</summary>
    public static BigMapPanel BuildBigMap(Transform canvas, GameUIManager? hud, GameObject? settingPanel)
    {
        var root = Fill(BigMapName, canvas);
        AddImage(root, Skin("white"), new Color(0.01f, 0.015f, 0.05f, 0.86f), raycast: true);
        var frame = Panel("Frame", root.Transform, Center, new Vector2(-150, 0), new Vector2(700, 690), "panel_dark");
        var f = frame.Transform;
        LabelAt("Title", f, TopLeft, new Vector2(110, -30), new Vector2(200, 40), "城市地图", 28, Palette.Cyan);
        LabelAt("Hint", f, TopRight, new Vector2(-150, -30), new Vector2(280, 30), "▲ 你的位置 · 闪烁 = 目标", 16, Dim);

        float scale = BigMapHeight / CityMap.SizeInImageUnits.Y;
        var window = Place("MapWindow", f, Center, new Vector2(0, -18), CityMap.SizeInImageUnits * scale + new Vector2(8, 8));
        AddImage(window, Skin("slot"), Color.White, sliced: true);
        // The holder centres the whole picture; the picture's own origin is the world point (-82, 62).
        var holder = Place("MapHolder", window.Transform, Center, Vector2.Zero, Vector2.One);
        var centre = new Vector2(CityLayout.MinX + CityLayout.MaxX, CityLayout.MinZ + CityLayout.MaxZ) * 0.5f;
        var c = BigMapPanel.MapPoint(new Vector3(centre.X, 0, centre.Y));
        holder.Rect().AnchoredPosition = new Vector2(-c.X * scale, -c.Y * scale);
        var img = UiFactory.CreateObject("map_img", holder.Transform).Rect();
        ShapeAsMap(img, scale);
        AddImage(img.GameObject, Resources.Load<Sprite>(CityMap.BigMapPath), Color.White);
        var icon = Place("player_icon", holder.Transform, Center, Vector2.Zero, new Vector2(30, 30));
        AddImage(icon, Resources.Load<Sprite>("Map/player_icon"), Color.White).PreserveAspect = true;

        var map = root.AddComponent<BigMapPanel>();
        map.map_img = img;
        map.player_icon = icon.Transform;
        map.settingPanel = settingPanel;
        map.missionPanel = hud?.missionPanel;
        map.shopPanel = hud?.shopPanel;
        map.achievementPanel = canvas.Find(EconomyTemplates.AchievementObject)?.GameObject;

        // Buttons and the legend on the right.
        var side = Place("Side", root.Transform, Center, new Vector2(390, 0), new Vector2(300, 690));
        var s = side.Transform;
        var close = TextButton("bt_Close", s, TopRight, new Vector2(-36, -36), new Vector2(64, 64), "✕", map.OnCloseEvent, 30);
        EconomyUi.Badge(close, PopupKeys.SkipHint);
        TextButton("bt_Mission", s, Top, new Vector2(0, -150), new Vector2(240, 64), "任务", map.OnMissionClick, 26);
        EconomyUi.Badge(TextButton("bt_Achievement", s, Top, new Vector2(0, -232), new Vector2(240, 64), "成就", map.OnAchievementClick, 26), "H");
        TextButton("bt_Shop", s, Top, new Vector2(0, -314), new Vector2(240, 64), "商店", map.OnShopClick, 26, "button_gold");
        EconomyUi.Badge(TextButton("bt_Setting", s, Top, new Vector2(0, -396), new Vector2(240, 64), "设置", map.OnSettingClick, 26), "O");
        BuildLegend(s);

        var an = root.AddComponent<Animator>();
        an.Controller = s_bigMapController.Value;
        map.anim = an;
        // Esc closes it like every panel; M and the pad's Back, which open it, close it too.
        // The side buttons take the HUD's keys for the same panels, and the pad's.
        EscapeCloser.Add(root, map.OnCloseEvent, KeyCode.M, KeyCode.PadBack)
            .On(KeyCode.N, map.OnMissionClick).On(KeyCode.PadDown, map.OnMissionClick)
            .On(KeyCode.H, map.OnAchievementClick).On(KeyCode.PadX, map.OnAchievementClick)
            .On(KeyCode.B, map.OnShopClick).On(KeyCode.PadUp, map.OnShopClick)
            .On(KeyCode.O, map.OnSettingClick).On(KeyCode.PadStart, map.OnSettingClick);
        root.SetActive(false);
        return map;
    }

    static void BuildLegend(Transform side)
    {
        var box = Panel("Legend", side, Bottom, new Vector2(0, 130), new Vector2(240, 210), "panel");
        var rows = new (string Icon, string Text)[]
        {
            ("Map/player_icon", "你"), ("Map/mission_Icon", "主线任务"), ("Map/vice_Icon", "支线任务"),
            ("Map/enemy_Icon", "敌人"), ("Map/home_Icon", "家"),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            float y = -28 - i * 38;
            var ic = Place("Icon" + i, box.Transform, TopLeft, new Vector2(40, y), new Vector2(30, 30));
            AddImage(ic, Resources.Load<Sprite>(rows[i].Icon), Color.White).PreserveAspect = true;
            LabelAt("Text" + i, box.Transform, TopLeft, new Vector2(140, y), new Vector2(150, 30), rows[i].Text, 18, Ink, TextAnchor.MiddleLeft);
        }
    }
}
