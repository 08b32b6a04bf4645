/*
 * Draws the game's icons in code, from shapes given in pixel coordinates with y growing downwards.
 * A picture starts as a clear Painter, gets shapes combined with Union and Subtract, and is laid
 * down in layers, later calls over earlier ones, before ToSprite names the result. Weapons, the
 * bullet and armour pieces share Silhouette for one common steel look; awards, map markers and HUD
 * icons paint themselves. Nothing is kept here between calls, so asking for a picture draws it
 * again, and callers that need it often should hold on to the sprite.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using static NeonRebirth.Game.Content.Pictures.Shapes;

namespace NeonRebirth.Game.Content.Pictures;

/// <summary>Icons: weapons, awards, armour pieces, map markers and the HUD's buttons.</summary>
public static class IconPictures
{
    /// <summary>
    /// Side of the square canvas for weapon, armour and award pictures. Their coordinates are plain
    /// pixels on it, so changing this number would not scale the drawings. Map and HUD pictures use
    /// smaller canvases of their own.
    /// </summary>
    const int S = 128;

    /// <summary>
    /// Gives a shape the common look: a soft halo, a steel gradient and a neon outline in the glow
    /// colour.
    /// </summary>
    static Sprite Silhouette(string name, Color glow, params Painter.Sdf[] parts)
    {
        // The parts are merged before painting, so halo and outline follow the outer edge of the
        // whole and no lines appear where parts overlap.
        var shape = Union(parts);
        var p = new Painter(S, S, Palette.Clear);
        p.Glow(shape, glow, 6f, 0.5f);
        // The gradient runs from y = 30 to y = 100 whatever the shape, so shading stays alike
        // across icons; a flat shape such as the rifle shows just part of the range.
        p.FillGradient(shape, Palette.SteelLight, Palette.Steel, 30, 100);
        p.Neon(shape, glow, 2f, 3f);
        return p.ToSprite(name);
    }

    /// <summary>The weapon of each kind (1 pistol … 8 stick), and 0 the fist.</summary>
    public static Sprite Weapon(int kind) => kind switch
    {
        0 => Silhouette("Weapon/0", Palette.Cyan,
            Rect(36, 46, 92, 90, 14), Rect(30, 60, 44, 96, 7), Segment(V(48, 46), V(48, 38), 6), Segment(V(62, 46), V(62, 36), 6), Segment(V(76, 46), V(76, 38), 6)),
        1 => Silhouette("Weapon/1", Palette.Cyan,
            Rect(22, 44, 100, 62, 3), Polygon(V(64, 58), V(84, 58), V(92, 96), V(72, 98)), Rect(100, 47, 108, 57), Rect(58, 62, 70, 72, 2)),
        2 => Silhouette("Weapon/2", Palette.Gold,
            Rect(14, 47, 70, 57, 2), Circle(V(76, 56), 13), Polygon(V(84, 52), V(100, 54), V(108, 98), V(88, 96)), Rect(10, 44, 16, 52)),
        3 => Silhouette("Weapon/3", Palette.Cyan,
            Rect(8, 50, 96, 62, 2), Polygon(V(96, 48), V(120, 56), V(120, 76), V(96, 68)), Polygon(V(52, 62), V(64, 62), V(58, 92), V(46, 88)), Rect(70, 62, 80, 80, 2), Rect(40, 42, 70, 50, 2)),
        4 => Silhouette("Weapon/4", Palette.Violet,
            Rect(4, 56, 100, 62, 1), Rect(50, 56, 104, 68, 2), Rect(52, 40, 84, 50, 4), Rect(64, 50, 70, 56), Polygon(V(100, 54), V(124, 60), V(124, 80), V(100, 70)), Rect(74, 68, 84, 86, 2)),
        5 => Silhouette("Weapon/5", Palette.Magenta,
            Rect(8, 48, 96, 60, 3), Rect(20, 60, 60, 68, 3), Polygon(V(92, 46), V(122, 58), V(122, 80), V(92, 66)), Rect(66, 60, 78, 84, 2)),
        6 => Silhouette("Weapon/6", Palette.Red,
            Rect(8, 44, 70, 50, 2), Rect(8, 54, 70, 60, 2), Rect(8, 64, 70, 70, 2), Rect(62, 38, 104, 78, 8), Rect(78, 78, 90, 100, 2), Segment(V(104, 52), V(118, 40), 4)),
        7 => Silhouette("Weapon/7", Palette.Cyan,
            Polygon(V(14, 62), V(80, 52), V(86, 66), V(28, 70)), Rect(84, 48, 90, 74, 2), Rect(90, 54, 118, 66, 5)),
        8 => Silhouette("Weapon/8", Palette.Gold,
            Segment(V(18, 104), V(96, 26), 6), Segment(V(84, 38), V(110, 12), 8), Segment(V(30, 92), V(40, 102), 9)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Draws the knife again and gives it the name used for the button; the picture is the same as
    /// Weapon(7).
    /// </summary>
    public static Sprite KnifeButton() => Recolor(Weapon(7), "Weapon/knife_icon");
    public static Sprite StickButton() => Recolor(Weapon(8), "Weapon/stick_icon");

    /// <summary>
    /// Union returns a shape like any other, so the case and its round tip can be merged first and
    /// passed as one part beside the base rim.
    /// </summary>
    public static Sprite Bullet() => Silhouette("Weapon/bullet", Palette.Gold,
        Union(Rect(44, 54, 84, 104, 3), Segment(V(64, 30), V(64, 50), 16)), Rect(42, 98, 86, 106, 2));

    /// <summary>
    /// Despite the name no pixel changes: the new sprite shares the texture of the old one and
    /// differs in name alone.
    /// </summary>
    static Sprite Recolor(Sprite s, string name) => new(s.Texture, name);

    public static Sprite Gold()
    {
        var p = new Painter(S, S, Palette.Clear);
        // Counts down so that the highest coin is painted first: centres go from y = 48 to 62 to
        // 76. Coins are 24 high but 14 apart, so the nearer, lower ones overlap those behind by 10
        // pixels.
        for (int k = 2; k >= 0; k--)
        {
            var c = V(64, 76 - k * 14);
            var coin = Box(c, V(36, 12), 12);
            // The same pill in brown, 5 pixels lower and painted first. The gold face then covers
            // all but a strip at the bottom, which reads as the coin's thickness.
            p.Fill(Box(c + V(0, 5), V(36, 12), 12), Color.FromHex("#a0661c"));
            p.Fill(coin, Palette.Gold);
            p.Stroke(Box(c, V(28, 7), 7), Color.FromHex("#fff0b0"), 2);
        }
        // Goes on after the coins, unlike the halos of the other pictures, which are painted
        // before their shapes.
        p.Glow(Circle(V(64, 62), 38), Palette.Gold, 8, 0.35f);
        return p.ToSprite("Award/gold");
    }

    public static Sprite Diamond()
    {
        var p = new Painter(S, S, Palette.Clear);
        var gem = Polygon(V(30, 48), V(46, 28), V(82, 28), V(98, 48), V(64, 104));
        p.Glow(gem, Palette.Cyan, 8, 0.5f);
        // 28 and 104 are the top and bottom of the gem, so the gradient spans it exactly; move
        // them along with the points above.
        p.FillGradient(gem, Color.FromHex("#c8f8ff"), Color.FromHex("#1d8fd0"), 28, 104);
        // Two points make a polygon without area, so its stroke is a single line across the gem at
        // its widest.
        p.Stroke(Polygon(V(30, 48), V(98, 48)), Color.White with { A = 0.8f }, 1.5f);
        // Traces the inner facets from the top edge down to the point and back. The neon rim comes
        // after it and covers the places where these lines meet the outline.
        p.Stroke(Polygon(V(46, 28), V(56, 48), V(64, 104), V(72, 48), V(82, 28)), Color.White with { A = 0.6f }, 1.5f);
        p.Neon(gem, Palette.Cyan, 1.5f, 2f);
        return p.ToSprite("Award/diamond");
    }

    /// <summary>The armour pieces: head, arm, body, foot.</summary>
    public static Sprite Armour(string part) => part switch
    {
        "head_1" => Silhouette("Armoured/head_1", Palette.Cyan,
            Subtract(Rect(34, 24, 94, 96, 24), Rect(42, 52, 86, 66, 5)), Rect(40, 96, 88, 104, 3), Segment(V(64, 14), V(64, 26), 3)),
        "hand_1" => Silhouette("Armoured/hand_1", Palette.Cyan,
            Segment(V(50, 24), V(62, 66), 14), Segment(V(62, 66), V(72, 96), 11), Rect(60, 92, 92, 114, 8)),
        "body_1" => Silhouette("Armoured/body_1", Palette.Cyan,
            Polygon(V(24, 30), V(104, 30), V(96, 80), V(78, 104), V(50, 104), V(32, 80)), Circle(V(22, 36), 12), Circle(V(106, 36), 12)),
        "foot_1" => Silhouette("Armoured/foot_1", Palette.Cyan,
            Rect(44, 14, 74, 84, 10), Polygon(V(40, 80), V(76, 80), V(108, 100), V(108, 114), V(40, 114))),
        _ => throw new ArgumentOutOfRangeException(nameof(part)),
    };

    public static Sprite EnemyMarker()
    {
        var p = new Painter(64, 64, Palette.Clear);
        // The triangle begins at y = 34, inside the circle: there the circle is about 16 pixels
        // wide to either side and the triangle 14, so no notch shows. Its tip at (32, 60) is the
        // spot that points at the place on the map, and Marker uses the same outline.
        var pin = Union(Circle(V(32, 26), 18), Polygon(V(18, 34), V(46, 34), V(32, 60)));
        p.Glow(pin, Palette.Red, 4, 0.6f);
        p.Fill(pin, Color.FromHex("#7a0d1e"));
        p.Neon(pin, Palette.Red, 1.5f, 2);
        // The eyes are cut out of the white disc instead of painted on it, so the dark red of the
        // pin shows through them.
        p.Fill(Subtract(Circle(V(32, 25), 10), Union(Circle(V(28, 24), 3), Circle(V(36, 24), 3))), Color.White);
        return p.ToSprite("Map/enemy_Icon");
    }

    /// <summary>A map marker: home, mission, side job or symbol (a badge).</summary>
    public static Sprite Marker(string name, Color color, char kind)
    {
        var p = new Painter(64, 64, Palette.Clear);
        // Same outline as in EnemyMarker; keep the two alike so that markers line up on the map.
        var pin = Union(Circle(V(32, 26), 18), Polygon(V(18, 34), V(46, 34), V(32, 60)));
        p.Glow(pin, color, 4, 0.6f);
        p.Fill(pin, Palette.Night);
        p.Neon(pin, color, 2f, 2f);
        // Glyphs must stay within the round head, centred on (32, 26) with radius 18. An unknown
        // character is not an error here: it gives the star, which is the symbol for badges.
        Painter.Sdf glyph = kind switch
        {
            'h' => Union(Polygon(V(20, 27), V(32, 15), V(44, 27)), Rect(24, 26, 40, 36)),
            '!' => Union(Rect(29, 12, 35, 30, 2), Circle(V(32, 36), 3)),
            '?' => Union(Ring(V(32, 22), 7, 4), Circle(V(32, 37), 3)),
            _ => Polygon(V(32, 12), V(36, 22), V(46, 22), V(38, 29), V(41, 39), V(32, 33), V(23, 39), V(26, 29), V(18, 22), V(28, 22)),
        };
        p.Fill(glyph, color);
        return p.ToSprite(name);
    }

    /// <summary>The player's arrow on the maps.</summary>
    public static Sprite PlayerArrow()
    {
        var p = new Painter(48, 48, Palette.Clear);
        // The third point, at y = 32, lies above the wing tips at y = 42 and cuts the notch in the
        // tail. Drawn this way the arrow points up when not rotated.
        var arrow = Polygon(V(24, 4), V(42, 42), V(24, 32), V(6, 42));
        p.Glow(arrow, Palette.Green, 3, 0.7f);
        p.Fill(arrow, Palette.Green);
        p.Stroke(arrow, Color.White, 1.5f);
        return p.ToSprite("Map/player_icon");
    }

    /// <summary>Button faces of the HUD, white on transparent so the button tints them.</summary>
    public static Sprite HudIcon(string name)
    {
        var p = new Painter(96, 96, Palette.Clear);
        // An unknown name throws before anything is painted. Frames such as "shop" or "save" use
        // Subtract, so their holes stay transparent. In "fire" the bars stop at 36 and start again
        // at 60, leaving room for the dot at 48. In "reload" a rectangle removes the upper right
        // quarter of the ring, and the arrowhead sits at the cut.
        Painter.Sdf shape = name switch
        {
            "jump" => Union(Polygon(V(48, 14), V(76, 46), V(58, 46), V(58, 66), V(38, 66), V(38, 46), V(20, 46)), Rect(28, 74, 68, 82, 3)),
            "fly" => Union(Polygon(V(48, 12), V(60, 40), V(60, 70), V(36, 70), V(36, 40)), Polygon(V(36, 48), V(14, 68), V(36, 66)), Polygon(V(60, 48), V(82, 68), V(60, 66)), Polygon(V(40, 74), V(56, 74), V(48, 88))),
            "land" => Union(Polygon(V(48, 68), V(76, 38), V(58, 38), V(58, 14), V(38, 14), V(38, 38), V(20, 38)), Rect(18, 76, 78, 84, 3)),
            "boost" => Union(Polygon(V(20, 24), V(48, 48), V(20, 72)), Polygon(V(46, 24), V(74, 48), V(46, 72))),
            "run" => Union(Circle(V(58, 18), 8), Segment(V(54, 30), V(44, 56), 6), Segment(V(44, 56), V(62, 78), 5), Segment(V(44, 56), V(26, 74), 5), Segment(V(52, 36), V(70, 48), 4), Segment(V(50, 36), V(30, 42), 4)),
            "punch" => Union(Rect(28, 30, 72, 66, 12), Rect(18, 40, 34, 72, 7), Rect(34, 66, 60, 84, 4)),
            "fire" => Union(Ring(V(48, 48), 24, 5), Rect(45, 12, 51, 36), Rect(45, 60, 51, 84), Rect(12, 45, 36, 51), Rect(60, 45, 84, 51), Circle(V(48, 48), 5)),
            "car" => Union(Polygon(V(12, 54), V(24, 32), V(70, 32), V(84, 54)), Rect(8, 52, 88, 70, 6), Circle(V(26, 72), 9), Circle(V(70, 72), 9)),
            "exit" => Union(Subtract(Rect(18, 16, 58, 80, 4), Rect(26, 24, 50, 72)), Polygon(V(46, 48), V(66, 32), V(66, 42), V(84, 42), V(84, 54), V(66, 54), V(66, 64))),
            "map" => Union(Polygon(V(12, 22), V(36, 14), V(60, 22), V(84, 14), V(84, 74), V(60, 82), V(36, 74), V(12, 82))),
            "shop" => Union(Subtract(Rect(18, 34, 78, 82, 6), Rect(26, 42, 70, 74, 2)), Ring(V(48, 32), 14, 6)),
            "mission" => Union(Subtract(Rect(20, 12, 76, 84, 6), Rect(28, 20, 68, 76)), Rect(34, 30, 62, 35), Rect(34, 44, 62, 49), Rect(34, 58, 54, 63)),
            "setting" => Union(Subtract(Circle(V(48, 48), 26), Circle(V(48, 48), 10)), Rect(43, 12, 53, 84, 2), Rect(12, 43, 84, 53, 2)),
            "gift" => Union(Rect(16, 40, 80, 84, 4), Rect(12, 30, 84, 42, 3), Ring(V(38, 24), 8, 5), Ring(V(58, 24), 8, 5)),
            "wheel" => Union(Ring(V(48, 50), 30, 6), Segment(V(48, 20), V(48, 80), 3), Segment(V(18, 50), V(78, 50), 3), Polygon(V(40, 6), V(56, 6), V(48, 20))),
            "thruster" => Union(Rect(30, 14, 66, 58, 8), Polygon(V(34, 58), V(62, 58), V(70, 74), V(26, 74)), Polygon(V(36, 76), V(60, 76), V(48, 92))),
            "save" => Union(Subtract(Rect(16, 16, 80, 80, 6), Rect(28, 22, 66, 40)), Rect(30, 52, 66, 72, 2)),
            "weapon" => Union(Rect(14, 38, 78, 52, 3), Polygon(V(44, 50), V(58, 50), V(64, 78), V(50, 80)), Rect(76, 40, 86, 50)),
            "close" => Union(Segment(V(24, 24), V(72, 72), 6), Segment(V(72, 24), V(24, 72), 6)),
            "left" => Polygon(V(62, 16), V(62, 80), V(26, 48)),
            "right" => Polygon(V(34, 16), V(34, 80), V(70, 48)),
            "armour" => Union(Polygon(V(16, 24), V(80, 24), V(74, 60), V(48, 84), V(22, 60))),
            "reload" => Union(Subtract(Ring(V(48, 50), 24, 8), Rect(48, 20, 80, 50)), Polygon(V(48, 12), V(66, 26), V(48, 40))),
            _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such HUD icon"),
        };
        // Halo and fill are both white, since a tint multiplied onto white gives the tint itself;
        // a coloured icon would shift it.
        p.Glow(shape, Color.White, 3, 0.35f);
        p.Fill(shape, Color.White);
        return p.ToSprite("Icons/" + name);
    }

    /// <summary>
    /// Lists the names that HudIcon accepts, 23 in both places. Keep them in step: a name listed
    /// here without a case makes HudIcon throw, while a case not listed is missed by code that
    /// walks this array.
    /// </summary>
    public static readonly string[] HudIconNames =
        ["jump", "fly", "land", "boost", "run", "punch", "fire", "car", "exit", "map", "shop", "mission", "setting",
         "gift", "wheel", "thruster", "save", "weapon", "close", "left", "right", "armour", "reload"];
}
