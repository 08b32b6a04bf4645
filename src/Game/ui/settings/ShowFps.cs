using System.Globalization;
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Pictures;

namespace NeonRebirth.Game.UI.Settings;

/// <summary>A developer's frame-rate readout at the top centre of the screen; it also asks for 100 frames a second.</summary>
public sealed class ShowFps : Behaviour
{
    public float m_LastUpdateShowTime;
    /// <summary>Real seconds between two readings.</summary>
    public float m_UpdateShowDeltaTime = 0.01f;
    public int m_FrameUpdate;
    public float m_FPS;
    public Text? label;

    public const int TargetFrameRate = 100;

    /// <summary>The readout in a 100 × 100 label at the top centre of <paramref name="canvas"/>.</summary>
    public static ShowFps Create(Transform canvas)
    {
        var go = UiFactory.CreateObject("ShowFps", canvas);
        go.Rect().Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(100, 100));
        var text = go.AddComponent<Text>();
        text.FontSize = 18;
        text.Color = Palette.Green;
        text.RaycastTarget = false;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var fps = go.AddComponent<ShowFps>();
        fps.label = text;
        return fps;
    }

    protected override void Awake()
    {
        Application.TargetFrameRate = TargetFrameRate;
        m_LastUpdateShowTime = Time.RealtimeSinceStartup;
    }

    protected override void Update()
    {
        m_FrameUpdate++;
        float now = Time.RealtimeSinceStartup;
        float elapsed = now - m_LastUpdateShowTime;
        if (elapsed < m_UpdateShowDeltaTime) return;
        m_FPS = m_FrameUpdate / elapsed;
        m_FrameUpdate = 0;
        m_LastUpdateShowTime = now;
        if (label.Live() is { } l) l.Value = "FPS: " + m_FPS.ToString("F1", CultureInfo.InvariantCulture);
    }
}
