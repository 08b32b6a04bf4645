using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Economy;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI;

namespace NeonRebirth.Game.Gameplay;

/// <summary>
/// The weapons the hero owns and holds: the selector's slots restored from the save, unlocking a
/// weapon, and the attack button, icon and reticle that go with the weapon in hand.
/// </summary>
public sealed class WeaponLoadout(GameManager owner)
{
    private GameUIManager? Hud => owner.gameUIManager;

    /// <summary>The weapon toggles of the HUD's selector, in slot order.</summary>
    public List<WeaponToggle> Toggles() => WeaponSelector.Toggles(owner.weaponToggles.Live()?.Transform);

    /// <summary>
    /// A resumed game takes the owned weapons from the save and starts with the fist in hand; a new
    /// one records the selector's own locks and saves them.
    /// </summary>
    public void Restore()
    {
        var toggles = Toggles();
        var owned = Hud?.DuWeapToggleList;
        owned?.Clear();
        if (File.Exists(ControlManager.SavePath) && AllManager.unlockingList.Count > 0)
        {
            AllManager.currentWeaponType = (int)WeaponType.Fist;
            for (int i = 0; i < toggles.Count; i++)
            {
                var t = toggles[i];
                t.isUnlocking = i < AllManager.unlockingList.Count && AllManager.unlockingList[i];
                if (t.weaponType == AllManager.currentWeaponType)
                {
                    t.SetOn(true);
                    Hud?.ShowGun(t.img_gun);
                }
                else t.SetOn(false);
                t.SetLockImage();
                if (t.isUnlocking) owned?.Add(t);
            }
            return;
        }
        foreach (var t in toggles)
        {
            AllManager.unlockingList.Add(t.isUnlocking);
            t.SetLockImage();
            if (t.isUnlocking) owned?.Add(t);
        }
        try { ControlManager._Instance?.SaveByJson(); }
        catch (Exception e) { Log.Error("<color=red>[GameManager]" + e.Message + "</color>"); }
    }

    private static IWeaponPools? WeaponPools() => EngineObject.FindObjectOfType<IWeaponPools>();

    /// <summary>Draws the selected weapon and shows the attack button and reticle that go with it.</summary>
    public void DrawSelected()
    {
        int type = AllManager.currentWeaponType;
        WeaponPools()?.OutWeaponPools(type);
        var hud = Hud;
        if (hud is null) return;
        bool fist = type == (int)WeaponType.Fist;
        bool melee = type is (int)WeaponType.Knife or (int)WeaponType.Stick;
        hud.hand_Bt.Live()?.SetActive(fist);
        hud.bullet_Bt.Live()?.SetActive(!fist);
        hud.aimpoint.Live()?.GameObject.SetActive(!fist && !melee);
        if (!fist) hud.SetFireIcon(FireIcon(type));
    }

    private Sprite? FireIcon(int type) => type switch
    {
        (int)WeaponType.Knife => owner.knife_img,
        (int)WeaponType.Stick => owner.stick_img,
        _ => owner.buttle_img,
    };

    /// <summary>Marks a weapon owned (purchases, video rewards, the lucky wheel), tells the player and saves.</summary>
    public void Unlock(int weaponType)
    {
        AllManager.unlockingList.Clear();
        var owned = Hud?.DuWeapToggleList;
        owned?.Clear();
        foreach (var t in Toggles())
        {
            if (t.weaponType == weaponType)
            {
                Log.Info("当前解锁的装备" + (WeaponType)weaponType);
                t.isUnlocking = true;
            }
            AllManager.unlockingList.Add(t.isUnlocking);
            t.SetLockImage();
            if (t.isUnlocking) owned?.Add(t);
        }
        ShopPanel.Instance?.OnWeaponUnlocked();
        var hint = ControlManager._Instance?.ShowHint("恭喜获得：", true, null);
        hint?.InstanceAward(Resources.Load<Sprite>("Weapon/" + weaponType), 1);
        if (hint?.CloseButton is { } ok) Hud?.SetGuideTarget(0, GameUIManager.WeaponPrizeStep, ok);
        ControlManager._Instance?.SaveByJson();
    }

    public bool Owns(int weaponType) =>
        Hud?.DuWeapToggleList.Any(t => t.IsAlive && t.weaponType == weaponType) ?? false;

    /// <summary>Draws the weapon of every toggle that is on.</summary>
    public void DrawToggledOn()
    {
        foreach (var t in Toggles())
        {
            if (!t.IsOn) continue;
            Log.Info("选择武器：" + (WeaponType)t.weaponType);
            WeaponPools()?.OutWeaponPools(t.weaponType);
        }
    }
}
