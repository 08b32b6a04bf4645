using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Hints;
using NeonRebirth.Game.UI.Map;
using NeonRebirth.Game.UI.Missions;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Gameplay;

// The story: one task point at a time, the continuations after dialogues and hints, the
// mission rewards and the steps after each story enemy falls.
public sealed partial class GameManager : IMissionRewardPayer, IStorySteps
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
        if (Stages.Point(lvNum) is not { } stage) return;
        var parent = taskPointBase.Live() ?? GameObject.Find("TaskPointBase")?.Transform;
        var point = Templates.Instantiate(TaskPointTemplate, parent, zeroPose: false);
        if (point is null) return;
        point.Name = "TaskPoint_" + lvNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        point.Transform.Position = stage.At;
        // Both maps show where the story goes on, with an edge arrow while it is off the small map.
        SiteSign.Create(point.Transform, MapFlgType.Mission, null, isGlint: true, isNavMark: true, isRealPos: false);
        gameUIManager.Live()?.CreateDisShowImg(point.Transform);
        if (isLine) AddTaskLine(point);
        // The first chapter is under way from its first marker on, before any point is reached.
        if (AllManager.unitOkNum == -1 && lvNum <= 1) Missions.AddStoryMission(0);
    }

    /// <summary>A red line from the task point to the player, while both live.</summary>
    private void AddTaskLine(GameObject point)
    {
        var follow = point.AddComponent<TaskLine>();
        follow.endPoint = player.Live()?.Transform;
    }

    /// <summary>
    /// What arriving at the story point <paramref name="pointName"/> does: its steps in the story
    /// table (the player's trigger runs the same steps on contact).
    /// </summary>
    public void TaskPointStep(string pointName)
    {
        if (Stages.PointNamed(pointName) is { } point) StoryStages.Run(point.Steps, this);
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

    void IStorySteps.StoryHint(string text) => Hint(text);

    void IStorySteps.StoryMusic(string clip)
    {
        if (Sound is { } a) a.SetBgAudio(a.MusicClip(clip), true);
    }

    void IStorySteps.StoryCar(string name, Vector3? at)
    {
        var near = player.Live()?.Transform.Position ?? Vector3.Zero;
        SpawnCar(name, at ?? new Vector3(near.X + 2f, 0.5f, near.Z));
    }

    /// <summary>The steps only the controller runs: enemies, the mission list, tutorials, rewards, saves.</summary>
    void IStorySteps.StoryStep(StoryStep step)
    {
        switch (step.Op)
        {
            case "list": CreateMissionItem_Main(false); break;
            case "enemy": SpawnStoryEnemy(step.Number); break;
            case "save": Save(); break;
            case "sound": PlayAwardSound(); break;
            case "equipment": gameUIManager.Live()?.equipmentItem.Live()?.SetActive(true); break;
            case "armour": GetArmoured(0, step.Number, false); break;
            case "pref": Prefs.SetInt(step.Text, step.Value); break;
            case "gold-hint": GoldHintThen(step.Number); break;
            case "gold":
                if (step.Number >= 0) AwardGoldThen(_claimGold, step.Number);
                else AddGold(_claimGold, true);
                ControlManager.RefreshCurrencyLabels();
                break;
            case "tutorial": Tutorial(step.Text, step.After); break;
            default: Log.Warning("story step " + step.Op + " has no meaning here"); break;
        }
    }

    private void Tutorial(string name, float after)
    {
        Action? step = name switch
        {
            "weapons" => WeaponTutorialOrFight,
            "armour" => () => gameUIManager.Live()?.NavArmoured(),
            "car" => NavCarButtonInvoke,
            _ => null,
        };
        if (step is null) Log.Warning("no tutorial " + name);
        else if (after > 0f) Invoke(step, after);
        else step();
    }

    private void WeaponTutorialOrFight()
    {
        if (IsUnlockingWeapon((int)WeaponType.Pistol))
        {
            Log.Info("手枪已经解锁");
            Hint("打倒敌人，夺回机甲。");
        }
        else gameUIManager.Live()?.NavWeaponBuy();
    }

    private static GameObject? SpawnCar(string name, Vector3 at)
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
    public string MissionEntries() => Missions.Entries();

    // ---- Mission list ----

    /// <summary>The mission panel's pages.</summary>
    public MissionList Missions => _missions ??= new MissionList(this);
    private MissionList? _missions;

    /// <summary>Adds the current mission to the list, or (<paramref name="isAll"/>) rebuilds missions 1 … unitOkNum − 1.</summary>
    public void CreateMissionItem_Main(bool isAll) => Missions.AddStory(isAll);

    /// <summary>The missions the list shows once the marker has reached <paramref name="unitOkNum"/>.</summary>
    public static int[] MissionsShown(int unitOkNum) => MissionList.Shown(unitOkNum);

    // ---- Rewards ----

    /// <summary>The rewards shown by reward panel <paramref name="id"/>, and whether a video may double them.</summary>
    public static (RewardPair[] Rewards, bool Video) MissionReward(int id)
    {
        if (Stages.Reward(id) is not { } r) return (Array.Empty<RewardPair>(), false);
        var shown = new List<RewardPair> { new(0, r.Shown) };
        if (r.Armour >= 0) shown.Add(new RewardPair(1, r.Armour));
        return (shown.ToArray(), r.Offer);
    }

    /// <summary>Gold paid by reward <paramref name="id"/> without and with the video.</summary>
    public static (int Plain, int Video) MissionGold(int id) =>
        Stages.Reward(id) is { } r ? (r.Gold, r.VideoGold) : (0, 0);

    /// <summary>Opens the reward panel of mission reward <paramref name="id"/>.</summary>
    public void MianMissionAward(int id)
    {
        if (Stages.Reward(id) is not { } reward) return;
        var (rewards, video) = MissionReward(id);
        StoryStages.Run(reward.Open, this);
        // Saved as owed before it shows: a quit with the panel open keeps the reward.
        SetPendingReward(id);
        CM?.GetRewardHintPanel(rewards, RewardTitle, id, video);
        gameUIManager.Live()?.JoyMoveEnd();
        PlayAwardSound();
        Save();
    }

    /// <summary>The gold of the reward being claimed, for its claim steps.</summary>
    private int _claimGold;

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
        if (Stages.Reward(id) is { } reward)
        {
            _claimGold = isLookView ? reward.VideoGold : reward.Gold;
            StoryStages.Run(reward.Claim, this);
        }
        if (PendingReward() == id) SetPendingReward(-1);
    }

    // ---- Continuations ----

    /// <summary>What follows the closing of a hint with click id <paramref name="clickid"/>.</summary>
    public void OnHintCloseCallback(int clickid)
    {
        Log.Info("提示关闭 " + clickid);
        StoryStages.Run(Stages.HintClose(clickid), this);
    }

    /// <summary>The story's continuation after dialogue <paramref name="id"/> (2 and on).</summary>
    private void StoryDialogueComplete(int id) => StoryStages.Run(Stages.DialogueEnd(id), this);

    public void NavCarButtonInvoke() => gameUIManager.Live()?.NavCarButton();

    // ---- Story enemies ----

    /// <summary>Spawns story enemy "t<paramref name="n"/>" (1–5 monsters, 6 the boss) facing the player, with a map marker.</summary>
    public GameObject? SpawnStoryEnemy(int n)
    {
        if (n < 1 || n > Stages.Enemies.Count) return null;
        var story = Stages.Enemies[n - 1];
        var at = story.At;
        var enemy = story.Boss ? SpawnBoss(at) : SpawnMonster(at);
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

    private static GameObject? SpawnBoss(Vector3 at)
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
            var next = Stages.EnemyNamed(name);
            if (name is "t1" or "t2") Log.Info("剧情敌人死亡 " + name);
            if (next is not null)
            {
                // Renamed so that a second report of the same death starts nothing.
                if (t.Live() is { } alive) alive.GameObject.Name = name + "_down";
                Invoke(() => EnemyFell(next), 2f);
            }
        }
        Save();
    }

    /// <summary>What follows the fall of a story enemy; the boss pays once per scene entry.</summary>
    private void EnemyFell(StoryEnemy enemy)
    {
        if (enemy.Boss)
        {
            if (!isBossDieOnce) return;
            isBossDieOnce = false;
        }
        StoryStages.Run(enemy.Steps, this);
    }

    /// <summary>The boss's fall.</summary>
    public void CreateBOSS()
    {
        if (Stages.Enemies.FirstOrDefault(e => e.Boss) is { } boss) EnemyFell(boss);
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
