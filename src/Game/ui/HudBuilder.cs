/*
 * Creates the HUD as a tree of objects in code and wires it to the game. Build makes the canvas
 * and panel, then runs the helpers in a fixed order, because later children lie over earlier ones
 * and some steps read fields or child names set by earlier ones. The helpers share the
 * GameUIManager, in whose fields they leave the objects that change during play. Build ends by
 * linking that HUD and a new GameManager to each other. The walking, flight and driving controls
 * are sibling groups, of which the walking one starts active; HudControlSets later swaps them
 * through the same fields.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.Hero.Weapons;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Vehicles;
using static NeonRebirth.Game.UI.UiKit;

namespace NeonRebirth.Game.UI;

/// <summary>
/// Builds the city scene's screen: the root "Canvas" with the HUD panel "Panel_Game", and the
/// object "GameManager" with its references set. Laid out on the 1280×720 reference canvas;
/// the scaler fits it to any window.
/// </summary>
public static class HudBuilder
{
    /// <summary>Builds the HUD and the gameplay controller into the active scene; returns the HUD.</summary>
    public static GameUIManager Build(CityWorld? city = null)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        canvas.GameObject.AddComponent<GameCanvasUI>();
        var panel = Fill("Panel_Game", canvas.Transform);
        // The HUD component has to exist before the helpers run: they store references in its
        // fields and hand its methods to the buttons as callbacks.
        var hud = panel.AddComponent<GameUIManager>();
        panel.AddComponent<HudKeyBinder>();
        panel.AddComponent<TutorialHold>();
        var p = panel.Transform;

        // Behind everything: the camera's drag area (the camera part adds its drag handler).
        var drag = Fill("TouchDrag", p);
        // Alpha 0 draws nothing, yet raycast stays on so that the area can still be hit by a drag.
        AddImage(drag, null, new Color(0, 0, 0, 0), raycast: true);
        drag.AddComponent<Vog_TouchDrag>();
        Backed(LabelAt("LookHint", drag.Transform, Bottom, new Vector2(0, 16), new Vector2(500, 20),
            "拖动屏幕 · " + ControlBindings.Label(ControlAction.Look) + " 转动视角", 14, Dim));
        BuildCombatFeedback(p);

        BuildVitals(hud, p);
        BuildPanelButtons(hud, p);
        BuildMap(hud, p);
        BuildIndicator(hud, p);
        BuildJoystick(hud, p);
        // Has to run before BuildWeaponGroup, whose parent is hud.control_player_bts, set in here.
        // The ! on that argument merely silences the compiler: with the two calls swapped, the
        // field would still be null and Build would throw.
        BuildFootControls(hud, p);
        // The weapons belong to the hero on foot: flying and driving hide them with their set.
        BuildWeaponGroup(hud, hud.control_player_bts!.Transform);
        BuildFlightControls(hud, p);
        BuildDriveControls(hud, p);
        // Comes after the control groups so that the fades and the opening screen cover them; the
        // weapon panel follows as the last child and lies over these in turn.
        BuildOverlays(hud, p);
        BuildWeaponPanel(hud, p);
        // The task mark follows its point over the screen, but never over the buttons' labels.
        if (hud.taskPointDis_Img?.GetComponent<CArrowLockAt>() is { } mark)
            mark.avoid = [.. MarkAvoids.Select(n => p.Find(n)).OfType<RectTransform>()];

        new GameObject("WeaponManager").AddComponent<WeaponManager>();
        // Created under the shared constant GameManager.ObjectName, so a lookup that uses the
        // constant keeps matching if the name changes.
        var gmObject = new GameObject(GameManager.ObjectName);
        var gm = gmObject.AddComponent<GameManager>();
        // The link runs both ways: the manager gets the HUD here and the HUD gets the manager
        // below. HudControlSets.LockFlight depends on the second half to reach the hero's running
        // speed.
        gm.gameUIManager = hud;
        gm.weaponToggles = hud.weaponToggles?.GameObject;
        // BuildOverlays keeps no reference to this sign on the HUD, so it is fetched by name. The
        // string must match the one used there; a mismatch leaves gm.noEntry null without an
        // error.
        gm.noEntry = p.Find("noEntry")?.GameObject;
        // Stays null when Build is called without a city.
        gm.indoors = city?.Indoors;
        hud.gameManager = gm;
        // Created only if the scene has no object of that name yet, so an existing one is kept and
        // not doubled.
        if (GameObject.Find("TaskPointBase") is null) _ = new GameObject("TaskPointBase");
        return hud;
    }

    /// <summary>
    /// Names of direct children of the panel, looked up in Build once the helpers have made them. A
    /// name that finds nothing is dropped by OfType without an error, so renaming one of these
    /// panels means changing it here too, or the task mark will no longer keep off it.
    /// </summary>
    static readonly string[] MarkAvoids = ["PlayerMsg", "Gold", "Diamond", "PanelButtons", "smallMap", "Incentives"];

    /// <summary>Behind the buttons: bars over hurt enemies and the red edge of a hit on the hero.</summary>
    private static void BuildCombatFeedback(Transform p)
    {
        var bars = Fill("EnemyHealthBars", p).AddComponent<EnemyHealthBars>();
        // A fixed set of bars is made once, so none has to be created during play. Index i ties
        // backs[i] to fills[i], and both arrays must hold at least Slots entries.
        for (int i = 0; i < EnemyHealthBars.Slots; i++)
        {
            var back = AddImage(Place("bar" + i, bars.Transform, Center, Vector2.Zero, EnemyHealthBars.Size), null, new Color(0f, 0f, 0f, 0.65f));
            // Two units smaller than its back in both directions and centred on it, which leaves a
            // dark rim one unit wide on every side.
            var fill = AddImage(Place("fill", back.Transform, Center, Vector2.Zero, EnemyHealthBars.Size - new Vector2(2, 2)), null, Palette.Red);
            // With a horizontal fill the bar shortens by its fill amount while its rectangle keeps
            // its size, so the rim stays even.
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            bars.backs[i] = back;
            bars.fills[i] = fill;
            back.GameObject.SetActive(false);
        }
        var edge = Fill("HurtEdge", p).AddComponent<HurtEdge>();
        // Each strip is 40 thick with its centre 20 inside the border, so it covers the outermost
        // 40 units. The length of 4000 is far beyond the 1280×720 reference, so wide or tall
        // windows are still spanned from corner to corner.
        foreach (var (name, anchor, offset, size) in new[]
        {
            ("top", Top, new Vector2(0, -20), new Vector2(4000, 40)), ("bottom", Bottom, new Vector2(0, 20), new Vector2(4000, 40)),
            ("left", Left, new Vector2(20, 0), new Vector2(40, 4000)), ("right", Right, new Vector2(-20, 0), new Vector2(40, 4000)),
        })
        {
            var img = AddImage(Place(name, edge.Transform, anchor, offset, size), null, Palette.Red with { A = 0f });
            // The strips are switched off one by one while the HurtEdge object stays active, so
            // its component is not disabled along with them.
            img.GameObject.SetActive(false);
            edge.edges.Add(img);
        }
        var cue = Place("HurtDirection", p, Center, Vector2.Zero, new Vector2(10, 10)).AddComponent<HurtDirection>();
        var arrow = Place("arrow", cue.Transform, Center, Vector2.Zero, new Vector2(60, 40));
        cue.arrow = (RectTransform)arrow.Transform;
        // A chevron of two bars, pointing up before it is turned.
        foreach (var (x, turn) in new[] { (-11f, 40f), (11f, -40f) })
        {
            var bar = AddImage(Place("bar", arrow.Transform, Center, new Vector2(x, 0), new Vector2(34, 9)), null, Palette.Red with { A = 0f });
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, turn);
            // Both bars carry the same name, so this list is the way to tell them apart and reach
            // them for tinting.
            cue.parts.Add(bar);
        }
        // Hides the child and not the cue itself, which keeps the HurtDirection component on an
        // active object.
        arrow.SetActive(false);
    }

    private static void BuildVitals(GameUIManager hud, Transform p)
    {
        var msg = Panel("PlayerMsg", p, TopLeft, new Vector2(190, -52), new Vector2(350, 84)).GameObject;
        hud.playerMsg = msg.Transform;
        LabelAt("hpTitle", msg.Transform, Left, new Vector2(42, 17), new Vector2(60, 24), "生命", 17, Palette.Magenta);
        LabelAt("mpTitle", msg.Transform, Left, new Vector2(42, -17), new Vector2(60, 24), "能量", 17, Palette.Cyan);
        // Centred at 200 and 240 wide, the bar runs from 80 to 320: clear of its title, which ends
        // at 72, and inside the panel's 350.
        hud.hp_Img = Bar("hp", msg.Transform, Left, new Vector2(200, 17), new Vector2(240, 22), Palette.Magenta);
        hud.mp_Img = Bar("mp", msg.Transform, Left, new Vector2(200, -17), new Vector2(240, 22), Palette.Cyan);

        // Gold, diamonds and the armour strip share the row at y = -118. They span x 15 to 195,
        // 200 to 380 and 395 to 595, so widening one means moving those to its right.
        var gold = Panel("Gold", p, TopLeft, new Vector2(105, -118), new Vector2(180, 40), "panel_dark").GameObject;
        var coin = AddImage(Place("Icon", gold.Transform, Left, new Vector2(24, 0), new Vector2(28, 28)), Resources.Load<Sprite>("Award/gold"), Color.White);
        coin.PreserveAspect = true;
        hud.goldLable_main = LabelAt("goldLable_main", gold.Transform, Left, new Vector2(100, 0), new Vector2(110, 30), "0", 22, Palette.Gold, TextAnchor.MiddleLeft);
        // The gold counter opens the shop's gold page.
        var goldTap = gold.AddComponent<Button>();
        goldTap.TargetGraphic = gold.GetComponent<Image>();
        goldTap.OnClick.AddListener(() => hud.OnOpenCommodityPanel(0));

        var diamond = Panel("Diamond", p, TopLeft, new Vector2(290, -118), new Vector2(180, 40), "panel_dark").GameObject;
        var gem = AddImage(Place("Icon", diamond.Transform, Left, new Vector2(24, 0), new Vector2(28, 28)), Resources.Load<Sprite>("Award/diamond"), Color.White);
        gem.PreserveAspect = true;
        hud.diamondLable_main = LabelAt("diamondLable_main", diamond.Transform, Left, new Vector2(100, 0), new Vector2(110, 30), "0", 22, Palette.Cyan, TextAnchor.MiddleLeft);

        // The armour pieces won so far (shown from the third mission on).
        var strip = Place("equipmentItem", p, TopLeft, new Vector2(495, -118), new Vector2(200, 40));
        // Icons are 38 wide and 48 apart. The strip's 200 units hold four: the fourth is centred
        // at 22 + 3·48 = 166 and ends at 185, while a fifth would end at 233, past the strip.
        for (int i = 0; i < PictureLibrary.ArmourParts.Length; i++)
        {
            var icon = AddImage(Place("IconItem" + i, strip.Transform, Left, new Vector2(22 + i * 48, 0), new Vector2(38, 38)),
                Resources.Load<Sprite>("Armoured/" + PictureLibrary.ArmourParts[i]), Color.White with { A = 0.35f });
            icon.PreserveAspect = true;
        }
        hud.equipmentItem = strip;
        strip.SetActive(false);
    }

    private static void BuildPanelButtons(GameUIManager hud, Transform p)
    {
        var row = Place("PanelButtons", p, TopLeft, new Vector2(200, -192), new Vector2(380, 70)).Transform;
        float x = -150;
        // Every call places a button at the shared x and then moves x on by 75, so the order of
        // the calls is the order on screen, left to right: -150, -75, 0 and so on up to 225 for
        // the sixth.
        GameObject Next(string name, string icon, string caption, Action tap)
        {
            var b = RoundButton(name, row, Center, new Vector2(x, 4), 56, icon, caption, tap);
            x += 75;
            return b;
        }
        Next("bt_Shop", "shop", "商店", () => hud.OnOpenShop(0));
        Next("bt_Armour", "armour", "装甲", () => hud.OnOpenShop(1));
        Next("bt_Weapon", "weapon", "武器", hud.OnOpenWeaponPanelClick);
        Next("bt_Mission", "mission", "任务", hud.OnMissionClick);
        // The save and settings buttons are kept on the HUD, unlike the four before them, so that
        // they can be reached after the build.
        hud.save_bt = Next("save_bt", "save", "保存", hud.OnSaveClick);
        hud.setting_bt = Next("setting_bt", "setting", "设置", hud.OnSettingClick);

        // The video offers sit in a row under the small map, clear of the right-hand action buttons.
        var col = Place("Incentives", p, TopRight, new Vector2(-154, -292), new Vector2(290, 84)).Transform;
        float x2 = 102;
        // Works like Next but runs from right to left: the first call lands at 102, the next at
        // 22, then -58 and -138. A new offer added at the end therefore appears at the left.
        GameObject Down(string name, string icon, string caption, Action tap, Color tint)
        {
            var b = RoundButton(name, col, Center, new Vector2(x2, 6), 56, icon, caption, tap, tint);
            // Room between them for each one's key badge at its upper right.
            x2 -= 80;
            return b;
        }
        hud.TuiJingQi_bt = Down("TuiJingQi_bt", "thruster", "推进器", hud.OnTuiJingQiClick, Palette.Gold);
        hud.diamondJl_Bt = Down("diamondJl_Bt", "gift", "礼包", () => hud.OnOpenDiamondJLPanelClick(0), Palette.Gold);
        hud.rotarydraw_Bt = Down("rotarydraw_Bt", "wheel", "转盘", hud.OnOpenTrantablePanelClick, Palette.Gold);
        hud.diamondJl_Bt2 = Down("diamondJl_Bt2", "gift", "福利", () => { }, Palette.Gold);
        hud.diamondJl_Bt2.SetActive(false);
    }

    private static void BuildMap(GameUIManager hud, Transform p)
    {
        var frame = Panel("smallMap", p, TopRight, new Vector2(-110, -110), new Vector2(196, 196)).GameObject;
        hud.smallMap = frame;
        // The picture is 180 wide in a frame of 196, leaving a border of 8 units around it.
        var mapImg = AddImage(Place("map_img_small", frame.Transform, Center, Vector2.Zero, new Vector2(180, 180)),
            Resources.Load<Sprite>(CityMap.SmallMapPath), Color.White);
        mapImg.PreserveAspect = true;
        hud.map_img_small = mapImg.Transform;
        // A separate holder of the map's size, centred on it, so that markers such as the hero's
        // can be placed in map coordinates without being children of the picture.
        var maps = Place("maps", frame.Transform, Center, Vector2.Zero, new Vector2(180, 180));
        hud.maps = maps.Transform;
        var me = AddImage(Place("player_icon", maps.Transform, Center, Vector2.Zero, new Vector2(22, 22)), Resources.Load<Sprite>("Map/player_icon"), Color.White);
        me.PreserveAspect = true;
        // An invisible button as large as the frame, added after the picture and the markers so
        // that it lies over them and a tap anywhere on the map opens it.
        var open = Place("smallMap_bt", frame.Transform, Center, Vector2.Zero, new Vector2(196, 196));
        var hit = AddImage(open, null, new Color(0, 0, 0, 0), raycast: true);
        var b = open.AddComponent<Button>();
        b.TargetGraphic = hit;
        b.OnClick.AddListener(hud.OnMapButton);
        KeyBadge(open, 196);
        Backed(LabelAt("Caption", frame.Transform, Bottom, new Vector2(0, -12), new Vector2(120, 20), "地图", 14, Ink));
        hud.smallMap_bt = open.Transform;
    }

    private static void BuildIndicator(GameUIManager hud, Transform p)
    {
        var ind = Panel("taskPointDis_Img", p, Top, new Vector2(0, -40), new Vector2(150, 44), "panel_dark").GameObject;
        var mark = AddImage(Place("Arrow", ind.Transform, Left, new Vector2(24, 0), new Vector2(26, 26)), Resources.Load<Sprite>("Map/mission_Icon"), Color.White);
        mark.PreserveAspect = true;
        hud.taskPointDisLable = LabelAt("disText", ind.Transform, Left, new Vector2(92, 0), new Vector2(100, 30), "0m", 22, Palette.Gold, TextAnchor.MiddleLeft);
        ind.AddComponent<CArrowLockAt>();
        // Build reads this field back to give the CArrowLockAt its list of panels to avoid. If it
        // were left unset, the null check there would skip that step in silence.
        hud.taskPointDis_Img = ind;
        // Hidden as a whole object until there is a task point to show.
        ind.SetActive(false);
    }

    private static void BuildJoystick(GameUIManager hud, Transform p)
    {
        var go = Place("Joystick", p, BottomLeft, new Vector2(170, 160), new Vector2(230, 230));
        // The background takes the touches for the stick; the thumb on top of it does not ask for
        // raycasts.
        AddImage(go, Skin("joystick_bg"), Color.White, raycast: true);
        var thumb = Place("Thumb", go.Transform, Center, Vector2.Zero, new Vector2(96, 96));
        AddImage(thumb, Skin("joystick_thumb"), Color.White);
        KeyHint.Attach(Backed(LabelAt("Keys", go.Transform, Bottom, new Vector2(0, -14), new Vector2(200, 20), "WASD 移动", 14, Dim)),
            "", " 移动", KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D);
        var stick = go.AddComponent<Joystick>();
        stick.Thumb = thumb.Rect();
        // The holder is as large as the stick and shares its centre, with the arrow picture at its
        // top edge. Turning the holder therefore swings the arrow around the rim.
        var arrow = Place("Arrow", go.Transform, Center, Vector2.Zero, new Vector2(230, 230));
        var arrowImg = AddImage(Place("img", arrow.Transform, Top, new Vector2(0, 6), new Vector2(36, 24)), Icon("right"), Palette.Cyan);
        // The picture points right, so a quarter turn counter-clockwise makes it point up, which
        // is outward at the top of the ring.
        arrowImg.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var rot = arrow.AddComponent<JoystickImgRotate>();
        rot.img = arrowImg.GameObject;
        rot.thumb = thumb.Transform;
        stick.Radius = 80;
        hud.etcJoystick = stick;
    }

    /// <summary>
    /// Marks which pedal a button is. It sits beside the component that Hold adds on the same
    /// object; the handbrake gets this one alone and so has no repeated action.
    /// </summary>
    private static void Pedal(GameObject button, VehiclePedal.Kind kind) => button.AddComponent<VehiclePedal>().kind = kind;

    // The car buttons go through the driving controls, which apply the boarding rules.
    private static void GetInCar()
    {
        // The driving controls are looked up at the tap, not at the build, so the HUD can be made
        // before they exist. Without live ones the tap goes to the HUD's own action 6, and with no
        // HUD instance either it does nothing.
        if (PlatformControl._instance.Live() is { } pc) pc.GetInVehicle();
        else GameUIManager._Instance?.OnPlayerControlClick(6);
    }

    private static void GetOutOfCar()
    {
        // Same lookup as for getting in, with action 7 as the fallback.
        if (PlatformControl._instance.Live() is { } pc) pc.GetOutVehicle();
        else GameUIManager._Instance?.OnPlayerControlClick(7);
    }

    /// <summary>Makes a button act while held: the hold component repeats its action.</summary>
    private static GameObject Hold(GameObject button, int typeID)
    {
        // The buttons passed in here are made with a null tap, so their action comes from this
        // component alone and a press does not count twice. Returning the button lets the calls
        // nest, as in Pedal(Hold(RoundButton(...))).
        button.AddComponent<RepeatPressEventTrigger>().typeID = typeID;
        return button;
    }

    /// <summary>
    /// The group fills its parent, so buttons inside it can still be anchored to the screen's
    /// corners, and one SetActive shows or hides the whole set.
    /// </summary>
    private static Transform Group(string name, Transform p) => Fill(name, p).Transform;

    private static void BuildFootControls(GameUIManager hud, Transform p)
    {
        var g = Group("control_player_bts", p);
        hud.control_player_bts = g.GameObject;
        // OnPlayerControlClick takes a plain number for the action. The codes used in this class
        // are 4 jump, 5 reload, 6 get in, 7 get out, 9 take off and 10 land.
        RoundButton("bt_Jump", g, BottomRight, new Vector2(-105, 105), 120, "jump", "跳跃", () => hud.OnPlayerControlClick(4));
        // Kept as a Button and not as a GameObject, since HudControlSets.LockFlight switches its
        // Interactable flag.
        hud.fly_bt = RoundButton("fly_bt", g, BottomRight, new Vector2(-105, 255), 84, "fly", "起飞", () => hud.OnPlayerControlClick(9)).GetComponent<Button>();
        Hold(RoundButton("bt_Run", g, BottomRight, new Vector2(-260, 60), 84, "run", "冲刺", null), RepeatPressEventTrigger.Run);
        hud.usCar_Bt = RoundButton("usCar_Bt", g, BottomRight, new Vector2(-450, 230), 84, "car", "上车", GetInCar, Palette.Green);
        // Hidden until HudControlSets.NearCar shows it at a car door.
        hud.usCar_Bt.SetActive(false);
    }

    /// <summary>
    /// The parent passed in is the walking group, not the panel, so this set disappears whenever
    /// that group is switched off.
    /// </summary>
    private static void BuildWeaponGroup(GameUIManager hud, Transform p)
    {
        var g = Group("weapon_obj", p);
        hud.weapon_obj = g.GameObject;
        hud.hand_Bt = Hold(RoundButton("hand_Bt", g, BottomRight, new Vector2(-250, 190), 104, "punch", "出拳", null, Palette.Magenta), RepeatPressEventTrigger.Punch);
        // Lies exactly over the punch button, same place and size, so just one of the two may be
        // visible at a time. The punch starts visible, matching the fist as the first weapon.
        hud.bullet_Bt = Hold(RoundButton("bullet_Bt", g, BottomRight, new Vector2(-250, 190), 104, "fire", "攻击", null, Palette.Magenta), RepeatPressEventTrigger.Fire);
        hud.bullet_Bt.SetActive(false);
        RoundButton("bt_Reload", g, BottomRight, new Vector2(-370, 90), 64, "reload", "换弹", () => hud.OnPlayerControlClick(5));

        var sel = Panel("WeaponSelector", g, BottomRight, new Vector2(-330, 330), new Vector2(200, 70), "panel_dark").Transform;
        RoundButton("bt_WeaponLeft", sel, Left, new Vector2(28, 0), 44, "left", "", hud.OnSwitchWeapon_Left);
        RoundButton("bt_WeaponRight", sel, Right, new Vector2(-28, 0), 44, "right", "", hud.OnSwitchWeapon_Right);
        // Picture 0 belongs to the slot that BuildWeaponPanel ticks at the start, so the selector
        // and the panel agree from the first frame.
        hud.gun_img = AddImage(Place("gun_img", sel, Center, Vector2.Zero, new Vector2(96, 56)), Resources.Load<Sprite>("Weapon/0"), Color.White);
        hud.gun_img.PreserveAspect = true;
        // Centred 16 below the box's lower edge and 26 high, the count sits just under the
        // selector.
        LabelAt("ammo_Text", sel, Bottom, new Vector2(0, -16), new Vector2(200, 26), "", 20, Palette.Gold).GameObject.AddComponent<AmmoCounter>();
    }

    private static void BuildFlightControls(GameUIManager hud, Transform p)
    {
        var g = Group("control_fligth_bts", p);
        hud.control_fligth_bts = g.GameObject;
        // Landing takes the very spot and size of the jump button, and the descend button below
        // those of take-off. The walking and flight groups must therefore not be shown together.
        RoundButton("bt_Land", g, BottomRight, new Vector2(-105, 105), 120, "land", "降落", () => hud.OnPlayerControlClick(10));
        Hold(RoundButton("bt_Up", g, BottomRight, new Vector2(-260, 150), 104, "boost", "加速", null, Palette.Gold), RepeatPressEventTrigger.Boost);
        var down = Hold(RoundButton("bt_Down", g, BottomRight, new Vector2(-105, 255), 84, "jump", "下降", null), RepeatPressEventTrigger.FlyDown);
        // Reuses the jump picture upside down. RoundButton has to name its picture child "Image",
        // or this line throws; LockFlight relies on the same name.
        down.Transform.Find("Image")!.LocalEulerAngles = new Vector3(0, 0, 180);
        g.GameObject.SetActive(false);
    }

    private static void BuildDriveControls(GameUIManager hud, Transform p)
    {
        var g = Group("control_Drive_bts", p);
        hud.control_Drive_bts = g.GameObject;
        Pedal(Hold(RoundButton("bt_Accelerate", g, BottomRight, new Vector2(-105, 120), 120, "boost", "油门", null, Palette.Green), RepeatPressEventTrigger.CarForward), VehiclePedal.Kind.Accelerate);
        Pedal(Hold(RoundButton("bt_Brake", g, BottomRight, new Vector2(-260, 80), 96, "land", "刹车", null, Palette.Red), RepeatPressEventTrigger.CarBack), VehiclePedal.Kind.Brake);
        Pedal(RoundButton("bt_HandBrake", g, BottomRight, new Vector2(-260, 210), 76, "close", "手刹", null), VehiclePedal.Kind.HandBrake);
        // The two steering buttons cover x 43 to 287 at the lower left, across the joystick's 55
        // to 285. This is why HudControlSets.EnterCar has to take the stick off the screen.
        Pedal(Hold(RoundButton("bt_SteerLeft", g, BottomLeft, new Vector2(95, 110), 104, "left", "左转", null), RepeatPressEventTrigger.CarLeft), VehiclePedal.Kind.SteerLeft);
        Pedal(Hold(RoundButton("bt_SteerRight", g, BottomLeft, new Vector2(235, 110), 104, "right", "右转", null), RepeatPressEventTrigger.CarRight), VehiclePedal.Kind.SteerRight);
        var exit = RoundButton("bt_OutCar", g, BottomRight, new Vector2(-105, 280), 84, "exit", "下车", GetOutOfCar, Palette.Green);
        // The speed readout, bottom centre, clear of the pedals and the steering buttons.
        var dash = Panel("Speedometer", g, Bottom, new Vector2(0, 70), new Vector2(170, 84), "panel_dark");
        var ui = dash.GameObject.AddComponent<Vog_DriveVehicleShowUI>();
        // The exit button belongs to the driving group, but the readout's component is given it
        // too, so that one component can handle both.
        ui.exitButton = exit.GetComponent<Button>();
        ui.speedText = LabelAt("Speed", dash.Transform, Center, new Vector2(0, 10), new Vector2(160, 50), "0", 40, Palette.Cyan);
        // Whatever the field's name suggests, the label it receives starts out as the speed unit,
        // kilometres per hour.
        ui.gearText = LabelAt("Unit", dash.Transform, Center, new Vector2(0, -26), new Vector2(160, 24), "公里/时", 18, Dim);
        g.GameObject.SetActive(false);
    }

    private static void BuildOverlays(GameUIManager hud, Transform p)
    {
        // The reticle with its fire flash and its lock arrow.
        var aim = Place("Aimpoint", p, Center, new Vector2(0, 40), new Vector2(60, 60));
        AddImage(aim, Icon("fire"), Palette.Red);
        var anim = aim.AddComponent<Animator>();
        anim.Controller = AnimatorFade.Controller("isFire");
        aim.AddComponent<ReticlePulse>();
        aim.AddComponent<Aimpoint>();
        var lockArrow = aim.AddComponent<CArrowLockAt>();
        // Only the component is off here, not the object: the reticle stays visible and keeps its
        // place until the lock is enabled.
        lockArrow.Enabled = false;
        hud.aimpoint = aim.Transform;
        hud.aimpintAtr = anim;

        var speed = Fill("speed_Img", p);
        AddImage(speed, HudPictures.SpeedLines(), Color.White);
        // Turned off again by HudControlSets.ShowOnFoot, so a landing in the middle of a boost
        // does not leave the lines on screen.
        hud.speed_Img = speed;
        speed.SetActive(false);

        var noEntry = Panel("noEntry", p, Center, new Vector2(0, 160), new Vector2(320, 60), "panel_dark").GameObject;
        LabelAt("Text", noEntry.Transform, Center, Vector2.Zero, new Vector2(300, 40), "禁止进入", 26, Palette.Red);
        noEntry.SetActive(false);

        var fade = Fill("interlude_Img", p);
        AddImage(fade, Skin("white"), Color.Black);
        hud.interlude_Img = fade;
        fade.SetActive(false);

        // The opening: the city stays dark until the first dialogue is over.
        var opening = Fill("Interlude_Img2", p);
        AddImage(opening, Skin("white"), Palette.Night);
        LabelAt("Title", opening.Transform, Center, new Vector2(0, 40), new Vector2(800, 80), "霓虹重生", 64, Palette.Cyan);
        LabelAt("Sub", opening.Transform, Center, new Vector2(0, -30), new Vector2(800, 40), "夜色降临，城市从未沉睡", 24, Dim);
        var oa = opening.AddComponent<Animator>();
        oa.Controller = AnimatorFade.Controller("isOk");
        opening.AddComponent<AnimatorFade>();
        // The HUD keeps the Animator, through which the fade is controlled. Unlike the overlays
        // above, this one is not switched off here, so the scene starts covered.
        hud.interlude_Img2Atr = oa;
    }

    private static void BuildWeaponPanel(GameUIManager hud, Transform p)
    {
        var dim = Fill("weaponPanel", p);
        // The shade takes raycasts across the screen, so taps beside the box do not reach the
        // controls behind it.
        AddImage(dim, Skin("white"), Shade, raycast: true);
        var box = Panel("Bg", dim.Transform, Center, Vector2.Zero, new Vector2(680, 330)).Transform;
        LabelAt("Title", box, Top, new Vector2(0, -34), new Vector2(300, 40), "武器", 30, Ink);
        var grid = Place("weaponToggles", box, Center, new Vector2(0, -20), new Vector2(620, 220));
        var group = grid.AddComponent<ToggleGroup>();
        // Allows a tap on the ticked slot to untick it, leaving none on. The listener below
        // ignores that event, so the weapon in use is not changed by it.
        group.AllowSwitchOff = true;
        // Runs up to and including Stick, so a weapon numbered after it would get no slot.
        // WeaponNames needs an entry for every k, or the lookup below throws.
        for (int k = 0; k <= (int)WeaponType.Stick; k++)
        {
            // Five slots to a row: k = 7 gives column 2, row 1, so its centre is at x = 62 + 248 =
            // 310 and y = -52 - 112 = -164. The 620×220 grid has room for two rows, ten slots in
            // all.
            int col = k % 5, row = k / 5;
            var slot = Place("wtoggle" + k, grid.Transform, TopLeft, new Vector2(62 + col * 124, -52 - row * 112), new Vector2(112, 100));
            var bg = AddImage(slot, Skin("slot"), Color.White, sliced: true, raycast: true);
            var frame = AddImage(Fill("img_pitchOn", slot.Transform), Skin("tab_on"), Color.White, sliced: true);
            var gun = AddImage(Place("img_gun", slot.Transform, Center, new Vector2(0, 6), new Vector2(90, 60)), Resources.Load<Sprite>("Weapon/" + k), Color.White);
            gun.PreserveAspect = true;
            var lockImg = AddImage(Place("lock", slot.Transform, TopRight, new Vector2(-18, -18), new Vector2(26, 26)), Skin("lock"), Color.White);
            LabelAt("Name", slot.Transform, Bottom, new Vector2(0, 12), new Vector2(110, 20), WeaponNames[k], 14, Dim);
            var toggle = slot.AddComponent<Toggle>();
            toggle.TargetGraphic = bg;
            toggle.Group = group;
            var wt = slot.AddComponent<WeaponToggle>();
            wt.weaponType = k;
            wt.img_gun = gun;
            wt.img_pitchOn = frame;
            wt.toggle = toggle;
            wt.lockImg = lockImg.GameObject;
            // The fist is every new hero's weapon; the rest are bought or won.
            wt.isUnlocking = k == (int)WeaponType.Fist;
            // Ticks the first slot without raising the change event, so building the panel does
            // not count as picking a weapon.
            if (k == 0) toggle.SetIsOnWithoutNotify(true);
            // Switching slots raises two events, off for the old one and on for the new, and just
            // the second is passed on. The lambda captures wt, which is new in each round;
            // capturing k would give every slot the loop's final value.
            toggle.OnValueChanged.AddListener(on => { if (on) hud.OnWeaponTogglePicked(wt); });
        }
        hud.weaponToggles = grid.Transform;
        // Closes the whole panel with its shade and not just the box; otherwise the invisible rest
        // would go on catching taps.
        RoundButton("bt_WeaponClose", box, TopRight, new Vector2(-30, -30), 44, "close", "", () => dim.SetActive(false));
        hud.weaponPanel = dim;
        dim.SetActive(false);
    }

    /// <summary>The captions under the weapon slots, in weapon order.</summary>
    public static readonly string[] WeaponNames = { "拳头", "手枪", "左轮", "突击步枪", "脉冲步枪", "等离子枪", "加特林", "战刀", "电击棍" };
}
