using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Hints;
using NeonRebirth.Game.UI.Map;
using NeonRebirth.Game.UI.Missions;
using NeonRebirth.Game.UI.Settings;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Gameplay;

// The story: one task point at a time, the continuations after dialogues and hints, the
// mission rewards and the steps after each story enemy falls.
public sealed partial class GameManager : IMissionRewardPayer
{
    public const string TaskPointTemplate = "Effect/TaskPoint";
    public const string MissionItemTemplate = "UI/mission_Item";
    public const string RewardTitle = "任务奖励";

    /// <summary>The mission list on the HUD.</summary>
    public MissionPanel? missionPanel;

    private static ControlManager? CM => ControlManager._Instance;
    private static AudioManager? Sound => AudioManager._instance.Live();

    private static void PlayAwardSound()
    {
        if (Sound is { } a) a.UIAudio_Play(a.ui_award, false);
    }

    private static void PlayCityMusic()
    {
        if (Sound is { } a) a.SetBgAudio(a.bg1, true);
    }

    private static void Save() => CM?.SaveByJson();

    private static void Hint(string text) => CM?.ShowHint(text, false, null);

    /// <summary>The mission marker once the boss is beaten: the story is over.</summary>
    public const int StoryDoneMission = 9;

    /// <summary>Rebuilds the mission list and places the current task point.</summary>
    private void ResumeStory()
    {
        CreateMissionItem_Main(true);
        MainMissionUpdate(ResumeStage(AllManager.lvNum, AllManager.unitOkNum), false);
        // A reward panel that was open when the game stopped comes back, unpaid.
        if (PendingReward() >= 0) Invoke(ReopenPendingReward, 0.5f);
    }

    /// <summary>
    /// The task point a saved game resumes at: its stage, except that a game saved after the last
    /// point but before the boss fell goes back to the last point, whose arrival starts the finale.
    /// </summary>
    public static int ResumeStage(int lvNum, int unitOkNum) =>
        lvNum >= 15 && unitOkNum < StoryDoneMission ? 14 : lvNum;

    /// <summary>The reward panel open and unpaid, or -1.</summary>
    public static int PendingReward() => Prefs.GetInt(PrefKeys.pendingReward) - 1;

    private static void SetPendingReward(int id) => Prefs.SetInt(PrefKeys.pendingReward, id + 1);

    /// <summary>Opens the unpaid reward panel again (only the panel: its stage steps were saved with it).</summary>
    public void ReopenPendingReward()
    {
        int id = PendingReward();
        var (rewards, video) = MissionReward(id);
        if (rewards.Length == 0)
        {
            SetPendingReward(-1);
            return;
        }
        CM?.GetRewardHintPanel(rewards, RewardTitle, id, video);
        gameUIManager.Live()?.JoyMoveEnd();
    }

    // ---- Task points ----

    /// <summary>Places task point <paramref name="lvNum"/> (none from 15 on) and points the distance indicator at it.</summary>
    public void MainMissionUpdate(int lvNum, bool isLine)
    {
        if (lvNum < 0 || lvNum >= mainTask.Length) return;
        var parent = taskPointBase.Live() ?? GameObject.Find("TaskPointBase")?.Transform;
        var point = Templates.Instantiate(TaskPointTemplate, parent, zeroPose: false);
        if (point is null) return;
        point.Name = "TaskPoint_" + lvNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        point.Transform.Position = mainTask[lvNum];
        // Both maps show where the story goes on, with an edge arrow while it is off the small map.
        SiteSign.Create(point.Transform, MapFlgType.Mission, null, isGlint: true, isNavMark: true, isRealPos: false);
        gameUIManager.Live()?.CreateDisShowImg(point.Transform);
        if (isLine) AddTaskLine(point);
        // The first chapter is under way from its first marker on, before any point is reached.
        if (AllManager.unitOkNum == -1 && lvNum <= 1) AddMissionEntry(0);
    }

    /// <summary>A red line from the task point to the player, while both live.</summary>
    private void AddTaskLine(GameObject point)
    {
        var follow = point.AddComponent<TaskLine>();
        follow.endPoint = player.Live()?.Transform;
    }

