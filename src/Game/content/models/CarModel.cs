using NeonRebirth.Engine;

namespace NeonRebirth.Game.Content.Models;

/// <summary>A built car: the model's named children the vehicle code looks for.</summary>
public sealed record CarModel(
    GameObject Root, Transform Body, Transform HandleTrigger, Transform SitPoint, Transform LeftDoor, Transform Driver,
    Transform CameraPos, Transform Components, Transform RaycastPoint, Transform[] Wheels, Transform[] HeadLights,
    Transform[] TailLights, Transform? MapSiteSign, CarStyle Style);
