using System.Globalization;
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.Enemies;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Hero;

/// <summary>
/// Arrivals and pick-ups, by the tag of the trigger volume touched: story task points, branch-task
/// offer, pick-up and delivery points, health and money, badges, monster nests and the map's
/// borders. Sits on the player; the gameplay controller adds a copy to a branch-task car while the
/// player drives it, so arrivals count from the car too. Which one this is, is told by the tag of
/// its own object ("Player" on the character).
/// </summary>
public sealed class PlayerTrigger : Behaviour, IStorySteps
{
    public IPlayerTriggerGameplay? gameManager;

    public const int BranchReward = 2000;
    public const string RewardReason = "任务奖励";
    public const string BranchPanelTemplate = "UI/Panel_BranchTask";
    /// <summary>The car the story hands over on the way to the garage (the story table places it).</summary>
    public const string MissionCarName = "Z_Car_4";

    protected override void Start() => gameManager = FindGameplay();

    static IPlayerTriggerGameplay? FindGameplay() =>
        GameObject.Find("GameManager")?.GetComponent<IPlayerTriggerGameplay>();

    IPlayerTriggerGameplay? Gm
    {
        get
        {
            if (gameManager is EngineObject e && !e.IsAlive) gameManager = null;
            return gameManager ??= FindGameplay();
        }
    }

    bool OnPlayer => GameObject.CompareTag(PlayerFactory.PlayerTag);

    static AudioManager? Audio => AudioManager._instance.Live();
    static ControlManager? Control => ControlManager._Instance;

