namespace NeonRebirth.Game.Gameplay;

/// <summary>The HUD's strip of won armour pieces.</summary>
public interface IEquipmentStrip
{
    void UpdataEquiptIndexArr(int id);
}
