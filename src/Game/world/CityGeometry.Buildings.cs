/*
 * Turns buildings into walls, boxes, cylinders and lights for the city scene. BuildingMesh is the
 * entry for one building: it raises the tiers, then adds a parapet, either a landmark roof or
 * random clutter, and finally edge strips, shopfronts and signs where they apply. Backdrop makes
 * up its own single-tier buildings and sends them down the same path. The methods return nothing;
 * they write into shared geometry writers and append to Lights. They also draw from one shared
 * random generator, so adding, removing or reordering a draw changes the look of whatever is built
 * afterwards.
 */
using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.City;

public sealed partial class CityGeometry
{
    static readonly Color RoofColor = new(0.16f, 0.16f, 0.18f);
    static readonly Color MetalColor = new(0.22f, 0.23f, 0.26f);

    /// <summary>Walls with the window picture tiled by metres, roofs, parapets, roof clutter and signs.</summary>
    void BuildingMesh(Building b)
    {
        // The footprint is two-dimensional, so the centre's Y holds the world Z. The same holds
        // for the Vector2 corners used below.
        var c = b.Foot.Center;
        var facade = W(c.X, c.Y, _mat.Facades[b.Style]);
        var st = W(c.X, c.Y, _mat.Structure);
        var (winW, storey) = CityTextures.StyleMetrics[b.Style];
        float tileU = winW * CityTextures.WindowsPerTile, tileV = storey * CityTextures.WindowsPerTile;
        float u = b.UOffset;
        // UOffset sets where the window pattern begins, and u then runs on through the faces and
        // tiers in list order, so buildings with the same style need not show the same windows.
        foreach (var t in b.Tiers)
        {
            var mn = t.Min;
            var mx = t.Max;
            // V comes from world height, not from height within the tier, so storeys stay in line
            // where one tier stands on another. It is negative because V falls as the wall rises:
            // with a tile 16 units high, a tier from 0 to 40 gets v0 = 0 and v1 = -2.5.
            float v0 = -mn.Y / tileV, v1 = -mx.Y / tileV;
            // Each side a little differently shaded, as if the moon stood in the south-west.
            (Vector2 p0, Vector2 p1, float shade)[] faces =
            [
                (new(mn.X, mn.Z), new(mx.X, mn.Z), 0.95f),
                (new(mx.X, mx.Z), new(mn.X, mx.Z), 0.72f),
                (new(mn.X, mx.Z), new(mn.X, mn.Z), 0.86f),
                (new(mx.X, mn.Z), new(mx.X, mx.Z), 0.78f),
            ];
            foreach (var (p0, p1, shade) in faces)
            {
                float len = Vector2.Distance(p0, p1);
                // Whole windows only: the tile is scaled so a face holds an integer count.
                float windows = MathF.Max(1, MathF.Round(len / winW));
                // A 40-unit face with 3-unit windows rounds from 13.3 to 13 windows, each
                // stretched to about 3.08 units. The minimum of 1 keeps a very narrow face from
                // getting a zero-width slice of the picture.
                float u1 = u + windows / CityTextures.WindowsPerTile;
                facade.Wall(p0, p1, mn.Y, mx.Y, b.Tint * shade, u, u1, v1, v0);
                // Only the fraction is kept: the picture repeats every whole unit, so the next
                // face carries on where this one stopped while u stays small.
                u = u1 % 1f;
            }
            // Each tier gets its own roof, not just the top one, so the ledge left by a narrower
            // tier above is closed.
            st.Top(mn.X, mn.Z, mx.X, mx.Z, mx.Y, RoofColor);
            // A cornice band marks each tier.
            var cm = new Vector3(mn.X - 0.25f, mx.Y - 0.5f, mn.Z - 0.25f);
            var cx = new Vector3(mx.X + 0.25f, mx.Y + 0.1f, mx.Z + 0.25f);
            st.Box(cm, cx, MetalColor);
        }
        // The parapet stands on the first tier in the list, whereas RoofClutter and EdgeStrips
        // work on the last. The walls are 0.5 thick and lie inside the footprint, so they do not
        // widen the building.
        if (b.Parapet > 0)
        {
            var top = b.Tiers[0];
            float y = top.Max.Y, h = b.Parapet, th = 0.5f;
            var mn = top.Min;
            var mx = top.Max;
            st.Box(new Vector3(mn.X, y, mn.Z), new Vector3(mx.X, y + h, mn.Z + th), MetalColor);
            st.Box(new Vector3(mn.X, y, mx.Z - th), new Vector3(mx.X, y + h, mx.Z), MetalColor);
            st.Box(new Vector3(mn.X, y, mn.Z), new Vector3(mn.X + th, y + h, mx.Z), MetalColor);
            st.Box(new Vector3(mx.X - th, y, mn.Z), new Vector3(mx.X, y + h, mx.Z), MetalColor);
            // Edge lights along the parapet so the fighting roofs read from the air.
            var neon = W(c.X, c.Y, _mat.Neon);
            var glow = new Color(0.3f, 0.8f, 1f);
            neon.Box(new Vector3(mn.X, y + h, mn.Z), new Vector3(mx.X, y + h + 0.08f, mn.Z + 0.2f), glow);
            neon.Box(new Vector3(mn.X, y + h, mx.Z - 0.2f), new Vector3(mx.X, y + h + 0.08f, mx.Z), glow);
            neon.Box(new Vector3(mn.X, y + h, mn.Z), new Vector3(mn.X + 0.2f, y + h + 0.08f, mx.Z), glow);
            neon.Box(new Vector3(mx.X - 0.2f, y + h, mn.Z), new Vector3(mx.X, y + h + 0.08f, mx.Z), glow);
        }
        // Both branches index into Tiers, so a building must have at least one tier before it
        // comes here; an empty list throws.
        if (b.Landmark) LandmarkRoof(b);
        else RoofClutter(b);
        // The random test comes last, so a number is drawn only for a plain building over 50 high.
        // About 35 percent of those get strips.
        if (!b.Landmark && b.Name == "Building" && b.Height > 50 && _rng.NextDouble() < 0.35) EdgeStrips(b);
        // The ground tier must be at least 6 high because the shop panes reach 3.0 and the awnings
        // 3.6.
        if (b.Name != "Backdrop" && b.Name != "Warehouse" && b.Tiers[0].Max.Y >= 6) Shopfronts(b);
        foreach (var s in b.Signs) Sign(s);
    }

