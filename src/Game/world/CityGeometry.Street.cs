/*
 * Builds the street-level parts of the city: lamps, traffic signals, interior doors, the river and
 * its bridge, trees, parking lines, plaza rings and the border fence. Each method reads the city
 * plan or layout constants and adds boxes and flat quads to shared geometry writers, with light
 * sources going to Lights. Traffic signals differ: their bulbs become a separate mesh for each
 * phase, stored in Signals, because they change while the game runs. NeonPick and the random
 * generator are shared with the building code, so the order of calls affects colours and
 * placement.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.City;

public sealed partial class CityGeometry
{
    public static readonly Color LampColor = new(1f, 0.78f, 0.5f);
    /// <summary>
    /// Ordered red, amber, green. LampsAndSignals uses the index both to pick the lit bulb and to
    /// place it from top to bottom, so the order must not change.
    /// </summary>
    public static readonly Color[] BulbColors = [new(1f, 0.12f, 0.1f), new(1f, 0.7f, 0.1f), new(0.15f, 1f, 0.45f)];

    void LampsAndSignals()
    {
        var pole = new Color(0.2f, 0.21f, 0.24f);
        foreach (var l in _city.Lamps)
        {
            var st = W(l.Base.X, l.Base.Z, _mat.Structure);
            st.Box(l.Base + new Vector3(-0.14f, 0, -0.14f), l.Base + new Vector3(0.14f, 7.9f, 0.14f), pole);
            var armEnd = l.Head + new Vector3(0, 0.35f, 0);
            var armStart = l.Base + new Vector3(0, 7.75f, 0);
            // One axis-aligned box encloses both ends of the arm, so it looks like a slim bar only
            // when the head lies straight out from the pole along X or Z.
            st.Box(Vector3.Min(armStart, armEnd) - new Vector3(0.07f, 0.07f, 0.07f), Vector3.Max(armStart, armEnd) + new Vector3(0.07f, 0.07f, 0.07f), pole);
            W(l.Head.X, l.Head.Z, _mat.Neon).Box(l.Head + new Vector3(-0.45f, -0.12f, -0.45f), l.Head + new Vector3(0.45f, 0.22f, 0.45f), LampColor);
            Lights.Add(new CityLight(l.Head - new Vector3(0, 0.4f, 0), LampColor, 16, 6f));
        }

        var g = _city.Graph;
        foreach (var j in g.Junctions)
        {
            if (!j.HasLights) continue;
            // Slot 0 collects the bulbs of north-south roads and slot 1 those of the others; the
            // phase loop below reads them with the same numbering.
            var bulbs = new[] { new List<(Vector3 p, Vector3 n)>(), new List<(Vector3 p, Vector3 n)>() };
            foreach (var (rid, starts) in j.Roads)
            {
                var r = g.Roads[rid];
                // A road that starts at this junction has its far end in To, otherwise in From, so
                // d points away from the junction for either case.
                var other = g.Junctions[starts ? r.To : r.From].Position;
                var d = Vector2.Normalize(other - j.Position);
                // Cars arrive along -d and keep right: their kerb lies at right(-d) = (-d.y, d.x).
                var right = new Vector2(-d.Y, d.X);
                float cross = CrossHalfWidth(j, r);
                // Stands the pole past the crossing road and beside the kerb. With d = (1, 0), a
                // cross width of 6 and a half width of 5, it lands 8.2 along X and 6.1 along Z
                // from the junction.
                var p = j.Position + d * (cross + 2.2f) + right * (r.HalfWidth + 1.1f);
                var basePt = new Vector3(p.X, 0, p.Y);
                var st = W(p.X, p.Y, _mat.Structure);
                st.Box(basePt + new Vector3(-0.12f, 0, -0.12f), basePt + new Vector3(0.12f, 4.2f, 0.12f), new Color(0.15f, 0.15f, 0.17f));
                var n3 = new Vector3(d.X, 0, d.Y);
                var t3 = new Vector3(-d.Y, 0, d.X);
                var hc = basePt + new Vector3(0, 4.9f, 0);
                var housingMin = Vector3.Min(hc - t3 * 0.3f - n3 * 0.25f, hc + t3 * 0.3f + n3 * 0.25f) - new Vector3(0, 0.95f, 0);
                var housingMax = Vector3.Max(hc - t3 * 0.3f - n3 * 0.25f, hc + t3 * 0.3f + n3 * 0.25f) + new Vector3(0, 0.95f, 0);
                st.Box(housingMin, housingMax, new Color(0.08f, 0.08f, 0.09f));
                // The bulbs sit 0.27 out, just beyond the housing's 0.25 front, and face away from
                // the junction towards arriving cars.
                bulbs[r.NorthSouth ? 0 : 1].Add((hc + n3 * 0.27f, n3));
            }
            // PhaseMeshes follows the order of TrafficLightCycle.Phases, so a phase's index there
            // also selects its mesh.
            var meshes = new Mesh[TrafficLightCycle.Phases.Length];
            for (int ph = 0; ph < meshes.Length; ph++)
            {
                var (ns, ew) = TrafficLightCycle.Phases[ph];
                var w = new GeoWriter();
                for (int grp = 0; grp < 2; grp++)
                {
                    // A mode other than Stop or Wait lights the green bulb.
                    int lit = (grp == 0 ? ns : ew) switch { TrafficMode.Stop => 0, TrafficMode.Wait => 1, _ => 2 };
                    foreach (var (p, n) in bulbs[grp])
                        for (int k = 0; k < 3; k++)
                        {
                            var c = p + new Vector3(0, 0.6f - k * 0.6f, 0);
                            // Unlit bulbs keep 12 percent of their colour, so all three remain
                            // visible in each phase.
                            var col = k == lit ? BulbColors[k] : BulbColors[k] * 0.12f;
                            var t = new Vector3(-n.Z, 0, n.X) * 0.2f;
                            var lo = Vector3.Min(c - t, c + t + n * 0.06f) - new Vector3(0, 0.2f, 0);
                            var hi = Vector3.Max(c - t, c + t + n * 0.06f) + new Vector3(0, 0.2f, 0);
                            w.Box(lo, hi, col);
                        }
                }
                meshes[ph] = w.Build($"signal_{j.Id}_{ph}");
            }
            Signals.Add(new SignalSet { Junction = j.Id, PhaseMeshes = meshes });
        }
    }

    /// <summary>The interiors' street doors: a dark doorway with a lit lintel and a lamp over it.</summary>
    void Doors()
    {
        foreach (var (name, _, box) in _city.StreetDoors)
        {
            var c = box.Center;
            var st = W(c.X, c.Z, _mat.Structure);
            var neon = W(c.X, c.Z, _mat.Neon);
            // The dark doorway stops 0.1 below the top of the box, where the lintel begins, so the
            // two do not overlap.
            st.Box(box.Min, box.Max with { Y = box.Max.Y - 0.1f }, new Color(0.05f, 0.05f, 0.07f));
            var glow = name.Contains("Villain") ? new Color(0.7f, 0.1f, 1f) : new Color(0.4f, 0.85f, 1f);
            neon.Box(box.Min with { Y = box.Max.Y - 0.1f } - new Vector3(0.2f, 0, 0.2f), box.Max + new Vector3(0.2f, 0.25f, 0.2f), glow);
            Lights.Add(new CityLight(c with { Y = box.Max.Y + 0.8f }, glow, 10, 1.5f));
        }
    }

    void RiverAndBridge()
    {
        float z0 = CityLayout.RiverSouth, z1 = CityLayout.RiverNorth;
        // The river is laid in strips of up to 256 units, the last one cut off at MaxX.
        for (float x = CityLayout.MinX; x < CityLayout.MaxX; x += 256)
        {
            float x1 = MathF.Min(CityLayout.MaxX, x + 256);
            W((x + x1) / 2, (z0 + z1) / 2, _mat.Water).Top(x, z0, x1, z1, CityLayout.WaterY, Color.White);
            var st = W((x + x1) / 2, (z0 + z1) / 2, _mat.Structure);
            var stone = new Color(0.2f, 0.2f, 0.22f);
            // Quay walls: the south face of the north bank and the north face of the south bank.
            st.Wall(new Vector2(x1, z1), new Vector2(x, z1), CityLayout.RiverBedY, 0, stone);
            st.Wall(new Vector2(x, z0), new Vector2(x1, z0), CityLayout.RiverBedY, 0, stone);
            // Railings along both quays, open where the bridge road meets the bank.
            foreach (var (a, b) in CityLayout.QuayRailingSpans(x, x1))
            {
                st.Box(new Vector3(a, 0, z1 + 0.1f), new Vector3(b, 1.1f, z1 + 0.25f), new Color(0.25f, 0.26f, 0.3f));
                st.Box(new Vector3(a, 0, z0 - 0.25f), new Vector3(b, 1.1f, z0 - 0.1f), new Color(0.25f, 0.26f, 0.3f));
            }
            // Reflections of the far bank's lights, as long streaks on the water.
            var neon = W((x + x1) / 2, (z0 + z1) / 2, _mat.Neon);
            for (int i = 0; i < 6; i++)
            {
                float rx = x + _rng.NextSingle() * (x1 - x);
                // Streaks start 2 to 10 units off the north bank and run 9 further out, so they
                // end at most 19 units from it.
                float rz = z1 - 2 - _rng.NextSingle() * 8;
                var col = (_rng.NextDouble() < 0.5 ? LampColor : NeonPick()) * 0.35f;
                neon.Top(rx - 0.3f, rz - 9, rx + 0.3f, rz, CityLayout.WaterY + 0.02f, col);
            }
        }
        // The bridge deck: sides, railings, piers, and lamps on both rails.
        var bs = W(4, (z0 + z1) / 2, _mat.Structure);
        var concrete = new Color(0.25f, 0.25f, 0.27f);
        bs.Wall(new Vector2(-10, z1), new Vector2(-10, z0), -1.6f, 0, concrete);
        bs.Wall(new Vector2(18, z0), new Vector2(18, z1), -1.6f, 0, concrete);
        bs.Box(new Vector3(-10, 0, z0), new Vector3(-9.6f, 1.2f, z1), concrete);
        bs.Box(new Vector3(17.6f, 0, z0), new Vector3(18, 1.2f, z1), concrete);
        // The first pier stands 26 units in from the bank. Piers rise from the river bed to -1.6,
        // where the deck's side walls begin.
        for (float z = z0 + 26; z < z1; z += 26)
            bs.Box(new Vector3(-8, CityLayout.RiverBedY, z - 2), new Vector3(16, -1.6f, z + 2), concrete * 0.8f);
        // The lamp posts at -9.8 and 17.8 stand in the middle of the 0.4-wide railings, so they
        // must move with the railings.
        for (float z = z0 + 8; z < z1; z += 24)
            foreach (float x in new[] { -9.8f, 17.8f })
            {
                bs.Box(new Vector3(x - 0.12f, 0, z - 0.12f), new Vector3(x + 0.12f, 6.5f, z + 0.12f), new Color(0.2f, 0.21f, 0.24f));
                W(x, z, _mat.Neon).Box(new Vector3(x - 0.35f, 6.5f, z - 0.35f), new Vector3(x + 0.35f, 6.9f, z + 0.35f), new Color(0.6f, 0.85f, 1f));
                Lights.Add(new CityLight(new Vector3(x, 6.2f, z), new Color(0.6f, 0.85f, 1f), 16, 2.4f));
            }
    }

    Color NeonPick() => CityLayoutNeon[_rng.Next(CityLayoutNeon.Length)];
    static readonly Color[] CityLayoutNeon = [new(1f, 0.15f, 0.7f), new(0.1f, 0.95f, 1f), new(0.65f, 0.25f, 1f)];

    void Parks()
    {
        foreach (var (p, r) in _city.Trees)
        {
            var w = W(p.X, p.Z, _mat.Ground);
            w.Box(p + new Vector3(-0.2f, 0, -0.2f), p + new Vector3(0.2f, 2.2f, 0.2f), new Color(0.18f, 0.12f, 0.08f));
            var leaf = new Color(0.06f + 0.05f * _rng.NextSingle(), 0.2f + 0.1f * _rng.NextSingle(), 0.1f);
            w.Cylinder(p + new Vector3(0, 1.8f, 0), r, 0, r * 1.8f, 7, leaf);
            // The upper cone starts 1.1r above the lower one, which is 1.8r tall, so they overlap
            // by 0.7r. A tree with r = 2 reaches 1.8 + 2.6r = 7 units.
            w.Cylinder(p + new Vector3(0, 1.8f + r * 1.1f, 0), r * 0.75f, 0, r * 1.5f, 7, leaf * 1.2f);
        }
        // Parking bays.
        foreach (var lot in _city.ParkingLots)
        {
            var w = W(lot.Center.X, lot.Center.Y, _mat.Markings);
            // Lines are 3 units apart and only along the lot's low Z side. A lot 20 wide gets six,
            // at 1, 4, 7, 10, 13 and 16 from its edge.
            for (float x = lot.X0 + 1; x < lot.X1 - 1; x += 3)
                w.Top(x, lot.Z0 + 1, x + 0.15f, lot.Z0 + 6, 0.03f, new Color(0.75f, 0.75f, 0.72f));
        }
    }

    /// <summary>A paved circle on every plaza the story gathers at.</summary>
    void PlazaRings()
    {
        var stone = new Color(0.5f, 0.48f, 0.52f);
        foreach (var p in CityPlaces.All)
        {
            // Only roomy street places at ground level qualify; the ring radius below is Clear
            // less 1.5, which this test keeps at 6.5 or more.
            if (p.Kind != PlaceKind.Street || p.Clear < 8 || p.Position.Y > 0.1f) continue;
            if (_city.At(p.Position.X, p.Position.Z) is not (CellKind.Plaza or CellKind.Lot)) continue;
            var w = W(p.Position.X, p.Position.Z, _mat.Markings);
            float r = p.Clear - 1.5f;
            int n = 36;
            for (int i = 0; i < n; i++)
            {
                float a0 = i * MathF.Tau / n, a1 = (i + 0.55f) * MathF.Tau / n;
                var c0 = new Vector2(p.Position.X + MathF.Sin(a0) * r, p.Position.Z + MathF.Cos(a0) * r);
                var c1 = new Vector2(p.Position.X + MathF.Sin(a1) * r, p.Position.Z + MathF.Cos(a1) * r);
                var mn = Vector2.Min(c0, c1) - new Vector2(0.3f, 0.3f);
                var mx = Vector2.Max(c0, c1) + new Vector2(0.3f, 0.3f);
                // At 0.025 the ring lies just under the 0.03 parking lines, so they do not share a
                // height when a ring falls on a lot.
                w.Top(mn.X, mn.Y, mx.X, mx.Y, 0.025f, stone);
            }
        }
    }

    void BorderFence()
    {
        var o = CityLayout.BorderOutline;
        for (int i = 0; i < o.Length; i++)
        {
            var a = o[i];
            // The modulo joins the last corner back to the first, so the outline need not repeat
            // its starting point. A repeated point would give a zero length and simply add no
            // fence.
            var b = o[(i + 1) % o.Length];
            float len = Vector2.Distance(a, b);
            var dir = (b - a) / len;
            for (float s = 0; s < len; s += 64)
            {
                // Cuts each edge into pieces of 64 plus a remainder: an edge of 150 gives 64, 64
                // and 22.
                float s1 = MathF.Min(len, s + 64);
                var p0 = a + dir * s;
                var p1 = a + dir * s1;
                var st = W((p0.X + p1.X) / 2, (p0.Y + p1.Y) / 2, _mat.Structure);
                // Each piece is the box around its two ends, widened by 0.2, so it is a thin wall
                // only where the edge runs along X or Z.
                var mn = Vector2.Min(p0, p1) - new Vector2(0.2f, 0.2f);
                var mx = Vector2.Max(p0, p1) + new Vector2(0.2f, 0.2f);
                st.Box(new Vector3(mn.X, 0, mn.Y), new Vector3(mx.X, 2.4f, mx.Y), new Color(0.13f, 0.13f, 0.16f));
                W((p0.X + p1.X) / 2, (p0.Y + p1.Y) / 2, _mat.Neon).Box(new Vector3(mn.X, 2.4f, mn.Y), new Vector3(mx.X, 2.55f, mx.Y), new Color(1f, 0.3f, 0.1f) * 0.8f);
            }
        }
    }
}
