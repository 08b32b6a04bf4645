using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Gameplay;

// The side jobs: offers, job points, the four-minute timer and the reset after success or failure.
public sealed partial class GameManager
{
    public const string VicePointTemplate = "Effect/VicePoint";
    public const string TimerTemplate = "UI/Timer";
    public const string ExecuteTemplate = "UI/Panel_BranchTask_execute";

    public BranchCarType branchCarType;

    public string[] branchTitleArr = { "", "救护行动", "运载乘客", "抓捕犯人", "得到豪车" };
    public string[] branchLableArr =
    {
        "", "驾驶救护车在规定时间内将目标人物带回医院", "触发后在规定时间内连续到达指定地点（驾驶载具）", "在规定时间内消灭罪犯", "将车开回去",
    };

    public Vector3[] vickPosArr = { new(16, 0, 90), new(31, 0, 343), new(-189.6f, 0, -95), new(-136, 0, 254) };
    public Vector3[] Branch_fightPosArr = { new(109.6f, 0, -50) };

    /// <summary>The job points under <see cref="taskPointBase"/>: only the arrest offer shows at start.</summary>
    public void CreateVicePoint()
    {
        var parent = taskPointBase.Live() ?? GameObject.Find("TaskPointBase")?.Transform;
        (string Name, Vector3 At, bool Shown)[] points =
        {
            ("VicePoint_0", vickPosArr[0], false), ("VicePoint_1", vickPosArr[1], false),
            ("VicePoint_2", vickPosArr[2], true), ("VicePoint_4", new Vector3(-136, 0, 254), false),
        };
        foreach (var (name, at, shown) in points)
        {
            var p = Templates.Instantiate(VicePointTemplate, parent, zeroPose: false);
            if (p is null) return;
            p.Name = name;
            p.Transform.Position = at;
            p.SetActive(shown);
        }
    }

    private static Transform? Canvas => Templates.Canvas();

    /// <summary>Accepting job <paramref name="id"/> whose point is <paramref name="to"/>.</summary>
    public void CreateBranchMission(int id, GameObject? to)
    {
        var hud = gameUIManager.Live();
        hud?.CreateDisShowImg(to.Live()?.Transform);
        _jobRunning = id;
        if (id is 1 or 2 or 4)
        {
            isBranchCar = true;
            isHaveBranch = true;
            hud?.control_player_bts.Live()?.SetActive(false);
            hud?.control_Drive_bts.Live()?.SetActive(true);
            hud?.etcJoystick.Live()?.GameObject.SetActive(false);
        }
        switch (id)
        {
            case 1:
            case 2:
                CreateBranchItem(id);
                StartTimer(4);
                if (to.Live() is { } point) CreateBranch_Execute_Point(point, id - 1);
                Invoke(DalayBarnCarAddPlyaerTrigger, 3f);
                to.Live()?.SetActive(true);
                break;
            case 3:
                if (to.Live() is { } arrest)
                {
                    CreateBranchEnemy(arrest);
                    CreateBranch_Execute_Point(arrest, 2);
                }
                CreateBranchItem(3);
                StartTimer(4);
                break;
            case 4:
                CreateBranchItem(4);
                if (to.Live() is { } delivery) CreateBranch_Execute_Point(delivery, 3);
                Invoke(DalayBarnCarAddPlyaerTrigger, 3f);
                break;
        }
    }

    /// <summary>Adds job <paramref name="i"/> to the mission panel's branch page.</summary>
    public void CreateBranchItem(int i)
    {
        if (i <= 0 || i >= branchTitleArr.Length) return;
        Missions.AddBranch(branchTitleArr[i], branchLableArr[i]);
    }

    /// <summary>Removes the first entry of the branch page.</summary>
    public void ClearBranchItme() => Missions.RemoveFirstBranch();

    /// <summary>Puts the job timer on the canvas with <paramref name="minute"/> minutes.</summary>
    public void StartTimer(int minute)
    {
        var go = Templates.Instantiate(TimerTemplate, Canvas, zeroPose: false);
        if (go is null) return;
        timerGo = go;
        if (go.GetComponent<Timer>() is { } t)
        {
            t.minute = minute;
            t.gameManager = this;
        }
    }

