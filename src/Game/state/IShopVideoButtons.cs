namespace NeonRebirth.Game.State;

/// <summary>The shop panel's video buttons.</summary>
public interface IShopVideoButtons
{
    /// <summary>Hides the free-weapon video button.</summary>
    void HideFreeWeaponButton();
    /// <summary>Shows or hides the armour video buttons by what is owned.</summary>
    void UpdateIsShowArJlBt();
}
