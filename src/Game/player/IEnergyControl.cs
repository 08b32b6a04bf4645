namespace NeonRebirth.Game.Hero;

/// <summary>Energy drain and regeneration, switched by the run and boost buttons.</summary>
public interface IEnergyControl
{
    /// <summary>True starts draining (unless it already drains); false stops it.</summary>
    void UseMp(bool isUser);
    /// <summary>Regeneration allowed.</summary>
    bool isAddMp { get; set; }
}
