/*
 * Runs the opened shop: it switches pages, rebuilds the weapon entries of a category, shows the
 * chosen weapon's detail and starts purchases, videos and payments. ShopBuilder fills the public
 * fields, and the scene-dependent ones are read through Live() so that a missing part is skipped.
 * OnEnable picks the page from openTypeID, and Start fills the first category. A selected entry
 * feeds the detail, and OnBuyWeaponClick acts on currentWeappr. Gold, ownership and the weapon
 * table live in AllManager, shared with the rest of the game. Tutorial steps run alongside: a
 * click counts only while the HUD's isNavClick is set, and TakeTutorialClick uses it up.
 */
using System.Globalization;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Bridge;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI;

namespace NeonRebirth.Game.Economy;

/// <summary>
/// The shop ("Panel_Shop" under "Canvas"): weapons by category with their detail and purchase for
/// gold, the armour overview, and the commodities (gold for a video, diamond packs through the
/// host's payment). Shown and hidden; closing plays the closing clip, whose end hides it.
/// </summary>
public sealed class ShopPanel : Behaviour, IShopVideoButtons
{
    /// <summary>
    /// Kept in GameSession and not in a static field of this class, so the reference belongs to the
    /// session.
    /// </summary>
    public static ShopPanel? _instance { get => GameSession.Instance<ShopPanel>(); set => GameSession.SetInstance(value); }

    public const string ObjectName = "Panel_Shop";
    public const string EntryTemplate = "UI/wtoggle";
    public const string NotEnoughGold = "金币不足！";

    public Transform? toggleGroup1;
    public Transform? toggleGroup2_Grid;
    public Animator? anim;
    public WeaponProperties? wp;
    public Transform? commodity_Group;
    public Transform? gold_Group_goldItmes;
    public Transform? diamond_Group_Itmes;
    /// <summary>
    /// Indexed by armour piece, the same index as the characters of the ownership text in
    /// UpdateIsShowArJlBt. It starts empty, so that loop does nothing until buttons are assigned.
    /// </summary>
    public GameObject?[] arJlBt = Array.Empty<GameObject?>();
    public GameObject? pick_weapon, pick_armoured, pick_Commodity;
    public Transform? weaponModels;
    /// <summary>
    /// The weapon a purchase applies to. This class only reads it, and BuyCurrentWeapon does
    /// nothing while it is null or gone.
    /// </summary>
    public WeaponProperties? currentWeappr;
    /// <summary>
    /// The tab to open with: 0 weapons, 1 armour, 2 commodities. It is read in OnEnable, so it has
    /// to be set before the panel is activated.
    /// </summary>
    public int openTypeID;
    public Transform? grid3;
    /// <summary>
    /// Toggles of the category on show, emptied and refilled by CeratewToggle. OnWeaponUnlocked
    /// walks it to refresh ownership.
    /// </summary>
    public List<Toggle> wToggleList = new();
    public Image? atkImg, speedImg;
    public Text? priceLabel, wapName, wapInfo;
    public GameObject? lock_Img;
    public GameObject? pirce_bt;
    /// <summary>The panel's close button (the weapon tutorial ends its shop part on it).</summary>
    public Button? closeBtn;
    public Image? goldBig_Image;
    public Text? goldBig_Label;
    public Text? gold_bt_text;
    public Image? gold_bt_priceImg;
    public GameObject? goldBig_bt;
    public GameObject? diamondBuy_bt;
    public GameObject? freeGetWeap_bt;
    /// <summary>
    /// False for the first second after each opening. While it is false, tab and category events
    /// cannot advance the tutorial.
    /// </summary>
    public bool is1;
    /// <summary>
    /// Lets the category tabs advance the tutorial once. OnToggle2_Grid clears it, and this class
    /// does not set it again.
    /// </summary>
    public bool is2 = true;

    /// <summary>Weapons listed by each category toggle; −1 is none.</summary>
    public static readonly (int First, int Second)[] Categories =
    {
        ((int)WeaponType.Knife, (int)WeaponType.Stick),
        ((int)WeaponType.Revolver, -1),
        ((int)WeaponType.Pistol, (int)WeaponType.Rifle_1),
        ((int)WeaponType.Rifle_2, (int)WeaponType.Rifle_3),
        ((int)WeaponType.Gatlinmachine, -1),
    };