    /// <summary>
    /// Scatters one to three plant boxes over the last tier, then perhaps a tank on a post and, on
    /// tall buildings, a mast with a red beacon. Each item depends on its own draw, so a roof can
    /// have all of them.
    /// </summary>
    void RoofClutter(Building b)
    {
        var t = b.Tiers[^1];
        var mn = t.Min;
        var mx = t.Max;
        float w = mx.X - mn.X, d = mx.Z - mn.Z;
        // The size limit keeps the placement ranges below from going negative. At w = 6 a box is
        // at most 1.5 + 1.8 = 3.3 wide, which still leaves 6 - 3.3 - 2 = 0.7 units to slide in.
        if (w < 6 || d < 6) return;
        var c = b.Foot.Center;
        var st = W(c.X, c.Y, _mat.Structure);
        int n = _rng.Next(1, 4);
        for (int i = 0; i < n; i++)
        {
            float bw = 1.5f + _rng.NextSingle() * MathF.Min(5, w * 0.3f), bd = 1.5f + _rng.NextSingle() * MathF.Min(5, d * 0.3f);
            // Leaves at least 1 unit between the box and each roof edge: the offset starts at 1,
            // and the range is shortened by the box size plus 2.
            float x = mn.X + 1 + _rng.NextSingle() * (w - bw - 2), z = mn.Z + 1 + _rng.NextSingle() * (d - bd - 2);
            st.Box(new Vector3(x, mx.Y, z), new Vector3(x + bw, mx.Y + 1 + _rng.NextSingle() * 2, z + bd), MetalColor * (0.8f + 0.4f * _rng.NextSingle()));
        }
        if (_rng.NextDouble() < 0.3)
        {
            // Keeps the post within the middle 60 percent of the roof on both axes. The tank then
            // starts 2.5 up, exactly where the post ends.
            var p = new Vector3(mn.X + w * (0.2f + 0.6f * _rng.NextSingle()), mx.Y, mn.Z + d * (0.2f + 0.6f * _rng.NextSingle()));
            st.Cylinder(p, 0.2f, 0.2f, 2.5f, 6, MetalColor, false);
            st.Cylinder(p + new Vector3(0, 2.5f, 0), 1.6f, 1.6f, 3f, 10, new Color(0.2f, 0.17f, 0.15f));
        }
        if (mx.Y > 45 && _rng.NextDouble() < 0.6)
        {
            // Aircraft warning beacon on a mast.
            var p = new Vector3(c.X, mx.Y, c.Y);
            float mh = 4 + _rng.NextSingle() * 10;
            st.Cylinder(p, 0.18f, 0.08f, mh, 5, MetalColor, false);
            W(c.X, c.Y, _mat.Neon).Box(p + new Vector3(-0.3f, mh, -0.3f), p + new Vector3(0.3f, mh + 0.6f, 0.3f), new Color(1f, 0.1f, 0.08f));
        }
    }