    /// <summary>
    /// What arriving at the story point <paramref name="pointName"/> does (the player's trigger
    /// calls it, then saves and removes the point).
    /// </summary>
    public void TaskPointStep(string pointName)
    {
        switch (pointName)
        {
            case "TaskPoint_0": MianMissionAward(0); AllManager.lvNum = 1; break;
            case "TaskPoint_1": ShowDialogue(4); break;
            case "TaskPoint_2": AllManager.unitOkNum = 1; AllManager.lvNum = 3; MianMissionAward(2); break;
            case "TaskPoint_3": ShowDialogue(7); break;
            case "TaskPoint_4":
                if (Sound is { } a) a.SetBgAudio(a.bg_lv5, true);
                ShowDialogue(9);
                break;
            case "TaskPoint_5": ShowDialogue(11); break;
            case "TaskPoint_6": AllManager.unitOkNum = 5; MianMissionAward(6); break;
            case "TaskPoint_7":
                Hint("驾车前往指定地点");
                AllManager.lvNum = 8;
                MainMissionUpdate(AllManager.lvNum, false);
                SpawnCar("Z_Car_4", new Vector3(-375, 0.5f, -51));
                break;
            case "TaskPoint_8": AllManager.unitOkNum = 6; AllManager.lvNum = 9; MainMissionUpdate(AllManager.lvNum, false); MianMissionAward(7); break;
            case "TaskPoint_9": ShowDialogue(15); break;
            case "TaskPoint_10": ShowDialogue(17); AllManager.lvNum = 11; MainMissionUpdate(AllManager.lvNum, false); break;
            case "TaskPoint_11": ShowDialogue(18); AllManager.lvNum = 12; MainMissionUpdate(AllManager.lvNum, false); break;
            case "TaskPoint_12": ShowDialogue(19); AllManager.lvNum = 13; MainMissionUpdate(AllManager.lvNum, false); break;
            case "TaskPoint_13": MianMissionAward(9); AllManager.unitOkNum = 8; AllManager.lvNum = 14; MainMissionUpdate(AllManager.lvNum, false); break;
            case "TaskPoint_14": AllManager.lvNum = 15; ShowDialogue(21); break;
        }
    }

    /// <summary>
    /// The whole arrival at a story point: refused while a side job runs (the point stays), else
    /// the sound, the point's step, a save, and the point is removed. True when it was taken.
    /// </summary>
    public bool ArriveAtTaskPoint(GameObject point)
    {
        if (!point.IsAlive || point.Name.EndsWith("(done)", StringComparison.Ordinal)) return false;
        if (isHaveBranch)
        {
            Hint("不能一次性接受多个任务");
            return false;
        }
        string name = point.Name;
        // Renamed first: a second contact in the same frame finds it taken.
        point.Name = name + "(done)";
        if (Sound is { } a) a.AtkAudio(a.task_award, false);
        TaskPointStep(name);
        Save();
        Destroy(point);
        return true;
    }

    /// <summary>The arrival at the placed story point named <paramref name="pointName"/>, if it is there.</summary>
    public bool ArriveAtTaskPointNamed(string pointName)
    {
        var point = (taskPointBase.Live() ?? GameObject.Find("TaskPointBase")?.Transform)?.Find(pointName)?.GameObject;
        return point is not null && ArriveAtTaskPoint(point);
    }

    private GameObject? SpawnCar(string name, Vector3 at)
    {
        if (FindObjectOfType<IStoryCarSpawner>() is { } cars) return cars.SpawnCar(name, at);
        if (CarPointManager._instance.Live() is { } placer) return placer.SpawnCar(name, at);
        var pool = Pools.Get("CarsPool");
        if (pool is not null && pool.HasTemplate(name)) return pool.Spawn(name, at, Quaternion.Identity);
        var car = Templates.Instantiate("Car/" + name, null, zeroPose: false);
        if (car is not null) car.Transform.Position = at;
        else Log.Warning("no car spawner for " + name);
        return car;
    }

    /// <summary>Where the chain stands: the stage, the mission marker, the placed task points and the mission list.</summary>
    public string StoryProgress()
    {
        var points = new List<string>();
        if ((taskPointBase.Live() ?? GameObject.Find("TaskPointBase")?.Transform) is { } tb)
            for (int i = 0; i < tb.ChildCount; i++)
                if (tb.GetChild(i).GameObject.CompareTag("TaskPoint")) points.Add(tb.GetChild(i).GameObject.Name);
        return $"lvNum={AllManager.lvNum} unitOkNum={AllManager.unitOkNum} points=[{string.Join(",", points)}] missions={MissionEntries()}";
    }

