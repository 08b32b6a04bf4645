using NeonRebirth.Engine;

namespace NeonRebirth.Game.Hero;

/// <summary>What the player's components ask of the city's gameplay controller ("GameManager").</summary>
public interface IPlayerGameplay : IEnergyControl
{
    /// <summary>Changes the global health by <paramref name="num"/> and redraws the bar.</summary>
    void SetHp(float num);
    /// <summary>The player has died: empty bar, failure panel.</summary>
    void DieProcessing();
    /// <summary>Shows the lock arrow on <paramref name="t"/>, or hides it with none.</summary>
    void SetAimPoint(Transform? t);
}
