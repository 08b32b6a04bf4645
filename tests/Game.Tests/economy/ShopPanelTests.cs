/*
 * Drives the shop panel inside an EconomyWorld: buying with gold, weapon categories, the video
 * offer, closing and reopening, and the gold and diamond packs. A test opens the shop through the
 * HUD, runs two frames, switches category if it needs to, calls the panel's button handler and
 * then reads the panel, the ad record or the host calls. Gold, diamonds, unlocks and adNum are
 * static state on AllManager, so a test sets what it depends on after building its world.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Bridge;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Economy;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.economy;

public class ShopPanelTests
{
    static WeaponProperties Selected(ShopPanel shop) => shop.currentWeappr!;

    /// <summary>
    /// Finds the toggle by name anywhere under the panel, so id 2 means the object "Category2". The
    /// frame after switching lets the panel settle before the selection is read.
    /// </summary>
    static void OpenCategory(EconomyWorld w, int id)
    {
        var t = EconomyWorld.Deep(w.Shop.Transform, "Category" + id)!.GameObject.GetComponent<Toggle>()!;
        t.IsOn = true;
        w.Frames(1);
    }

    /// <summary>
    /// One gold short of 1500 the purchase is refused and the 1499 stays; exactly 1500 is enough
    /// and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(1499, false)]
    [InlineData(1500, true)]
    public void Buying_the_pistol_needs_its_price_in_gold(int gold, bool bought)
    {
        using var w = new EconomyWorld();
        w.H.Hud.OnOpenShop(0);
        w.Frames(2);
        OpenCategory(w, 2);
        Assert.Equal((int)WeaponType.Pistol, Selected(w.Shop).id);
        Assert.Equal(1500, Selected(w.Shop).price);
        AllManager.playerGold = gold;
        // The weapon tutorial points at the buy button.
        w.H.Hud.guidanceNum3 = 4;
        w.H.Hud.isNavClick = true;

        w.Shop.OnBuyWeaponClick();
        w.Frames(1);

        // Bought, the tutorial moves on to the prize hint; without the gold it waits for another try.
        Assert.Equal(bought, w.H.Hud.guidanceNum3 > 4);
        Assert.True(w.H.Hud.isNavClick);
        Assert.Equal(bought ? 0 : gold, AllManager.playerGold);
        // The count check makes a list too short to hold index 1 read as still locked instead of
        // throwing.
        Assert.Equal(bought, AllManager.unlockingList.Count > 1 && AllManager.unlockingList[1]);
        Assert.Equal(!bought, w.Shop.pirce_bt!.ActiveSelf);
        Assert.Equal(!bought, w.Shop.lock_Img!.ActiveSelf);
        // The refusal message hangs under the panel's parent, beside the panel, so the search
        // starts there.
        var toast = w.Shop.Transform.Parent!.Find("Toast");
        if (bought) Assert.Null(toast);
        else Assert.Equal("金币不足！", toast!.Find("Text")!.GameObject.GetComponent<ITextTarget>()!.Text);
    }

    [Fact]
    public void Categories_list_their_weapons_with_the_first_selected_and_bars_from_the_table()
    {
        using var w = new EconomyWorld();
        w.H.Hud.OnOpenShop(0);
        w.Frames(2);
        // Each tuple holds the category, the id of its first weapon and the number of weapons
        // listed. Category 2 is opened by the pistol test.
        foreach (var (cat, first, count) in new[] { (1, 2, 1), (4, 6, 1), (3, 4, 2), (0, 7, 2) })
        {
            OpenCategory(w, cat);
            Assert.Equal(count, w.Shop.wToggleList.Count);
            Assert.Equal(first, Selected(w.Shop).id);
            Assert.Single(w.Shop.wToggleList, t => t.IsOn);
            var row = AllManager.weaponPropList.First(r => r.id == first);
            // The bars are fractions of a full scale, 25 for attack and 10 for speed. Speed is
            // capped: 8 fills 0.8 of its bar, while 12 would still fill just 1.
            Assert.Equal(row.atk / 25f, w.Shop.atkImg!.FillAmount, 4);
            Assert.Equal(Math.Min(1f, row.speed / 10f), w.Shop.speedImg!.FillAmount, 4);
            Assert.Equal(row.wapName, w.Shop.wapName!.Value);
            // Only the selected weapon's picture shows.
            var models = w.Shop.weaponModels!;
            Assert.Equal(new[] { row.name }, models.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name));
        }
    }

    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 0, true)]
    [InlineData(1, 2, false)]
    public void The_video_button_offers_only_the_knife_and_stick_while_advertising(int adNum, int category, bool shown)
    {
        using var w = new EconomyWorld();
        AllManager.adNum = adNum;
        w.H.Hud.OnOpenShop(0);
        w.Frames(2);
        // Category 0 is entered by way of category 1, so its toggle is switched on from another
        // selection and not straight after the shop opens.
        OpenCategory(w, category == 0 ? 1 : category);
        if (category == 0) OpenCategory(w, 0);
        Assert.Equal(shown, w.Shop.freeGetWeap_bt!.ActiveSelf);
        if (shown)
        {
            Assert.Equal((int)WeaponType.Knife, ControlManager._Instance!.fgID);
            w.Shop.OnFreeGetWeaponVideo();
            Assert.Contains("kind 4", w.Ads.Calls);
        }
    }

    [Fact]
    public void Closing_plays_the_closing_clip_whose_end_hides_the_panel_and_it_opens_again()
    {
        using var w = new EconomyWorld();
        w.H.Hud.OnOpenShop(0);
        w.Frames(2);
        w.Shop.OnClaseEvent();
        // Closing only sets the animator's integer to 2. The panel must still be active a frame
        // later, because the end of the clip is what hides it; the extra 0.2 seconds leave room
        // for that.
        Assert.Equal(2, w.Shop.anim!.GetInteger("shop"));
        w.Frames(1);
        Assert.True(w.Shop.GameObject.ActiveSelf);
        w.Seconds(EconomyUi.CloseSeconds + 0.2f);
        Assert.False(w.Shop.GameObject.ActiveSelf);
        Assert.Contains("banner", w.Ads.Calls);

        w.H.Hud.OnOpenShop(1);
        w.Frames(2);
        Assert.True(w.Shop.GameObject.ActiveSelf);
        // Reopening has to put the integer back to 0, or the animator would still hold its closing
        // value. Argument 1 opens the armour page instead of the weapons.
        Assert.Equal(0, w.Shop.anim.GetInteger("shop"));
        Assert.True(w.Shop.pick_armoured!.ActiveSelf);
        Assert.False(w.Shop.pick_weapon!.ActiveSelf);
        // Escape closes it the same way.
        w.H.Key(KeyCode.Escape);
        w.Seconds(EconomyUi.CloseSeconds + 0.2f);
        Assert.False(w.Shop.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Sub-page 0 offers 1000 gold for a watched video, sub-page 1 offers 600 diamonds for a
    /// payment, and just the matching button shows.
    /// </summary>
    [Theory]
    [InlineData(0, "1000", true)]
    [InlineData(1, "600", false)]
    public void The_commodity_button_opens_gold_or_diamond_packs(int sub, string shownAmount, bool goldButton)
    {
        using var w = new EconomyWorld();
        w.H.Hud.OnOpenCommodityPanel(sub);
        w.Frames(2);
        Assert.True(w.Shop.pick_Commodity!.ActiveSelf);
        Assert.True(w.Shop.toggleGroup1!.GetChild(2).GameObject.GetComponent<Toggle>()!.IsOn);
        Assert.Equal(shownAmount, w.Shop.goldBig_Label!.Value);
        Assert.Equal(goldButton, w.Shop.goldBig_bt!.ActiveSelf);
        Assert.Equal(!goldButton, w.Shop.diamondBuy_bt!.ActiveSelf);
        if (goldButton)
        {
            w.Shop.OnBuyGoldButtonEvent();
            w.Ads.Finish();
            Assert.Equal(1000, AllManager.playerGold);
        }
        else
        {
            Assert.Equal("6元", w.Shop.diamondBuy_bt.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Value);
            w.Shop.OnBuyDiamond();
            // Single also proves that one click sends one payment request. Diamonds stay at 0
            // because asking the host to pay credits nothing by itself.
            var pay = w.H.T.Host.Calls.Single(c => c.Method == HostActivity.Pay);
            Assert.Equal(new object?[] { 0, 6.0f, "6元" }, pay.Args);
            Assert.Equal(0, AllManager.diamond);
        }
    }

    /// <summary>
    /// An unknown amount such as 123 gives id 0, price 0 and no name. Id 0 is also what the 6元
    /// payment sends, so the id alone does not tell an unknown pack from a real one.
    /// </summary>
    [Theory]
    [InlineData(2200, 1, 18.0f, "18元")]
    [InlineData(5500, 2, 50.0f, "50元")]
    [InlineData(123, 0, 0.0f, "")]
    public void Diamond_packs_map_to_products(int amount, int id, float price, string name) =>
        Assert.Equal((id, price, name), ShopPanel.DiamondPack(amount));
}
