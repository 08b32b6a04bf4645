using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.City;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Dialogue;

namespace NeonRebirth.Game.UI.Hints;

/// <summary>
/// The scene "PopupStage": the night skyline with a canvas and the application controller, for
/// looking at the dialogue panels and pop-ups (scripts call its operations on "GameManager").
/// It stands in for the gameplay controller: monologues, chapter lines and reward claims land here.
/// </summary>
public sealed class PopupShowcase : Behaviour, ILinePanelHost, IMissionRewardPayer
{
    public const string SceneName = "PopupStage";

    public static void Register() => SceneManagerState.RegisterGlobal(SceneName, _ => Build());

    public static void Build()
    {
        CityScenes.BuildMenuBackdrop();
        var canvas = UiFactory.CreateCanvas("Canvas");
        UiFactory.CreateObject("Panel_Game", canvas.Transform).Rect().Stretch();
        ControlManagerTemplate.Ensure();
        new GameObject("GameManager").AddComponent<PopupShowcase>();
    }

    /// <summary>Lines for the line panel; a test scene may replace them.</summary>
    public string[][] logArr { get; set; } =
    [
        ["m1", "0夜色下的霓虹之城。", "1这里就是他们的据点？", "2小心点，门口有人守着。", "t1"],
    ];

    public string[][] logArr3 { get; set; } =
    [
        ["1快速飞行会消耗机甲能量", "1我们试着开车过去吧！"],
        ["1林虽然战斗力没我高，但也不是什么弱角色。", "1保险起见，去购买把武器，增强下实力。"],
        ["1这个组织没那么简单，贸然过去怕是救不了林。", "1先去把装甲的能量补充满，在搞点钱购买武器吧。"],
    ];

    /// <summary>What the panels reported: completed dialogues, paid rewards, joystick changes.</summary>
    public readonly List<string> Journal = new();

    private static Transform Stage => GameObject.Find("Canvas")!.Transform;

    public void IsJoyMovePause(bool isPause) => Journal.Add("joystick " + (isPause ? "paused" : "back"));
    public void StartChapterBossFight() => Journal.Add("boss fight");
    public void MianMissionAward_Common(int id, bool isLookView) => Journal.Add($"reward {id} video={isLookView}");

    public void Dialogue(int lv) => DialoguePanels.ShowView(Stage, lv, id => Journal.Add("dialogue done " + id));

    public void Monologue(int k) => DialoguePanels.ShowLines(Stage, logArr3[k]);

    public void Chapter(int k)
    {
        var panel = DialoguePanels.ShowLines(Stage, []);
        if (panel is null) return;
        panel.isCustom = false;
        panel.InitLevel(k);
    }

    public void Hint(string title, int gold)
    {
        var hint = ControlManager._Instance?.ShowHint(title, gold > 0, null);
        if (gold > 0) hint?.InstanceAward(Resources.Load<Sprite>("Award/gold"), gold);
    }

    public void Reward(int gold, int armourPart) =>
        ControlManager._Instance?.GetRewardHintPanel(armourPart >= 0 ? [new(0, gold), new(1, armourPart)] : [new(0, gold)], "任务奖励", 0, true);

    public void Message(string text) => ControlManager._Instance?.Tooltips(null, text);

    public void Toast(string text) => ControlManager._Instance?.ShowGameToast(text, null);

    /// <summary>Stands in for the advertising bridge, so the reward panel offers its video; videos complete at once.</summary>
    public void EnableVideoOffer()
    {
        if (GetComponent<StageAds>() is null) GameObject.AddComponent<StageAds>();
    }

    private sealed class StageAds : Behaviour, IPopupAds
    {
        public int m_PatchAdParam1 => 0;
        public void RequestNativeInterstitialAd() { }
        public void RequestWaterFallPatchAd(int param) { }
        public void ClosePatchAd(int param) { }
        public void RequestRewardVideoAd(Action onComplete) => onComplete();
    }
}
