using System.Text.Json.Nodes;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.state;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.Tests.ui.hints;

/// <summary>Stands in for the gameplay controller on "GameManager": records what the panels ask of it.</summary>
public sealed class FakeGameplay : Behaviour, ILinePanelHost, IMissionRewardPayer, IBranchEnemyOwner
{
    public string[][] logArr { get; set; } = [["1台词", "t1"]];
    public string[][] logArr3 { get; set; } =
    [
        ["1快速飞行会消耗机甲能量", "1我们试着开车过去吧！"],
        ["1林虽然战斗力没我高，但也不是什么弱角色。", "1保险起见，去购买把武器，增强下实力。"],
        ["1这个组织没那么简单，贸然过去怕是救不了林。", "1先去把装甲的能量补充满，在搞点钱购买武器吧。"],
    ];
    public GameObject? branchEnemy { get; set; }
    public readonly List<string> Calls = new();

    public void IsJoyMovePause(bool isPause) => Calls.Add("joy " + isPause);
    public void StartChapterBossFight() => Calls.Add("boss");
    public void MianMissionAward_Common(int id, bool isLookView) => Calls.Add($"award {id} {isLookView}");
}

/// <summary>The HUD's tutorial guide, recording the steps it is asked for.</summary>
public sealed class FakeTutorial : Behaviour, ITutorialSteps
{
    public bool isNavClick { get; set; }
    public bool WaitsForHintClose { get; set; } = true;
    public readonly List<string> Steps = new();
    public void NavWeaponBuy() => Steps.Add("weapon");
    public void NavCarButton() => Steps.Add("car");
}

/// <summary>An advertising bridge whose rewarded videos finish only when the test says so.</summary>
public sealed class FakeAds : Behaviour, IPopupAds
{
    public int m_PatchAdParam1 => 7;
    public readonly List<string> Calls = new();
    public Action? PendingVideo;
    public void RequestNativeInterstitialAd() => Calls.Add("interstitial");
    public void RequestWaterFallPatchAd(int param) => Calls.Add("patch " + param);
    public void ClosePatchAd(int param) => Calls.Add("close patch " + param);
    public void RequestRewardVideoAd(Action onComplete)
    {
        Calls.Add("video");
        PendingVideo = onComplete;
    }
}

/// <summary>
/// The city scene with a real UI canvas, the application controller and the real pop-up and
/// dialogue templates; a fake gameplay controller on "GameManager".
/// </summary>
public sealed class PopupWorld : IDisposable
{
    public TestWorld W { get; } = new();
    public ControlManager Controller { get; }
    public Canvas Canvas { get; }
    public FakeGameplay Gameplay { get; }

    public PopupWorld()
    {
        foreach (var (path, template) in PopupTemplates.All()) W.Override(path, template);
        W.Override("Character/main1", new Sprite(new Texture2D(120, 200), "Character/main1"));
        W.Override("Character/linyin", new Sprite(new Texture2D(90, 160), "Character/linyin"));
        W.Override("SceneImg/city", new Sprite(new Texture2D(16, 9), "SceneImg/city"));
        W.Override("SceneImg/bar", new Sprite(new Texture2D(16, 9), "SceneImg/bar"));
        W.Override("SceneImg/sceneImg1", new Sprite(new Texture2D(16, 9), "SceneImg/sceneImg1"));
        W.Load(GameInfo.CityScene);
        // The scene shell's plain "Canvas" makes way for a real one.
        EngineObject.DestroyImmediate(GameObject.Find("Canvas"));
        Canvas = UiFactory.CreateCanvas("Canvas");
        Controller = W.Controller();
        // A controller left alive by another test's world must not stand in for this one.
        ControlManager._instance = Controller;
        AudioManager._instance = Controller.GetComponent<AudioManager>();
        Gameplay = new GameObject("GameManager").AddComponent<FakeGameplay>();
        W.Frames(1);
    }

    public Transform CanvasT => Canvas.Transform;

    /// <summary>Replaces the dialogue script with <paramref name="json"/>.</summary>
    public void Script(string json) => Controller.dialogue_json = JsonNode.Parse(json);

    /// <summary>A script statement as JSON.</summary>
    public static string S(string namer, string dialogue, string plotImg = "", string icon = "") =>
        $"{{\"namer\":\"{namer}\",\"dialogue\":\"{dialogue}\",\"plotImg\":\"{plotImg}\",\"icon\":\"{icon}\"}}";

    public static string Dialogues(params string[][] statements) =>
        "[" + string.Join(",", statements.Select(s => "{\"contentDialogue\":[" + string.Join(",", s) + "]}")) + "]";

    /// <summary>One frame with <paramref name="key"/> going down, then one with it released.</summary>
    public void Key(KeyCode key)
    {
        W.World.Input.SetKey(key, true);
        W.Frames(1);
        W.World.Input.NextFrame();
        W.World.Input.SetKey(key, false);
        W.Frames(1);
        W.World.Input.NextFrame();
    }

    /// <summary>The live hints under the canvas, in sibling order, with whether each shows.</summary>
    public List<(string Title, bool Shown)> Hints() =>
        CanvasT.Children.Where(c => c.GameObject.IsAlive && c.GameObject.Name == "Panel_hint")
            .Select(c => (c.GameObject.GetComponent<Hint>()?.title ?? "<lines>", c.GameObject.ActiveSelf)).ToList();

    public void Dispose() => W.Dispose();
}