    static void Hint(string text) => Control?.ShowHint(text, false, null);
    static void SaveGame() => Control?.SaveByJson();

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        // A pick-up hidden by an earlier contact of this step is gone already.
        if (!go.ActiveInHierarchy) return;
        switch (go.Tag)
        {
            case "Hp": PickUp(go); break;
            case "Draw":
            case "Fly": Badge(go); break;
            case "LanZai":
                Log.Info("进入怪物巢穴: " + go.Name);
                go.GetComponent<LanZaiCtrl>()?.EnterArea();
                break;
            case "CurrentTask": BranchPoint(go); break;
            case "VicePoint": BranchOffer(go); break;
            case "TaskPoint": TaskPoint(go); break;
            case "ArmouredPh":
                go.SetActive(false);
                Destroy(other);
                break;
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.GameObject.CompareTag("Border") && Gm?.noEntry.Live() is { } img) img.SetActive(true);
    }

    protected override void OnCollisionExit(Collision collision) => HideNoEntry_Img();

    public void HideNoEntry_Img()
    {
        if (Gm?.noEntry.Live() is { } img) img.SetActive(false);
    }

    /// <summary>The car this copy sits on may drive again (a copy on the player does nothing).</summary>
    public void CarStartDrive()
    {
        if (OnPlayer) return;
        Gm?.AutoStopCar(Transform, false);
    }

    void StopOwnCar()
    {
        if (!OnPlayer) Gm?.AutoStopCar(Transform, true);
    }

    // ---- Health and money ----

    void PickUp(GameObject go)
    {
        switch (go.Name)
        {
            case "Hp": Heal(go, 90f, keep: false); break;
            case "Hp2": Heal(go, 30f, keep: false); break;
            case "Hp3": Heal(go, 30f, keep: true); break;
            case "money":
                if (Audio is { } am) am.UIAudio_Play(am.ui_award, false);
                AllManager.playerGold = PrefKeys.AddCurrency(AllManager.playerGold, 100);
                Prefs.SetInt(PrefKeys.playerGold, AllManager.playerGold);
                ControlManager.RefreshCurrencyLabels();
                Remove(go);
                break;
        }
    }

    void Heal(GameObject go, float amount, bool keep)
    {
        Audio?.ButtonAudi_Play();
        Gm?.SetHp(amount);
        Vog_PlayerAttribute._instance.Live()?.AttributeSet(-1f, amount, -1f, -1f, -1f);
        if (!keep) Remove(go);
    }

    static void Remove(GameObject go)
    {
        go.SetActive(false);
        Destroy(go);
    }

    // ---- Badges ----

    void Badge(GameObject go)
    {
        go.SetActive(false);
        if (Audio is { } am) am.UIAudio_Play(am.task_award, false);
        bool draw = go.CompareTag("Draw");
        var list = draw ? AllManager.nbadgePosListDraw : AllManager.nbadgePosListFly;
        // The badge's name is its place in the list, so it is not placed again once collected.
        if (int.TryParse(go.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) && index >= 0 && index < list.Count)
            list[index] = "null";
        else
            Log.Error($"badge {go.Name} names no entry of the {(draw ? "art" : "flight")} badge list");
        if (draw)
        {
            AllManager.pickDrawBadge++;
            Hint("美术家徽章×1");
        }
        else
        {
            AllManager.pickFlyBadge++;
            Hint("飞行专家徽章×1");
        }
        Gm?.Achievement_Done();
        SaveGame();
        Destroy(go);
        Log.Info("拾取徽章: " + go.Name);
    }

    // ---- Branch tasks ----

    void BranchOffer(GameObject go)
    {
        var gm = Gm;
        string name = go.Name;
        if (name != "VicePoint_4")
        {
            if (gm is { isHaveBranch: true })
            {
                Hint("不能一次性接受多个支线");
                return;
            }
            if (gm is { isBranchCar: true })
            {
                Hint("请下车接收任务");
                return;
            }
        }
        if (!AllManager.isPassGuide)
        {
            Hint("请先完成新手引导");
            return;
        }
        if (Audio is { } am) am.UIAudio_Play(am.task_award, false);
        switch (name)
        {
            case "VicePoint_0":
                // The ambulance job is offered to the player on foot only.
                if (GameObject.Name == PlayerName()) OpenOffer(1, go);
                break;
            case "VicePoint_1": OpenOffer(2, go); break;
            case "VicePoint_2": OpenOffer(3, go); break;
            case "VicePoint_4":
                AllManager.branch_rescueCount++;
                gm?.GetArmoured(0, 0, false);
                PayBranch(go);
                StopOwnCar();
                gm?.HideBranchCar();
                break;
        }
    }

    static string? PlayerName() =>
        Vog_PlayerAttribute._instance.Live()?.GameObject.Name ?? GameObject.FindWithTag(PlayerFactory.PlayerTag)?.Name;

    void OpenOffer(int n, GameObject point)
    {
        var gm = Gm;
        if (gm is { isHaveBranch: true })
        {
            Hint("不能一次性接受多个任务");
            return;
        }
        var canvas = Templates.Canvas();
        if (canvas is null || canvas.Find(Templates.NameOf(BranchPanelTemplate)) is not null) return;
        var panel = Templates.Instantiate(BranchPanelTemplate, canvas, zeroPose: false);
        if (panel is null) return;
        if (panel.GetComponent<IBranchTaskOffer>() is { } offer)
        {
            offer.branchID = n;
            offer.o = point;
        }
        gm?.IsJoyMovePause(true);
    }

    void BranchPoint(GameObject go)
    {
        var gm = Gm;
        switch (go.Name)
        {
            case "VicePoint_00":
                gm?.CreateBranch_execute("伤者上车中...");
                StopOwnCar();
                break;
            case "VicePoint_11":
                gm?.CreateBranch_execute("乘客上车中...");
                StopOwnCar();
                break;
            case "VicePoint_000":
                AllManager.branch_rescueCount++;
                gm?.Achievement_Done();
                Deliver(go);
                break;
            case "VicePoint_111":
                Deliver(go);
                break;
        }
    }

    void Deliver(GameObject go)
    {
        PayBranch(go);
        Gm?.ResetBranchTask();
        StopOwnCar();
        Invoke(CarStartDrive, 2f);
    }

    void PayBranch(GameObject point)
    {
        var gm = Gm;
        gm?.ResetDisImgTarget();
        if (gm is not null) gm.isHaveBranch = false;
        point.SetActive(false);
        Hint("任务完成");
        Control?.AwardGold(BranchReward, RewardReason);
        if (gm?.timerGo.Live() is { } timer) Destroy(timer);
        SaveGame();
    }

    // ---- Story task points ----

    void TaskPoint(GameObject go)
    {
        var gm = Gm;
        if (gm is { isHaveBranch: true })
        {
            // The point stays, to be reached once the branch task is over.
            Hint("不能一次性接受多个任务");
            return;
        }
        if (Audio is { } am) am.AtkAudio(am.task_award, false);
        Log.Info("到达任务点: " + go.Name);
        if (StoryStages.Current.PointNamed(go.Name) is { } point) StoryStages.Run(point.Steps, this);
        SaveGame();
        // Hidden now, so a second contact in this step does not run the step again.
        go.SetActive(false);
        Destroy(go);
    }

    // The story table's steps on arrival, through the controller.
    void IStorySteps.MianMissionAward(int id) => Gm?.MianMissionAward(id);
    void IStorySteps.ShowDialogue(int lv) => Gm?.ShowDialogue(lv);
    void IStorySteps.MainMissionUpdate(int lvNum, bool isLine) => Gm?.MainMissionUpdate(lvNum, isLine);
    void IStorySteps.StoryHint(string text) => Hint(text);

    void IStorySteps.StoryMusic(string clip)
    {
        if (Audio is { } am) am.SetBgAudio(am.MusicClip(clip), true);
    }

    void IStorySteps.StoryCar(string name, Vector3? at)
    {
        var near = Transform.Position;
        CarPointManager._instance.Live()?.SpawnCar(name, at ?? new Vector3(near.X + 2f, 0.5f, near.Z));
    }

    void IStorySteps.StoryStep(StoryStep step) => Log.Warning("a task point cannot run the story step " + step.Op);
}
