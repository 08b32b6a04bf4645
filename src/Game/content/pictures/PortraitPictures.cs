/*
 * Paints 256 by 256 busts for dialogue speakers. Make picks a case by name, starts from Backdrop's
 * transparent canvas with a rimmed disc, then lays shoulders, neck, head and details over it from
 * back to front. Later calls cover earlier ones, so the order of lines within a case is part of
 * the picture. Each call builds its own Painter, so portraits made in parallel share no pixels.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using static NeonRebirth.Game.Content.Pictures.Shapes;

namespace NeonRebirth.Game.Content.Pictures;

/// <summary>Speaker portraits: busts in the neon style, each with its own rim colour.</summary>
public static class PortraitPictures
{
    /// <summary>
    /// Side of the square canvas in pixels. The shapes use literal coordinates around the centre
    /// (128, 128), so changing this alone would not rescale them.
    /// </summary>
    const int S = 256;

    /// <summary>
    /// PictureLibrary registers one path per entry, and each entry needs a case of the same
    /// spelling in Make.
    /// </summary>
    public static readonly string[] Names = ["main1", "linyin", "enemy1", "enemy2", "boss"];

    /// <summary>
    /// The disc spans y 8 to 248, the same limits as its gradient, so y = 128 gets an even mix of
    /// the two colours. The corners outside it stay nearly clear, touched only by the fading tail
    /// of the rim's halo.
    /// </summary>
    static Painter Backdrop(Color rim)
    {
        var p = new Painter(S, S, Palette.Clear);
        var disc = Circle(V(128, 128), 120);
        p.FillGradient(disc, Palette.Night with { A = 0.95f }, Color.Lerp(Palette.Night, rim, 0.25f), 8, 248);
        p.Neon(Circle(V(128, 128), 118), rim, 2.5f, 4f);
        return p;
    }

    /// <summary>
    /// Cut by a circle just inside the backdrop's edge, because the polygon's lower corners at (40,
    /// 256) and (216, 256) lie about 155 pixels from the centre and would stick out of the disc.
    /// </summary>
    static Painter.Sdf Shoulders => Intersect(Polygon(V(40, 256), V(60, 196), V(104, 180), V(152, 180), V(196, 196), V(216, 256)), Circle(V(128, 128), 119));

    public static Sprite Make(string name)
    {
        Painter p;
        switch (name)
        {
            case "main1": // the hero: a robot helmet with a glowing visor
                {
                    p = Backdrop(Palette.Cyan);
                    p.FillGradient(Shoulders, Palette.SteelLight, Palette.Steel, 180, 256);
                    p.Neon(Segment(V(84, 206), V(172, 206), 1), Palette.Cyan, 2, 3);
                    var helmet = Rect(80, 56, 176, 176, 40);
                    // The gradient limits 56 and 176 repeat the helmet's top and bottom; if the
                    // helmet moves, they must move with it or the shading is cut short.
                    p.FillGradient(helmet, Color.FromHex("#8d9cc4"), Palette.Steel, 56, 176);
                    p.Fill(Rect(120, 40, 136, 64, 4), Palette.SteelLight);
                    var visor = Rect(90, 102, 166, 128, 12);
                    p.Fill(visor, Palette.Night);
                    // Glow lights only pixels outside the shape, so it tints the helmet around the
                    // visor while the visor itself stays dark for the bright strip painted next.
                    p.Glow(visor, Palette.Cyan, 8, 0.8f);
                    p.Fill(Rect(96, 110, 160, 120, 5), Palette.Cyan);
                    p.Fill(Rect(112, 146, 144, 152, 2), Palette.Cyan with { A = 0.7f });
                    p.Neon(helmet, Palette.Cyan, 1.5f, 2f);
                    break;
                }
            case "linyin": // 琳: short dark hair, cyan earpiece
                {
                    p = Backdrop(Palette.Magenta);
                    p.FillGradient(Shoulders, Color.FromHex("#3b2450"), Color.FromHex("#1c1030"), 180, 256);
                    p.Fill(Rect(114, 150, 142, 190, 8), Color.FromHex("#d9a383"));
                    // Hair goes down before the face: the skin covers its middle and leaves a dark
                    // frame, and the fringe two lines below is then laid over the forehead.
                    p.Fill(Union(Circle(V(128, 110), 50), Rect(74, 96, 182, 168, 24)), Color.FromHex("#1b1326"));
                    p.Fill(Box(V(128, 122), V(38, 46), 30), Palette.Skin);
                    p.Fill(Union(Polygon(V(76, 112), V(96, 66), V(150, 58), V(184, 100), V(170, 96), V(140, 82), V(100, 92), V(90, 130))), Color.FromHex("#241733"));
                    p.Fill(Circle(V(112, 122), 5), Palette.Night);
                    p.Fill(Circle(V(146, 122), 5), Palette.Night);
                    p.Fill(Rect(116, 148, 140, 152, 2), Color.FromHex("#c0485e"));
                    p.Neon(Circle(V(88, 128), 6), Palette.Cyan, 2, 3);
                    p.Neon(Segment(V(84, 210), V(172, 210), 1), Palette.Magenta, 2, 3);
                    break;
                }
            case "enemy1": // a gang member: beanie, red goggles
                {
                    p = Backdrop(Palette.Red);
                    p.FillGradient(Shoulders, Color.FromHex("#33261f"), Color.FromHex("#1a120e"), 180, 256);
                    p.Fill(Rect(112, 150, 144, 190, 8), Color.FromHex("#b9876a"));
                    p.Fill(Box(V(128, 124), V(40, 48), 26), Color.FromHex("#c99674"));
                    p.Fill(Rect(84, 66, 172, 104, 18), Color.FromHex("#222833"));
                    p.Fill(Rect(88, 112, 168, 130, 8), Palette.Night);
                    // Same rectangle as the dark goggles above; the red light falls around it, and
                    // the two lenses, mirrored about x = 128, are filled afterwards.
                    p.Glow(Rect(88, 112, 168, 130, 8), Palette.Red, 6, 0.7f);
                    p.Fill(Rect(96, 116, 122, 126, 4), Palette.Red);
                    p.Fill(Rect(134, 116, 160, 126, 4), Palette.Red);
                    p.Fill(Rect(104, 150, 152, 172, 6), Color.FromHex("#2b2b2b"));
                    break;
                }
            case "enemy2": // the gang captain: mohawk and a scar
                {
                    p = Backdrop(Palette.Gold);
                    p.FillGradient(Shoulders, Color.FromHex("#3d3d46"), Color.FromHex("#17171c"), 180, 256);
                    p.Fill(Rect(110, 150, 146, 190, 8), Color.FromHex("#a77a5e"));
                    p.Fill(Box(V(128, 124), V(44, 50), 22), Color.FromHex("#b88562"));
                    p.Fill(Polygon(V(116, 80), V(122, 30), V(134, 30), V(140, 80)), Palette.Gold);
                    // Repeats the points of the fill above, so both lines must change together to
                    // keep the light on the shape's edge.
                    p.Glow(Polygon(V(116, 80), V(122, 30), V(134, 30), V(140, 80)), Palette.Gold, 6, 0.5f);
                    p.Fill(Rect(96, 112, 118, 120, 3), Palette.Night);
                    p.Fill(Rect(138, 112, 160, 120, 3), Palette.Night);
                    // Stroke works on the absolute distance: width 3 gives full cover up to 1.5
                    // pixels from the line and fades to nothing at 2.
                    p.Stroke(Segment(V(146, 100), V(160, 140), 0), Color.FromHex("#7a2a2a"), 3);
                    p.Fill(Rect(110, 150, 146, 156, 2), Color.FromHex("#5a2a24"));
                    p.Neon(Segment(V(76, 214), V(180, 214), 1), Palette.Gold, 2, 3);
                    break;
                }
            case "boss": // 西法: a horned violet war helmet
                {
                    p = Backdrop(Palette.Violet);
                    // Wider than the common Shoulders and not cut by the circle, so this bust
                    // reaches the bottom edge of the picture beyond the disc.
                    p.FillGradient(Polygon(V(24, 256), V(44, 184), V(100, 166), V(156, 166), V(212, 184), V(232, 256)), Color.FromHex("#3a2460"), Color.FromHex("#120a22"), 166, 256);
                    // The horns come before the helm, which then hides their bases at (84, 90) and
                    // (100, 74) and leaves the tips showing. The second horn mirrors the first,
                    // each x becoming 256 - x.
                    p.Fill(Polygon(V(84, 90), V(52, 30), V(100, 74)), Palette.SteelLight);
                    p.Fill(Polygon(V(172, 90), V(204, 30), V(156, 74)), Palette.SteelLight);
                    var helm = Rect(76, 62, 180, 184, 30);
                    p.FillGradient(helm, Color.FromHex("#6b4aa8"), Color.FromHex("#241640"), 62, 184);
                    var eyes = Union(Polygon(V(92, 116), V(122, 124), V(120, 132), V(94, 126)), Polygon(V(164, 116), V(134, 124), V(136, 132), V(162, 126)));
                    p.Glow(eyes, Palette.Magenta, 8, 0.9f);
                    p.Fill(eyes, Color.FromHex("#ffb0de"));
                    p.Fill(Rect(110, 150, 146, 170, 4), Palette.Night);
                    p.Neon(helm, Palette.Violet, 1.5f, 3f);
                    break;
                }
            // Null lands here too. Because this branch throws, p is known to be assigned when the
            // switch ends.
            default: throw new ArgumentOutOfRangeException(nameof(name), name, "no such portrait");
        }
        return p.ToSprite("Character/" + name);
    }
}
