/*
 * Assembles the shop's object tree in code and stores its parts in the fields of a ShopPanel,
 * which drives them afterwards. Build makes the modal box, puts the ShopPanel and its Animator on
 * the root, then lays the weapon, armour and commodity pages over one another in one rectangle.
 * ShopPanel finds tabs and categories by child index, and the listeners bound here pass that same
 * index, so creation order matters. BuildEntry stands apart: it shapes the weapon entry that
 * ShopPanel.AddEntry later instantiates and fills by child name.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.State;
using static NeonRebirth.Game.UI.UiKit;

namespace NeonRebirth.Game.Economy;

/// <summary>Builds the shop panel and the shop's weapon entry template.</summary>
public static class ShopBuilder
{
    /// <summary>
    /// The position is the tab id handed to ShopPanel.OnToggles_1, which shows weapons for 0,
    /// armour for 1 and commodities for 2. Reordering the names alone would put captions over the
    /// wrong pages.
    /// </summary>
    public static readonly string[] TabNames = { "武器", "装甲", "商品" };
    /// <summary>
    /// Runs parallel to ShopPanel.Categories: entry 2 here labels the pair at index 2 there, so
    /// both need the same length and order.
    /// </summary>
    public static readonly string[] CategoryNames = { "近战", "左轮", "手枪", "步枪", "重武器" };

    /// <summary>Gold offers (amount) and diamond packs (amount, yuan).</summary>
    public static readonly int[] GoldOffers = { 1000 };
    /// <summary>
    /// Each amount needs a case in ShopPanel.DiamondPack, because the pay button looks the product
    /// up by the amount on display. The yuan here feeds the captions, while the price sent to the
    /// host comes from that switch.
    /// </summary>
    public static readonly (int Amount, int Yuan)[] DiamondPacks = { (600, 6), (2200, 18), (5500, 50) };

    /// <summary>"UI/wtoggle": a weapon entry of the shop's list, a toggle with the child "Image".</summary>
    public static void BuildEntry(GameObject root)
    {
        root.Rect().SizeDelta = new Vector2(250, 110);
        var bg = AddImage(root, Skin("slot"), Color.White, sliced: true, raycast: true);
        var face = AddImage(Fill("On", root.Transform), Skin("tab_on"), Color.White, sliced: true);
        // The picture has no sprite yet. ShopPanel.AddEntry finds this child by the name "Image"
        // and loads the weapon's sprite into it, and does the same with the text of "Name".
        var img = AddImage(Place("Image", root.Transform, Center, new Vector2(0, 10), new Vector2(200, 70)), null, Color.White);
        img.PreserveAspect = true;
        LabelAt("Name", root.Transform, Bottom, new Vector2(0, 16), new Vector2(230, 24), "", 18, Ink);
        var toggle = root.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        toggle.Graphic = face;
        var wp = root.AddComponent<WeaponProperties>();
        // Off events are dropped, so when the selection moves from one entry to another only the
        // newly chosen weapon reports itself.
        toggle.OnValueChanged.AddListener(on => { if (on) wp.OnShopWeaponToggle(); });
    }

    public static ShopPanel Build(Transform canvas)
    {
        var (root, box) = EconomyUi.Modal(ShopPanel.ObjectName, canvas, new Vector2(1180, 660), "");
        var shop = root.AddComponent<ShopPanel>();
        var anim = root.AddComponent<Animator>();
        anim.Controller = EconomyUi.PanelController("shop");
        // Set by hand, and Awake's ??= keeps it. OnClaseEvent needs this animator to play the
        // closing clip.
        shop.anim = anim;

        LabelAt("Title", box, TopLeft, new Vector2(110, -42), new Vector2(160, 44), "商店", 34, Palette.Cyan);
        // Gold balance, refreshed by the HUD with its own label.
        var gold = Panel("Gold", box, TopRight, new Vector2(-230, -42), new Vector2(200, 44), "panel_dark").Transform;
        EconomyUi.Picture("Icon", gold, Left, new Vector2(26, 0), new Vector2(30, 30), Resources.Load<Sprite>("Award/gold"));
        var goldLabel = LabelAt("goldLable_shop", gold, Left, new Vector2(112, 0), new Vector2(130, 30), "0", 24, Palette.Gold, TextAnchor.MiddleLeft);
        // The HUD writes the balance into this label through its own field. With no HUD present,
        // the label keeps its "0".
        if (EconomyUi.Hud is { } hud) hud.goldLable_shop = goldLabel;

        var tabs = Place("toggleGroup1", box, Top, new Vector2(-40, -42), new Vector2(480, 50)).Transform;
        var tabGroup = tabs.GameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < TabNames.Length; i++)
        {
            // A for loop shares one variable among its lambdas. Without this copy every tab would
            // pass 3, the value of i after the loop.
            int id = i;
            var t = EconomyUi.Tab("Tab" + i, tabs, Center, new Vector2(-160 + i * 160, 0), new Vector2(150, 46), TabNames[i], tabGroup, 24, brightFace: true);
            // The on/off flag can be ignored because OnToggles_1 checks the tab itself and returns
            // when it is off. No tab is switched on here; ShopPanel.OnEnable picks one from
            // openTypeID.
            t.OnValueChanged.AddListener(_ => shop.OnToggles_1(id));
        }
        shop.toggleGroup1 = tabs;
        shop.closeBtn = EconomyUi.CloseButton(box, shop.OnClaseEvent);
        // B opened the shop, so B shuts it; no purchase sits on it.
        EscapeCloser.Add(root, shop.OnClaseEvent, KeyCode.B, KeyCode.PadUp);

        // The pages share this rectangle, so just one of them may be active at a time. OnToggles_1
        // and PickCommodity keep it that way.
        var pages = Place("Pages", box, Center, new Vector2(0, -36), new Vector2(1140, 560)).Transform;
        BuildWeaponPage(shop, pages);
        shop.pick_armoured = ArmourPageBuilder.Build(shop, pages);
        BuildCommodityPage(shop, pages);
        return shop;
    }

    /// <summary>
    /// Fills the weapon page: categories on the left, the entries of one category beside them, and
    /// the detail of the selected weapon on the right. The entries themselves are made at run time
    /// by ShopPanel.CeratewToggle.
    /// </summary>
    static void BuildWeaponPage(ShopPanel shop, Transform pages)
    {
        var page = Fill("pick_weapon", pages).Transform;
        shop.pick_weapon = page.GameObject;

        // Categories down the left side.
        var cats = Place("toggleGroup2_Grid", page, Left, new Vector2(80, 20), new Vector2(140, 420)).Transform;
        var catGroup = cats.GameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < CategoryNames.Length; i++)
        {
            int id = i;
            // Tabs are 66 high and 82 apart, which leaves gaps of 16. The fifth sits at -40 - 4 *
            // 82 = -368, still inside the 420 high column; a sixth at -450 would not be.
            var t = EconomyUi.Tab("Category" + i, cats, Top, new Vector2(0, -40 - i * 82), new Vector2(130, 66), CategoryNames[i], catGroup, 24);
            if (i == 0)
            {
                // ShopPanel.Start fills the list with category 0, so that tab has to look picked
                // from the beginning. The label is coloured by hand because OnToggle2_Grid, which
                // normally does it, has not run.
                t.SetIsOnWithoutNotify(true);
                EconomyUi.LabelColor(t.Transform, EconomyUi.PickedLabel);
            }
            t.OnValueChanged.AddListener(_ => shop.OnToggle2_Grid(id));
        }
        shop.toggleGroup2_Grid = cats;

        // The entries of the chosen category.
        var grid = Place("grid3", page, Left, new Vector2(310, 20), new Vector2(260, 420));
        var layout = grid.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 16;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // CeratewToggle looks for this group on the grid object and puts the entries into it,
        // which makes them exclude one another.
        grid.AddComponent<ToggleGroup>();
        shop.grid3 = grid.Transform;

        // The detail of the selected weapon.
        var detail = Panel("Detail", page, Right, new Vector2(-330, 10), new Vector2(640, 520), "panel_dark").Transform;
        shop.wapName = LabelAt("wapName", detail, Top, new Vector2(0, -36), new Vector2(560, 40), "", 30, Palette.Gold);
        var models = Place("weaponModels", detail, Top, new Vector2(0, -150), new Vector2(420, 160)).Transform;
        // One hidden picture is made per weapon in the table, and CutWeaponModels later shows the
        // one whose object name matches. A row with an empty name gets a name from its id, such as
        // "weapon3" for id 3. WeaponTable reads the table first if it is still empty.
        foreach (var w in ShopPanel.WeaponTable())
            EconomyUi.Picture(w.name.Length > 0 ? w.name : "weapon" + w.id, models, Center, Vector2.Zero, new Vector2(400, 150),
                Resources.Load<Sprite>("Weapon/" + w.id)).GameObject.SetActive(false);
        shop.weaponModels = models;
        shop.lock_Img = EconomyUi.Picture("lock_Img", detail, Top, new Vector2(200, -90), new Vector2(48, 48), Skin("lock")).GameObject;

        // Both bars are filled by ShopPanel.SetWeaponProperties, which scales attack by 25 and
        // speed by 10.
        shop.atkImg = EconomyUi.CaptionBar("atkImg", detail, Top, new Vector2(50, -262), 380, "攻击", Palette.Magenta);
        shop.speedImg = EconomyUi.CaptionBar("speedImg", detail, Top, new Vector2(50, -300), 380, "射速", Palette.Cyan);
        var info = LabelAt("wapInfo", detail, Top, new Vector2(0, -360), new Vector2(560, 60), "", 20, Dim, TextAnchor.UpperLeft);
        // Wrapping keeps a long description inside the 560 wide label instead of letting it run on
        // in one line.
        info.HorizontalOverflow = HorizontalWrapMode.Wrap;
        shop.wapInfo = info;

        var price = Place("Price", detail, Bottom, new Vector2(-150, 56), new Vector2(220, 50)).Transform;
        EconomyUi.Picture("Icon", price, Left, new Vector2(22, 0), new Vector2(34, 34), Resources.Load<Sprite>("Award/gold"));
        shop.priceLabel = LabelAt("priceLabel", price, Left, new Vector2(120, 0), new Vector2(150, 40), "0", 28, Palette.Gold, TextAnchor.MiddleLeft);
        shop.pirce_bt = TextButton("pirce_bt", detail, Bottom, new Vector2(130, 56), new Vector2(200, 60), "购买", shop.OnBuyWeaponClick, 28, "button_gold");
        EconomyUi.Badge(shop.pirce_bt, "Enter");
        shop.freeGetWeap_bt = TextButton("freeGetWeap_bt", detail, Bottom, new Vector2(130, 126), new Vector2(200, 50), "看视频免费领", shop.OnFreeGetWeaponVideo, 20);
        // Hidden until ShopPanel.ShowOwnership finds a weapon that may be had for a video.
        shop.freeGetWeap_bt.SetActive(false);
        // Enter and the pad's A act on the buy button itself, so keys and pointer share
        // OnBuyWeaponClick.
        page.GameObject.AddComponent<KeyPress>().Bind(KeyCode.Return, shop.pirce_bt).Bind(KeyCode.PadA, shop.pirce_bt);
    }

    /// <summary>
    /// Gold and diamonds each have a list and a button, stacked in the same places.
    /// ShopPanel.OnToggle_Pay swaps the lists, and the state set at the end of this method shows
    /// gold first.
    /// </summary>
    static void BuildCommodityPage(ShopPanel shop, Transform pages)
    {
        var page = Fill("pick_Commodity", pages).Transform;
        shop.pick_Commodity = page.GameObject;

        var sub = Place("commodity_Group", page, Left, new Vector2(80, 120), new Vector2(140, 180)).Transform;
        var subGroup = sub.GameObject.AddComponent<ToggleGroup>();
        string[] names = { "金币", "钻石" };
        for (int i = 0; i < 2; i++)
        {
            int id = i;
            var t = EconomyUi.Tab("Sub" + i, sub, Top, new Vector2(0, -40 - i * 82), new Vector2(130, 66), names[i], subGroup, 24);
            if (i == 0) t.SetIsOnWithoutNotify(true);
            // The off event is filtered here because OnToggle_Pay does not look at the toggle's
            // state. Unfiltered, the tab being left would open its own list again.
            t.OnValueChanged.AddListener(on => { if (on) shop.OnToggle_Pay(id); });
        }
        shop.commodity_Group = sub;

        var goldItems = Place("gold_Group_goldItmes", page, Left, new Vector2(420, 20), new Vector2(360, 420)).Transform;
        var goldGroup = goldItems.GameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < GoldOffers.Length; i++)
            Offer("gold" + i, goldItems, new Vector2(0, 130 - i * 130), GoldOffers[i], 0, Resources.Load<Sprite>("Award/gold"), goldGroup, i == 0, true);
        shop.gold_Group_goldItmes = goldItems;

        var packs = Place("diamond_Group_Itmes", page, Left, new Vector2(420, 20), new Vector2(360, 420)).Transform;
        var packGroup = packs.GameObject.AddComponent<ToggleGroup>();
        // Offers are 110 high and 130 apart, at 130, 0 and -130 from the centre. A fourth would
        // land at -260, outside the list's half height of 210.
        for (int i = 0; i < DiamondPacks.Length; i++)
            Offer("diamond" + i, packs, new Vector2(0, 130 - i * 130), DiamondPacks[i].Amount, DiamondPacks[i].Yuan,
                Resources.Load<Sprite>("Award/diamond"), packGroup, i == 0, false);
        shop.diamond_Group_Itmes = packs;

        var big = Panel("Big", page, Right, new Vector2(-240, 10), new Vector2(440, 520), "panel_dark").Transform;
        shop.goldBig_Image = EconomyUi.Picture("goldBig_Image", big, Top, new Vector2(0, -150), new Vector2(200, 200), Resources.Load<Sprite>("Award/gold"));
        // More than decoration: OnBuyDiamond parses this text to learn which pack to pay for, so
        // it must stay a bare number. "1000" matches the gold offer that is selected at the start.
        shop.goldBig_Label = LabelAt("goldBig_Label", big, Top, new Vector2(0, -290), new Vector2(360, 60), "1000", 48, Palette.Gold);
        shop.goldBig_bt = TextButton("goldBig_bt", big, Bottom, new Vector2(0, 70), new Vector2(280, 66), "看视频领取", shop.OnBuyGoldButtonEvent, 26, "button_gold");
        shop.diamondBuy_bt = TextButton("diamondBuy_bt", big, Bottom, new Vector2(0, 70), new Vector2(280, 66), "6元", shop.OnBuyDiamond, 28, "button_gold");
        // The two buttons lie on the same spot, so one has to be hidden. Gold is the first choice,
        // and its button stays.
        shop.diamondBuy_bt.SetActive(false);
        goldItems.GameObject.SetActive(true);
        packs.GameObject.SetActive(false);
        page.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes one selectable offer for either list. The gold flag decides the colour, the caption
    /// and which handler a selection runs; yuan matters for diamond packs, and gold offers pass 0.
    /// </summary>
    static void Offer(string name, Transform parent, Vector2 offset, int amount, int yuan, Sprite? picture, ToggleGroup group, bool on, bool gold)
    {
        var go = Place(name, parent, Center, offset, new Vector2(340, 110));
        var bg = AddImage(go, Skin("slot"), Color.White, sliced: true, raycast: true);
        var face = AddImage(Fill("On", go.Transform), Skin("tab_on"), Color.White, sliced: true);
        EconomyUi.Picture("Image", go.Transform, Left, new Vector2(64, 0), new Vector2(80, 80), picture);
        LabelAt("Text", go.Transform, Left, new Vector2(200, 14), new Vector2(170, 40), amount.ToString(), 32, gold ? Palette.Gold : Palette.Cyan);
        LabelAt("Caption", go.Transform, Left, new Vector2(200, -24), new Vector2(170, 26), gold ? "观看视频" : yuan + "元", 18, Dim);
        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        toggle.Graphic = face;
        toggle.Group = group;
        // The first offer of each list is selected silently, so no Commodity_Toggles handler runs
        // during building. ShopPanel.OnToggle_Pay later looks for the offer that is on and runs
        // its handler.
        if (on) toggle.SetIsOnWithoutNotify(true);
        var c = go.AddComponent<Commodity_Toggles>();
        // diamondNum receives the price in yuan, not the number of diamonds: 6 for the pack of
        // 600.
        c.diamondNum = yuan;
        toggle.OnValueChanged.AddListener(isOn =>
        {
            if (!isOn) return;
            if (gold) c.OnCommodityToggles_Gold();
            else c.OnBuyDiamond();
        });
    }
}
