using System.Numerics;

namespace NeonRebirth.Game.City;

public sealed partial class CityLayout
{
    public const float LampSpacing = 26f;
    public const float BorderHeight = 320f;

    /// <summary>The playable outline: the core, then the wider south (river, docks, district).</summary>
    public static readonly Vector2[] BorderOutline =
    [
        new(-440, MaxZ), new(340, MaxZ), new(340, -400), new(MaxX, -400),
        new(MaxX, MinZ), new(MinX, MinZ), new(MinX, -400), new(-440, -400),
    ];

    void PlaceStreetFurniture()
    {
        foreach (var r in Graph.Roads)
        {
            var a = Graph.Junctions[r.From].Position;
            var b = Graph.Junctions[r.To].Position;
            var dir = Vector2.Normalize(b - a);
            var side = new Vector2(dir.Y, -dir.X);
            int n = (int)((r.Length - 24) / LampSpacing);
            for (int k = 0; k <= n; k++)
            {
                float s = 12 + (r.Length - 24) * (n == 0 ? 0.5f : (float)k / n);
                // Staggered: alternate kerbs.
                float sign = (k + r.Id) % 2 == 0 ? 1 : -1;
                var p = a + dir * s + side * sign * (r.HalfWidth + 0.7f);
                if (At(p.X, p.Y) != CellKind.Sidewalk) continue;
                var armDir = -side * sign;
                Lamps.Add(new LampSpot(
                    new Vector3(p.X + armDir.X * 2.2f, 7.6f, p.Y + armDir.Y * 2.2f),
                    new Vector3(p.X, 0, p.Y),
                    new Vector3(armDir.X, 0, armDir.Y)));
            }
        }
    }

    void PlacePeopleAndNests()
    {
        foreach (var r in Graph.Roads)
        {
            if (r.Length < 70) continue;
            var a = Graph.Junctions[r.From].Position;
            var b = Graph.Junctions[r.To].Position;
            // No people on the bridge or along the quays.
            if (MathF.Min(a.Y, b.Y) < RiverNorth && MathF.Max(a.Y, b.Y) > RiverSouth - 200 && r.NorthSouth && MathF.Abs(a.X - 4) < 1) continue;
            var dir = Vector2.Normalize(b - a);
            float walk = MathF.Min(20, r.Length - 52);
            // Both sidewalks, the second a little along: a street has people on each side.
            for (int k = 0; k < 2; k++)
            {
                var side = new Vector2(dir.Y, -dir.X) * (((r.Id + k) % 2 == 0) ? 1 : -1);
                float s0 = r.Length * 0.5f - walk * 0.5f + (k == 0 ? 0f : MathF.Min(12f, (r.Length - walk) * 0.5f - 26f));
                var start = a + dir * s0 + side * (r.HalfWidth + 2.6f);
                // Clear ground 3.5 beyond both ends, and sidewalk all along.
                bool ok = true;
                for (float s = -3.6f; s <= walk + 3.6f && ok; s += 1f)
                {
                    var q = start + dir * s;
                    ok = At(q.X, q.Y) == CellKind.Sidewalk;
                }
                if (!ok) continue;
                Pedestrians.Add(new PedestrianSpot(new Vector3(start.X, 0, start.Y), new Vector3(dir.X, 0, dir.Y), walk));
            }
        }

        // Trees on a jittered grid in the parks, clear of the nests' centres and the story's points.
        for (float z = MinZ + 4; z < MaxZ; z += 9)
            for (float x = MinX + 4; x < MaxX; x += 9)
            {
                float jx = x + (_rng.NextSingle() - 0.5f) * 5, jz = z + (_rng.NextSingle() - 0.5f) * 5;
                if (At(jx, jz) != CellKind.Park || At(jx + 3, jz) != CellKind.Park || At(jx - 3, jz) != CellKind.Park || At(jx, jz + 3) != CellKind.Park || At(jx, jz - 3) != CellKind.Park) continue;
                if (_rng.NextDouble() < 0.3) continue;
                Trees.Add((new Vector3(jx, 0, jz), 1.4f + _rng.NextSingle() * 1.2f));
            }

        (float x, float z, int n)[] nests = [(-45, 310, 4), (-304, -250, 3), (-385, 310, 3), (-540, -870, 4), (-300, -457, 3), (-560, -1130, 3)];
        foreach (var (x, z, n) in nests)
            Nests.Add(new NestSpot(new Vector3(x, 2, z), new Vector3(18, 4, 18), n));
    }

    void PlaceCars()
    {
        // Job cars' starting places (the job cars jump back here when left far away).
        Named["Z_Anbulance"] = new Vector3(21, 0.5f, 82);
        Named["Z_Taxi"] = new Vector3(60, 0.5f, 370);
        Named["haoche"] = new Vector3(-312, 0.5f, 60);
        Named["VicePoint_3"] = new Vector3(-302, 0, 60);
        Named["garageCar"] = new Vector3(-70, 0.5f, -992);
        CarSpots.Add(new CarSpot("Z_Car_1", new Vector3(-405, 0.5f, -64), 0, false));
        CarSpots.Add(new CarSpot("Z_Car_2", new Vector3(-395, 0.5f, -64), 0, true));
        CarSpots.Add(new CarSpot("Z_Car_3", new Vector3(-385, 0.5f, -64), 0, false));
        CarSpots.Add(new CarSpot("Z_Car_1", new Vector3(200, 0.5f, -16), 90, false));
        CarSpots.Add(new CarSpot("Z_Car_2", new Vector3(200, 0.5f, -8), 90, false));
        CarSpots.Add(new CarSpot("Z_Car_3", new Vector3(224, 0.5f, -16), 270, true));
        CarSpots.Add(new CarSpot("Z_Car_1", new Vector3(45, 0.5f, 372), 180, false));
    }

