namespace NeonRebirth.Game.State;

/// <summary>The mission reward box on the template "UI/Panel_hint_1".</summary>
public interface IGetRewardHint
{
    void InstanceReward(RewardPair[] rewards, string titleStr, bool showSdkBtn, int id);
    Action<int>? getRewardHintCloseAction { get; set; }
}
