using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Tests.state;

namespace NeonRebirth.Game.Tests.ui;

/// <summary>The HUD as the city builds it, measured in screen pixels at the usual window sizes.</summary>
[Collection(GameStateCollection.Name)]
public class HudLayoutTests
{
    sealed record Item(string Path, Rect R, Transform T);

    static string PathOf(Transform t)
    {
        var parts = new List<string>();
        for (var x = t; x is not null && x.GameObject.Name != "Panel_Game"; x = x.Parent) parts.Add(x.GameObject.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>Where a text's letters are: its preferred width placed by its alignment, one line high.</summary>
    static Rect Ink(Text t)
    {
        var r = ((RectTransform)t.Transform).WorldRect;
        float scale = r.Width / MathF.Max(1f, ((RectTransform)t.Transform).Rect.Width);
        float w = MathF.Min(t.PreferredWidth * scale, t.HorizontalOverflow == HorizontalWrapMode.Overflow ? float.MaxValue : r.Width);
        float h = MathF.Min(t.FontSize * 1.2f * scale, r.Height);
        float x = t.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.XMin,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.XMax - w,
            _ => r.Center.X - w / 2,
        };
        return Rect.MinMax(x, r.Center.Y - h / 2, x + w, r.Center.Y + h / 2);
    }

    static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;

    static bool Related(Transform a, Transform b)
    {
        for (var x = a; x is not null; x = x.Parent) if (x == b) return true;
        for (var x = b; x is not null; x = x.Parent) if (x == a) return true;
        return false;
    }

    /// <summary>The pairs that overlap: a text or key badge over another, or over another button.</summary>
    static List<string> Overlaps(Transform hud)
    {
        var marks = new List<Item>();
        var buttons = new List<Item>();
        foreach (var t in hud.GetComponentsInChildren<Text>())
            if (t.GameObject.ActiveInHierarchy && t.Value.Length > 0) marks.Add(new Item(PathOf(t.Transform), Ink(t), t.Transform));
        foreach (var b in hud.GetComponentsInChildren<Button>())
            if (b.GameObject.ActiveInHierarchy && b.GameObject.Name != "smallMap_bt") buttons.Add(new Item(PathOf(b.Transform), ((RectTransform)b.Transform).WorldRect, b.Transform));
        foreach (var k in hud.GetComponentsInChildren<RectTransform>())
            if (k.GameObject.Name == "Key" && k.GameObject.ActiveInHierarchy) marks.Add(new Item(PathOf(k), k.WorldRect, k));

        var found = new List<string>();
        if (Environment.GetEnvironmentVariable("HUD_DUMP") == "1")
            foreach (var m in marks.Concat(buttons)) Console.Error.WriteLine($"{m.Path} {m.R.XMin:F0},{m.R.YMin:F0} {m.R.XMax:F0},{m.R.YMax:F0}");
        for (int i = 0; i < marks.Count; i++)
        {
            for (int j = i + 1; j < marks.Count; j++)
                if (!Related(marks[i].T, marks[j].T) && Overlap(marks[i].R, marks[j].R)) found.Add($"{marks[i].Path} x {marks[j].Path}");
            foreach (var b in buttons)
                if (!Related(marks[i].T, b.T) && !SameButton(marks[i].T, b.T) && Overlap(marks[i].R, b.R)) found.Add($"{marks[i].Path} over {b.Path}");
        }
        return found;
    }

    static bool Contains(Rect outer, Rect inner) =>
        inner.XMin >= outer.XMin - 1 && inner.XMax <= outer.XMax + 1 && inner.YMin >= outer.YMin - 1 && inner.YMax <= outer.YMax + 1;

    /// <summary>Texts with nothing solid behind their letters: no panel around them, no plate under them.</summary>
    static List<string> Unbacked(Transform hud)
    {
        var solid = hud.GetComponentsInChildren<Image>()
            .Where(i => i.GameObject.ActiveInHierarchy && i.Color.A >= 0.5f && i.Sprite is not null && i.GameObject.Name is not ("TouchDrag" or "Panel_Game"))
            .ToList();
        var found = new List<string>();
        foreach (var t in hud.GetComponentsInChildren<Text>())
        {
            if (!t.GameObject.ActiveInHierarchy || t.Value.Length == 0) continue;
            var ink = Ink(t);
            bool backed = solid.Any(i => (Related(i.Transform, t.Transform) || i.Transform.Parent == t.Transform.Parent)
                && Contains(((RectTransform)i.Transform).WorldRect, ink));
            if (!backed) found.Add(PathOf(t.Transform));
        }
        return found;
    }

    // A button's own caption and badge may sit on its own rim.
    static bool SameButton(Transform mark, Transform button)
    {
        for (var x = mark; x is not null; x = x.Parent)
            if (x.GameObject.GetComponent<Button>() is not null) return x == button;
        return false;
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void No_caption_badge_or_prompt_overlaps_another_and_every_caption_has_a_backing(int width, int height)
    {
        using var h = new HudWorld();
        h.World.ScreenSize = new Vector2(width, height);
        var hud = h.Hud;
        var p = hud.Transform;
        // Everything that can show at once on foot: the car button, the armour strip, the distance, the ban sign.
        hud.usCar_Bt!.SetActive(true);
        foreach (var b in new[] { hud.TuiJingQi_bt, hud.diamondJl_Bt, hud.rotarydraw_Bt }) b!.SetActive(true);
        hud.equipmentItem!.SetActive(true);
        hud.taskPointDis_Img!.SetActive(true);
        p.Find("noEntry")!.GameObject.SetActive(true);
        p.Find("Interlude_Img2")!.GameObject.SetActive(false);
        h.T.Frames(1);
        var problems = new List<string>();
        void Check(string mode)
        {
            h.T.Frames(1);
            problems.AddRange(Overlaps(p).Select(o => $"{mode}: {o}"));
            problems.AddRange(Unbacked(p).Select(o => $"{mode}: no backing under {o}"));
        }
        Check("foot");
        hud.control_player_bts!.SetActive(false);
        hud.control_fligth_bts!.SetActive(true);
        Check("flight");
        hud.control_fligth_bts.SetActive(false);
        hud.control_Drive_bts!.SetActive(true);
        Check("drive");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // The diamonds show beside the gold and follow the balance.
        AllManager.diamond = 37;
        h.T.Frames(1);
        Assert.Equal("37", p.Find("Diamond/diamondLable_main")!.GameObject.GetComponent<Text>()!.Value);
    }
}
