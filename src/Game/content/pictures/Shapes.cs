/*
 * Builds shapes as functions from a point to a signed distance, for a painter to evaluate. Each
 * factory captures its arguments and returns a closure, so nothing is computed until a point is
 * passed in. The combining methods call the closures they were given, which makes a picture's
 * outline a small tree walked anew for each point.
 */
using System.Numerics;

namespace NeonRebirth.Game.Content.Pictures;

/// <summary>Signed distance functions in pixel space; negative inside.</summary>
public static class Shapes
{
    public static Painter.Sdf Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    /// <summary>A box given by its centre and half size, with rounded corners of radius <paramref name="round"/>.</summary>
    public static Painter.Sdf Box(Vector2 c, Vector2 half, float round = 0f) => p =>
    {
        // With half (10, 5) and round 2, a point 10 right of the centre gives q = (2, -3): length
        // 2, plus 0, minus 2 is 0, exactly on the edge.
        var q = Vector2.Abs(p - c) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    };

    /// <summary>
    /// The corners may come in either order, since the half size is taken as an absolute value.
    /// </summary>
    public static Painter.Sdf Rect(float x0, float y0, float x1, float y1, float round = 0f) =>
        Box(new Vector2((x0 + x1) / 2, (y0 + y1) / 2), new Vector2(MathF.Abs(x1 - x0) / 2, MathF.Abs(y1 - y0) / 2), round);

    /// <summary>A capsule: the segment a–b thickened by r.</summary>
    public static Painter.Sdf Segment(Vector2 a, Vector2 b, float r) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        // The floor of 1e-6 keeps the division finite when a equals b; h is then 0 and the capsule
        // becomes a circle.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, Vector2.Dot(ba, ba)), 0f, 1f);
        return (pa - ba * h).Length() - r;
    };

    /// <summary>A polygon, points in order (either winding).</summary>
    public static Painter.Sdf Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Each edge crossing the point's horizontal line on one side flips the sign, so an odd
            // count ends negative, inside. Pairing >= with < counts a vertex on that line once.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>
    /// Half the width lies on each side of r: radius 11 and width 6 cover 8 to 14.
    /// </summary>
    public static Painter.Sdf Ring(Vector2 c, float r, float width) => p => MathF.Abs(Vector2.Distance(p, c) - r) - width / 2;

    public static Painter.Sdf Union(params Painter.Sdf[] parts) => p =>
    {
        // With no parts the result stays float.MaxValue, so an empty union is outside everywhere.
        float d = float.MaxValue;
        foreach (var s in parts) d = MathF.Min(d, s(p));
        return d;
    };

    /// <summary>
    /// Negating b swaps its inside and outside, so the maximum is negative only inside a and
    /// outside b.
    /// </summary>
    public static Painter.Sdf Subtract(Painter.Sdf a, Painter.Sdf b) => p => MathF.Max(a(p), -b(p));
    public static Painter.Sdf Intersect(Painter.Sdf a, Painter.Sdf b) => p => MathF.Max(a(p), b(p));
    /// <summary>
    /// Sampling at p - by moves the shape by +by.
    /// </summary>
    public static Painter.Sdf Offset(Painter.Sdf a, Vector2 by) => p => a(p - by);

    public static Vector2 V(float x, float y) => new(x, y);
}