    /// <summary>The diamond pack shown by its amount: product id, price in yuan and the product's name.</summary>
    public static (int Id, float Price, string Name) DiamondPack(int amount) => amount switch
    {
        600 => (0, 6.0f, "6元"),
        2200 => (1, 18.0f, "18元"),
        5500 => (2, 50.0f, "50元"),
        _ => (0, 0.0f, ""),
    };

    /// <summary>
    /// Start may fill the list with the first category only once; a later run would throw away the
    /// category the player chose.
    /// </summary>
    private bool _started;

    /// <summary>The shop of the running game.</summary>
    public static ShopPanel? Instance =>
        _instance.Live() is { } s && s.GameObject.World == World.Current ? s : World.Current is null ? null : FindObjectOfType<ShopPanel>();

    protected override void Awake()
    {
        // A live panel of the same world keeps its place as the instance. One that is gone, or
        // belongs to another world, is replaced by this one.
        if (_instance.Live() is not { } other || other.GameObject.World != GameObject.World) _instance = this;
        anim ??= GetComponent<Animator>();
        pick_Commodity ??= FindDeep(Transform, "pick_Commodity")?.GameObject;
    }

    protected override void OnEnable()
    {
        // Must come before OnToggles_1 below, or opening on the weapons tab could use up the
        // tutorial's click.
        is1 = false;
        if (openTypeID is >= 0 and <= 2 && toggleGroup1.Live() is { } tabs)
            for (int i = 0; i < tabs.ChildCount && i < 3; i++)
                tabs.GetChild(i).GameObject.GetComponent<Toggle>()?.SetIsOnWithoutNotify(i == openTypeID);
        // The toggles above were set silently, so the page switch is run once by hand. For an
        // openTypeID outside 0 to 2 no tab is found when there are three, and the pages stay as
        // they were.
        OnToggles_1(openTypeID);
        OfferGuideTargets();
        // Closing and reopening within a second would leave the earlier timer pending, and it
        // would set is1 too soon.
        CancelInvoke(SetIs1);
        Invoke(SetIs1, 1f);
        UpdateGoldLabel();
    }

    protected override void Start()
    {
        // Ties the end of the closing clip to CloseGameobject_Event by method name. Without it the
        // clip would play out and the panel would stay active.
        EconomyUi.AppendCloseEvent(anim, nameof(CloseGameobject_Event));
        if (!_started)
        {
            _started = true;
            CeratewToggle(Categories[0].First, Categories[0].Second);
        }
    }

    public void SetIs1() => is1 = true;

    /// <summary>The weapon tutorial's steps inside the shop: the weapons tab, the pistols, buy, and close.</summary>
    void OfferGuideTargets()
    {
        // Hands the HUD the rectangles its tutorials point at: first argument 0 is the weapon
        // tutorial, 1 the armour tutorial. The close button is registered for both. Parts that do
        // not exist are left out.
        if (Hud is not { } hud) return;
        if (TabToggle(0)?.Transform is RectTransform tab) hud.SetGuideTarget(0, GameUIManager.WeaponTabStep, tab);
        // The count is tested before GetChild, so a shorter category list is skipped instead of
        // being read past its end.
        if (toggleGroup2_Grid.Live() is { ChildCount: > PistolCategory } cats && cats.GetChild(PistolCategory) is RectTransform pistols)
            hud.SetGuideTarget(0, GameUIManager.WeaponPistolsStep, pistols);
        if (pirce_bt.Live()?.Transform is RectTransform buy) hud.SetGuideTarget(0, GameUIManager.WeaponBuyStep, buy);
        if (closeBtn.Live()?.Transform is RectTransform close) hud.SetGuideTarget(0, GameUIManager.WeaponCloseShopStep, close);
        // The armour tutorial: the how-to-get page's opening and closing buttons, then close.
        if (FindDeep(Transform, "bt_GetPath") is RectTransform getPath) hud.SetGuideTarget(1, GameUIManager.ArmourGetPathStep, getPath);
        if (FindDeep(Transform, "bt_HidePath") is RectTransform hidePath) hud.SetGuideTarget(1, GameUIManager.ArmourHidePathStep, hidePath);
        if (closeBtn.Live()?.Transform is RectTransform shut) hud.SetGuideTarget(1, GameUIManager.ArmourCloseShopStep, shut);
    }