    void CollectSolids()
    {
        // Ground slabs under every walkway ("Plane", layer 9): the core, the north bank,
        // the south bank, and the bridge deck; the river bed lower down.
        AddGround("Plane", new Vector3(-440, -1, -400), new Vector3(340, 0, MaxZ));
        AddGround("Plane", new Vector3(MinX, -5, RiverNorth), new Vector3(MaxX, 0, -400));
        AddGround("Plane", new Vector3(MinX, -5, MinZ), new Vector3(MaxX, 0, RiverSouth));
        AddGround("Plane", new Vector3(4 - 14, -1.6f, RiverSouth), new Vector3(4 + 14, 0, RiverNorth));
        AddGround("Cube", new Vector3(MinX, RiverBedY - 1, RiverSouth), new Vector3(MaxX, RiverBedY, RiverNorth));
        // Railings a car meets hold it on the deck and the quay. The colliders reach out over the
        // water, well past the thin rails drawn, so a car at full speed cannot step through in one physics step.
        const float reach = 1.6f, railTop = 1.2f;
        Solids.Add(new SolidBox("Railing", new Vector3(BridgeWestX - reach, -1.6f, RiverSouth), new Vector3(BridgeWestX + 0.4f, railTop, RiverNorth), CityLayers.Buildings));
        Solids.Add(new SolidBox("Railing", new Vector3(BridgeEastX - 0.4f, -1.6f, RiverSouth), new Vector3(BridgeEastX + reach, railTop, RiverNorth), CityLayers.Buildings));
        foreach (var (a, b) in QuayRailingSpans(MinX, MaxX))
        {
            Solids.Add(new SolidBox("Railing", new Vector3(a, WaterY - 0.8f, RiverNorth - reach), new Vector3(b, railTop, RiverNorth + 0.25f), CityLayers.Buildings));
            Solids.Add(new SolidBox("Railing", new Vector3(a, WaterY - 0.8f, RiverSouth - 0.25f), new Vector3(b, railTop, RiverSouth + reach), CityLayers.Buildings));
        }
        // Bridge piers.
        for (float z = RiverSouth + 26; z < RiverNorth; z += 26)
            Solids.Add(new SolidBox("Pier", new Vector3(-8, RiverBedY, z - 2), new Vector3(16, -1.6f, z + 2), CityLayers.Buildings));

        foreach (var b in Buildings)
        {
            foreach (var t in b.Tiers) Solids.Add(new SolidBox(b.Name, t.Min, t.Max, CityLayers.Buildings));
            if (b.Parapet > 0)
            {
                var top = b.Tiers[0];
                float y = top.Max.Y, h = b.Parapet, th = 0.5f;
                var mn = top.Min;
                var mx = top.Max;
                Solids.Add(new SolidBox("Parapet", new Vector3(mn.X, y, mn.Z), new Vector3(mx.X, y + h, mn.Z + th), CityLayers.Buildings));
                Solids.Add(new SolidBox("Parapet", new Vector3(mn.X, y, mx.Z - th), new Vector3(mx.X, y + h, mx.Z), CityLayers.Buildings));
                Solids.Add(new SolidBox("Parapet", new Vector3(mn.X, y, mn.Z), new Vector3(mn.X + th, y + h, mx.Z), CityLayers.Buildings));
                Solids.Add(new SolidBox("Parapet", new Vector3(mx.X - th, y, mn.Z), new Vector3(mx.X, y + h, mx.Z), CityLayers.Buildings));
            }
        }
        for (int i = 0; i < BorderOutline.Length; i++)
        {
            var a = BorderOutline[i];
            var b = BorderOutline[(i + 1) % BorderOutline.Length];
            var mn = Vector2.Min(a, b) - new Vector2(1, 1);
            var mx = Vector2.Max(a, b) + new Vector2(1, 1);
            Solids.Add(new SolidBox("Border", new Vector3(mn.X, -10, mn.Y), new Vector3(mx.X, BorderHeight, mx.Y), 0, "Border"));
        }
        foreach (var d in StreetDoors) Solids.Add(d.Box);
    }

    /// <summary>The stretches of [x0, x1] that a quay railing runs along: all of it but the bridge's mouth.</summary>
    public static IEnumerable<(float A, float B)> QuayRailingSpans(float x0, float x1)
    {
        if (x0 < BridgeWestX) yield return (x0, MathF.Min(x1, BridgeWestX));
        if (x1 > BridgeEastX) yield return (MathF.Max(x0, BridgeEastX), x1);
    }

    void AddGround(string name, Vector3 min, Vector3 max) => Solids.Add(new SolidBox(name, min, max, CityLayers.Ground));

    /// <summary>The highest solid top at (x, z) at or below <paramref name="y"/>, or null: what a ray down would hit first.</summary>
    public float? SurfaceBelow(float x, float z, float y)
    {
        float? best = null;
        foreach (var s in Solids)
        {
            if (s.Trigger || x < s.Min.X || x > s.Max.X || z < s.Min.Z || z > s.Max.Z) continue;
            if (s.Max.Y <= y + 1e-3f && (best is null || s.Max.Y > best)) best = s.Max.Y;
        }
        return best;
    }

    /// <summary>Solid boxes containing the point (triggers excluded).</summary>
    public IEnumerable<SolidBox> SolidsAt(Vector3 p) => Solids.Where(s => !s.Trigger && s.Contains(p));
}