    /// <summary>Where the side jobs stand, in one line (for scripted runs).</summary>
    public string BranchProgress() =>
        $"branchCarType={(int)branchCarType} isHaveBranch={isHaveBranch} isBranchCar={isBranchCar} navO={navO.Live()?.Name ?? "-"} branchCar={AllManager.branchCar} seat={player.Live()?.Transform.Parent?.Parent?.Parent?.Name ?? "-"}";

    /// <summary>The titles on the mission list's main page, in order.</summary>
    public string MissionEntries()
    {
        var grid = MissionGrid(main: true);
        var titles = new List<string>();
        if (grid is not null)
            for (int i = 0; i < grid.ChildCount; i++)
                if (grid.GetChild(i).GameObject.GetComponent<DownFrame>() is { } f) titles.Add(f.Title);
        return "[" + string.Join(",", titles) + "]";
    }

    // ---- Mission list ----

    /// <summary>Adds the current mission to the list, or (<paramref name="isAll"/>) rebuilds missions 1 … unitOkNum − 1.</summary>
    public void CreateMissionItem_Main(bool isAll)
    {
        if (AllManager.unitOkNum == -1) return;
        try
        {
            if (!isAll) AddMissionEntry(AllManager.unitOkNum);
            else
                foreach (int i in MissionsShown(AllManager.unitOkNum)) AddMissionEntry(i);
        }
        catch (Exception e)
        {
            Log.Warning("错误异常 " + e.Message);
        }
    }

    /// <summary>
    /// The missions the list shows once the marker has reached <paramref name="unitOkNum"/>, in the
    /// order play adds them (0, 1, 2, 3, 4, 6, 7, 7, 9), so a continued game lists what was seen.
    /// </summary>
    public static int[] MissionsShown(int unitOkNum) => unitOkNum switch
    {
        < 0 => Array.Empty<int>(),
        <= 4 => Enumerable.Range(0, unitOkNum + 1).ToArray(),
        5 or 6 => new[] { 0, 1, 2, 3, 4 },
        7 => new[] { 0, 1, 2, 3, 4, 6, 7 },
        8 => new[] { 0, 1, 2, 3, 4, 6, 7, 7 },
        _ => new[] { 0, 1, 2, 3, 4, 6, 7, 7, 9 },
    };

    private void AddMissionEntry(int mission)
    {
        string title = missionTitleArr[mission], label = missionLableArr[mission];
        var grid = MissionGrid(main: true);
        if (grid is null) return;
        // The first chapter is listed when it starts; reaching its end lists it again otherwise.
        if (mission == 0 && Listed(grid, title)) return;
        var item = Templates.Instantiate(MissionItemTemplate, grid);
        item?.GetComponent<DownFrame>()?.SetInfo(title, label);
    }

    private static bool Listed(Transform grid, string title)
    {
        for (int i = 0; i < grid.ChildCount; i++)
            if (grid.GetChild(i).GameObject.IsAlive && grid.GetChild(i).GameObject.GetComponent<DownFrame>() is { } f && f.Title == title) return true;
        return false;
    }

    private Transform? MissionGrid(bool main)
    {
        var panel = missionPanel.Live() ?? gameUIManager.Live()?.missionPanel.Live()?.GetComponent<MissionPanel>();
        missionPanel = panel;
        if (panel is null) return null;
        panel.FindParts();
        return main ? panel.main_Grid : panel.branch_Grid;
    }

    // ---- Rewards ----

    private static RewardPair Gold(int n) => new(0, n);
    private static RewardPair Armour(int n) => new(1, n);

    /// <summary>The rewards shown by reward panel <paramref name="id"/>, and whether a video may double them.</summary>
    public static (RewardPair[] Rewards, bool Video) MissionReward(int id) => id switch
    {
        0 => (new[] { Gold(2000) }, true),
        1 => (new[] { Gold(1000), Armour(2) }, false),
        2 => (new[] { Gold(1500) }, true),
        3 => (new[] { Gold(1500) }, true),
        4 => (new[] { Gold(2000) }, true),
        5 => (new[] { Gold(2000), Armour(1) }, false),
        6 => (new[] { Gold(2500) }, false),
        7 => (new[] { Gold(2500) }, false),
        // The panel shows 2500; the payment is 3000.
        8 => (new[] { Gold(2500), Armour(3) }, false),
        9 => (new[] { Gold(3500), Armour(4) }, false),
        10 => (new[] { Gold(5000) }, false),
        _ => (Array.Empty<RewardPair>(), false),
    };

