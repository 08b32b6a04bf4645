using System.Globalization;
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Game.UI;

/// <summary>
/// The HUD's task-distance indicator: points at a task point, shows the whole metres from the
/// hero every frame, and hides itself once the point is gone.
/// </summary>
public sealed class TaskDistanceIndicator(GameUIManager hud)
{
    /// <summary>The point shown, or null.</summary>
    public Transform? Target { get; set; }
    /// <summary>The indicator runs (it may still be faded out).</summary>
    public bool Shown { get; private set; }
    /// <summary>Last distance shown, whole metres.</summary>
    public int Metres { get; private set; }

    /// <summary>Points the indicator at <paramref name="target"/> and starts it.</summary>
    public void Show(Transform? target)
    {
        Target = target;
        if (hud.taskPointDis_Img.Live()?.GetComponent<CArrowLockAt>() is { } arrow) arrow.target = target;
        Shown = true;
        Update();
    }

    public void Update()
    {
        if (!Shown) return;
        var img = hud.taskPointDis_Img.Live();
        // Back on the street the interlude hides the indicator; it returns once the overlay has cleared.
        if (hud.interlude_Img.Live()?.ActiveInHierarchy != true) img?.SetActive(true);
        if (Target.Live() is { } t)
        {
            var from = hud.gameManager.Live()?.player.Live()?.Transform.Position ?? GameObject.FindWithTag("Player")?.Transform.Position;
            if (from is null) return;
            Metres = (int)Vector3.Distance(from.Value, t.Position);
            if (hud.taskPointDisLable.Live() is { } label) label.Value = Metres.ToString(CultureInfo.InvariantCulture) + "m";
            return;
        }
        img?.SetActive(false);
        Shown = false;
    }

    /// <summary>
    /// Fades every picture and text of the indicator to <paramref name="alpha"/>: a room keeps it
    /// running but unseen, so its arrow does not hang over the walls.
    /// </summary>
    public void SetAlpha(float alpha)
    {
        if (hud.taskPointDis_Img.Live() is not { } img) return;
        var yellow = new Color(253f / 255f, 241f / 255f, 54f / 255f, alpha);
        foreach (var g in img.GetComponentsInChildren<Graphic>(true))
        {
            if (g.GameObject == img) g.Color = new Color(1, 1, 1, alpha);
            else if (g.GameObject.Name == "disText") g.Color = yellow;
            else g.Color = g.Color with { A = alpha };
        }
    }

    /// <summary>What the indicator shows, for scripted checks.</summary>
    public string Describe()
    {
        var img = hud.taskPointDis_Img.Live();
        bool seen = img?.ActiveInHierarchy == true
            && img.GetComponentsInChildren<Graphic>(false).Any(g => g.Color.A > 0);
        return $"shown={Shown} seen={seen} target={Target.Live()?.Name ?? "none"} text={hud.taskPointDisLable.Live()?.Value}";
    }
}
