namespace NeonRebirth.Game.Economy;

/// <summary>The second ad bridge: a rewarded video whose reward kind the bridge grants itself (2 upgrade, 3 gift, 4 weapon, 5 armour, 6 wheel spin).</summary>
public interface IVideoRewardBridge
{
    void ShowVideoAd(int kind);
}