    /// <summary>Glowing strips up two corners and round the crown of a tall building.</summary>
    void EdgeStrips(Building b)
    {
        var t = b.Tiers[^1];
        var c = b.Foot.Center;
        var neon = W(c.X, c.Y, _mat.Neon);
        var col = NeonPick() * 0.9f;
        // The corner strips cover only the last tier and begin 2 units above its base, so on a
        // stepped tower the lower tiers stay dark.
        float y0 = t.Min.Y + 2, y1 = t.Max.Y;
        foreach (var (x, z) in new[] { (t.Min.X, t.Min.Z), (t.Max.X, t.Max.Z) })
            neon.Box(new Vector3(x - 0.18f, y0, z - 0.18f), new Vector3(x + 0.18f, y1, z + 0.18f), col);
        float y = y1 - 0.6f;
        // The crown is four bars just outside the walls. The two along X run 0.2 past both corners
        // and the two along Z stop at the wall line, so the corners are filled once and the bars
        // do not overlap.
        neon.Box(new Vector3(t.Min.X - 0.2f, y, t.Min.Z - 0.2f), new Vector3(t.Max.X + 0.2f, y + 0.25f, t.Min.Z), col);
        neon.Box(new Vector3(t.Min.X - 0.2f, y, t.Max.Z), new Vector3(t.Max.X + 0.2f, y + 0.25f, t.Max.Z + 0.2f), col);
        neon.Box(new Vector3(t.Min.X - 0.2f, y, t.Min.Z), new Vector3(t.Min.X, y + 0.25f, t.Max.Z), col);
        neon.Box(new Vector3(t.Max.X, y, t.Min.Z), new Vector3(t.Max.X + 0.2f, y + 0.25f, t.Max.Z), col);
    }

    static readonly Color[] ShopGlass = [new(1f, 0.82f, 0.55f), new(0.75f, 0.9f, 1f), new(1f, 0.6f, 0.75f), new(0.6f, 1f, 0.85f)];

