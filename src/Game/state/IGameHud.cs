namespace NeonRebirth.Game.State;

/// <summary>The in-game HUD.</summary>
public interface IGameHud
{
    /// <summary>Writes the gold balance into the HUD's labels.</summary>
    void UpdateGoldDiamondCount();
    /// <summary>The button that opens the video gold gift.</summary>
    Engine.GameObject? diamondJl_Bt { get; }
}
