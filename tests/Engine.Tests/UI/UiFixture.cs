/*
 * Gives UI tests a world with a canvas, scripted pointer input and a record of what happened. Each
 * input helper goes through Frame, which feeds the input and then advances the world once, so a
 * test reads as a sequence of frames. World messages collect in Log, and a Recorder added to an
 * object notes the pointer events it receives in order. Disposing the fixture disposes the world.
 */
using System.Numerics;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Engine.Tests.UI;

/// <summary>A world with one screen canvas and helpers that feed pointers frame by frame.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly World World;
    public readonly Canvas Canvas;
    public readonly List<string> Log = new();

    public UiFixture(float width = 1280, float height = 720)
    {
        // The order matters: CreateCanvas takes no world argument, so the world must exist first,
        // and with the sink and screen size already set, messages from creating the canvas are
        // logged too.
        World = new World();
        World.LogSink = new ListSink(Log);
        World.ScreenSize = new Vector2(width, height);
        Canvas = UiFactory.CreateCanvas();
    }

    public Transform Root => Canvas.Transform;

    /// <summary>
    /// NextFrame must come before the callback, so that the new state belongs to the frame about to
    /// run and not to the one just closed. Without a callback the frame simply runs with no new
    /// input.
    /// </summary>
    public void Frame(Action<InputState>? input = null)
    {
        World.Input.NextFrame();
        input?.Invoke(World.Input);
        World.Frame(0.01f);
    }

    /// <summary>
    /// Passes the current button state on again, so moving with the button held continues a drag
    /// and does not release it.
    /// </summary>
    public void MouseMove(Vector2 p) => Frame(i => { i.MousePosition = p; i.SetMouseButton(0, World.Input.GetMouseButton(0)); });
    public void MouseDown(Vector2 p) => Frame(i => { i.MousePosition = p; i.SetMouseButton(0, true); });
    public void MouseUp(Vector2 p) => Frame(i => { i.MousePosition = p; i.SetMouseButton(0, false); });

    /// <summary>
    /// Press and release fall in two separate frames, so one tap advances the world by 0.02
    /// seconds.
    /// </summary>
    public void Tap(Vector2 p)
    {
        MouseDown(p);
        MouseUp(p);
    }

    public static Touch T(int id, Vector2 p, TouchPhase phase) => new() { FingerId = id, Position = p, Phase = phase };

    /// <summary>
    /// The touches all arrive in one frame, which lets a test move several fingers at once. With no
    /// arguments it runs a frame that adds no touch.
    /// </summary>
    public void Touches(params Touch[] touches) => Frame(i => { foreach (var t in touches) i.AddTouch(t); });

    /// <summary>A solid image with a rectangle centred at <paramref name="centre"/> (screen pixels on a 1280×720 canvas).</summary>
    public Image Box(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        var p = parent ?? Root;
        // The zero position is only provisional, as the world position set below replaces it.
        var img = UiFactory.CreateImage(name, p, Vector2.Zero, size, Color.White);
        var rt = img.RectTransform;
        // Place by world centre so tests read in screen pixels whatever the parent.
        rt.Position = new Vector3(centre, 0);
        return img;
    }

    public static Sprite SolidSprite(int w, int h, Color c)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) t.SetPixel(x, y, c);
        return new Sprite(t);
    }

    public void Dispose() => World.Dispose();

    private sealed class ListSink : ILogSink
    {
        private readonly List<string> _lines;
        public ListSink(List<string> lines) => _lines = lines;
        public void Write(LogLevel level, string message) => _lines.Add($"{level}: {message}");
    }
}

/// <summary>Records the pointer events an object receives.</summary>
internal sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Entries join the event kind and pointer id, such as "down0", so one list shows the order
    /// across several pointers.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<Vector2> DragDeltas = new();

    public void OnPointerDown(PointerEventData e) => Events.Add($"down{e.PointerId}");
    public void OnPointerUp(PointerEventData e) => Events.Add($"up{e.PointerId}");
    public void OnPointerClick(PointerEventData e) => Events.Add($"click{e.PointerId}");
    public void OnPointerEnter(PointerEventData e) => Events.Add($"enter{e.PointerId}");
    public void OnPointerExit(PointerEventData e) => Events.Add($"exit{e.PointerId}");
    public void OnBeginDrag(PointerEventData e) => Events.Add($"begin{e.PointerId}");
    /// <summary>
    /// Adds to both lists, so the nth delta belongs to the nth drag entry.
    /// </summary>
    public void OnDrag(PointerEventData e) { Events.Add($"drag{e.PointerId}"); DragDeltas.Add(e.Delta); }
    public void OnEndDrag(PointerEventData e) => Events.Add($"end{e.PointerId}");
}
