using System.Numerics;

namespace NeonRebirth.Game.City;

/// <summary>
/// The road network as a plan: intersections where road lines meet, the road between two
/// neighbouring intersections, and the waypoints along it. A road's first waypoint (beside
/// intersection A) is exit "1" of A and is left along next links; its last (beside B) is exit "2"
/// of B and is left along previous links. Those two carry the lights of A and B.
/// </summary>
public sealed class RoadGraph
{
    /// <summary>Distance of a road's end waypoints from the intersection centre.</summary>
    public const float ExitOffset = 13f;
    /// <summary>Largest gap between waypoints along a road.</summary>
    public const float MaxSpacing = 30f;

    public sealed class Junction
    {
        public int Id { get; init; }
        public Vector2 Position { get; init; }
        /// <summary>Roads meeting here and whether the road starts here (true) or ends here.</summary>
        public List<(int Road, bool Starts)> Roads { get; } = new();
        public bool OnNorthSouth { get; set; }
        public bool OnEastWest { get; set; }
        public bool HasLights => Roads.Count >= 3;
    }

    public sealed class Road
    {
        public int Id { get; init; }
        public int From { get; init; }
        public int To { get; init; }
        public bool NorthSouth { get; init; }
        public float HalfWidth { get; init; }
        public string Line { get; init; } = "";
        /// <summary>Waypoints from the From end to the To end (at least two).</summary>
        public List<Vector2> Points { get; } = new();
        public float Length { get; init; }
    }

    public List<Junction> Junctions { get; } = new();
    public List<Road> Roads { get; } = new();

    public static RoadGraph FromLines(IReadOnlyList<RoadLine> lines)
    {
        var g = new RoadGraph();
        int JunctionAt(Vector2 p)
        {
            foreach (var j in g.Junctions)
                if (Vector2.DistanceSquared(j.Position, p) < 1f) return j.Id;
            g.Junctions.Add(new Junction { Id = g.Junctions.Count, Position = p });
            return g.Junctions.Count - 1;
        }
        var onLine = new List<(float s, int j)>[lines.Count];
        for (int a = 0; a < lines.Count; a++) onLine[a] = new();
        for (int a = 0; a < lines.Count; a++)
            for (int b = 0; b < lines.Count; b++)
            {
                var la = lines[a];
                var lb = lines[b];
                if (!la.NorthSouth || lb.NorthSouth) continue;
                // A north-south line at x meets an east-west line at z when each spans the other.
                const float eps = 0.5f;
                if (la.At < lb.From - eps || la.At > lb.To + eps || lb.At < la.From - eps || lb.At > la.To + eps) continue;
                int j = JunctionAt(new Vector2(la.At, lb.At));
                g.Junctions[j].OnNorthSouth = true;
                g.Junctions[j].OnEastWest = true;
                onLine[a].Add((lb.At, j));
                onLine[b].Add((la.At, j));
            }
        for (int a = 0; a < lines.Count; a++)
        {
            var l = lines[a];
            var list = onLine[a];
            list.Sort((p, q) => p.s.CompareTo(q.s));
            if (list.Count == 0 || MathF.Abs(list[0].s - l.From) > 0.5f || MathF.Abs(list[^1].s - l.To) > 0.5f)
                throw new InvalidOperationException($"road {l.Name} ends without an intersection (a dead end)");
            for (int k = 0; k + 1 < list.Count; k++)
            {
                var (s0, j0) = list[k];
                var (s1, j1) = list[k + 1];
                if (j0 == j1) continue;
                float len = s1 - s0;
                var road = new Road { Id = g.Roads.Count, From = j0, To = j1, NorthSouth = l.NorthSouth, HalfWidth = l.HalfWidth, Line = l.Name, Length = len };
                float first = s0 + ExitOffset, last = s1 - ExitOffset;
                int gaps = Math.Max(1, (int)MathF.Ceiling((last - first) / MaxSpacing));
                for (int p = 0; p <= gaps; p++) road.Points.Add(l.PointAt(first + (last - first) * p / gaps));
                g.Roads.Add(road);
                g.Junctions[j0].Roads.Add((road.Id, true));
                g.Junctions[j1].Roads.Add((road.Id, false));
            }
        }
        return g;
    }

    /// <summary>The junction nearest to a world point.</summary>
    public Junction Nearest(Vector2 p) => Junctions.MinBy(j => Vector2.DistanceSquared(j.Position, p))!;

    /// <summary>Distance from a point to the nearest road centre line, and that road.</summary>
    public (Road Road, float Distance) NearestRoad(Vector2 p)
    {
        Road? best = null;
        float bestD = float.MaxValue;
        foreach (var r in Roads)
        {
            var a = Junctions[r.From].Position;
            var b = Junctions[r.To].Position;
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            float d = Vector2.Distance(p, a + ab * t);
            if (d < bestD) { bestD = d; best = r; }
        }
        return (best!, bestD);
    }

    /// <summary>Shortest driving distance between two junctions along roads (infinity when unconnected).</summary>
    public float DrivingDistance(int from, int to)
    {
        var dist = new float[Junctions.Count];
        Array.Fill(dist, float.PositiveInfinity);
        dist[from] = 0;
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(from, 0);
        while (queue.TryDequeue(out int j, out float d))
        {
            if (d > dist[j]) continue;
            if (j == to) return d;
            foreach (var (rid, _) in Junctions[j].Roads)
            {
                var r = Roads[rid];
                int other = r.From == j ? r.To : r.From;
                float nd = d + r.Length;
                if (nd < dist[other]) { dist[other] = nd; queue.Enqueue(other, nd); }
            }
        }
        return dist[to];
    }
}
