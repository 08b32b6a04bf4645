/*
 * Copies a tapped shop entry into the shop's large preview and shows the buy button that fits it.
 * Both handlers play the click, stop if there is no shop, copy the picture and label, and switch
 * on one of goldBig_bt and diamondBuy_bt while switching the other off.
 */
using System.Globalization;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Game.Economy;

/// <summary>One commodity entry of the shop: a gold offer or a diamond pack.</summary>
public sealed class Commodity_Toggles : Behaviour
{
    public Text? priceLabel;
    public Image? cImage;
    /// <summary>The amount offered, read from the label.</summary>
    public int price;
    /// <summary>A diamond pack's money price in yuan.</summary>
    public int diamondNum;
    public Sprite? diamonSprite, goldSprite;

    protected override void Awake()
    {
        priceLabel ??= EconomyUi.ChildText(Transform, "Text");
        cImage ??= Transform.Find("Image")?.GameObject.GetComponent<Image>();
        // Text that is not a plain whole number leaves price at 0: "1200" gives 1200, but "1,200"
        // gives 0, since NumberStyles.Integer takes no thousands separators.
        int.TryParse(priceLabel?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out price);
        diamonSprite = Resources.Load<Sprite>("Award/diamond");
        goldSprite = Resources.Load<Sprite>("Award/gold");
    }

    static ShopPanel? Shop => ShopPanel.Instance;

    public void OnCommodityToggles_Gold()
    {
        EconomyUi.Click();
        if (Shop is not { } s) return;
        s.goldBig_bt.Live()?.SetActive(true);
        s.diamondBuy_bt.Live()?.SetActive(false);
        if (s.goldBig_Image.Live() is { } big && cImage.Live() is { } pic) big.Sprite = pic.Sprite;
        if (s.goldBig_Label.Live() is { } l && priceLabel.Live() is { } t) l.Value = t.Value;
    }

    public void OnBuyDiamond()
    {
        EconomyUi.Click();
        if (Shop is not { } s) return;
        // The pay button shows the money price, not the amount in price: a diamondNum of 6 reads
        // "6元".
        if (EconomyUi.ChildText(s.diamondBuy_bt.Live()?.Transform, "Text") is { } payText)
            payText.Value = diamondNum.ToString(CultureInfo.InvariantCulture) + "元";
        if (s.goldBig_Image.Live() is { } big && cImage.Live() is { } pic) big.Sprite = pic.Sprite;
        if (s.goldBig_Label.Live() is { } l && priceLabel.Live() is { } t) l.Value = t.Value;
        s.goldBig_bt.Live()?.SetActive(false);
        s.diamondBuy_bt.Live()?.SetActive(true);
    }
}
