/*
 * Reports the job car the player is touching to the game manager, and returns a displaced car to
 * where it stood at Start. Trigger enter derives the manager's branchCarType from the car's object
 * name and trigger exit resets it, while Update compares distances when no job car is in use.
 * Without a live manager all three do nothing.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Gameplay;

/// <summary>On each job car: tells which job the player stands at, and brings an abandoned car back to its place.</summary>
public sealed class BranchTaskCarTrigger : Behaviour, IBranchTaskCarTrigger
{
    public void ShowMapSign() => mapSiteSign.Live()?.SetActive(true);

    public GameManager? gameManager;
    public Vector3 startPos;
    public GameObject? mapSiteSign;

    protected override void Start()
    {
        gameManager ??= GameManager._Instance;
        startPos = Transform.Position;
        mapSiteSign ??= Transform.Find("MapSiteSign")?.GameObject;
    }

    private static bool IsPlayer(Collider c) =>
        c.GameObject.CompareTag("Player") || c.GameObject.Transform.Root.GameObject.CompareTag("Player");

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other) || gameManager.Live() is not { } gm) return;
        switch (GameObject.Name)
        {
            case "Z_Anbulance": gm.branchCarType = BranchCarType.Z_Anbulance_Car; break;
            case "Z_Taxi": gm.branchCarType = BranchCarType.Z_Taxi_Car; break;
            // With AllManager.branchCar set, haoche drops to the default case and the type stays
            // as it was.
            case "haoche" when !AllManager.branchCar: gm.branchCarType = BranchCarType.Z_HAOCHE; break;
            default: return;
        }
        Log.Info("支线车辆类型 " + gm.branchCarType);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsPlayer(other) && gameManager.Live() is { } gm) gm.branchCarType = BranchCarType.Null_Car;
    }

    protected override void Update()
    {
        var gm = gameManager.Live();
        if (gm is null || gm.isBranchCar) return;
        var p = gm.player.Live();
        if (p is null) return;
        // Both distances must hold: with the player 31 units away, a car 6 units from its start
        // goes back and one 4 units from it stays. The move makes the second distance 0, so it is
        // not repeated every frame.
        if (Vector3.Distance(p.Transform.Position, Transform.Position) > 30f && Vector3.Distance(Transform.Position, startPos) > 5f)
        {
            Transform.Position = startPos;
            mapSiteSign.Live()?.SetActive(true);
            Log.Info("支线车辆回到初始位置");
        }
    }
}