    /// <summary>The category of <see cref="Categories"/> that holds the pistol.</summary>
    const int PistolCategory = 2;

    static GameUIManager? Hud => EconomyUi.Hud;

    /// <summary>A tutorial step waits for this click: clears it and reports true.</summary>
    static bool TakeTutorialClick()
    {
        // Testing and clearing in one step means that one click answers one tutorial step. Callers
        // test their other conditions first where the click must not be lost.
        if (Hud is not { isNavClick: true } hud) return false;
        hud.isNavClick = false;
        return true;
    }

    // ---- Tabs ----

    Toggle? TabToggle(int id) =>
        toggleGroup1.Live() is { } t && id >= 0 && id < t.ChildCount ? t.GetChild(id).GameObject.GetComponent<Toggle>() : null;

    /// <summary>
    /// Expects the tab to be on already and only follows it. The same listener runs for the tab
    /// going off, and this check ends that call.
    /// </summary>
    public void OnToggles_1(int id)
    {
        if (TabToggle(id) is not { IsOn: true }) return;
        EconomyUi.Click();
        if (toggleGroup1.Live() is { } tabs)
            for (int i = 0; i < tabs.ChildCount; i++)
                EconomyUi.LabelColor(tabs.GetChild(i), i == id ? new Color(0, 0, 0, 1) : Color.White);
        pick_weapon.Live()?.SetActive(id == 0);
        pick_armoured.Live()?.SetActive(id == 1);
        pick_Commodity.Live()?.SetActive(id == 2);
        // The order of the conditions matters: TakeTutorialClick clears the flag, so it comes last
        // and is reached only for the weapons tab after the first second.
        if (id == 0 && is1 && TakeTutorialClick()) Hud?.NavWeaponBuy();
    }

    public void OnToggle2_Grid(int id)
    {
        // Clearing is2 before the tutorial moves on keeps later category events from advancing it
        // again, even if the HUD sets isNavClick once more.
        if (is1 && is2 && Hud is { isNavClick: true })
        {
            is2 = false;
            TakeTutorialClick();
            Hud?.NavWeaponBuy();
        }
        if (toggleGroup2_Grid.Live() is not { } grid || id < 0 || id >= grid.ChildCount) return;
        if (grid.GetChild(id).GameObject.GetComponent<Toggle>() is not { IsOn: true }) return;
        EconomyUi.Click();
        for (int i = 0; i < grid.ChildCount; i++)
            EconomyUi.LabelColor(grid.GetChild(i), i == id ? EconomyUi.PickedLabel : Color.White);
        // Index 2, for example, lists WeaponType.Pistol and WeaponType.Rifle_1. Index 1 has -1 as
        // its second id and gives a single entry.
        if (id < Categories.Length) CeratewToggle(Categories[id].First, Categories[id].Second);
    }

    // ---- Weapon entries and detail ----

    public void CeratewToggle(int id1, int id2)
    {
        // Rebuilds the entry list for up to two weapon ids, with -1 meaning no entry. Old entries
        // leave first, new ones are added, and the group is joined last. Without a grid the toggle
        // list simply ends up empty.
        wToggleList.Clear();
        if (grid3.Live() is not { } grid) return;
        // Counts down because each child is detached on the way. Counting up would shift the
        // remaining children and skip every other one.
        for (int i = grid.ChildCount - 1; i >= 0; i--)
        {
            var child = grid.GetChild(i).GameObject;
            // Gone from the grid at once, so the new entries lay out alone.
            child.SetActive(false);
            child.Transform.SetParent(null, false);
            Destroy(child);
        }
        // The first weapon is switched on as it is added, so the detail view has something to show
        // as soon as a category opens.
        if (id1 != -1) AddEntry(grid, id1, true);
        if (id2 != -1) AddEntry(grid, id2, false);
        var group = grid.GameObject.GetComponent<ToggleGroup>();
        foreach (var t in wToggleList) t.Group = group;
    }