    /// <summary>Lit shop windows and an awning on every ground-floor face that looks onto a sidewalk.</summary>
    void Shopfronts(Building b)
    {
        var f = b.Tiers[0];
        var c = b.Foot.Center;
        var neon = W(c.X, c.Y, _mat.Neon);
        var st = W(c.X, c.Y, _mat.Structure);
        (Vector3 n, Vector2 p0, Vector2 p1)[] faces =
        [
            (new(0, 0, -1), new(f.Min.X, f.Min.Z), new(f.Max.X, f.Min.Z)),
            (new(0, 0, 1), new(f.Max.X, f.Max.Z), new(f.Min.X, f.Max.Z)),
            (new(-1, 0, 0), new(f.Min.X, f.Max.Z), new(f.Min.X, f.Min.Z)),
            (new(1, 0, 0), new(f.Max.X, f.Min.Z), new(f.Max.X, f.Max.Z)),
        ];
        foreach (var (n, p0, p1) in faces)
        {
            var mid = (p0 + p1) / 2;
            // Looks 2.5 units out from the middle of the face, more than one 2-unit ground cell,
            // to find what lies in front. Only the midpoint decides: a long face that meets a
            // sidewalk just at its ends gets no shops.
            if (_city.At(mid.X + n.X * 2.5f, mid.Y + n.Z * 2.5f) is not (CellKind.Sidewalk or CellKind.Plaza)) continue;
            if (_rng.NextDouble() < 0.25) continue;
            float len = Vector2.Distance(p0, p1);
            var dir = (p1 - p0) / len;
            // Lifts the glass 0.06 off the facade so the two surfaces do not flicker through each
            // other.
            var off = new Vector2(n.X, n.Z) * 0.06f;
            // Truncation keeps each shop at least 7 wide when the face allows it: a 24-unit face
            // gives 3 shops of 8. A shorter face still gets one.
            int shops = Math.Max(1, (int)(len / 7));
            float seg = len / shops;
            for (int s = 0; s < shops; s++)
            {
                if (_rng.NextDouble() < 0.2) continue;
                // Trims 0.7 from each end of the segment, leaving 1.4 of bare wall between
                // neighbours. An 8-unit segment gives 6.6 of glass, split into 3 panes of 2.2,
                // each then narrowed by 0.16 for the mullions.
                var a = p0 + dir * (s * seg + 0.7f) + off;
                var e = p0 + dir * ((s + 1) * seg - 0.7f) + off;
                var glass = ShopGlass[_rng.Next(ShopGlass.Length)] * (0.45f + 0.35f * _rng.NextSingle());
                // Panes with mullions between, and a darker door in one of them.
                float w = Vector2.Distance(a, e);
                int panes = Math.Max(1, (int)(w / 1.8f));
                int door = _rng.Next(panes);
                for (int k = 0; k < panes; k++)
                {
                    var q0 = a + dir * (k * w / panes + 0.08f);
                    var q1 = a + dir * ((k + 1) * w / panes - 0.08f);
                    // The door pane reaches down to 0.05 while the others stop at a 0.6 sill. Only
                    // the panes that are not the door draw a random brightness.
                    neon.Wall(q0, q1, k == door ? 0.05f : 0.6f, 3.0f, k == door ? glass * 0.45f : glass * (0.85f + 0.3f * _rng.NextSingle()));
                }
                // Awning over the window.
                var aw0 = new Vector3(a.X, 3.35f, a.Y);
                var aw1 = new Vector3(e.X + n.X * 1.4f, 3.6f, e.Y + n.Z * 1.4f);
                // The two awning corners may come in either order depending on which way the face
                // runs, so they are sorted per axis before the box is made.
                st.Box(Vector3.Min(aw0, aw1), Vector3.Max(aw0, aw1), NeonPick() * 0.35f);
            }
        }
    }

