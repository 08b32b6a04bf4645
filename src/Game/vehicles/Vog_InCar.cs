using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game;

/// <summary>
/// An older way into a car, driven by character event 5 (1 in, 0 out) once a car is set: the player
/// rides at the car's "InCarPoint" and gets out at its "Get Out Pos". Nothing in the game sends the
/// event; boarding goes through <see cref="Vog_DriveVehicle"/>.
/// </summary>
public sealed class Vog_InCar : CharacterBase
{
    public GameObject? car;

    protected override void Awake() => Bind(5);

    public void GetInCarPoint(GameObject c) => car = c;

    public void RemoveCarPoint() => car = null;

    public override void Execute(int eventCode, object? message)
    {
        if (eventCode == 5 && message is int msg && car.Live() is not null) InCar(msg);
    }

    public void InCar(int msg)
    {
        var c = car!;
        var body = GetComponent<Rigidbody>();
        var capsule = GetComponent<CapsuleCollider>();
        var skins = GetComponent<Player>()?.skins ?? Array.Empty<GameObject>();
        if (msg != 0)
        {
            Log.Info("上车");
            DisPatch(AreaCode.GameObject, 0, c);
            if (body is not null) body.UseGravity = false;
            if (capsule is not null) capsule.Enabled = false;
            Transform.SetParent(c.Transform.Find("InCarPoint"), true);
            if (body is not null) body.Velocity = Vector3.Zero;
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = Quaternion.Identity;
            foreach (var s in skins) s.SetActive(false);
        }
        else
        {
            if (c.Transform.Find("Get Out Pos") is { } outPos) Transform.Position = new Vector3(outPos.Position.X, 0f, outPos.Position.Z);
            foreach (var s in skins) s.SetActive(true);
            DisPatch(AreaCode.GameObject, 3, c);
            Transform.SetParent(null, true);
            if (capsule is not null) capsule.Enabled = true;
            if (body is not null) body.UseGravity = true;
        }
    }
}
