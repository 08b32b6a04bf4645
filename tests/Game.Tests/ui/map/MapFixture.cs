/*
 * Builds a test world by hand and runs it far enough that map tests can read finished positions.
 * The constructor goes from templates and pictures to the scene, then the HUD, then the two map
 * panels; Mark adds a target to that world and Flags counts what it put on a map picture. The
 * fixture owns its TestWorld, so each test must dispose it.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Tests.state;
using NeonRebirth.Game.UI;
using NeonRebirth.Game.UI.Map;
using NeonRebirth.Game.UI.Settings;

namespace NeonRebirth.Game.Tests.ui.map;

/// <summary>
/// The city scene reduced to what the maps need: a player, a HUD panel with its small map, and
/// the big map, settings panel and bridges as the city builder adds them.
/// </summary>
public sealed class MapFixture : IDisposable
{
    public TestWorld W { get; } = new();
    public GameObject Player { get; }
    public GameUIManager Hud { get; }
    public BigMapPanel Big { get; }
    public BigMapPanel Small { get; }

    public MapFixture(Vector3 playerAt)
    {
        // Templates and the two map pictures are put in place before the scene loads and the
        // panels are built.
        MapTemplates.RegisterTemplates();
        SmallPanelTemplates.Register();
        W.Override(CityMap.BigMapPath, new Sprite(new Texture2D(8, 8), "big"));
        W.Override(CityMap.SmallMapPath, new Sprite(new Texture2D(8, 8), "small"));
        W.Load(GameInfo.CityScene);
        W.Controller();
        Player = new GameObject("Player") { Tag = "Player" };
        Player.Transform.Position = playerAt;

        var canvas = W.Canvas;
        var panel = UiFactory.CreateObject("Panel_Game", canvas);
        Hud = panel.AddComponent<GameUIManager>();
        var frame = UiFactory.CreateObject("smallMap", panel.Transform, new Vector2(500, 250), new Vector2(196, 196));
        // The small map's parts must be on the HUD before BuildCityPanels runs; the lines after
        // that call rely on it having set Hud.bigMap and put a BigMapPanel on this frame.
        Hud.smallMap = frame;
        Hud.map_img_small = UiFactory.CreateImage("map_img_small", frame.Transform, Vector2.Zero, new Vector2(180, 180), Color.White).Transform;
        var maps = UiFactory.CreateObject("maps", frame.Transform, Vector2.Zero, new Vector2(180, 180));
        Hud.maps = maps.Transform;
        UiFactory.CreateImage("player_icon", maps.Transform, Vector2.Zero, new Vector2(22, 22), Color.White);

        MapTemplates.BuildCityPanels();
        Big = Hud.bigMap!.GetComponent<BigMapPanel>()!;
        Small = frame.GetComponent<BigMapPanel>()!;
        W.Frames(2);
    }

    public Transform BigImage => Big.map_img!;
    public Transform SmallImage => Small.map_img!;

    /// <summary>A marked object at a world point.</summary>
    public SiteSign Mark(Vector3 at, MapFlgType kind, bool glint = false, bool nav = false, bool real = false)
    {
        // The sign becomes a child of this object, so a test moves the target through
        // sign.Transform.Parent. The frame run before returning gives the flags time to appear.
        var o = new GameObject("target_" + kind);
        o.Transform.Position = at;
        var sign = SiteSign.Create(o.Transform, kind, null, glint, nav, real)!;
        W.Frames(1);
        return sign;
    }

    /// <summary>
    /// Looks at direct children only, and leaves out flags that are already destroyed.
    /// </summary>
    public static int Flags(Transform image) => image.Children.Count(c => c.Name == "flg" && c.GameObject.IsAlive);

    public void Dispose() => W.Dispose();
}