    /// <summary>
    /// Dresses a landmark's roof at the top of its first tier. The building's exact name selects
    /// the landing pad, the ring colour and the hospital cross, while height selects the mast and
    /// arena ring, so renaming a landmark changes its roof. Unlike RoofClutter, it draws no random
    /// numbers.
    /// </summary>
    void LandmarkRoof(Building b)
    {
        var t = b.Tiers[0];
        var c = b.Foot.Center;
        var st = W(c.X, c.Y, _mat.Structure);
        var neon = W(c.X, c.Y, _mat.Neon);
        float y = t.Max.Y;
        // The pad sits at fixed world coordinates centred on (-195, 187), not at a place worked
        // out from the footprint. If this building moves, the ring and the three bars of the H
        // must be moved with it.
        if (b.Name == "SpawnRoof")
        {
            // A landing pad: a ring and an H the tutorial flight can aim at.
            var ring = new Color(0.95f, 0.75f, 0.2f);
            float r = 9;
            for (int i = 0; i < 24; i++)
            {
                float a = i * MathF.Tau / 24;
                var p = new Vector3(-195 + MathF.Sin(a) * r, y + 0.02f, 187 + MathF.Cos(a) * r);
                neon.Box(p - new Vector3(0.6f, 0, 0.6f), p + new Vector3(0.6f, 0.1f, 0.6f), ring);
            }
            neon.Box(new Vector3(-198.5f, y, 183), new Vector3(-197.5f, y + 0.1f, 191), ring);
            neon.Box(new Vector3(-192.5f, y, 183), new Vector3(-191.5f, y + 0.1f, 191), ring);
            neon.Box(new Vector3(-197.5f, y, 186.5f), new Vector3(-192.5f, y + 0.1f, 187.5f), ring);
        }
        if (b.Tiers[0].Max.Y > 60)
        {
            // A mast on the corner farthest from where anyone stands.
            var corner = new Vector3(t.Max.X - 2, y, t.Max.Z - 2);
            // Mast height grows with the building: a 100-unit tower gets 8 + 8 = 16.
            float mh = 8 + b.Tiers[0].Max.Y * 0.08f;
            st.Cylinder(corner, 0.35f, 0.12f, mh, 6, MetalColor, false);
            neon.Box(corner + new Vector3(-0.35f, mh, -0.35f), corner + new Vector3(0.35f, mh + 0.7f, 0.35f), new Color(1f, 0.1f, 0.08f));
            Lights.Add(new CityLight(corner + new Vector3(0, mh, 0), new Color(1f, 0.15f, 0.1f), 12, 1.5f));
        }
        if (y > 60)
        {
            // An arena ring of floor lights, and plant boxes in the corners nobody stands in.
            var ring = b.Name == "ApexTower" ? new Color(1f, 0.2f, 0.3f) : new Color(0.3f, 0.75f, 1f);
            // Scales with the shorter side so the ring stays on the roof: a 50 by 40 footprint
            // gives a radius of 14.4, or 5.6 short of the nearer edges.
            float r = MathF.Min(b.Foot.Width, b.Foot.Depth) * 0.36f;
            int n = 40;
            for (int i = 0; i < n; i++)
            {
                // Each of the 40 steps spans 9 degrees and is lit for the first 60 percent, which
                // makes dashes of 5.4 degrees with gaps between.
                float a0 = i * MathF.Tau / n, a1 = (i + 0.6f) * MathF.Tau / n;
                var p0 = new Vector3(c.X + MathF.Sin(a0) * r, y + 0.04f, c.Y + MathF.Cos(a0) * r);
                var p1 = new Vector3(c.X + MathF.Sin(a1) * r, y + 0.04f, c.Y + MathF.Cos(a1) * r);
                neon.Box(Vector3.Min(p0, p1) - new Vector3(0.25f, 0, 0.25f), Vector3.Max(p0, p1) + new Vector3(0.25f, 0.1f, 0.25f), ring);
            }
            // Lists three corners only, since the mast above already takes the maximum X and Z
            // corner. The boxes are 3 units wide, so the offsets of 1.5 and -4.5 leave the same
            // 1.5 margin on either side.
            foreach (var (x, z) in new[] { (t.Min.X + 1.5f, t.Min.Z + 1.5f), (t.Max.X - 4.5f, t.Min.Z + 1.5f), (t.Min.X + 1.5f, t.Max.Z - 4.5f) })
            {
                // Drops a box whose centre is too close to a named roof place at about this
                // height. A place with Clear = 6 keeps boxes 10 units away.
                bool near = CityPlaces.All.Any(p => p.Kind == PlaceKind.Roof && MathF.Abs(p.Position.Y - y) < 5 && Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), new Vector2(x + 1.5f, z + 1.5f)) < p.Clear + 4);
                if (near) continue;
                st.Box(new Vector3(x, y, z), new Vector3(x + 3, y + 1.6f, z + 3), MetalColor);
                neon.Box(new Vector3(x + 0.4f, y + 1.6f, z + 0.4f), new Vector3(x + 2.6f, y + 1.65f, z + 2.6f), new Color(0.5f, 0.5f, 0.55f));
            }
        }
        if (b.Name == "Hospital")
        {
            // A red cross on the roof edge facing the drop-off.
            var cc = new Vector3(c.X, y + 3.5f, b.Foot.Z1 + 0.3f);
            neon.Box(cc + new Vector3(-0.6f, -2.2f, 0), cc + new Vector3(0.6f, 2.2f, 0.2f), new Color(1f, 0.1f, 0.1f));
            neon.Box(cc + new Vector3(-2.2f, -0.6f, 0), cc + new Vector3(2.2f, 0.6f, 0.2f), new Color(1f, 0.1f, 0.1f));
            // The white board ends at the plane where the cross begins, so the red arms stand 0.2
            // in front of it.
            st.Box(cc + new Vector3(-2.6f, -2.6f, -0.3f), cc + new Vector3(2.6f, 2.6f, 0), new Color(0.9f, 0.9f, 0.92f));
            Lights.Add(new CityLight(cc + new Vector3(0, 0, 3), new Color(1f, 0.2f, 0.2f), 18, 1.6f));
        }
        // Roof floodlight so the fighting roofs are not black.
        Lights.Add(new CityLight(new Vector3(c.X, y + 6, c.Y), new Color(0.6f, 0.75f, 1f), MathF.Max(b.Foot.Width, b.Foot.Depth) * 0.9f, 1.3f));
    }

    /// <summary>
    /// Builds a sign as a dark board with glowing blocks for letters. A vertical sign is a blade
    /// sticking out along the normal, so its Width is measured away from the wall; a flat sign's
    /// Width runs along the wall.
    /// </summary>
    void Sign(NeonSign s)
    {
        var n = s.Normal;
        // A quarter turn of the normal in the ground plane, so a normal of (0, 0, 1) gives (1, 0,
        // 0). The normal is expected to be horizontal.
        var tangent = new Vector3(n.Z, 0, -n.X);
        var neon = W(s.Center.X, s.Center.Z, _mat.Neon);
        var st = W(s.Center.X, s.Center.Z, _mat.Structure);
        float hw = s.Width / 2, hh = s.Height / 2;
        if (s.Vertical)
        {
            // A blade standing out from the wall: dark board, glowing rim and letters.
            var back = s.Center - n * 0.8f;
            var mnA = Vector3.Min(back - tangent * 0.15f - new Vector3(0, hh, 0), s.Center + n * s.Width - tangent * 0.15f - new Vector3(0, hh, 0));
            var mxA = Vector3.Max(back + tangent * 0.15f + new Vector3(0, hh, 0), s.Center + n * s.Width + tangent * 0.15f + new Vector3(0, hh, 0));
            st.Box(mnA, mxA, new Color(0.05f, 0.05f, 0.07f), true);
            // Glyph blocks on both faces.
            int glyphs = Math.Max(2, (int)(s.Height / 1.6f));
            for (int g = 0; g < glyphs; g++)
            {
                // Glyphs are placed from the top down, each in the middle of its slot. A sign 10
                // high gets 6 slots of about 1.67, the first centred about 4.17 above the sign's
                // centre.
                float gy = s.Center.Y + hh - (g + 0.5f) * (s.Height / glyphs);
                foreach (float side in new[] { 1f, -1f })
                {
                    // The blade runs from 0.8 behind the centre to Width in front, so this point
                    // is the middle of its depth. The 0.17 puts the glyph 0.02 beyond the board's
                    // half thickness of 0.15.
                    var face = (back + n * (s.Width * 0.5f + 0.4f) + tangent * side * 0.17f) with { Y = gy };
                    var lo = face - n * (s.Width * 0.35f) + new Vector3(0, -s.Height / glyphs * 0.35f, 0);
                    var hi = face + n * (s.Width * 0.35f) + new Vector3(0, s.Height / glyphs * 0.35f, 0);
                    neon.Box(Vector3.Min(lo, hi) - tangent * 0.02f, Vector3.Max(lo, hi) + tangent * 0.02f, s.Color * (0.75f + 0.25f * _rng.NextSingle()));
                }
            }
            neon.Box(Vector3.Min(mnA, mxA) - new Vector3(0, 0.1f, 0) + new Vector3(0, 0, 0), Vector3.Max(mnA, mxA) with { Y = mnA.Y }, s.Color);
        }
        else
        {
            var p0 = s.Center - tangent * hw;
            var p1 = s.Center + tangent * hw;
            var mn = Vector3.Min(p0, p1) - new Vector3(0, hh, 0) - Abs(n) * 0.1f;
            var mx = Vector3.Max(p0, p1) + new Vector3(0, hh, 0) + Abs(n) * 0.1f;
            // Shifted by 0.05, the board covers -0.05 to 0.15 along the normal. The frame and
            // letters are centred at 0.2 and so show in front of it.
            st.Box(mn + n * 0.05f, mx + n * 0.05f, new Color(0.04f, 0.04f, 0.06f));
            // Frame, then letters.
            var outward = n * 0.2f;
            Bar(neon, p0 + new Vector3(0, hh, 0) + outward, p1 + new Vector3(0, hh, 0) + outward, 0.12f, s.Color);
            Bar(neon, p0 - new Vector3(0, hh, 0) + outward, p1 - new Vector3(0, hh, 0) + outward, 0.12f, s.Color);
            int letters = Math.Max(2, (int)(s.Width / 1.4f));
            for (int l = 0; l < letters; l++)
            {
                if (_rng.NextDouble() < 0.15) continue;
                // A letter fills the middle 64 percent of its slot, which leaves a gap on both
                // sides.
                float t0 = -hw + (l + 0.18f) * s.Width / letters, t1 = -hw + (l + 0.82f) * s.Width / letters;
                float lh = hh * (0.5f + 0.3f * _rng.NextSingle());
                var a = s.Center + tangent * t0 + outward - new Vector3(0, lh, 0);
                var bb = s.Center + tangent * t1 + outward + new Vector3(0, lh, 0);
                neon.Box(Vector3.Min(a, bb) - Abs(n) * 0.05f, Vector3.Max(a, bb) + Abs(n) * 0.05f, s.Color * (0.85f + 0.15f * _rng.NextSingle()));
            }
        }
        // Flat signs centred at 30 or higher glow but add no light to the scene; vertical signs
        // add one at any height.
        if (s.Center.Y < 30 || s.Vertical)
            Lights.Add(new CityLight(s.Center + n * 2.5f, s.Color, s.Vertical ? 16 : 12, 2.4f));
    }

    /// <summary>
    /// Lets a box be thickened along the normal's axis whichever way the normal points; a negative
    /// component would otherwise shrink it.
    /// </summary>
    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>
    /// Pads the segment by t on every side, so the bar is 2t thick and runs t past both ends.
    /// </summary>
    static void Bar(GeoWriter w, Vector3 a, Vector3 b, float t, Color c) =>
        w.Box(Vector3.Min(a, b) - new Vector3(t, t, t), Vector3.Max(a, b) + new Vector3(t, t, t), c);

    /// <summary>Blocks of towers beyond the border, so the city does not end at a wall.</summary>
    void Backdrop()
    {
        var areas = new Rect2[]
        {
            new(-1100, -1500, CityLayout.MinX - 20, 800), new(CityLayout.MaxX + 20, -1500, 700, 800),
            new(CityLayout.MinX, CityLayout.MaxZ + 20, CityLayout.MaxX, 800), new(CityLayout.MinX, -1500, CityLayout.MaxX, CityLayout.MinZ - 20),
            new(CityLayout.MinX, -380, -460, CityLayout.MaxZ + 20), new(360, -380, 420, CityLayout.MaxZ + 20),
        };
        var dirt = new Color(0.06f, 0.06f, 0.075f);
        foreach (var a in areas)
        {
            for (float x = a.X0; x < a.X1; x += 256)
                for (float z = a.Z0; z < a.Z1; z += 256)
                {
                    float x1 = MathF.Min(a.X1, x + 256), z1 = MathF.Min(a.Z1, z + 256);
                    // Lies slightly below level 0, so ground drawn at street level covers it where
                    // they meet.
                    W((x + x1) / 2, (z + z1) / 2, _mat.Ground).Top(x, z, x1, z1, -0.02f, dirt);
                }
            // Towers are 14 to 30 wide on a 34-unit grid, so at least 4 units stay open between
            // neighbours.
            for (float x = a.X0 + 6; x < a.X1 - 14; x += 34)
                for (float z = a.Z0 + 6; z < a.Z1 - 14; z += 34)
                {
                    if (_rng.NextDouble() < 0.2) continue;
                    float w = 14 + _rng.NextSingle() * 16, d = 14 + _rng.NextSingle() * 16;
                    // Squaring the draw favours low buildings: a draw of 0.5 gives 37.5, and
                    // heights stay below 105.
                    float h = 15 + MathF.Pow(_rng.NextSingle(), 2) * 90;
                    int style = _rng.Next(3);
                    var b = new Building
                    {
                        Name = "Backdrop",
                        Foot = new Rect2(x, z, x + w, z + d),
                        Style = style,
                        Tint = new Color(0.75f, 0.8f, 0.9f),
                        UOffset = _rng.Next(8) / 8f,
                    };
                    b.Tiers.Add(new Tier(new Vector3(x, 0, z), new Vector3(x + w, h, z + d)));
                    // The name makes BuildingMesh leave out shopfronts and edge strips, but these
                    // towers still get roof clutter.
                    BuildingMesh(b);
                }
        }
    }
}
