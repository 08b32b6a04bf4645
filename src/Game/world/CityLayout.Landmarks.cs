/*
 * Puts the story's fixed towers, street-level features and doors on the city plan, then reserves
 * open ground around them. Generate runs PlaceLandmarks after the roads are laid and ReservePlaces
 * straight after it, so each step claims only the cell kinds its predicate accepts and roads keep
 * theirs. NewBuilding registers a building and its cells, and its caller then adds tiers and
 * signs. Both steps also write positions into Named, and the seeded _rng they share makes the
 * order of calls part of the result.
 */
using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.City;

public sealed partial class CityLayout
{
    /// <summary>A tower whose roof the story stands on: footprint, roof height, parapet.</summary>
    public sealed record TowerSpec(string Name, Rect2 Foot, float Roof, float Parapet, int Style, Color Neon);

    /// <summary>
    /// Rect2 takes X0, Z0, X1, Z1. Entry order matters: each tower takes three draws from _rng, so
    /// inserting or moving one changes the tints and blade faces of those after it.
    /// </summary>
    public static readonly TowerSpec[] Towers =
    [
        new("SpawnRoof", new Rect2(-222, 160, -168, 214), 41, 1.0f, 0, new Color(0.1f, 0.9f, 1f)),
        new("SkyBar", new Rect2(-42, 140, -12, 170), 100, 1.1f, 2, new Color(1f, 0.2f, 0.75f)),
        new("WestTower", new Rect2(-310, 124, -278, 156), 70.5f, 1.1f, 0, new Color(0.6f, 0.3f, 1f)),
        new("ArcTower", new Rect2(18, -112, 50, -72), 80.5f, 1.1f, 2, new Color(0.2f, 1f, 0.6f)),
        new("SpireTower", new Rect2(-156, -16, -122, 26), 124.5f, 1.1f, 2, new Color(1f, 0.75f, 0.2f)),
        new("ApexTower", new Rect2(106, 40, 156, 92), 141.7f, 1.3f, 2, new Color(1f, 0.15f, 0.25f)),
        new("NeedleTower", new Rect2(106, 206, 130, 230), 110.5f, 1.0f, 0, new Color(0.3f, 0.6f, 1f)),
        new("CliffTower", new Rect2(-246, -116, -224, -93), 83, 1.0f, 1, new Color(1f, 0.5f, 0.1f)),
        new("OldCrown", new Rect2(326, -1032, 370, -996), 216, 1.2f, 0, new Color(0.8f, 0.2f, 1f)),
    ];

    /// <summary>Street-level buildings the story names: the bar, the hospital, the four doors...</summary>
    public sealed record FeatureSpec(string Name, Rect2 Foot, float Height, int Style, Color Neon, Vector3 SignNormal);

    /// <summary>
    /// SignNormal must be a unit vector along X or Z, because PlaceLandmarks tests only its X to
    /// choose which footprint side carries the sign.
    /// </summary>
    public static readonly FeatureSpec[] Features =
    [
        new("Bar", new Rect2(-50, -128, -27, -100), 14, 1, new Color(1f, 0.2f, 0.8f), new Vector3(1, 0, 0)),
        new("Hospital", new Rect2(24, 40, 64, 94), 26, 0, new Color(1f, 0.15f, 0.15f), new Vector3(0, 0, 1)),
        new("RepairShop", new Rect2(268, -358, 297, -318), 11, 1, new Color(1f, 0.6f, 0.1f), new Vector3(-1, 0, 0)),
        new("TradingPost", new Rect2(262, -127, 286, -115), 9, 1, new Color(0.2f, 1f, 0.5f), new Vector3(0, 0, 1)),
        new("LuxuryGarage", new Rect2(-160, 222, -122, 244), 12, 2, new Color(1f, 0.85f, 0.3f), new Vector3(0, 0, 1)),
        new("Home", new Rect2(-46, -1045, -14, -1012), 16, 1, new Color(0.4f, 0.8f, 1f), new Vector3(0, 0, 1)),
        new("Garage", new Rect2(-72, -975, -38, -948), 10, 1, new Color(1f, 0.55f, 0.1f), new Vector3(0, 0, -1)),
        new("Restaurant", new Rect2(32, -1182, 76, -1150), 12, 1, new Color(1f, 0.3f, 0.3f), new Vector3(-1, 0, 0)),
        new("VillainHouse", new Rect2(256, -1182, 306, -1168), 18, 2, new Color(0.7f, 0.1f, 1f), new Vector3(0, 0, 1)),
    ];

