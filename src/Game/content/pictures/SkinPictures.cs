/*
 * Draws the skin's pictures from code instead of loading them. Make picks a recipe by name, paints
 * shapes from Shapes onto a new Painter and hands back a sprite named with the "Skin/" prefix. The
 * panel, button, tab and slot recipes differ only in numbers and colours and share Frame. Nothing
 * is cached here, so each call paints the picture again.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using static NeonRebirth.Game.Content.Pictures.Shapes;

namespace NeonRebirth.Game.Content.Pictures;

/// <summary>The UI's skin: nine-slice panels and buttons, bars, the joystick, round buttons.</summary>
public static class SkinPictures
{
    /// <summary>
    /// Keep this list in step with the cases in Make: a name listed here without a case would throw
    /// when it is made.
    /// </summary>
    public static readonly string[] Names =
        ["panel", "panel_dark", "button", "button_gold", "bar_bg", "bar_fill", "joystick_bg", "joystick_thumb", "round", "round_glow", "white", "tab", "tab_on", "slot", "lock"];

    public static Sprite Make(string name)
    {
        switch (name)
        {
            case "panel": return Frame(name, 64, 12, Palette.Panel, Palette.Cyan);
            case "panel_dark": return Frame(name, 64, 12, Palette.Night with { A = 0.92f }, Palette.Violet);
            case "button": return Frame(name, 48, 10, Color.FromHex("#123049f0"), Palette.Cyan);
            case "button_gold": return Frame(name, 48, 10, Color.FromHex("#3a2a0cf0"), Palette.Gold);
            case "tab": return Frame(name, 40, 6, Color.FromHex("#0d1630e0"), Palette.SteelLight);
            case "tab_on": return Frame(name, 40, 6, Color.FromHex("#1b3a66f0"), Palette.Cyan);
            case "slot": return Frame(name, 48, 8, Color.FromHex("#0c1226e0"), Palette.Steel);
            case "bar_bg":
                {
                    var p = new Painter(64, 16, Palette.Clear);
                    // The radius of 7 is half the bar's height of 14, so both ends are full half
                    // circles. The curve stops at x = 8, the 1 pixel inset plus the radius, which
                    // is the 8 in the sprite's border below.
                    var bar = Rect(1, 1, 63, 15, 7);
                    p.Fill(bar, Color.FromHex("#0b1022e0"));
                    p.Stroke(bar, Palette.SteelLight with { A = 0.8f }, 1.2f);
                    return p.ToSprite("Skin/" + name, new Vector4(8, 7, 8, 7));
                }
            case "bar_fill":
                {
                    var p = new Painter(64, 16, Palette.Clear);
                    // The last two numbers repeat the rectangle's own y limits, 2 and 14; change
                    // them together.
                    p.FillGradient(Rect(2, 2, 62, 14, 6), Color.White, Color.FromHex("#b8c4d8"), 2, 14);
                    return p.ToSprite("Skin/" + name, new Vector4(8, 7, 8, 7));
                }
            case "joystick_bg":
                {
                    var p = new Painter(256, 256, Palette.Clear);
                    p.Fill(Circle(V(128, 128), 120), Palette.Night with { A = 0.45f });
                    // The rim follows a circle 2 pixels smaller than the disc, so the line lies on
                    // the disc rather than at its very edge.
                    p.Neon(Circle(V(128, 128), 118), Palette.Cyan, 3, 5);
                    for (int k = 0; k < 4; k++)
                    {
                        float a = k * MathF.PI / 2;
                        // Quarter turns give (0, -1), (1, 0), (0, 1) and (-1, 0), one arrowhead
                        // for each direction. For k = 0 the tip is (128, 24) and the base corners
                        // are (138, 38) and (118, 38): 14 back from the tip and 10 to either side.
                        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
                        var tip = V(128, 128) + d * 104;
                        var side = new Vector2(-d.Y, d.X) * 10;
                        p.Fill(Polygon(tip, tip - d * 14 + side, tip - d * 14 - side), Palette.Cyan with { A = 0.8f });
                    }
                    return p.ToSprite("Skin/" + name);
                }
            case "joystick_thumb":
                {
                    var p = new Painter(128, 128, Palette.Clear);
                    var c = Circle(V(64, 64), 52);
                    p.Glow(c, Palette.Cyan, 6, 0.5f);
                    // The limits 12 and 116 are the circle's extent in y, 64 - 52 and 64 + 52, so
                    // they must follow a change of radius.
                    p.FillGradient(c, Color.FromHex("#5d7fb8e8"), Color.FromHex("#1c2c55e8"), 12, 116);
                    p.Neon(c, Palette.Cyan, 2, 2);
                    return p.ToSprite("Skin/" + name);
                }
            case "round":
                {
                    var p = new Painter(128, 128, Palette.Clear);
                    var c = Circle(V(64, 64), 58);
                    p.Fill(c, Color.FromHex("#0e1a38d8"));
                    p.Neon(Circle(V(64, 64), 57), Palette.Cyan, 2.5f, 3);
                    return p.ToSprite("Skin/" + name);
                }
            case "round_glow":
                {
                    var p = new Painter(128, 128, Palette.Clear);
                    p.Glow(Circle(V(64, 64), 40), Color.White, 10, 0.8f);
                    return p.ToSprite("Skin/" + name);
                }
            case "white":
                {
                    // The background colour is the whole picture, so no shape is drawn.
                    var p = new Painter(4, 4, Color.White);
                    return p.ToSprite("Skin/" + name);
                }
            case "lock":
                {
                    var p = new Painter(64, 64, Palette.Clear);
                    // This outline leaves out the small hole, so the neon traced from it below
                    // runs round the body and the ring only.
                    var l = Union(Rect(14, 28, 50, 58, 5), Ring(V(32, 26), 11, 6));
                    // The ring is cut at y = 30, 2 pixels past the body's top at 28, so its ends
                    // overlap the body without a gap. The hole is subtracted last, from the joined
                    // shape.
                    p.Fill(Subtract(Union(Rect(14, 28, 50, 58, 5), Intersect(Ring(V(32, 26), 11, 6), Rect(0, 0, 64, 30))), Circle(V(32, 42), 4)), Palette.SteelLight);
                    p.Neon(l, Palette.Cyan, 0.8f, 2);
                    return p.ToSprite("Skin/" + name);
                }
            default: throw new ArgumentOutOfRangeException(nameof(name), name, "no such skin picture");
        }
    }

    /// <summary>A rounded panel with a neon rim, nine-sliced so it stretches without blurring the rim.</summary>
    static Sprite Frame(string name, int size, float round, Color fill, Color rim)
    {
        var p = new Painter(size, size, Palette.Clear);
        // The margin leaves room for the glow between the box and the edge of the canvas.
        float inset = 4;
        var box = Rect(inset, inset, size - inset, size - inset, round);
        // The order matters: the fill goes over the glow, and the rim goes over both.
        p.Glow(box, rim, 2.5f, 0.45f);
        p.Fill(box, fill);
        p.Stroke(Rect(inset + 0.5f, inset + 0.5f, size - inset - 0.5f, size - inset - 0.5f, round), rim, 1.6f);
        // The corner curve ends at inset + round, and 2 more pixels keep it clear of the stretched
        // part. A panel gets 12 + 4 + 2 = 18, leaving 28 of its 64 pixels to stretch; twice this
        // border must stay below the size.
        float b = round + inset + 2;
        return p.ToSprite("Skin/" + name, new Vector4(b, b, b, b));
    }
}
