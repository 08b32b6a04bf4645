/*
 * Measures the processor's share of a UI frame, with no renderer attached. Setup builds the canvas
 * once: panels with buttons, labels and icons, plus a masked scrolling list. Each benchmark call
 * then feeds two touches, changes one label, runs the world's frame, collects the draw list and
 * counts the glyphs of its texts. The frame counter and the item list live on between calls, so
 * successive calls get slightly different input.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Bench;

/// <summary>
/// A HUD-sized canvas (about 400 widgets, 120 texts, a scrolling list) every frame: layout, the
/// pointer pass with two fingers down, and the draw list the renderer walks.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessShortConfig))]
public class UiBench
{
    private World _world = null!;
    private readonly List<UiDrawItem> _items = new();
    private CanvasSystem _canvases = null!;
    private Text[] _labels = null!;
    /// <summary>
    /// Picks both the label to change and its text: at 1234, label 34 of the 120 gets "234m".
    /// </summary>
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World { ScreenSize = new Vector2(1920, 1080) };
        var canvas = UiFactory.CreateCanvas();
        var labels = new List<Text>();
        // 20 panels of 6 buttons give the 120 labels that Frame cycles through.
        for (int p = 0; p < 20; p++)
        {
            var panel = UiFactory.CreateImage("Panel" + p, canvas.Transform, new Vector2(-600 + p * 60, -300 + p * 30), new Vector2(300, 200), Color.Gray);
            for (int b = 0; b < 6; b++)
            {
                var bt = UiFactory.CreateImage("Bt" + b, panel.Transform, new Vector2(0, -80 + b * 30), new Vector2(200, 28), Color.White);
                bt.GameObject.AddComponent<Button>();
                labels.Add(UiFactory.CreateText("Text", bt.Transform, "继续游戏 " + b, 20));
                UiFactory.CreateImage("Icon", bt.Transform, new Vector2(-80, 0), new Vector2(20, 20), Color.Red);
            }
        }
        var list = UiFactory.CreateImage("List", canvas.Transform, new Vector2(400, 0), new Vector2(300, 400), Color.Black);
        list.GameObject.AddComponent<Mask>();
        var content = UiFactory.CreateObject("Grid", list.Transform).Rect();
        content.Set(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 0), new Vector2(0.5f, 1));
        var v = content.GameObject.AddComponent<VerticalLayoutGroup>();
        v.ChildControlWidth = true;
        v.ChildForceExpandWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        list.GameObject.AddComponent<ScrollRect>().Content = content;
        // 30 items made 40 units high come to 1,200, more than the list's 400 can show, so there
        // is content to scroll and to mask.
        for (int i = 0; i < 30; i++)
            UiFactory.CreateText("Row", UiFactory.CreateImage("Item", content, Vector2.Zero, new Vector2(100, 40), Color.Blue).Transform, "任务 " + i, 18);
        _labels = labels.ToArray();
        _canvases = CanvasSystem.For(_world);
        _world.RunFrames(3);
    }

    [Benchmark]
    public int Frame()
    {
        var input = _world.Input;
        // The touches are fed again on each call, ahead of the world's frame that has to see them.
        input.NextFrame();
        input.AddTouch(new Touch { FingerId = 0, Position = new Vector2(500, 400), Phase = TouchPhase.Stationary });
        // The low three bits of the counter move this finger from 500 up to 507 and then back to
        // 500.
        input.AddTouch(new Touch { FingerId = 1, Position = new Vector2(1300, 500 + (_frame & 7)), Phase = TouchPhase.Moved });
        // A distance label changes every frame, like the task-point read-out.
        _labels[_frame % _labels.Length].Value = (_frame % 1000) + "m";
        _frame++;
        _world.Frame(0.01f);
        _canvases.CollectDrawList(_items);
        // Asks each drawn text for its layout, and returns the sum so that this work is not
        // optimised away.
        int glyphs = 0;
        foreach (var it in _items)
            if (it.Graphic is Text t) glyphs += t.GetLayout().Glyphs.Count;
        return glyphs;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