    void PlaceLandmarks()
    {
        foreach (var t in Towers)
        {
            var b = NewBuilding(t.Name, t.Foot, t.Style, landmark: true, parapet: t.Parapet);
            // A podium-free shaft: the roof covers the whole footprint at exactly the story height.
            b.Tiers.Add(new Tier(new Vector3(t.Foot.X0, 0, t.Foot.Z0), new Vector3(t.Foot.X1, t.Roof, t.Foot.Z1)));
            AddTowerSigns(b, t);
            // Towers are named at roof height, while features below are named at ground level.
            Named[t.Name] = new Vector3(t.Foot.Center.X, t.Roof, t.Foot.Center.Y);
        }
        // The arc tower's plant room carries the flight badge 1.5 above its top.
        var arc = Buildings.Find(b => b.Name == "ArcTower")!;
        // The base must equal ArcTower's Roof, 80.5, for the tiers to meet. It raises the
        // building's Height to 84, but Named keeps the 80.5 roof.
        arc.Tiers.Add(new Tier(new Vector3(27, 80.5f, -106), new Vector3(39, 84, -92)));

        foreach (var f in Features)
        {
            var b = NewBuilding(f.Name, f.Foot, f.Style, landmark: true, parapet: 0.8f);
            b.Tiers.Add(new Tier(new Vector3(f.Foot.X0, 0, f.Foot.Z0), new Vector3(f.Foot.X1, f.Height, f.Foot.Z1)));
            var c = f.Foot.Center;
            var n = f.SignNormal;
            float halfW = n.X != 0 ? f.Foot.Width * 0.5f : f.Foot.Depth * 0.5f;
            // The sign hangs 0.15 outside the wall at 72% of the height. For Bar, centre x -38.5
            // plus half of width 23 plus 0.15 gives x = -26.85, at y = 10.08; its sign is 28 * 0.6
            // = 16.8 wide and 2.8 high.
            var face = new Vector3(c.X + n.X * (f.Foot.Width * 0.5f + 0.15f), f.Height * 0.72f, c.Y + n.Z * (f.Foot.Depth * 0.5f + 0.15f));
            float signW = (n.X != 0 ? f.Foot.Depth : f.Foot.Width) * 0.6f;
            b.Signs.Add(new NeonSign(face, n, signW, MathF.Min(3.2f, f.Height * 0.2f), f.Neon, false));
            Named[f.Name] = new Vector3(c.X, 0, c.Y);
            _ = halfW;
        }
        // Street doors: triggers on the building face just behind each exit place.
        AddDoor("Door_Home", 1, new Vector3(-29.3f, 0, -1011.3f), new Vector3(3, 3.2f, 1.4f));
        AddDoor("Door_Garage", 2, new Vector3(-55f, 0, -975.8f), new Vector3(5, 4f, 1.4f));
        AddDoor("Door_Restaurant", 3, new Vector3(31.3f, 0, -1174.5f), new Vector3(1.4f, 3.2f, 3f));
        AddDoor("Door_VillainHouse", 4, new Vector3(281.1f, 0, -1167.3f), new Vector3(3, 3.4f, 1.4f));
    }

    /// <summary>
    /// The box always starts at y = 0, whatever baseCenter.Y is; kind is stored as the door's
    /// IndoorType. Door_Home spans z -1012 to -1010.6, so it starts flush with Home's front face
    /// and reaches outwards.
    /// </summary>
    void AddDoor(string name, int kind, Vector3 baseCenter, Vector3 size)
    {
        var min = new Vector3(baseCenter.X - size.X / 2, 0, baseCenter.Z - size.Z / 2);
        var max = new Vector3(baseCenter.X + size.X / 2, size.Y, baseCenter.Z + size.Z / 2);
        StreetDoors.Add((name, kind, new SolidBox(name, min, max, CityLayers.Triggers, "Untagged", true)));
        Named[name] = baseCenter;
    }

    /// <summary>
    /// Returns a building with no tiers, so its Height is 0 until the caller adds one. It draws
    /// from _rng twice, tint first and then UOffset, which is a multiple of 1/8 from 0 to 7/8.
    /// </summary>
    Building NewBuilding(string name, Rect2 foot, int style, bool landmark = false, float parapet = 0)
    {
        float h = (float)_rng.NextDouble();
        var tint = style switch
        {
            0 => new Color(0.85f + 0.15f * h, 0.9f, 1f),
            1 => new Color(1f, 0.9f + 0.1f * h, 0.82f + 0.1f * h),
            _ => new Color(0.8f + 0.2f * h, 0.95f, 1f),
        };
        var b = new Building { Name = name, Foot = foot, Style = style, Tint = tint, UOffset = _rng.Next(8) / 8f, Landmark = landmark, Parapet = parapet };
        Buildings.Add(b);
        // The count is read after Add, so it equals this building's index + 1, the value Owner
        // holds; removing or reordering Buildings later would break that link. Road and sidewalk
        // cells under the footprint stay as they are, though the tier still covers them.
        Fill(foot, CellKind.Building, k => k is CellKind.Free or CellKind.Plaza or CellKind.Yard, Buildings.Count);
        return b;
    }

