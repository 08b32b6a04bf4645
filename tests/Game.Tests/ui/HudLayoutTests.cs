/*
 * Measures the HUD's rectangles in screen pixels and looks for what would make it hard to read:
 * colliding captions, badges and buttons, texts without a backing, and badges that are too small
 * or sit on their button's ring. The checking helpers return descriptions of problems instead of
 * asserting, so a test can collect them over the foot, flight and drive sets and report them
 * together. They measure the layout as it stands, which means a test has to switch widgets and run
 * a frame before calling them. The second test adds dialogues and tutorial prompts over the HUD,
 * and checks that a prompt gives way while a panel is open.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI;
using NeonRebirth.Game.UI.Dialogue;
using NeonRebirth.Game.UI.Guide;
using NeonRebirth.Game.UI.Map;

namespace NeonRebirth.Game.Tests.ui;

/// <summary>The HUD as the city builds it, measured in screen pixels at the usual window sizes.</summary>
public class HudLayoutTests
{
    /// <summary>
    /// T is kept beside the rectangle so that marks of one family can be told apart from real
    /// collisions.
    /// </summary>
    sealed record Item(string Path, Rect R, Transform T);

    /// <summary>
    /// Climbs from the object up to Panel_Game, leaves that name out and reverses the parts, giving
    /// for example control_player_bts/bt_Jump/Key. Outside Panel_Game the path starts at the
    /// topmost parent.
    /// </summary>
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
        // Screen pixels per layout unit: a box 200 units wide that covers 150 pixels gives 0.75.
        // The lower bound of 1 keeps a box of zero width from dividing by zero.
        float scale = r.Width / MathF.Max(1f, ((RectTransform)t.Transform).Rect.Width);
        // Overflowing text may run past its box, so its width is not capped; other text cannot be
        // wider than the box.
        float w = MathF.Min(t.PreferredWidth * scale, t.HorizontalOverflow == HorizontalWrapMode.Overflow ? float.MaxValue : r.Width);
        // A line counts as 1.2 times the font size: size 20 at scale 0.75 gives 18 pixels, or the
        // box height if that is less.
        float h = MathF.Min(t.FontSize * 1.2f * scale, r.Height);
        // Only the horizontal side of the alignment matters here; vertically the letters are taken
        // to be at the middle of the box.
        float x = t.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.XMin,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.XMax - w,
            _ => r.Center.X - w / 2,
        };
        return Rect.MinMax(x, r.Center.Y - h / 2, x + w, r.Center.Y + h / 2);
    }

    /// <summary>
    /// The rectangles must cut into each other by more than half a pixel on both axes, so touching
    /// edges and rounding do not count.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;

    /// <summary>
    /// True when one transform is the other or one of its ancestors. Siblings are not related, so
    /// two captions under one parent can still collide.
    /// </summary>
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
        // The minimap button is left out, so marks that lie on the map are not reported. HudMarks
        // keeps it, because there a panel or prompt over the map does matter.
        foreach (var b in hud.GetComponentsInChildren<Button>())
            if (b.GameObject.ActiveInHierarchy && b.GameObject.Name != "smallMap_bt") buttons.Add(new Item(PathOf(b.Transform), ((RectTransform)b.Transform).WorldRect, b.Transform));
        // A badge is entered as its plate here and as its text above; Related keeps that pair from
        // being reported.
        foreach (var k in hud.GetComponentsInChildren<RectTransform>())
            if (k.GameObject.Name == "Key" && k.GameObject.ActiveInHierarchy) marks.Add(new Item(PathOf(k), k.WorldRect, k));

        var found = new List<string>();
        // Setting HUD_DUMP to 1 prints each measured rectangle as its minimum and maximum corner,
        // which helps to place a reported overlap.
        if (Environment.GetEnvironmentVariable("HUD_DUMP") == "1")
            foreach (var m in marks.Concat(buttons)) Console.Error.WriteLine($"{m.Path} {m.R.XMin:F0},{m.R.YMin:F0} {m.R.XMax:F0},{m.R.YMax:F0}");
        for (int i = 0; i < marks.Count; i++)
        {
            // Starting after i reports each pair once and never compares a mark with itself.
            // Buttons are only compared with marks, not with one another.
            for (int j = i + 1; j < marks.Count; j++)
                if (!Related(marks[i].T, marks[j].T) && Overlap(marks[i].R, marks[j].R)) found.Add($"{marks[i].Path} x {marks[j].Path}");
            foreach (var b in buttons)
                if (!Related(marks[i].T, b.T) && !SameButton(marks[i].T, b.T) && Overlap(marks[i].R, b.R)) found.Add($"{marks[i].Path} over {b.Path}");
        }
        return found;
    }

    /// <summary>
    /// Allows the inner rectangle to stick out by one pixel on each side.
    /// </summary>
    static bool Contains(Rect outer, Rect inner) =>
        inner.XMin >= outer.XMin - 1 && inner.XMax <= outer.XMax + 1 && inner.YMin >= outer.YMin - 1 && inner.YMax <= outer.YMax + 1;

    /// <summary>Texts with nothing solid behind their letters: no panel around them, no plate under them.</summary>
    static List<string> Unbacked(Transform hud)
    {
        // An image backs a text only if it has a sprite and is at least half opaque. TouchDrag
        // covers the whole screen, so if it counted it could pass as a backing without being a
        // plate.
        var solid = hud.GetComponentsInChildren<Image>()
            .Where(i => i.GameObject.ActiveInHierarchy && i.Color.A >= 0.5f && i.Sprite is not null && i.GameObject.Name is not ("TouchDrag" or "Panel_Game"))
            .ToList();
        var found = new List<string>();
        foreach (var t in hud.GetComponentsInChildren<Text>())
        {
            if (!t.GameObject.ActiveInHierarchy || t.Value.Length == 0) continue;
            var ink = Ink(t);
            // The image must belong to the text, as its relative or its sibling, and hold the
            // letters completely. A picture from elsewhere in the HUD that happens to lie behind
            // them does not count.
            bool backed = solid.Any(i => (Related(i.Transform, t.Transform) || i.Transform.Parent == t.Transform.Parent)
                && Contains(((RectTransform)i.Transform).WorldRect, ink));
            if (!backed) found.Add(PathOf(t.Transform));
        }
        return found;
    }

    // A button's own caption and badge may sit on its own rim.
    static bool SameButton(Transform mark, Transform button)
    {
        // Stops at the first Button on the way up, so only the nearest one counts as the mark's
        // own.
        for (var x = mark; x is not null; x = x.Parent)
            if (x.GameObject.GetComponent<Button>() is not null) return x == button;
        return false;
    }

    /// <summary>
    /// The three sizes share the 16:9 shape, so the rows vary the scale of the HUD and not its
    /// proportions.
    /// </summary>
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
            // Runs a frame first, so the rectangles belong to the set just switched on. The mode
            // is put before each problem to tell which set it came from.
            h.T.Frames(1);
            problems.AddRange(Overlaps(p).Select(o => $"{mode}: {o}"));
            problems.AddRange(Unbacked(p).Select(o => $"{mode}: no backing under {o}"));
        }
        Check("foot");
        // The old set goes off before the next one comes on, so no check measures two control sets
        // on top of each other.
        hud.control_player_bts!.SetActive(false);
        hud.control_fligth_bts!.SetActive(true);
        Check("flight");
        hud.control_fligth_bts.SetActive(false);
        hud.control_Drive_bts!.SetActive(true);
        Check("drive");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // The diamonds show beside the gold and follow the balance.
        AllManager.diamond = 37;
        // The HUD is not told of the new balance: the label has to pick it up by itself within
        // this frame.
        h.T.Frames(1);
        Assert.Equal("37", p.Find("Diamond/diamondLable_main")!.GameObject.GetComponent<Text>()!.Value);
    }

    /// <summary>What a player reads on the HUD: texts, key badges and the buttons themselves (the map's area included).</summary>
    static List<Item> HudMarks(Transform hud)
    {
        var marks = new List<Item>();
        foreach (var t in hud.GetComponentsInChildren<Text>())
            if (t.GameObject.ActiveInHierarchy && t.Value.Length > 0) marks.Add(new Item(PathOf(t.Transform), Ink(t), t.Transform));
        foreach (var b in hud.GetComponentsInChildren<Button>())
            if (b.GameObject.ActiveInHierarchy) marks.Add(new Item(PathOf(b.Transform), ((RectTransform)b.Transform).WorldRect, b.Transform));
        // The two names bind together before the active test, so a hidden badge or weapon selector
        // is left out.
        foreach (var k in hud.GetComponentsInChildren<RectTransform>())
            if (k.GameObject.Name is "Key" or "WeaponSelector" && k.GameObject.ActiveInHierarchy) marks.Add(new Item(PathOf(k), k.WorldRect, k));
        return marks;
    }

    /// <summary>
    /// Marks of a panel over the HUD (its buttons, badges, texts) that lie outside the panel's own
    /// boxes and so sit on HUD marks a player still sees.
    /// </summary>
    static IEnumerable<string> OverHud(Transform hud, Transform overlay, string what)
    {
        // The limits are in layout units, not pixels, so the same boxes are chosen at every window
        // size. Smaller or unsliced images do not count as covering the HUD.
        var boxes = overlay.GetComponentsInChildren<Image>()
            .Where(i => i.GameObject.ActiveInHierarchy && i.Type == ImageType.Sliced && i.RectTransform.Rect.Width >= 300 && i.RectTransform.Rect.Height >= 100)
            .Select(i => i.RectTransform.WorldRect).ToList();
        var own = new List<(string Path, Rect R)>();
        foreach (var t in overlay.GetComponentsInChildren<Text>())
            if (t.GameObject.ActiveInHierarchy && t.Value.Length > 0) own.Add((t.GameObject.Name, Ink(t)));
        // Buttons 600 units wide or more are not taken as marks, so they cannot be reported as
        // lying over the HUD.
        foreach (var b in overlay.GetComponentsInChildren<Button>())
            if (b.GameObject.ActiveInHierarchy && ((RectTransform)b.Transform).Rect.Width < 600) own.Add((b.GameObject.Name, ((RectTransform)b.Transform).WorldRect));
        var hudMarks = HudMarks(hud);
        foreach (var (path, r) in own)
        {
            // A mark wholly inside a box hides nothing more than the box itself does. One that
            // sticks out is compared with its full rectangle.
            if (boxes.Any(b => Contains(b, r))) continue;
            foreach (var m in hudMarks)
                if (Overlap(r, m.R)) yield return $"{what}: {path} over {m.Path}";
        }
    }

    static float CanvasScale(Transform t) => t.GameObject.GetComponentInParent<Canvas>()!.ScaleFactor;

    /// <summary>Key badges too small to read, or sitting on their own round button's ring.</summary>
    static IEnumerable<string> BadgeFaults(Transform root, string mode)
    {
        // The checks run only while the result is being enumerated. Callers hand it straight to
        // AddRange, so the measuring is over before the next mode is switched on.
        foreach (var k in root.GetComponentsInChildren<RectTransform>())
        {
            if (k.GameObject.Name != "Key" || !k.GameObject.ActiveInHierarchy) continue;
            var text = k.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
            // The canvas scale turns the font size into pixels, so a badge that reads well in a
            // large window can still fail in a small one.
            float px = text.FontSize * CanvasScale(k);
            if (px < KeyHint.MinBadgePixels - 0.01f) yield return $"{mode}: {PathOf(k)} letters {px:F1} px high";
            if (k.WorldRect.Height < px) yield return $"{mode}: {PathOf(k)} plate lower than its letters";
            var button = (RectTransform)k.Parent!;
            // Only buttons that wear the round skin have a ring to keep clear of; for others the
            // size checks above are enough.
            if (button.GameObject.GetComponent<Image>()?.Sprite != UiKit.Skin("round")) continue;
            // The badge's nearest point to the ring's centre stays outside the ring.
            var c = button.WorldRect.Center;
            var r = k.WorldRect;
            // Clamping the centre into the badge gives the badge's nearest point. For a centre of
            // (100, 100) and a badge from (130, 60) to (150, 80) that is (130, 80), about 36
            // pixels away; with a radius of 40 the limit is 38.8, so it is reported.
            var near = new Vector2(Math.Clamp(c.X, r.XMin, r.XMax), Math.Clamp(c.Y, r.YMin, r.YMax));
            float radius = button.WorldRect.Width / 2;
            if (Vector2.Distance(near, c) < radius * 0.97f) yield return $"{mode}: {PathOf(k)} sits on the ring of {PathOf(button)}";
        }
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Guide_prompts_dialogues_and_panels_over_the_HUD_hide_no_mark_and_badges_read_well(int width, int height)
    {
        using var h = new HudWorld();
        h.World.ScreenSize = new Vector2(width, height);
        StoryTemplates.Attach(null);
        MapTemplates.BuildCityPanels();
        var hud = h.Hud;
        var p = hud.Transform;
        hud.usCar_Bt!.SetActive(true);
        foreach (var b in new[] { hud.TuiJingQi_bt, hud.diamondJl_Bt, hud.rotarydraw_Bt }) b!.SetActive(true);
        hud.equipmentItem!.SetActive(true);
        h.T.Frames(1);
        var problems = new List<string>();
        void Mode(string mode)
        {
            // Exactly one of the three sets is on after this, and the frame at the end lets the
            // layout follow before anything is measured.
            hud.control_player_bts!.SetActive(mode == "foot");
            hud.control_fligth_bts!.SetActive(mode == "flight");
            hud.control_Drive_bts!.SetActive(mode == "drive");
            h.T.Frames(1);
        }
        foreach (var mode in new[] { "foot", "flight", "drive" })
        {
            Mode(mode);
            problems.AddRange(BadgeFaults(p, mode));
        }
        Mode("foot");
        // Two testers saw the jump button's badge on the wheel's caption.
        var jumpKey = (RectTransform)p.Find("control_player_bts/bt_Jump/Key")!;
        var wheel = p.Find("Incentives/rotarydraw_Bt/Label")!.GameObject.GetComponent<Text>()!;
        if (Overlap(jumpKey.WorldRect, Ink(wheel))) problems.Add("the jump badge on the wheel's caption");

        // The opening dialogue over the HUD (the dark opening picture taken away) and a story line panel.
        p.Find("Interlude_Img2")!.GameObject.SetActive(false);
        var view = EngineObject.FindObjectOfType<Panel_DialogueView>();
        Assert.NotNull(view);
        h.T.Frames(1);
        // Measured while the opening dialogue is still up; SkipDialogues further down clears it
        // before the prompts are tried.
        problems.AddRange(OverHud(p, view!.Transform, "dialogue"));
        problems.AddRange(BadgeFaults(view.Transform, "dialogue"));
        var line = Templates.Instantiate(Panel_Dialogue.TemplatePath, Templates.Canvas()!)!;
        h.T.Frames(1);
        problems.AddRange(OverHud(p, line.Transform, "line panel"));
        // Removed at once, and only after both its marks and the HUD's have been read, so the line
        // panel cannot get in the way of later measurements.
        EngineObject.DestroyImmediate(line);
        h.SkipDialogues();

        // Each tutorial step's prompt beside its widget, clear of the rest of the HUD and on screen.
        var screen = ((RectTransform)Templates.Canvas()!).WorldRect;
        // Each row's mode must be the one that shows its widget, since the prompt is placed beside
        // it. Paths start below Panel_Game.
        foreach (var (mode, path, prompt) in new[]
        {
            ("foot", "control_player_bts/fly_bt", "点击飞行"), ("foot", "Joystick", "滑动摇杆 控制移动"),
            ("flight", "control_fligth_bts/bt_Up", "长按加速飞行"), ("flight", "control_fligth_bts/bt_Land", "点击降落"),
            ("foot", "control_player_bts/usCar_Bt", "点击上车"), ("foot", "smallMap/smallMap_bt", "进入小地图"),
            ("foot", "PanelButtons/bt_Shop", "进入商店"), ("foot", "PanelButtons/bt_Armour", "查看银河审判装甲"),
            ("foot", "PanelButtons/bt_Weapon", "这里可以切换当前武器"),
        })
        {
            Mode(mode);
            var target = (RectTransform)p.Find(path)!;
            var guide = GuidComponent.showGuid(target, prompt, null, null)!;
            // Gives the prompt two frames to take its place before its rectangle is read.
            h.T.Frames(2);
            var r = ((RectTransform)guide.toast!).WorldRect;
            if (!Contains(screen, r)) problems.Add($"the prompt \"{prompt}\" leaves the screen");
            // The target, its children and its parents are exempt, because the prompt belongs
            // beside them; every other mark has to stay clear.
            foreach (var m in HudMarks(p))
                if (!Related(m.T, target) && Overlap(r, m.R)) problems.Add($"{mode}: the prompt \"{prompt}\" over {m.Path}");
            // Closed before the next row, so each prompt is measured alone.
            guide.closeGuid();
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // A panel opened over a step hides the step, lets the panel's buttons be clicked and gives the step back.
        Mode("foot");
        var step = GuidComponent.showGuid((RectTransform)p.Find("control_player_bts/fly_bt")!, "点击飞行", null, null)!;
        h.T.Frames(3);
        Assert.False(step.Covered);
        Assert.True(step.toast!.GameObject.ActiveSelf);
        // The panel is switched on directly, without telling the step, which therefore has to
        // notice the cover by itself within a frame.
        hud.weaponPanel!.SetActive(true);
        h.T.Frames(1);
        Assert.True(step.Covered);
        Assert.False(step.toast.GameObject.ActiveSelf);
        Assert.False(step.arrow!.GameObject.ActiveSelf);
        hud.weaponPanel.SetActive(false);
        h.T.Frames(1);
        Assert.False(step.Covered);
        Assert.True(step.toast.GameObject.ActiveSelf);

        // The same check through the settings button's own handler, and this time the panel is
        // closed by a touch instead of by code.
        hud.OnSettingClick();
        h.T.Frames(1);
        Assert.True(step.Covered);
        Assert.False(step.toast.GameObject.ActiveSelf);
        h.T.Seconds(0.5f);
        // Its close button is under the step's dimming in the drawing order, but the step lets the click through.
        var close = (RectTransform)hud.settingPanel!.Transform.Find("Bg/bt_Close")!;
        // A touch at the button's position, unlike a direct Press, has to find its target on
        // screen, so it would fail if the step caught it.
        Click(h, close.WorldCenter);
        h.T.Seconds(1f);
        Assert.False(hud.settingPanel.ActiveSelf);
        Assert.False(step.Covered);
        Assert.True(step.toast.GameObject.ActiveSelf);
        // The click must reach only the panel: the tutorial step is still there and has not been
        // ended by it.
        Assert.True(step.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Plays one tap as two frames, finger down and then up, with the same finger and position so
    /// that both belong to one touch. NextFrame comes before each touch is added, and the last one
    /// is followed by a frame without a new touch, so the tap is over when the method returns.
    /// </summary>
    static void Click(HudWorld h, Vector2 at)
    {
        foreach (var phase in new[] { TouchPhase.Began, TouchPhase.Ended })
        {
            h.World.Input.NextFrame();
            h.World.Input.AddTouch(new Touch { FingerId = 4, Position = at, Phase = phase });
            h.T.Frames(1);
        }
        h.World.Input.NextFrame();
        h.T.Frames(1);
    }
}