    /// <summary>Gold paid by reward <paramref name="id"/> without and with the video.</summary>
    public static (int Plain, int Video) MissionGold(int id) => id switch
    {
        0 => (2000, 3000),
        1 => (1000, 2000),
        2 => (1500, 3000),
        3 => (1500, 3000),
        4 => (2000, 4000),
        5 => (2000, 4000),
        6 => (2500, 5000),
        7 => (2500, 5000),
        8 => (3000, 6000),
        9 => (3500, 7000),
        10 => (5000, 10000),
        _ => (0, 0),
    };

    /// <summary>Opens the reward panel of mission reward <paramref name="id"/>.</summary>
    public void MianMissionAward(int id)
    {
        var (rewards, video) = MissionReward(id);
        if (rewards.Length == 0) return;
        switch (id)
        {
            case 2:
                CreateMissionItem_Main(false);
                MainMissionUpdate(AllManager.lvNum, false);
                break;
            case 6:
                AllManager.lvNum = 7;
                MainMissionUpdate(7, false);
                break;
            case 8:
                CreateMissionItem_Main(false);
                AllManager.lvNum = 10;
                MainMissionUpdate(10, false);
                break;
            case 9:
                CreateMissionItem_Main(false);
                break;
        }
        // Saved as owed before it shows: a quit with the panel open keeps the reward.
        SetPendingReward(id);
        CM?.GetRewardHintPanel(rewards, RewardTitle, id, video);
        if (id == 1) Save();
        if (id == 3) Log.Info("任务奖励 3");
        gameUIManager.Live()?.JoyMoveEnd();
        PlayAwardSound();
        Save();
    }

    private static void AddGold(int amount, bool store)
    {
        AllManager.playerGold = PrefKeys.AddCurrency(AllManager.playerGold, amount);
        if (store) Prefs.SetInt(PrefKeys.playerGold, AllManager.playerGold);
    }

    private void GoldHintThen(int clickId)
    {
        var hint = CM?.ShowHint("恭喜获得奖励", false, null);
        if (hint is null) return;
        hint.clickID = clickId;
        hint.getHintCloseAction = OnHintCloseCallback;
    }

    private void AwardGoldThen(int amount, int clickId)
    {
        var hint = CM?.AwardGold(amount, RewardTitle);
        if (hint is null)
        {
            // Without a controller the gold still counts.
            if (CM is null) AddGold(amount, true);
            return;
        }
        hint.clickID = clickId;
        hint.getHintCloseAction = OnHintCloseCallback;
    }

    /// <summary>Pays mission reward <paramref name="id"/>; the video doubles (or more) the gold.</summary>
    public void MianMissionAward_Common(int id, bool isLookView)
    {
        var (plain, withVideo) = MissionGold(id);
        int gold = isLookView ? withVideo : plain;
        switch (id)
        {
            case 0: PlayAwardSound(); AddGold(gold, true); ControlManager.RefreshCurrencyLabels(); Save(); GoldHintThen(0); break;
            case 1: PlayAwardSound(); AddGold(gold, true); ControlManager.RefreshCurrencyLabels(); GetArmoured(0, 2, false); Save(); break;
            case 2:
                AddGold(gold, true); PlayAwardSound(); ControlManager.RefreshCurrencyLabels(); GoldHintThen(6);
                Prefs.SetInt("award", 2);
                break;
            case 3: AddGold(gold, true); ControlManager.RefreshCurrencyLabels(); PlayAwardSound(); GoldHintThen(8); break;
            case 4: PlayAwardSound(); AddGold(gold, true); ControlManager.RefreshCurrencyLabels(); GoldHintThen(10); Save(); break;
            case 5: AddGold(gold, true); PlayAwardSound(); ControlManager.RefreshCurrencyLabels(); GetArmoured(0, 1, false); Save(); break;
            case 6: AwardGoldThen(gold, 13); PlayAwardSound(); ControlManager.RefreshCurrencyLabels(); Save(); break;
            case 7: AwardGoldThen(gold, 14); PlayAwardSound(); ControlManager.RefreshCurrencyLabels(); Save(); break;
            case 8: AddGold(gold, true); ControlManager.RefreshCurrencyLabels(); GetArmoured(0, 3, false); Save(); break;
            case 9: AddGold(gold, true); PlayAwardSound(); ControlManager.RefreshCurrencyLabels(); GetArmoured(0, 4, false); Save(); break;
            case 10: AwardGoldThen(gold, 22); PlayAwardSound(); ControlManager.RefreshCurrencyLabels(); Save(); break;
        }
        if (PendingReward() == id) SetPendingReward(-1);
    }

