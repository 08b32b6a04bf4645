using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Gameplay;

namespace NeonRebirth.Game.UI.Map;

/// <summary>
/// The edge arrow of a map marker: around the small map's player icon, pointing at the marker's
/// small-map flag while that flag is 100 or more screen units away from the icon.
/// </summary>
public sealed class NavMark : Behaviour
{
    public Transform? player_icon;
    /// <summary>The map flag pointed at; set by the marker that made this arrow.</summary>
    public Transform? target;
    public Vector3 pos;
    /// <summary>The arrow image: the first child.</summary>
    public Transform? markImg;
    /// <summary>Closer than this the target is on the map itself and the arrow hides.</summary>
    public float showDistance = 100f;
    public GameObject? player;

    /// <summary>Radius of the circle the arrow runs on, in the parent's units.</summary>
    public const float Radius = 132f;

    protected override void Start()
    {
        player_icon ??= Transform.Parent?.Find("player_icon");
        if (markImg is null && Transform.ChildCount > 0) markImg = Transform.GetChild(0);
        player = GameManager._Instance?.player.Live();
    }

    protected override void Update() => SetNavMark();

    public void SetNavMark()
    {
        if (player_icon.Live() is not { } icon || target.Live() is not { } t || markImg.Live() is not { } img) return;
        var d = Vector3.Distance(icon.Position, t.Position);
        if (d < showDistance)
        {
            if (img.GameObject.ActiveSelf) img.GameObject.SetActive(false);
            return;
        }
        if (!img.GameObject.ActiveSelf) img.GameObject.SetActive(true);
        var dir = t.Position - icon.Position;
        dir.Z = 0f;
        if (dir.LengthSquared() == 0f) return;
        dir = Vector3.Normalize(dir);
        // The arrow picture points up: turn its up axis to the target.
        float angle = MathF.Atan2(dir.Y, dir.X) * (180f / MathF.PI) - 90f;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        pos = dir * Radius;
        Transform.LocalPosition = new Vector3(pos.X, pos.Y, 0f);
    }
}
