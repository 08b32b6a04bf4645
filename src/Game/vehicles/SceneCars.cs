using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content.Models;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Map;

namespace NeonRebirth.Game.Vehicles;

/// <summary>
/// The cars that stand in the city from the start: the three job cars at their places, the
/// luxury car's job point, the garage car (hidden until the hero leaves the garage) and the
/// parked and video car spots the car placer fills once the city has loaded.
/// </summary>
public static class SceneCars
{
    public static readonly string[] JobCars = { "Z_Anbulance", "Z_Taxi", "haoche" };
    public const string GarageCarName = "garageCar";
    /// <summary>The garage car's look: the hero's own sports car.</summary>
    public const string GarageCarTemplate = "Z_Car_4";

    /// <summary>Places everything; returns the garage car.</summary>
    public static GameObject? Place(CityWorld city, Transform? taskPointBase)
    {
        var group = new GameObject("SceneCars");
        group.Transform.SetParent(city.Root.Transform, false);
        foreach (var name in JobCars)
            if (city.Places.TryGetValue(name, out var at)) PlaceJobCar(name, at.Position, group.Transform);
        if (taskPointBase is not null && !AllManager.branchCar && city.Places.TryGetValue("VicePoint_3", out var vp))
        {
            var p = new GameObject("VicePoint_3");
            p.Transform.SetParent(taskPointBase, false);
            p.Transform.Position = vp.Position;
        }
        GameObject? garage = null;
        if (city.Places.TryGetValue(GarageCarName, out var g) && CarTemplates.All.TryGetValue(GarageCarTemplate, out var t))
        {
            garage = t.Instantiate(group.Transform, g.Position, Quat.Euler(0, 180, 0));
            garage.Name = GarageCarName;
            garage.SetActive(false);
        }
        var placer = city.Root.GetComponentInChildren<CarPointManager>(true);
        foreach (var (spot, data) in city.CarSpots)
        {
            var item = MakeSpot(spot.GameObject, data);
            placer?.carItemList.Add(item);
        }
        if (placer is null && city.CarSpots.Count > 0) Log.Warning("no car placer in the city: its parked cars stay away");
        return garage;
    }

    static void PlaceJobCar(string name, Vector3 at, Transform parent)
    {
        if (!CarTemplates.All.TryGetValue(name, out var t)) return;
        var car = t.Instantiate(parent, at, Quaternion.Identity);
        car.Name = name;
        car.AddComponent<BranchTaskCarTrigger>();
        if (car.Transform.Find("MapSiteSign") is { } sign)
        {
            // The luxury car keeps no marker once its job is done for good.
            if (name == "haoche" && AllManager.branchCar) sign.GameObject.SetActive(false);
            var s = sign.GameObject.GetComponent<SiteSign>() ?? sign.GameObject.AddComponent<SiteSign>();
            s.flgType = MapFlgType.Mission_Vice;
            s.isRealPos = true;
        }
    }

    // A ring round the spot and a play sign over the car.
    static readonly Color SpotColor = new(0.2f, 0.8f, 1f);

    static void SpotMark(GameObject mark)
    {
        var mesh = ModelKit.Shared("carspot/mark", b =>
        {
            for (int i = 0; i < 28; i++)
            {
                float a = i * MathF.Tau / 28;
                b.Box(new Vector3(0.7f, 0.05f, 0.14f), Color.White, ModelKit.At(new Vector3(MathF.Sin(a) * 3.2f, 0.05f, MathF.Cos(a) * 3.2f), new Vector3(0, a * Mathf.Rad2Deg + 90, 0)));
            }
            b.Box(new Vector3(0, 3.8f, 0), new Vector3(1.8f, 1.2f, 0.16f), Color.White);
            return b;
        });
        ModelKit.Part("sign", mark.Transform, mesh, ModelKit.Glow("glow/carspot", SpotColor, 1.8f));
    }

    static SdkCarItem MakeSpot(GameObject spot, CarSpot data)
    {
        spot.Layer = CityLayers.Triggers;
        var c = spot.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        // Wider than the car, so walking up to its door enters the spot.
        c.Size = new Vector3(5.5f, 3f, 7.5f);
        c.Center = new Vector3(0, 1.5f, 0);
        var item = spot.AddComponent<SdkCarItem>();
        item.carName = data.CarName;
        item.isSdk = data.IsSdk;
        var mark = new GameObject("Mark");
        mark.Transform.SetParent(spot.Transform, false);
        SpotMark(mark);
        // Only a spot that asks for a video shows its sign.
        mark.SetActive(data.IsSdk);
        item.obj = mark;
        return item;
    }
}