    // ---- Continuations ----

    /// <summary>What follows the closing of a hint with click id <paramref name="clickid"/>.</summary>
    public void OnHintCloseCallback(int clickid)
    {
        Log.Info("提示关闭 " + clickid);
        switch (clickid)
        {
            case 0:
                if (IsUnlockingWeapon((int)WeaponType.Pistol))
                {
                    Log.Info("手枪已经解锁");
                    Hint("打倒敌人，夺回机甲。");
                }
                else gameUIManager.Live()?.NavWeaponBuy();
                break;
            case 1:
                gameUIManager.Live()?.NavArmoured();
                break;
            case 6:
            case 8:
            case 10:
            case 12:
            case 13:
            case 14:
            case 16:
            case 20:
            case 22:
                ShowDialogue(clickid);
                break;
        }
    }

    /// <summary>The story's continuation after dialogue <paramref name="id"/> (2 and on).</summary>
    private void StoryDialogueComplete(int id)
    {
        switch (id)
        {
            case 2: Hint("查看地图，前往指定地点"); break;
            case 3: Hint("查看地图，前往指定地点"); MainMissionUpdate(AllManager.lvNum, false); break;
            case 4: Hint("打倒敌人"); Log.Info("出现敌人 t1"); SpawnStoryEnemy(1); break;
            case 5: case 6: case 12: case 14: case 16: case 17: case 18: Hint("前往指定地点"); break;
            case 7: Hint("打倒混混"); SpawnStoryEnemy(2); break;
            case 8:
                var at = player.Live()?.Transform.Position ?? Vector3.Zero;
                SpawnCar("Z_Car_4", new Vector3(at.X + 2f, 0.5f, at.Z));
                Invoke(NavCarButtonInvoke, 0.5f);
                break;
            case 9: Hint("打倒敌人"); SpawnStoryEnemy(3); break;
            case 10: Hint("追击里欧"); break;
            case 11: Hint("打倒敌人"); SpawnStoryEnemy(4); break;
            case 13: Hint("驾车前往指定地点"); break;
            case 15: Hint("打倒敌人"); SpawnStoryEnemy(5); break;
            case 21: Log.Info("出现BOSS"); Hint("打倒西法"); SpawnStoryEnemy(6); break;
            case 22: Hint("任务剧情暂告一段落，进入自由探索时间"); break;
        }
    }

    public void NavCarButtonInvoke() => gameUIManager.Live()?.NavCarButton();

    // ---- Story enemies ----

    /// <summary>Spawns story enemy "t<paramref name="n"/>" (1–5 monsters, 6 the boss) facing the player, with a map marker.</summary>
    public GameObject? SpawnStoryEnemy(int n)
    {
        if (n < 1 || n > main2_EnemyPosArr.Length) return null;
        var at = main2_EnemyPosArr[n - 1];
        var enemy = n == 6 ? SpawnBoss(at) : SpawnMonster(at);
        if (enemy is null)
        {
            Log.Warning("story enemy t" + n + " could not be spawned");
            return null;
        }
        enemy.Name = "t" + n;
        if (player.Live() is { } p)
        {
            var look = p.Transform.Position - enemy.Transform.Position;
            look.Y = 0;
            if (look.LengthSquared() > 1e-6f) enemy.Transform.Rotation = Quat.LookRotation(look);
        }
        CreateNav(enemy.Transform, true, true, true);
        return enemy;
    }