    /// <summary>The weapon table, read now if no one has read it yet (a city started without the menu).</summary>
    public static List<WeaponProperties> WeaponTable()
    {
        // Returns the shared AllManager list itself, so a change made by a caller is seen
        // everywhere. If the asset cannot be loaded the list stays empty, and the next call tries
        // again.
        var list = AllManager.weaponPropList;
        if (list.Count == 0 && Resources.Load<TextAsset>(ReadInDataXml.ResourcePath) is { } asset)
            ReadInDataXml.ReadInto(asset.Text, list);
        return list;
    }

    void AddEntry(Transform grid, int id, bool on)
    {
        var go = Templates.Instantiate(EntryTemplate, grid);
        // Without the template no entry appears, and the caller carries on with the other id.
        if (go is null) return;
        var row = WeaponTable().FirstOrDefault(w => w.id == id);
        var entry = go.GetComponent<WeaponProperties>() ?? go.AddComponent<WeaponProperties>();
        // The bounds are checked before the list is read, so an id beyond the unlocking list
        // counts as not owned.
        bool owned = id >= 0 && id < AllManager.unlockingList.Count && AllManager.unlockingList[id];
        if (row is not null) entry.SetWeaponProperties(row.name, row.atk, row.speed, row.price, row.id, row.wapName, row.info, owned);
        else
        {
            Log.Warning($"weapon {id} is not in the weapon table");
            // With no table row the entry still gets its id and ownership, which keeps it
            // selectable, but it has no name, price or values from the table.
            entry.id = id;
            entry.isUnlock = owned;
        }
        if (go.Transform.Find("Image")?.GameObject.GetComponent<Image>() is { } img)
        {
            img.Sprite = Resources.Load<Sprite>("Weapon/" + id);
            img.PreserveAspect = true;
        }
        if (go.Transform.Find("Name")?.GameObject.GetComponent<Text>() is { } name) name.Value = entry.wapName;
        var toggle = go.GetComponent<Toggle>();
        if (toggle is null) return;
        // Uses IsOn and not the silent setter on purpose: the event runs OnShopWeaponToggle on the
        // entry. It has to come after the values are filled in, or the entry would report itself
        // blank.
        if (on) toggle.IsOn = true;
        wToggleList.Add(toggle);
    }

    public void SetWeaponProperties(float atk, float speed, int price, string wName, string wInfo, WeaponProperties? wps)
    {
        // The bars are fractions of fixed maxima, 25 for attack and 10 for speed. Attack 15 fills
        // 15 / 25 = 0.6 of its bar, and speed 4 fills 0.4.
        if (atkImg.Live() is { } a) a.FillAmount = atk / 25f;
        if (speedImg.Live() is { } s) s.FillAmount = speed / 10f;
        if (priceLabel.Live() is { } p) p.Value = price.ToString(CultureInfo.InvariantCulture);
        if (wapName.Live() is { } n) n.Value = wName;
        if (wapInfo.Live() is { } i) i.Value = wInfo;
        wp = wps;
    }

    /// <summary>
    /// Shows the picture whose object name equals the given name and hides the others, so a name
    /// without a match leaves the view empty. The names come from ShopBuilder's loop over the
    /// weapon table.
    /// </summary>
    public void CutWeaponModels(string name)
    {
        if (weaponModels.Live() is not { } models) return;
        for (int i = 0; i < models.ChildCount; i++)
        {
            var c = models.GetChild(i).GameObject;
            c.SetActive(c.Name == name);
        }
    }

    /// <summary>Lock mark, buy button and video button for the weapon in the detail view.</summary>
    public void ShowOwnership(WeaponProperties w)
    {
        lock_Img.Live()?.SetActive(!w.isUnlock);
        pirce_bt.Live()?.SetActive(!w.isUnlock);
        // The "or" belongs to the pattern, so the line reads: not owned, and id is Knife or Stick,
        // and adNum above 0. Other weapons never offer the video here.
        bool video = !w.isUnlock && w.id is (int)WeaponType.Knife or (int)WeaponType.Stick && AllManager.adNum > 0;
        freeGetWeap_bt.Live()?.SetActive(video);
    }