    /// <summary>Sets up a job point: 0 and 1 move to their pick-up and blink on the map, 2 becomes the hidden target.</summary>
    public void CreateBranch_Execute_Point(GameObject o, int id)
    {
        o.SetActive(true);
        switch (id)
        {
            case 0:
            case 1:
                o.Transform.Position = id == 0 ? new Vector3(-235, 0, 217) : new Vector3(31, 0, 343);
                o.Name += id == 0 ? "0" : "1";
                o.Tag = "CurrentTask";
                StoryMarkers.SetFlags(o.Transform.Find("MapSiteSign")?.GameObject, true, true);
                navO = o;
                o.SetActive(false);
                Invoke(ShowMapNav, 0.5f);
                break;
            case 2:
                navO = o;
                o.SetActive(false);
                break;
        }
    }

    /// <summary>The arrest target: a monster named "branchEnemy" with a blinking marker.</summary>
    public void CreateBranchEnemy(GameObject to)
    {
        to.SetActive(false);
        var enemy = SpawnMonster(Branch_fightPosArr[0]);
        if (enemy is null)
        {
            Log.Warning("the arrest target could not be spawned");
            return;
        }
        enemy.Name = "branchEnemy";
        branchEnemy = enemy;
        CreateNav(enemy.Transform, true, true, true);
        gameUIManager.Live()?.CreateDisShowImg(enemy.Transform);
    }

    /// <summary>The job car (three levels above the player) starts counting arrivals.</summary>
    public void DalayBarnCarAddPlyaerTrigger()
    {
        var car = player.Live()?.Transform.Parent?.Parent?.Parent;
        if (car?.GameObject.GetComponent<BranchTaskCarTrigger>() is { } trigger && isBranchCar)
        {
            if (car.GameObject.GetComponent<PlayerTrigger>() is null) car.GameObject.AddComponent<PlayerTrigger>();
            trigger.mapSiteSign.Live()?.SetActive(false);
            return;
        }
        Log.Error("玩家没有上车。。。");
    }

    /// <summary>The pick-up progress panel, once.</summary>
    public void CreateBranch_execute(string strInfo)
    {
        var canvas = Canvas;
        if (canvas is null || canvas.Find(Templates.NameOf(ExecuteTemplate)) is not null) return;
        var go = Templates.Instantiate(ExecuteTemplate, canvas, zeroPose: false);
        if (go?.GetComponent<Panel_BranchTask_execute>() is { } panel)
        {
            panel.gameManager = this;
            panel.SetInfo(strInfo);
        }
    }

    /// <summary>After the pick-up: the point moves on to the destination.</summary>
    public void BranchReturn()
    {
        var o = navO.Live();
        if (o is null) return;
        Vector3 to;
        string suffix;
        switch (o.Name)
        {
            case "VicePoint_00":
                Hint("返回医院!");
                to = new Vector3(21, 0, 105);
                suffix = "0";
                break;
            case "VicePoint_11":
                to = new Vector3(-15.5f, 0, -163.4f);
                suffix = "1";
                break;
            default: return;
        }
        o.Transform.Position = to;
        o.SetActive(false);
        Invoke(ShowMapNav, 0.5f);
        o.Name += suffix;
    }

    /// <summary>Puts the job point back in its place and removes the job's list entry.</summary>
    public void ResetBranchTask()
    {
        if (navO.Live() is { } o)
        {
            char last = o.Name.Length > 0 ? o.Name[^1] : ' ';
            if (last is '0' or '1')
            {
                int i = last - '0';
                o.Transform.Position = vickPosArr[i];
                o.Name = "VicePoint_" + i;
                o.SetActive(false);
                o.Tag = "VicePoint";
                StoryMarkers.SetFlags(o.Transform.Find("MapSiteSign")?.GameObject, false, false);
                Invoke(CloseMapNav, 0.5f);
            }
        }
        else Log.Info("当前支线点为NULL");
        ClearBranchItme();
    }

    public const string FailedTitle = "任务失败";