    /// <summary>A monster from the people manager, else straight from the enemy pool.</summary>
    public GameObject? SpawnMonster(Vector3 at)
    {
        if (FindObjectOfType<IStoryEnemySpawner>() is { } people) return people.SpawnCP9(at);
        return FromEnemyPool(Rng.RangeInclusive(1, 2) == 1 ? "CP9_R" : "CP9_M", at);
    }

    private GameObject? SpawnBoss(Vector3 at)
    {
        if (FindObjectOfType<IStoryEnemySpawner>() is { } people) return people.SpawnBoss(at);
        return FromEnemyPool("subchief01", at);
    }

    private static GameObject? FromEnemyPool(string template, Vector3 at)
    {
        var pool = Pools.Get("EnemiesPool");
        if (pool is null || !pool.HasTemplate(template)) return null;
        var go = pool.Spawn(template, at, Quaternion.Identity);
        if (go is not null) go.Name = template;
        return go;
    }

    /// <summary>An enemy that reports here has died: the side job's target pays it, a story enemy moves the chain on 2 s later.</summary>
    public void BranchEnemy_Done(Transform t)
    {
        isBranchCar = false;
        string name = t.Live()?.GameObject.Name ?? "";
        if (name == "branchEnemy" && isHaveBranch) ArrestDone();
        else if (AllManager.hp > 0f)
        {
            Action? next = name switch
            {
                "t1" => CreateT1,
                "t2" => CreateT2,
                "t3" => CreateT3,
                "t4" => CreateT4,
                "t5" => CreateT5,
                "t6" => CreateBOSS,
                _ => null,
            };
            if (name is "t1" or "t2") Log.Info("剧情敌人死亡 " + name);
            if (next is not null)
            {
                // Renamed so that a second report of the same death starts nothing.
                if (t.Live() is { } alive) alive.GameObject.Name = name + "_down";
                Invoke(next, 2f);
            }
        }
        Save();
    }

    public void CreateT1()
    {
        Log.Info("给装甲了");
        MianMissionAward(1);
        AllManager.unitOkNum = 0;
        AllManager.lvNum = 2;
        MainMissionUpdate(2, false);
        CreateMissionItem_Main(false);
        Save();
        gameUIManager.Live()?.equipmentItem.Live()?.SetActive(true);
    }

    public void CreateT2()
    {
        MianMissionAward(3);
        AllManager.unitOkNum = 2;
        CreateMissionItem_Main(false);
        AllManager.lvNum = 4;
        MainMissionUpdate(4, false);
        Log.Info("第二个敌人");
        Save();
    }

    public void CreateT3()
    {
        MianMissionAward(4);
        AllManager.unitOkNum = 3;
        CreateMissionItem_Main(false);
        AllManager.lvNum = 5;
        MainMissionUpdate(5, false);
        Log.Info("第三个敌人");
        Save();
    }

    public void CreateT4()
    {
        MianMissionAward(5);
        AllManager.unitOkNum = 4;
        CreateMissionItem_Main(false);
        AllManager.lvNum = 6;
        MainMissionUpdate(6, false);
        Log.Info("第四个敌人");
        Save();
    }

    public void CreateT5()
    {
        Log.Info("再次回到维修点的敌人奖励");
        MianMissionAward(8);
        AllManager.unitOkNum = 7;
        CreateMissionItem_Main(false);
        Save();
    }

    public void CreateBOSS()
    {
        if (!isBossDieOnce) return;
        isBossDieOnce = false;
        MianMissionAward(10);
        AllManager.unitOkNum = 9;
        CreateMissionItem_Main(false);
        Save();
        PlayCityMusic();
    }

    /// <summary>The fight after the last chapter.</summary>
    public void StartChapterBossFight()
    {
        // The chapter script's last fight: the boss on the far roof with two monsters beside it.
        CreateMissionItem_Main(false);
        var boss = SpawnBoss(new Vector3(339.1f, 216, -1013.3f));
        if (boss is not null)
        {
            boss.Name = "t5";
            CreateNav(boss.Transform, true, true, true);
            if (player.Live() is { } p) p.Transform.LookAt(boss.Transform.Position);
        }
        SpawnMonster(new Vector3(355, 216.05f, -1017.77f));
        SpawnMonster(new Vector3(358, 216.05f, -1009.67f));
    }
}