    void AddTowerSigns(Building b, TowerSpec t)
    {
        // A vertical blade on one face and a crown band below the roof line.
        var c = t.Foot.Center;
        var faces = new[] { new Vector3(1, 0, 0), new Vector3(-1, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 0, -1) };
        var n = faces[_rng.Next(4)];
        float half = n.X != 0 ? t.Foot.Width / 2 : t.Foot.Depth / 2;
        float along = n.X != 0 ? t.Foot.Depth : t.Foot.Width;
        var p = new Vector3(c.X + n.X * (half + 0.2f), t.Roof * 0.55f, c.Y + n.Z * (half + 0.2f));
        // Blade height is 35% of the roof height, capped at 24: SpawnRoof (41) gets 14.35, while
        // ApexTower (141.7) would get 49.6 and is cut to 24.
        b.Signs.Add(new NeonSign(p, n, 3f, MathF.Min(24f, t.Roof * 0.35f), t.Neon, true));
        foreach (var f in faces)
        {
            float hf = f.X != 0 ? t.Foot.Width / 2 : t.Foot.Depth / 2;
            float w = f.X != 0 ? t.Foot.Depth : t.Foot.Width;
            // Each of the four faces gets a band centred 2.2 below the roof and 92% of the face's
            // width; on SpawnRoof that is y = 38.8 and 49.68 wide.
            b.Signs.Add(new NeonSign(new Vector3(c.X + f.X * (hf + 0.15f), t.Roof - 2.2f, c.Y + f.Z * (hf + 0.15f)), f, w * 0.92f, 0.6f, t.Neon, false));
        }
        _ = along;
    }

    /// <summary>Plazas around every street point, the car lots and the waterfront.</summary>
    void ReservePlaces()
    {
        foreach (var p in CityPlaces.All)
        {
            if (p.Kind != PlaceKind.Street) continue;
            // Only Free cells change, so landmarks, roads and sidewalks inside the circle survive.
            // FillCircle also takes cells it merely touches: a Clear of 10 gives radius 11.5 and
            // accepts cell centres up to 12.92 away.
            FillCircle(p.Position.X, p.Position.Z, p.Clear + 1.5f, CellKind.Plaza, k => k is CellKind.Free);
            Named[p.Name] = p.Position;
        }
        // The indexer overwrites, so a place sharing a landmark's or door's name replaces the
        // position PlaceLandmarks stored.
        foreach (var p in CityPlaces.All) Named[p.Name] = p.Position;

        // The west car lot around the mission car's bay, the hospital forecourt, the taxi rank,
        // the luxury car's showroom lot, the garage car's bay.
        foreach (var r in new[]
        {
            new Rect2(-412, -70, -360, -12), new Rect2(12, 76, 22, 97), new Rect2(40, 360, 70, 380),
            new Rect2(-330, 40, -290, 80), new Rect2(-80, -1000, -8, -985), new Rect2(194, -30, 231, 0),
        })
        {
            // Plaza is accepted so that lots can cut into the circles just filled. The lot from x
            // 12 to 22 still keeps Central Avenue's road and sidewalk up to x = 18, yet
            // ParkingLots records the full rectangle.
            Fill(r, CellKind.Lot, k => k is CellKind.Free or CellKind.Plaza);
            ParkingLots.Add(r);
        }
        // A waterfront park along the north bank and a quay strip along the south bank.
        Fill(new Rect2(MinX, RiverNorth, MaxX, RiverNorth + 26), CellKind.Park, k => k is CellKind.Free);
        // This and the next fill carry the park up to z = -400 on either side of CoreArea, where
        // the ground belongs to SouthArea.
        Fill(new Rect2(MinX, RiverNorth, CoreArea.X0, -400), CellKind.Park, k => k is CellKind.Free);
        Fill(new Rect2(CoreArea.X1, RiverNorth, MaxX, -400), CellKind.Park, k => k is CellKind.Free);
        // Along Quay Rd the sidewalk already holds the cells from z = -614 to -612, so the plaza
        // there is 12 deep rather than 14.
        Fill(new Rect2(MinX, RiverSouth - 14, MaxX, RiverSouth), CellKind.Plaza, k => k is CellKind.Free);
        // The central park north of the hospital quarter.
        Fill(new Rect2(-83, 282, -8, 338), CellKind.Park, k => k is CellKind.Free);
        // Fits its block exactly: the sidewalks of Harbour St and Lantern St end at x -333 and
        // -275, those of 7th Rd and 6th Rd at z -278 and -222.
        Fill(new Rect2(-333, -278, -275, -222), CellKind.Park, k => k is CellKind.Free);
        Fill(new Rect2(-412, 282, -357, 338), CellKind.Park, k => k is CellKind.Free);
        Fill(new Rect2(-600, -920, -480, -820), CellKind.Park, k => k is CellKind.Free);
        Fill(new Rect2(-640, -1170, -520, -1095), CellKind.Park, k => k is CellKind.Free);
    }
}
