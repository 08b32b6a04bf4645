namespace NeonRebirth.Game.Gameplay;

/// <summary>
/// A mission reward: the gold its panel shows, the gold it pays without and with the video, the
/// armour piece it shows (or -1), whether the panel offers the video, and the steps when the
/// panel opens and when the reward is claimed.
/// </summary>
public sealed record StoryReward(int Id, int Shown, int Gold, int VideoGold, int Armour, bool Offer, IReadOnlyList<StoryStep> Open, IReadOnlyList<StoryStep> Claim);
