using NeonRebirth.Engine;
using NeonRebirth.Game.Economy;

namespace NeonRebirth.Game.State;

/// <summary>
/// One row of the weapon table. The same class is the component of the shop's weapon entries.
/// </summary>
public class WeaponProperties : Behaviour
{
    /// <summary>Model name: the weapon template is "WeaopnPrefabs/" + name.</summary>
    public string name = "";
    /// <summary>Display name.</summary>
    public string wapName = "";
    public string info = "";
    /// <summary>Damage of one hit or shot.</summary>
    public float atk;
    /// <summary>Shown in the shop (bar = speed / 10) and handed to the weapon.</summary>
    public float speed;
    /// <summary>Price in gold.</summary>
    public int price;
    /// <summary>The <see cref="WeaponType"/> value.</summary>
    public int id;
    /// <summary>Owned; false in the table, filled by the shop from the unlock list.</summary>
    public bool isUnlock;

    public WeaponProperties() { }

    public WeaponProperties(string name, float atk, float speed, int price, int id, string wapName, string info)
    {
        this.name = name;
        this.atk = atk;
        this.speed = speed;
        this.price = price;
        this.id = id;
        this.wapName = wapName;
        this.info = info;
        isUnlock = false;
    }

    public void SetWeaponProperties(string name, float atk, float speed, int price, int id, string wapName, string info, bool isUnlock)
    {
        this.name = name;
        this.atk = atk;
        this.speed = speed;
        this.price = price;
        this.id = id;
        this.wapName = wapName;
        this.info = info;
        this.isUnlock = isUnlock;
    }

    /// <summary>The shop entry's selection: the entry fills the shop's detail view.</summary>
    public void OnShopWeaponToggle()
    {
        if (EconomyUi.Cm is { } cm) cm.fgID = id;
        var shop = GameObject.Find("Canvas")?.Transform.Find(ShopPanel.ObjectName)?.GameObject.GetComponent<ShopPanel>()
            ?? ShopPanel.Instance;
        if (shop is null) return;
        shop.currentWeappr = this;
        shop.SetWeaponProperties(atk, speed, price, wapName, info, this);
        shop.CutWeaponModels(name);
        shop.ShowOwnership(this);
    }
}