    /// <summary>
    /// Why side job <paramref name="job"/> (1 the ambulance, 2 the taxi, 3 the arrest, 4 the luxury
    /// car) failed: its clock ran out, or the hero left its car.
    /// </summary>
    public static string FailureReason(int job, bool timeUp) => (job, timeUp) switch
    {
        (1, true) => "时间到了，病人没能及时送到医院",
        (2, true) => "时间到了，乘客没能准时送到",
        (3, true) => "时间到了，目标逃走了",
        (_, true) => "时间到了，任务没能按时完成",
        (1, false) => "你离开了救护车，病人没能送到医院",
        (2, false) => "你离开了出租车，乘客没能送到",
        (4, false) => "你离开了豪车，交车没有完成",
        _ => "你离开了任务车辆",
    };

    /// <summary>The side job running (as <see cref="CreateBranchMission"/> took it), for its failure card.</summary>
    private int _jobRunning;

    /// <summary>The failure card: "任务失败" and why.</summary>
    private void FailedHint(bool timeUp)
    {
        string why = FailureReason(_jobRunning, timeUp);
        Log.Info(FailedTitle + "：" + why);
        if (CM?.ShowHint(FailedTitle, false, null) is { } card) card.body = why;
    }

    /// <summary>The player left the job car: the job fails.</summary>
    public void TaskFalied()
    {
        FailedHint(timeUp: false);
        isBranchCar = false;
        ResetBranchTask();
    }

    /// <summary>What the timer running out does.</summary>
    public void TimerRanOut()
    {
        if (branchEnemy.Live() is { } e) Destroy(e);
        branchEnemy = null;
        ResetDisImgTarget();
        FailedHint(timeUp: true);
        if (timerGo.Live() is { } t) Destroy(t);
        timerGo = null;
        // The arrest point hid when its job began; it offers the job again.
        bool arrest = navO.Live()?.Name == "VicePoint_2";
        ResetBranchTask();
        isHaveBranch = false;
        if (arrest) taskPointBase.Live()?.Find("VicePoint_2")?.GameObject.SetActive(true);
    }

    private void ArrestDone()
    {
        Hint("任务完成");
        CM?.AwardGold(2000, RewardTitle);
        isHaveBranch = false;
        ResetBranchTask();
        ResetBranchTask();
        branchEnemy = null;
        AchievementCheck?.Invoke();
        taskPointBase.Live()?.Find("VicePoint_2")?.GameObject.SetActive(true);
        ResetDisImgTarget();
        if (gameUIManager.Live()?.Transform.Parent?.Find("Timer") is { } timer) Destroy(timer.GameObject);
        Log.Info("抓捕任务完成");
    }

    // Wired once per process by the achievements part's registration (under the boot lock).
    private static Action? s_achievementCheck;

    /// <summary>The achievement check (the achievements part wires it).</summary>
    public static Action? AchievementCheck => Volatile.Read(ref s_achievementCheck);

    /// <summary>The achievement check every world runs.</summary>
    public static void WireAchievementCheck(Action check) => Volatile.Write(ref s_achievementCheck, check);

    /// <summary>The luxury car is home: its job is gone for good.</summary>
    public void HideBranchCar()
    {
        if (taskPointBase.Live()?.Find("VicePoint_3") is { } p) Destroy(p.GameObject);
        AllManager.branchCar = true;
        Save();
    }

    public void ShowMapNav() => navO.Live()?.SetActive(true);

    public void CloseMapNav() => navO.Live()?.SetActive(false);

    /// <summary>Holds (<paramref name="isT"/>) or releases the car <paramref name="t"/>.</summary>
    public void AutoStopCar(Transform? t, bool isT)
    {
        playerCar = t.Live()?.GameObject;
        if (playerCar?.GetComponent<Rigidbody>() is { } body) body.IsKinematic = isT;
    }

    /// <summary>Points the distance indicator back at the story's task point, or clears it.</summary>
    public void ResetDisImgTarget()
    {
        var hud = gameUIManager.Live();
        var parent = taskPointBase.Live();
        Transform? last = null;
        if (parent is not null)
            for (int i = 0; i < parent.ChildCount; i++)
                if (parent.GetChild(i).GameObject.CompareTag("TaskPoint")) last = parent.GetChild(i);
        if (last is not null) hud?.CreateDisShowImg(last);
        else if (hud is not null) hud.taskPoint = null;
    }
}
