using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Economy;
using NeonRebirth.Game.Enemies;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Vehicles;

/// <summary>A car spot in the city whose parked car becomes drivable (for a video when <see cref="isSdk"/>).</summary>
public sealed class SdkCarItem : Behaviour, ISdkCarItem
{
    public string carName { get; set; } = "";
    public bool isSdk = true;
    /// <summary>The spot's marker.</summary>
    public GameObject? obj;
    public GameObject? objCar;
    public GameObject? carComp;
    public bool isTriggerObj;
    public bool isGet;

    public Vector3 Position => Transform.Position;

    public void SetCar(GameObject car)
    {
        objCar = car;
        foreach (var c in car.GetComponents<Behaviour>())
            if (c is DestroyGameObject) Destroy(c);
        car.Transform.Rotation = Transform.Rotation;
        carComp = car.Transform.Find("Components")?.GameObject;
        carComp.Live()?.SetActive(false);
        // Our cars board by their door trigger: it is shut until the spot gives the car.
        Handle()?.SetActive(false);
    }

    public void ReceiveData() => isSdk = false;

    /// <summary>The spot in one line (for scripted runs).</summary>
    public string Describe() =>
        $"car={objCar.Live()?.Name ?? "-"} video={isSdk} drivable={Handle()?.ActiveSelf ?? false} given={isGet}";

    GameObject? Handle() => objCar.Live()?.GetComponent<CarComponents>()?.openHandleTrig.Live()?.GameObject;

    static bool IsHero(Collider c) =>
        c.GameObject.CompareTag("Player") || c.GameObject.Transform.Root.GameObject.CompareTag("Player");

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsHero(other) || isTriggerObj) return;
        if (isSdk)
        {
            obj.Live()?.SetActive(false);
            isTriggerObj = true;
            if (EconomyUi.Hud is { } hud)
            {
                hud.JoyMoveEnd();
                if (hud.etcJoystick.Live() is { } j)
                {
                    j.GameObject.SetActive(false);
                    j.GameObject.SetActive(true);
                }
            }
            EconomyAds.RequestRewardVideo(GiveCar);
        }
        else GiveCar();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsHero(other)) return;
        isTriggerObj = false;
        if (!isGet) obj.Live()?.SetActive(true);
    }

    void GiveCar()
    {
        // A video that ends after the scene is gone gives nothing.
        if (!IsAlive) return;
        isGet = true;
        carComp.Live()?.SetActive(true);
        Handle()?.SetActive(true);
        EconomyUi.Cm?.Tooltips(Templates.Canvas()?.Root, "恭喜获得奖励");
        GameObject.SetActive(false);
    }
}