    // ---- Buying ----

    public void OnBuyWeaponClick()
    {
        // The tutorial click is taken before buying because the outcome decides what follows. A
        // failed purchase puts the flag back, so the same step can be tried again.
        bool tutorial = TakeTutorialClick();
        bool bought = BuyCurrentWeapon();
        if (!tutorial || Hud is not { } hud) return;
        // The tutorial points at the prize hint next; without a purchase it waits for another try.
        if (bought) hud.NavWeaponBuy();
        else hud.isNavClick = true;
    }

    bool BuyCurrentWeapon()
    {
        if (currentWeappr.Live() is not { } w) return false;
        // Having exactly the price is enough: 500 gold buys a weapon that costs 500.
        if (AllManager.playerGold < w.price)
        {
            EconomyUi.Cm?.ShowGameToast(NotEnoughGold, Transform.Parent);
            return false;
        }
        // The price goes through AddCurrency as a negative amount, and the new balance is saved at
        // once so that memory and preferences agree.
        AllManager.playerGold = PrefKeys.AddCurrency(AllManager.playerGold, -w.price);
        Prefs.SetInt(PrefKeys.playerGold, AllManager.playerGold);
        var gm = FindObjectOfType<IGameplayController>();
        if (gm is null)
        {
            Log.Warning("no gameplay controller: the bought weapon cannot be handed over");
            return false;
        }
        gm.UnlockingWeapon(w.id);
        return true;
    }

    /// <summary>The gameplay controller has marked a weapon owned: the detail view and entries follow.</summary>
    public void OnWeaponUnlocked()
    {
        foreach (var t in wToggleList)
            if (t.Live()?.GameObject.GetComponent<WeaponProperties>() is { } e && e.id < AllManager.unlockingList.Count)
                e.isUnlock = AllManager.unlockingList[e.id];
        // Has to follow the loop: the current weapon may be one of the entries, and ShowOwnership
        // reads the isUnlock flag refreshed there.
        if (currentWeappr.Live() is { } w) ShowOwnership(w);
        UpdateGoldLabel();
    }

    public void UpdateGoldLabel()
    {
        if (Hud is { } hud) hud.UpdateGoldDiamondCount();
    }

    public void OnFreeGetWeapon() { }

    public void HideFreeWeaponButton() => freeGetWeap_bt.Live()?.SetActive(false);

    /// <summary>The free-weapon button: a video of reward kind 4; the bridge grants the weapon in fgID.</summary>
    public void OnFreeGetWeaponVideo()
    {
        EconomyUi.Click();
        EconomyAds.ShowVideoAd(4);
    }

    // ---- Commodities ----

    public void PickCommodity(int id)
    {
        // Opens the commodity page directly, with id 0 for gold and any other for diamonds. The
        // tabs are set silently, so this method repeats the page switch and label colours that
        // OnToggles_1 would have done.
        pick_weapon.Live()?.SetActive(false);
        pick_armoured.Live()?.SetActive(false);
        pick_Commodity.Live()?.SetActive(true);
        for (int i = 0; i < 3; i++) TabToggle(i)?.SetIsOnWithoutNotify(i == 2);
        if (toggleGroup1.Live() is { } tabs)
            for (int i = 0; i < tabs.ChildCount; i++)
                EconomyUi.LabelColor(tabs.GetChild(i), i == 2 ? new Color(0, 0, 0, 1) : Color.White);
        int on = id == 0 ? 0 : 1;
        if (commodity_Group.Live() is { } g)
            for (int i = 0; i < g.ChildCount && i < 2; i++)
                g.GetChild(i).GameObject.GetComponent<Toggle>()?.SetIsOnWithoutNotify(i == on);
        // The silent setter raised no event, so the list switch is called by hand.
        OnToggle_Pay(on);
    }

