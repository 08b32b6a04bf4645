using System.Numerics;

namespace NeonRebirth.Game.City;

/// <summary>
/// The city's plan, generated from a fixed seed: road lines, a 2-unit cell grid of what covers
/// the ground, buildings (landmarks placed exactly where the story needs roofs), plazas around
/// every street point, parks, the river, lamps, people's walks, nests and car spots.
/// It holds no scene objects; <see cref="CityWorld"/> turns it into geometry and colliders.
/// </summary>
public sealed partial class CityLayout
{
    public const int DefaultSeed = 20261223;
    public const float Cell = 2f;
    public const float MinX = -740, MaxX = 400, MinZ = -1220, MaxZ = 460;
    public const float SidewalkWidth = 4f;
    public const float RiverSouth = -600, RiverNorth = -470;
    public const float RiverBedY = -4f, WaterY = -1.2f;
    /// <summary>The bridge deck's outer edges (x); its railings stand just inside them.</summary>
    public const float BridgeWestX = -10f, BridgeEastX = 18f;

    public static readonly Rect2 CoreArea = new(-440, -400, 340, MaxZ);
    public static readonly Rect2 SouthArea = new(MinX, MinZ, MaxX, -400);

    public int Seed { get; }
    public int GridW { get; }
    public int GridH { get; }
    public CellKind[] Cells { get; }
    /// <summary>Building index + 1 of each Building cell, else 0.</summary>
    public int[] Owner { get; }

    public List<RoadLine> Roads { get; } = new();
    public RoadGraph Graph { get; private set; } = null!;
    public List<Building> Buildings { get; } = new();
    public List<SolidBox> Solids { get; } = new();
    public List<LampSpot> Lamps { get; } = new();
    public List<PedestrianSpot> Pedestrians { get; } = new();
    public List<NestSpot> Nests { get; } = new();
    public List<CarSpot> CarSpots { get; } = new();
    public List<(Vector3 Pos, float Radius)> Trees { get; } = new();
    public List<Rect2> ParkingLots { get; } = new();
    /// <summary>Street doors of the interiors: trigger boxes with the interior kind (1 home, 2 garage, 3 restaurant, 4 villain house).</summary>
    public List<(string Name, int IndoorType, SolidBox Box)> StreetDoors { get; } = new();
    public Dictionary<string, Vector3> Named { get; } = new();

    readonly Random _rng;

    CityLayout(int seed)
    {
        Seed = seed;
        _rng = new Random(seed);
        GridW = (int)((MaxX - MinX) / Cell);
        GridH = (int)((MaxZ - MinZ) / Cell);
        Cells = new CellKind[GridW * GridH];
        Owner = new int[GridW * GridH];
    }

    /// <summary>Generates the whole plan; the same seed always gives the same city.</summary>
    public static CityLayout Generate(int seed = DefaultSeed)
    {
        var c = new CityLayout(seed);
        c.LayOutGround();
        c.LayOutRoads();
        c.PlaceLandmarks();
        c.ReservePlaces();
        c.FillBlocks();
        c.Graph = RoadGraph.FromLines(c.Roads);
        c.PlaceStreetFurniture();
        c.PlacePeopleAndNests();
        c.PlaceCars();
        c.CollectSolids();
        return c;
    }

    // ---------------------------------------------------------------- grid

    public int Cx(float x) => (int)MathF.Floor((x - MinX) / Cell);
    public int Cz(float z) => (int)MathF.Floor((z - MinZ) / Cell);
    public float CellX(int cx) => MinX + (cx + 0.5f) * Cell;
    public float CellZ(int cz) => MinZ + (cz + 0.5f) * Cell;
    public bool InGrid(int cx, int cz) => cx >= 0 && cz >= 0 && cx < GridW && cz < GridH;

    public CellKind At(float x, float z)
    {
        int cx = Cx(x), cz = Cz(z);
        return InGrid(cx, cz) ? Cells[cz * GridW + cx] : CellKind.Outside;
    }

