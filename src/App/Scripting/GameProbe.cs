using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.App.Scripting;

/// <summary>Reads the game for scripts: the state line, teleports, and where widgets are on screen.</summary>
public sealed class GameProbe : IGameProbe
{
    /// <summary>Centre of a widget in UI space; set by the UI once canvases exist.</summary>
    public Func<GameObject, Vector2?> WidgetCenter { get; set; } = _ => null;

    public object State(World world)
    {
        var player = GameObject.FindWithTag("Player");
        return new Dictionary<string, object?>
        {
            ["scene"] = world.Scenes.Active.Name,
            ["player"] = player is null ? null : PlayerState(player),
            ["hp"] = Round(CurrentVital(player, "hp") ?? AllManager.hp),
            ["mp"] = Round(CurrentVital(player, "mp") ?? AllManager.mp),
            ["gold"] = AllManager.playerGold,
            ["panels"] = ActivePanels(world),
        };
    }

    static double Round(float v) => Math.Round(v, 2);

    static Dictionary<string, object?> PlayerState(GameObject player)
    {
        var p = player.Transform.Position;
        var info = PlayerProbe.Read(player);
        return new Dictionary<string, object?>
        {
            ["pos"] = new[] { Math.Round(p.X, 2), Math.Round(p.Y, 2), Math.Round(p.Z, 2) },
            ["state"] = info.State,
            ["fly"] = info.Fly,
            ["grounded"] = info.Grounded,
            // Where the view looks, in degrees round the vertical (0 = +Z, 90 = +X): aiming scripts need it.
            ["yaw"] = Engine.Rendering.Camera.Main is { } cam ? Math.Round(Yaw(cam.Transform.Forward), 1) : null,
        };
    }

    static double Yaw(Vector3 f) => Math.Atan2(f.X, f.Z) * 180.0 / Math.PI;

    static float? CurrentVital(GameObject? player, string which) => player is null ? null : PlayerProbe.Vital(player, which);

    /// <summary>Names of the active children of every canvas root, in order.</summary>
    static List<string> ActivePanels(World world)
    {
        var names = new List<string>();
        foreach (var scene in world.Scenes.Loaded)
            foreach (var root in scene.Roots)
            {
                if (!root.IsAlive || !root.ActiveInHierarchy || !IsCanvas(root)) continue;
                for (int i = 0; i < root.Transform.ChildCount; i++)
                {
                    var child = root.Transform.GetChild(i).GameObject;
                    if (child.ActiveInHierarchy) names.Add(child.Name);
                }
            }
        return names;
    }

    static bool IsCanvas(GameObject go) => go.GetComponents<Component>().Any(c => c.GetType().Name == "Canvas");

    public bool Teleport(World world, Vector3 position)
    {
        var player = GameObject.FindWithTag("Player");
        if (player is null) return false;
        player.Transform.Position = position;
        return true;
    }

    public Vector2? ScreenPoint(GameObject widget) => WidgetCenter(widget);

    // An open part of the drag area: upper middle, clear of the buttons, the weapon selector and the map.
    public Vector2 DragStart(World world) => new(world.ScreenSize.X * 0.62f, world.ScreenSize.Y * 0.78f);
}
