using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Content;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.state;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Tests.player.triggers;

/// <summary>Stands in for the gameplay controller: keeps the branch flags and writes down every call.</summary>
public sealed class JournalGameplay : Behaviour, IPlayerTriggerGameplay
{
    public readonly List<string> Calls = new();
    public bool isHaveBranch { get; set; }
    public bool isBranchCar { get; set; }
    public GameObject? timerGo { get; set; }
    public GameObject? noEntry { get; set; }
    public void MianMissionAward(int id) => Calls.Add("award " + id);
    public void MainMissionUpdate(int lvNum, bool isLine) => Calls.Add($"mission {lvNum} {isLine}");
    public void ShowDialogue(int lv) => Calls.Add("dialogue " + lv);
    public void CreateBranch_execute(string strInfo) => Calls.Add("execute " + strInfo);
    public void ResetBranchTask() => Calls.Add("reset");
    public void ResetDisImgTarget() => Calls.Add("indicator");
    public void AutoStopCar(Transform t, bool isT) => Calls.Add($"stop {t.GameObject.Name} {isT}");
    public void HideBranchCar() => Calls.Add("hide car");
    public void IsJoyMovePause(bool isPause) => Calls.Add("joystick " + isPause);
    public void GetArmoured(int way, int piece, bool sdkGet) => Calls.Add($"armour {way} {piece} {sdkGet}");
    public void Achievement_Done() => Calls.Add("achievements");
    public void SetHp(float num) => Calls.Add("hp " + num);
}

/// <summary>The offer panel as the trigger sees it.</summary>
public sealed class TestOffer : Behaviour, IBranchTaskOffer
{
    public int branchID { get; set; }
    public GameObject? o { get; set; }
}

/// <summary>
/// The player world with its trigger component, the application controller (hints, gold,
/// saving), the world templates and a recording gameplay controller.
/// </summary>
internal sealed class TriggerWorld : IDisposable
{
    public PlayerWorld W { get; }
    public TestWorld T => W.T;
    public JournalGameplay Gm { get; }
    public PlayerTrigger Trigger { get; }
    public CarPointManager Cars { get; }

    /// <summary>Where the trigger volumes are placed, away from the player's start and the fixture's boxes.</summary>
    public static readonly Vector3 Spot = new(0f, 0f, 12f);

    public TriggerWorld()
    {
        // The controller object carries the message centre, so it comes before the player binds to it.
        W = new PlayerWorld(beforePlayer: t => t.Controller());
        ContentTemplates.Register();
        T.Override(PlayerTrigger.BranchPanelTemplate, new Prefab("Panel_BranchTask", go => go.AddComponent<TestOffer>()));
        Gm = new GameObject("GameManager").AddComponent<JournalGameplay>();
        Gm.noEntry = new GameObject("noEntry");
        Gm.noEntry.SetActive(false);
        // The mission car comes from the car pool through the car placer.
        Engine.Pooling.Pools.Create("CarsPool").AddTemplate(new Prefab(PlayerTrigger.MissionCarName, _ => { }));
        Cars = new GameObject("CarPointManager").AddComponent<CarPointManager>();
        Trigger = W.Rig.Root.GetComponent<PlayerTrigger>() ?? W.Rig.Root.AddComponent<PlayerTrigger>();
        W.Frames(1);
    }

    /// <summary>A copy of a world template at <see cref="Spot"/>, named as asked.</summary>
    public GameObject Place(string path, string? name = null, Vector3? at = null)
    {
        var go = Templates.Instantiate(path, null, zeroPose: false)!;
        if (name is not null) go.Name = name;
        go.Transform.Position = at ?? Spot;
        return go;
    }

    /// <summary>A trigger volume of a tag and name (the job points change their tag, the pick-ups have several names).</summary>
    public GameObject Volume(string tag, string name, Vector3? at = null, float radius = 1.5f)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at ?? Spot;
        var c = go.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = radius;
        c.Center = new Vector3(0f, 1f, 0f);
        return go;
    }

    /// <summary>Moves the player onto a point and lets the contact happen.</summary>
    public void Enter(Vector3? at = null)
    {
        var p = at ?? Spot;
        W.Rig.Body.Position = p;
        W.Rig.Root.Transform.Position = p;
        W.Frames(3);
    }

    public void Leave()
    {
        var p = Spot + new Vector3(0f, 0f, -8f);
        W.Rig.Body.Position = p;
        W.Rig.Root.Transform.Position = p;
        W.Frames(3);
    }

    /// <summary>The titles of the hints shown so far, in order.</summary>
    public List<string> Hints() =>
        T.Canvas.GetComponentsInChildren<TestHint>(true).Select(h => h.title).ToList();

    public int Panels() => Enumerable.Range(0, T.Canvas.ChildCount).Count(i => T.Canvas.GetChild(i).GameObject.Name == "Panel_BranchTask");

    public Save SavedGame() => Save.FromJson(File.ReadAllText(T.SavePath));

    public void Dispose() => W.Dispose();
}
