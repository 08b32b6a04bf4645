/*
 * Checks which rewards the reward panel shows and how a claim is paid, with and without a rewarded
 * video. Open brings the panel up through the controller with index 3 and waits out its opening;
 * payouts are then read from the calls recorded by the fake gameplay controller. The video test
 * adds its advertising bridge before calling Open, as the video toggle is offered only with a
 * bridge in the scene.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.Tests.ui.hints;

public class GetRewardHintTests
{
    static GetRewardHint Open(PopupWorld p, params RewardPair[] rewards)
    {
        var panel = (GetRewardHint)p.Controller.GetRewardHintPanel(rewards, "任务奖励", 3, true)!;
        p.W.Seconds(0.6f);
        return panel;
    }

    static List<string> Shown(GetRewardHint panel) =>
        panel.awards!.Transform.Children.Select(c => c.GetChild(0).GameObject.GetComponent<Text>()!.Value).ToList();

    /// <summary>
    /// The first number is the kind: 0 is gold with its amount, 1 an armour part by number, and 2
    /// gives no entry. Gold of 2000 then 500 shows only ×2000, and part 9 keeps its entry but has
    /// an empty caption.
    /// </summary>
    public static TheoryData<RewardPair[], string[]> Rewards() => new()
    {
        { [new(0, 2000)], ["×2000"] },
        { [new(1, 2)], ["银河审判胸甲"] },
        { [new(0, 2000), new(0, 500)], ["×2000"] },
        { [new(0, 3000), new(1, 4)], ["×3000", "银河审判腿甲"] },
        { [new(0, 100), new(1, 9)], ["×100", ""] },
        { [new(2, 1)], [] },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void At_most_gold_then_one_armour_part_are_shown(RewardPair[] rewards, string[] captions)
    {
        using var p = new PopupWorld();
        var panel = Open(p, rewards);
        Assert.Equal(captions, Shown(panel));
        Assert.Equal("任务奖励", panel.title!.Value);
        Assert.Equal(3, panel.indexId);
    }

    [Fact]
    public void Claiming_without_the_video_pays_the_normal_reward_and_closes()
    {
        using var p = new PopupWorld();
        var panel = Open(p, new RewardPair(0, 2000));
        // No advertising bridge in the scene: no video offer.
        Assert.False(panel.tog!.GameObject.ActiveSelf);
        p.Key(KeyCode.Return);
        // The award is recorded before the closing time is waited out, so payment does not depend
        // on the animation.
        Assert.Equal(["award 3 False"], p.Gameplay.Calls);
        p.W.Seconds(0.6f);
        Assert.False(panel.IsAlive);
    }

    [Fact]
    public void With_the_video_toggle_on_the_larger_reward_waits_for_the_video_to_complete()
    {
        using var p = new PopupWorld();
        var ads = new GameObject("AdsMgr").AddComponent<FakeAds>();
        var panel = Open(p, new RewardPair(0, 2000));
        // 7 is the fake bridge's m_PatchAdParam1; the same value must come back when the patch ad
        // is closed.
        Assert.Contains("patch 7", ads.Calls);
        Assert.True(panel.tog!.GameObject.ActiveSelf);
        Assert.False(panel.tog.IsOn);
        Assert.False(panel.adImg!.ActiveSelf);

        panel.tog.IsOn = true;
        Assert.True(panel.adImg.ActiveSelf);
        panel.commonClick!.Press();
        Assert.Empty(p.Gameplay.Calls);
        // A video that never completes leaves the panel open with the toggle on.
        p.W.Seconds(1f);
        Assert.True(panel.IsAlive);
        Assert.True(panel.tog.IsOn);

        // The completion callback is invoked twice, yet only one award may be paid.
        ads.PendingVideo!();
        ads.PendingVideo();
        Assert.Equal(["award 3 True"], p.Gameplay.Calls);
        p.W.Seconds(0.6f);
        Assert.False(panel.IsAlive);
        Assert.Contains("close patch 7", ads.Calls);
    }
}
