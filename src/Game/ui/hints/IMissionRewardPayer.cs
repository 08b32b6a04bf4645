namespace NeonRebirth.Game.UI.Hints;

/// <summary>Pays a main-mission reward (the reward panel's claim).</summary>
public interface IMissionRewardPayer
{
    /// <summary>Pays reward <paramref name="id"/>; the larger amount when a video was watched.</summary>
    void MianMissionAward_Common(int id, bool isLookView);
}