    void Fill(Rect2 r, CellKind kind, Func<CellKind, bool>? when = null, int owner = 0)
    {
        int x0 = Math.Max(0, Cx(r.X0 + 0.01f)), x1 = Math.Min(GridW - 1, Cx(r.X1 - 0.01f));
        int z0 = Math.Max(0, Cz(r.Z0 + 0.01f)), z1 = Math.Min(GridH - 1, Cz(r.Z1 - 0.01f));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * GridW + x;
                if (when is null || when(Cells[i]))
                {
                    Cells[i] = kind;
                    if (owner != 0) Owner[i] = owner;
                }
            }
    }

    void FillCircle(float cx, float cz, float r, CellKind kind, Func<CellKind, bool> when)
    {
        for (int z = Cz(cz - r); z <= Cz(cz + r); z++)
            for (int x = Cx(cx - r); x <= Cx(cx + r); x++)
            {
                if (!InGrid(x, z)) continue;
                float dx = CellX(x) - cx, dz = CellZ(z) - cz;
                // A cell counts when any part of it is within the radius.
                if (MathF.Sqrt(dx * dx + dz * dz) > r + Cell * 0.71f) continue;
                int i = z * GridW + x;
                if (when(Cells[i])) Cells[i] = kind;
            }
    }

    void LayOutGround()
    {
        Fill(CoreArea, CellKind.Free);
        Fill(SouthArea, CellKind.Free);
        Fill(new Rect2(MinX, RiverSouth, MaxX, RiverNorth), CellKind.Water);
    }

    // ---------------------------------------------------------------- roads

    void Line(string name, bool ns, float at, float from, float to, float hw = 8f) => Roads.Add(new RoadLine(name, ns, at, from, to, hw));

    void LayOutRoads()
    {
        // The story core: a ring road and a grid fitted between the towers the story climbs.
        float w = -425, e = 310, s = -370, n = 430;
        Line("Ring West", true, w, s, n);
        Line("Ring East", true, e, s, n);
        Line("Ring South", false, s, w, e);
        Line("Ring North", false, n, w, e);
        Line("Central Avenue", true, 4, -1195, n, 10f);
        foreach (var (x, nm) in new[] { (-345f, "Harbour St"), (-263f, "Lantern St"), (-95f, "Jade St"), (77f, "Market St"), (180f, "Foundry St"), (245f, "Dock St") })
            Line(nm, true, x, s, n);
        Line("Orchid St South", true, -180, s, 106);
        Line("Orchid St North", true, -180, 270, n);
        foreach (var (z, nm) in new[] { (-290f, "7th Rd"), (-210f, "6th Rd"), (-140f, "5th Rd"), (106f, "3rd Rd"), (270f, "2nd Rd"), (350f, "1st Rd") })
            Line(nm, false, z, w, e);
        Line("4th Rd", false, -45, -345, e);

        // The riverside drive closes the core's ring along the north bank.
        Line("Ring West Riverside", true, w, -430, s);
        Line("Ring East Riverside", true, e, -430, s);
        Line("Riverside Dr", false, -430, w, e);

        // The quays and docks south of the river, and the southern district.
        foreach (var (z, nm) in new[] { (-625f, "Quay Rd"), (-800f, "Dock Rd"), (-935f, "Canal Rd"), (-1075f, "Mid Rd"), (-1195f, "Sea Rd") })
            Line(nm, false, z, -710, 385);
        foreach (var (x, nm) in new[] { (-710f, "Quay West"), (-450f, "Pier St"), (-200f, "Tide St"), (150f, "Kite St"), (230f, "Velvet St"), (385f, "Cape St") })
            Line(nm, true, x, -1195, -625);

        foreach (var r in Roads)
        {
            float hw = r.HalfWidth, sw = hw + SidewalkWidth;
            Rect2 Span(float half, float ext) => r.NorthSouth
                ? new Rect2(r.At - half, r.From - ext, r.At + half, r.To + ext)
                : new Rect2(r.From - ext, r.At - half, r.To + ext, r.At + half);
            Fill(Span(sw, sw), CellKind.Sidewalk, k => k is CellKind.Free or CellKind.Water);
        }
        foreach (var r in Roads)
        {
            float hw = r.HalfWidth;
            var rect = r.NorthSouth ? new Rect2(r.At - hw, r.From - hw, r.At + hw, r.To + hw) : new Rect2(r.From - hw, r.At - hw, r.To + hw, r.At + hw);
            Fill(rect, CellKind.Road);
        }
    }

    /// <summary>Whether a world point lies on a road's carriageway.</summary>
    public bool OnRoad(float x, float z) => At(x, z) == CellKind.Road;
}