    public void OnToggle_Pay(int id)
    {
        if (commodity_Group.Live() is { } g)
            for (int i = 0; i < g.ChildCount; i++)
                EconomyUi.LabelColor(g.GetChild(i), i == id ? EconomyUi.PickedLabel : Color.White);
        if (id == 1)
        {
            diamond_Group_Itmes.Live()?.GameObject.SetActive(true);
            gold_Group_goldItmes.Live()?.GameObject.SetActive(false);
            // The offer in this list may have been selected long ago and raises no new event.
            // Running its handler again brings the large view in line with the list just shown.
            foreach (var c in Offers(diamond_Group_Itmes)) c.OnBuyDiamond();
        }
        else if (id == 0)
        {
            gold_Group_goldItmes.Live()?.GameObject.SetActive(true);
            diamond_Group_Itmes.Live()?.GameObject.SetActive(false);
            foreach (var c in Offers(gold_Group_goldItmes)) c.OnCommodityToggles_Gold();
        }
    }

    static IEnumerable<Commodity_Toggles> Offers(Transform? parent)
    {
        // Yields only offers whose toggle is on. It runs lazily, so the toggles are read while the
        // caller loops.
        if (parent.Live() is not { } p) yield break;
        for (int i = 0; i < p.ChildCount; i++)
            if (p.GetChild(i).GameObject.GetComponent<Commodity_Toggles>() is { } c &&
                c.GameObject.GetComponent<Toggle>() is { IsOn: true })
                yield return c;
    }

    public void OnBuyGoldButtonEvent()
    {
        // The gold is granted inside the callback, not on the click. The controller is looked up
        // there as well, because the callback may run much later, and the save follows the award
        // so that it includes it.
        EconomyAds.RequestRewardVideo(() =>
        {
            var cm = EconomyUi.Cm;
            cm?.AwardGold(1000, "恭喜获得");
            cm?.SaveByJson();
        });
    }

    /// <summary>The pay button: the host's "Pay" with the pack shown in the large label.</summary>
    public void OnBuyDiamond()
    {
        int.TryParse(goldBig_Label.Live()?.Value?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount);
        // The label decides the product: "2200" is parsed to 2200, which gives product 1 at 18
        // yuan, and those values go to the host.
        var (id, price, name) = DiamondPack(amount);
        Log.Info($"请求支付：{id} {price} {name}");
        GameObject.World?.Bridge.Call(HostActivity.Pay, id, price, name);
    }

    // ---- Armour ----

    public void OnFreeGetArmouredClick(int i)
    {
        // The video request carries only the reward kind, 5, so the armour index has to be stored
        // beforehand.
        if (EconomyUi.Cm is { } cm) cm.aID = i;
        EconomyAds.ShowVideoAd(5);
    }

    public void UpdateIsShowArJlBt()
    {
        // The first list entry is read as one character per piece, '1' for owned, and a position
        // past its end counts as not owned. With "100" and videos left, button 0 is hidden, 1 is
        // shown, and 2 is hidden because that index is excluded.
        var status = AllManager.armouredsList.Count > 0 ? AllManager.armouredsList[0] : "";
        for (int i = 0; i < arJlBt.Length; i++)
        {
            bool owned = i < status.Length && status[i] == '1';
            arJlBt[i].Live()?.SetActive(i != 2 && !owned && AllManager.adNum > 0);
        }
    }

    // ---- Closing ----

    public void OnClaseEvent()
    {
        if (TakeTutorialClick())
        {
            // Hud cannot be null here, as TakeTutorialClick returns true only when it found one.
            // Index 1 continues the armour tutorial and index 0 the weapon tutorial, the same
            // numbers as in OfferGuideTargets.
            if (Hud!.NavClickIndex == 1) Hud.NavArmoured();
            else if (Hud.NavClickIndex == 0) Hud.NavWeaponBuy();
        }
        EconomyAds.AfterPanelClosed();
        EconomyUi.Click();
        // Only starts the closing clip. The panel stays active until the clip's end event calls
        // CloseGameobject_Event.
        anim.Live()?.SetInteger("shop", 2);
    }

    public void CloseGameobject_Event() => GameObject.SetActive(false);

    static Transform? FindDeep(Transform t, string name)
    {
        // Searches depth first: a child is compared before its own subtree, and the first match
        // wins. The starting transform itself is not tested, so duplicate names return the one met
        // first.
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c;
            if (FindDeep(c, name) is { } f) return f;
        }
        return null;
    }
}
