/*
 * Builds the economy's panels in code and connects them to the HUD and the big map. Register puts
 * the templates into Resources and subscribes BuildCityPanels to the city's build event, so the
 * panels are made once a city canvas exists. BuildCityPanels then calls one builder per panel,
 * hands the roots to the HUD, wires the HUD's own weapon panel and armour strip, preloads the
 * font's characters and hides everything. Each builder creates the objects, adds the behaviour
 * that runs them and, where that behaviour has fields for labels or buttons, fills them in.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI;
using NeonRebirth.Game.UI.Hints;
using NeonRebirth.Game.UI.Map;
using static NeonRebirth.Game.UI.UiKit;

namespace NeonRebirth.Game.Economy;

/// <summary>
/// Registers the economy's UI templates and builds its panels into the city's canvas after the
/// HUD: the shop, the wheel, the thruster and gift panels, the achievements, and the behaviour of
/// the HUD's weapon panel and armour strip.
/// </summary>
public static class EconomyTemplates
{
    /// <summary>
    /// Guards the two hooks in Register, not the templates; it is read and set only under the
    /// registration lock.
    /// </summary>
    static bool s_done;

    public const string AchievementObject = "AchievementPanel";

    public static void Register()
    {
        // One registration lock for the whole game: a caller returns only once everything is in.
        lock (GameBoot.RegistrationLock)
        {
            // Runs on every call, before the s_done check, so a repeated Register puts the
            // templates in again but does not hook the events a second time. A second CityBuilt
            // subscription would build every panel twice per city.
            foreach (var (path, template) in All()) Resources.Register(path, template);
            if (s_done) return;
            s_done = true;
            // The five achievements are checked after every badge pick-up and finished ambulance run.
            GameManager.WireAchievementCheck(() => Achievements.Check());
            CityScenes.CityBuilt += _ => BuildCityPanels();
        }
    }

    /// <summary>The economy's UI templates by resource path.</summary>
    public static IEnumerable<(string Path, Prefab Template)> All()
    {
        yield return (ShopPanel.EntryTemplate, UiFactory.Template("wtoggle", ShopBuilder.BuildEntry));
        yield return (ControlManager.SigninTemplate, UiFactory.Template("Panel_Signin", Signin.BuildTemplate));
    }

    /// <summary>Places the panels on "Canvas" (hidden) and hands them to the HUD.</summary>
    public static void BuildCityPanels()
    {
        // The canvas is the parent of every panel, so without it nothing is built and the HUD's
        // fields keep what they had.
        var canvas = Templates.Canvas();
        if (canvas is null)
        {
            Log.Warning("no \"Canvas\" for the economy panels");
            return;
        }
        // May be null: the panels are still built, preloaded and hidden, but nothing is handed
        // over or wired.
        var hud = EconomyUi.Hud;
        var shop = ShopBuilder.Build(canvas);
        var wheel = BuildWheel(canvas);
        var thruster = BuildThruster(canvas);
        var gift = BuildGift(canvas);
        var achievements = BuildAchievements(canvas);
        if (hud is not null)
        {
            hud.shopPanel = shop.GameObject;
            hud.rotarydraw_Panel = wheel;
            hud.tuiJingQi_Panel = thruster;
            // Despite the field's name, the panel stored here offers gold.
            hud.diamond_Panel = gift;
            // Must follow the shopPanel assignment above, because WireWeaponPanel copies
            // hud.shopPanel into the closing behaviour.
            WireWeaponPanel(hud);
            WireEquipment(hud);
            // The big map was built before these panels: hand them to its side buttons.
            if (hud.bigMap.Live()?.GetComponent<BigMapPanel>() is { } map)
            {
                map.shopPanel = shop.GameObject;
                map.achievementPanel = achievements;
                // Filled only when still unset, unlike the two fields above, which are replaced
                // for each new set of panels.
                map.missionPanel ??= hud.missionPanel;
            }
        }
        PreloadGlyphs(shop.GameObject, wheel, thruster, gift, achievements);
        shop.GameObject.SetActive(false);
        wheel.SetActive(false);
        thruster.SetActive(false);
        gift.SetActive(false);
        achievements.SetActive(false);
    }

    /// <summary>Texts the panels show later (captions set by code, hints, toasts).</summary>
    public const string LaterTexts = "金币不足！元恭喜获得恭喜你获得奖励无法获得奖励!签到成功点击签到签到完成谢谢参与！金币" +
        "奖励已达到领取上线，明日可继续领取下次观看视频可获得max0123456789/%" +
        "飞行专家成就达成！美术家成就达成！急救专家成就达成！特别刑警成就达成！城市卫士成就达成！奖励恭喜获得：";

    /// <summary>Every character the panels can show, asked for at once so the font takes them in one go.</summary>
    static void PreloadGlyphs(params GameObject[] panels)
    {
        // Starts with the captions that no Text holds yet at build time; the panels' present
        // texts, the weapon table and the part names are appended. Repeated characters are left
        // in. A caption set later by code has to be added to LaterTexts to be covered here.
        var sb = new System.Text.StringBuilder(LaterTexts);
        // The true argument takes in inactive objects too, which matters for the "okPanel" and
        // "maxText" objects: their builders have already switched them off.
        foreach (var p in panels)
            foreach (var t in p.GetComponentsInChildren<Text>(true)) sb.Append(t.Value);
        foreach (var w in ShopPanel.WeaponTable()) sb.Append(w.wapName).Append(w.info);
        foreach (var n in ArmouredPanel.PartNames) sb.Append(n);
        Text.PreloadGlyphs(sb.ToString());
    }

    // ---- Lucky wheel ----

    static readonly (string Label, string Sprite, Color Tint)[] Slots =
    {
        ("左轮", "Weapon/2", Palette.Magenta),
        ("谢谢参与", "", Palette.SteelLight),
        ("100", "Award/gold", Palette.Gold),
        ("2000", "Award/gold", Palette.Gold),
        ("谢谢参与", "", Palette.SteelLight),
        ("500", "Award/gold", Palette.Gold),
    };

    /// <summary>
    /// Builds the dial with its six slots on the left and the counters and buttons on the right,
    /// then hands LuckyTurntablePlane the parts it works with. Slots and
    /// LuckyTurntablePlane.StopAngles are matched by index, so a slot added to one needs an angle
    /// in the other, or the loop runs past the end.
    /// </summary>
    static GameObject BuildWheel(Transform canvas)
    {
        var (root, box) = EconomyUi.Modal("rotarydraw_Panel", canvas, new Vector2(980, 620), "幸运转盘");
        var wheel = root.AddComponent<LuckyTurntablePlane>();

        var dial = Place("Dial", box, Left, new Vector2(300, -30), new Vector2(460, 460)).Transform;
        AddImage(dial.GameObject, Skin("round"), Color.White);
        var menu = Place("turnTableMenu", dial, Center, Vector2.Zero, new Vector2(460, 460)).Transform;
        for (int i = 0; i < Slots.Length; i++)
        {
            // Slot i sits where the pointer stops for it, measured clockwise from the top.
            float a = LuckyTurntablePlane.StopAngles[i] * MathF.PI / 180f;
            // Sine for x and cosine for y put 0 degrees at the top and turn clockwise: 90 degrees
            // gives (160, 0), to the right, and 180 gives (0, -160), at the bottom. The 160 keeps
            // the slots inside the dial, whose radius is 230.
            var pos = new Vector2(MathF.Sin(a), MathF.Cos(a)) * 160f;
            var (label, sprite, tint) = Slots[i];
            var slot = Place("slot" + i, menu, Center, pos, new Vector2(96, 96));
            // A slot without a sprite gets a half-transparent glow in its tint; an award picture
            // stays white so its own colours show. The label below uses the tint in both cases.
            var img = AddImage(slot, sprite.Length > 0 ? Resources.Load<Sprite>(sprite) : Skin("round_glow"), sprite.Length > 0 ? Color.White : tint with { A = 0.5f });
            img.PreserveAspect = true;
            LabelAt("Label", slot.Transform, Bottom, new Vector2(0, -14), new Vector2(120, 26), label, 20, tint);
        }
        wheel.turnTableMenu = menu;
        // Needle and tip are children of this object, offset upwards, so they follow when it is
        // turned. The tip sits 150 from the middle, close to the slots' 160.
        var pointer = Place("pointer", dial, Center, Vector2.Zero, new Vector2(40, 300));
        var needle = AddImage(Place("Needle", pointer.Transform, Center, new Vector2(0, 70), new Vector2(14, 150)), Skin("white"), Palette.Cyan);
        needle.RaycastTarget = false;
        AddImage(Place("Tip", pointer.Transform, Center, new Vector2(0, 150), new Vector2(30, 30)), Skin("round_glow"), Palette.Cyan);
        AddImage(Place("Hub", dial, Center, Vector2.Zero, new Vector2(70, 70)), Skin("round"), Palette.Cyan);
        wheel.pointer = pointer.Transform;

        var side = Place("Side", box, Right, new Vector2(-220, -30), new Vector2(380, 460)).Transform;
        LabelAt("TurnCaption", side, Top, new Vector2(-40, -40), new Vector2(240, 34), "今日剩余次数：", 22, Ink, TextAnchor.MiddleRight);
        wheel.turnNumber = LabelAt("turnNumber", side, Top, new Vector2(110, -40), new Vector2(60, 34), "5", 28, Palette.Gold);
        LabelAt("NeedCaption", side, Top, new Vector2(-40, -90), new Vector2(240, 34), "再转次数必得左轮：", 22, Ink, TextAnchor.MiddleRight);
        wheel.needText = LabelAt("needText", side, Top, new Vector2(110, -90), new Vector2(60, 34), "10", 28, Palette.Magenta);
        // Made with no tap action; the Button is added here and handed to the wheel through
        // btnStart. The close button below is made the same way.
        var start = TextButton("btnStart", side, Center, new Vector2(0, 20), new Vector2(260, 76), "开始", null, 32, "button_gold");
        var sb = start.AddComponent<Button>();
        sb.TargetGraphic = start.GetComponent<Image>();
        // Only the disabled colour is replaced, so the button looks greyed out whenever it is not
        // interactable.
        sb.Colors = sb.Colors with { Disabled = new Color(0.5f, 0.5f, 0.55f, 0.7f) };
        wheel.btnStart = sb;
        EconomyUi.Badge(start, PopupKeys.ConfirmHint);
        wheel.vd_img = LabelAt("vd_img", start.Transform, Bottom, new Vector2(0, -18), new Vector2(260, 24), "需观看视频", 16, Palette.Gold).GameObject;
        // Bound directly to the wheel's method, which is why the component is added to the root
        // before the buttons are made.
        var video = TextButton("getBtnAds", side, Center, new Vector2(0, -90), new Vector2(260, 60), "看视频再转一次", wheel.OnVideoClick, 22);
        wheel.getBtnAds = video.GetComponent<Button>();
        LabelAt("Odds", side, Bottom, new Vector2(0, 40), new Vector2(360, 60), "每天五次机会，首次免费", 18, Dim);
        var close = RoundButton("closeBtn", box, TopRight, new Vector2(-40, -38), 52, "close", "", null, Palette.Magenta);
        var cb = close.AddComponent<Button>();
        cb.TargetGraphic = close.GetComponent<Image>();
        EconomyUi.Badge(close, PopupKeys.SkipHint);
        wheel.closeBtn = cb;
        return root;
    }

    // ---- Thruster upgrade ----

    static GameObject BuildThruster(Transform canvas)
    {
        // Builds the thruster panel: three value rows, the upgrade button and a small confirmation
        // box on top. The behaviour is added early because the buttons bind to its methods.
        var (root, box) = EconomyUi.Modal("tuiJingQi_Panel", canvas, new Vector2(760, 520), "推进器强化");
        var panel = root.AddComponent<Panel_TuiJingQi>();
        EconomyUi.Picture("Icon", box, Left, new Vector2(150, 10), new Vector2(180, 180), Icon("thruster"), Palette.Gold);
        // Lays out a caption and its value at the same height and returns only the value's label,
        // which starts empty. The calls below step down by 60: 90, 30, -30.
        Text Row(string name, string caption, float y, Color c)
        {
            LabelAt(name + "Caption", box, Right, new Vector2(-330, y), new Vector2(220, 40), caption, 24, Dim, TextAnchor.MiddleRight);
            return LabelAt(name, box, Right, new Vector2(-130, y), new Vector2(160, 44), "", 32, c, TextAnchor.MiddleLeft);
        }
        panel.lvLabel = Row("lvLabel", "强化等级", 90, Palette.Cyan);
        panel.mpLabel = Row("mpLabel", "能量上限 +", 30, Palette.Gold);
        panel.flyTimeLabel = Row("flyTimeLabel", "飞行时间 +", -30, Palette.Green);
        var up = TextButton("bt_Intensify", box, Bottom, new Vector2(0, 70), new Vector2(300, 70), "看视频强化", panel.OnIntensifyClick, 28, "button_gold");
        EconomyUi.Badge(up, PopupKeys.ConfirmHint);
        EconomyUi.CloseButton(box, panel.OnCloseClick);

        var ok = Panel("okPanel", box, Center, Vector2.Zero, new Vector2(520, 280), "panel_dark").GameObject;
        var okc = ok.AddComponent<OkPanel>();
        LabelAt("Text", ok.Transform, Center, new Vector2(0, 40), new Vector2(460, 60), "强化成功！", 40, Palette.Gold);
        TextButton("bt_Ok", ok.Transform, Bottom, new Vector2(0, 60), new Vector2(200, 60), "确定", okc.OnClose, 26);
        // Switched off on its own, since it lies inside the panel: showing the panel again would
        // otherwise show the success message with it.
        ok.SetActive(false);
        panel.okPanel = ok;
        return root;
    }

    // ---- Gold gift ----

    static GameObject BuildGift(Transform canvas)
    {
        // Put together by hand instead of through EconomyUi.Modal, with the same shade and "Bg"
        // box but no line under the title. The shade takes raycasts, so clicks beside the box do
        // not reach what lies behind.
        var root = Fill("diamond_Panel", canvas);
        AddImage(root, Skin("white"), Shade, raycast: true);
        var box = Panel("Bg", root.Transform, Center, Vector2.Zero, new Vector2(680, 480)).Transform;
        LabelAt("Title", box, Top, new Vector2(0, -40), new Vector2(500, 48), "金币礼包", 34, Palette.Cyan);
        EconomyUi.Picture("Icon", box, Center, new Vector2(0, 60), new Vector2(150, 150), Resources.Load<Sprite>("Award/gold"));
        LabelAt("diamondNum", box, Center, new Vector2(0, -40), new Vector2(300, 56), "400", 48, Palette.Gold);
        var max = LabelAt("maxText", box, Center, new Vector2(0, -90), new Vector2(600, 30), "", 20, Dim);
        max.GameObject.SetActive(false);
        // No field is set on this component here, only its two tap methods are bound. Look for
        // uses by name before renaming "diamondNum" or "maxText".
        var panel = root.AddComponent<Panel_Diamond>();
        var get = TextButton("bt_Get", box, Bottom, new Vector2(0, 64), new Vector2(300, 68), "看视频领取", panel.OnGetDiamondClick, 28, "button_gold");
        EconomyUi.Badge(get, PopupKeys.ConfirmHint);
        EconomyUi.CloseButton(box, panel.OnCloseClick);
        return root;
    }

    // ---- Achievements ----

    static readonly (string Bar, string Label, string Name, string Goal, Color Tint)[] AchievementRows =
    {
        ("drwaValue", "drwaLabel", "美术家", "收集 10 枚艺术徽章", Palette.Magenta),
        ("flyValue", "flyLabel", "飞行专家", "收集 5 枚飞行徽章", Palette.Cyan),
        ("saveValue", "saveLabel", "急救专家", "完成 10 次急救任务", Palette.Green),
        ("policeValue", "policeLabel", "特别刑警", "击败 10 个支线怪物", Palette.Gold),
        ("guardValue", "guardLabel", "城市卫士", "击败 20 个支线怪物", Palette.Violet),
    };

    /// <summary>
    /// Makes one row per AchievementRows entry, with name, goal, bar and count, and hands the bars
    /// and counts to AchievementPanel.
    /// </summary>
    static GameObject BuildAchievements(Transform canvas)
    {
        var (root, box) = EconomyUi.Modal(AchievementObject, canvas, new Vector2(900, 580), "成就");
        var anim = root.AddComponent<Animator>();
        // The controller scales the child "Bg" and fades the root's own image, both of which Modal
        // has just made. It closes when the integer parameter "shop" is set to 2, so code that
        // closes this panel has to use that name.
        anim.Controller = EconomyUi.PanelController("shop");
        var panel = root.AddComponent<AchievementPanel>();
        panel.anim = anim;
        // Filled in row order and unpacked by position after the loop: index 0 goes to the drwa
        // fields, 3 to the police ones. Reordering AchievementRows without changing the unpacking
        // would show progress on the wrong row.
        var bars = new Image[AchievementRows.Length];
        var labels = new Text[AchievementRows.Length];
        for (int i = 0; i < AchievementRows.Length; i++)
        {
            var (bar, label, name, goal, tint) = AchievementRows[i];
            // Rows are 84 apart, starting above the middle: 150, 66, -18, -102, -186.
            float y = 150 - i * 84;
            LabelAt("Name" + i, box, Center, new Vector2(-300, y + 12), new Vector2(200, 34), name, 26, tint, TextAnchor.MiddleLeft);
            LabelAt("Goal" + i, box, Center, new Vector2(-300, y - 18), new Vector2(200, 24), goal, 16, Dim, TextAnchor.MiddleLeft);
            bars[i] = Bar(bar, box, Center, new Vector2(60, y), new Vector2(420, 24), tint);
            labels[i] = LabelAt(label, box, Center, new Vector2(340, y), new Vector2(120, 34), "0", 24, Ink);
        }
        (panel.drwaValue, panel.flyValue, panel.saveValue, panel.policeValue, panel.guardValue) = (bars[0], bars[1], bars[2], bars[3], bars[4]);
        (panel.drwaLabel, panel.flyLabel, panel.saveLabel, panel.policeLabel, panel.guardLabel) = (labels[0], labels[1], labels[2], labels[3], labels[4]);
        LabelAt("Reward", box, Bottom, new Vector2(0, 40), new Vector2(700, 30), "每达成一项成就奖励 600 金币", 20, Palette.Gold);
        EconomyUi.CloseButton(box, panel.OnClaseEvent);
        return root;
    }

    // ---- The HUD's own panels ----

    /// <summary>The weapon panel closes through its animator, refreshing the fire button.</summary>
    static void WireWeaponPanel(GameUIManager hud)
    {
        if (hud.weaponPanel.Live() is not { } panel) return;
        // An existing component is reused, here and for WeaponUIManager, so wiring the same panel
        // again does not stack duplicates.
        var anim = panel.GetComponent<Animator>() ?? panel.AddComponent<Animator>();
        anim.Controller = EconomyUi.PanelController("Weapon");
        var closer = panel.GetComponent<WeaponUIManager>() ?? panel.AddComponent<WeaponUIManager>();
        closer.anim = anim;
        closer.shopPanel = hud.shopPanel;
        if (FindDeep(panel.Transform, "bt_WeaponClose")?.GameObject.GetComponent<Button>() is { } b)
        {
            // Earlier listeners go first, so that a click runs closer.OnClose and nothing else;
            // one left in place would run beside it.
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(closer.OnClose);
            EconomyUi.Badge(b.GameObject, PopupKeys.SkipHint);
        }
        if (panel.GetComponent<EscapeCloser>() is null) EscapeCloser.Add(panel, closer.OnClose, KeyCode.Q);
    }

    /// <summary>The armour strip offers the missing parts for a video: icons for parts 0, 1, 3 and 4, each with its glow.</summary>
    static void WireEquipment(GameUIManager hud)
    {
        // A strip that already carries EquipmentItem has been wired and is left alone; a second
        // pass would add another glow, Button and IconItems to each icon.
        if (hud.equipmentItem.Live() is not { } strip || strip.GetComponent<EquipmentItem>() is not null) return;
        // Read side by side with the sprites: child c stands for parts[c] and shows sprites[c].
        // Child 2, for example, is part 3 and uses "hand_1" again, while part 2 has no icon.
        int[] parts = { 0, 1, 3, 4 };
        string[] sprites = { "head_1", "hand_1", "hand_1", "foot_1" };
        // Stops at the shorter of the two: children past the fourth stay untouched, and with only
        // three children part 4 gets no icon.
        for (int c = 0; c < strip.Transform.ChildCount && c < parts.Length; c++)
        {
            var icon = strip.Transform.GetChild(c).GameObject;
            if (icon.GetComponent<Image>() is { } img)
            {
                img.Sprite = Resources.Load<Sprite>("Armoured/" + sprites[c]);
                img.Color = Color.White;
                // The image has to take raycasts, since it becomes the target graphic of the
                // Button added below.
                img.RaycastTarget = true;
            }
            var glow = AddImage(Place("guang", icon.Transform, Center, Vector2.Zero, new Vector2(52, 52)), Skin("round_glow"), Palette.Gold with { A = 0.6f });
            glow.Transform.SetSiblingIndex(0);
            var b = icon.AddComponent<Button>();
            b.TargetGraphic = icon.GetComponent<Image>();
            var item = icon.AddComponent<IconItems>();
            // Carries the part number, not the child's position: the last icon has c = 3 but index
            // 4.
            item.index = parts[c];
            icon.SetActive(false);
        }
        // Added last, so the icons already have their IconItems when this component starts, and
        // its presence marks the strip as wired for the check at the top.
        strip.AddComponent<EquipmentItem>();
    }

    /// <summary>
    /// Searches depth first below t, without testing t itself, and returns null when nothing
    /// matches. Each child's whole subtree is searched before the next sibling, so with duplicate
    /// names a match deep inside child 0 wins over child 1.
    /// </summary>
    static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c;
            if (FindDeep(c, name) is { } f) return f;
        }
        return null;
    }
}
