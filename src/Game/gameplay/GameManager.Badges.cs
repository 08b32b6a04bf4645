using System.Globalization;
using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game;

// The collectable badges placed from the saved lists, and the enemy markers on the maps.
public sealed partial class GameManager
{
    public const string FlyBadgeTemplate = "Model/badge_1";
    public const string DrawBadgeTemplate = "Model/badge_2";

    partial void OnPlaceCollectibles()
    {
        // The story's objects join the scene when the controller starts (once).
        StoryTemplates.Attach(CityScenes.Current);
        // Arrivals at task points, job points, pick-ups and badges come from the player's trigger.
        if (player.Live() is { } p && p.GetComponent<PlayerTrigger>() is null) p.AddComponent<PlayerTrigger>();
        CreateBadge();
        CreateVicePoint();
        PlaceHomeMarker();
    }

    /// <summary>The object that carries the home's map marker, at the home's street door.</summary>
    public const string HomeMarkerName = "HomeSign";

    /// <summary>Both maps show the way home: a home flag at the home's street door (once).</summary>
    public void PlaceHomeMarker()
    {
        var parent = taskPointBase.Live() ?? GameObject.Find("TaskPointBase")?.Transform;
        if (parent is null || parent.Find(HomeMarkerName) is not null) return;
        var home = new GameObject(HomeMarkerName);
        home.Transform.SetParent(parent, false);
        home.Transform.Position = ArrivalPlace(IndoorType.Map, "Portal_Home_Map").Position;
        SiteSign.Create(home.Transform, MapFlgType.Home, null, isGlint: false, isNavMark: false, isRealPos: false);
    }

    /// <summary>Places every badge not yet collected under <see cref="badges"/>, named by its index in its list.</summary>
    public void CreateBadge()
    {
        var parent = badges.Live()?.Transform;
        PlaceBadges(AllManager.nbadgePosListFly, FlyBadgeTemplate, parent);
        PlaceBadges(AllManager.nbadgePosListDraw, DrawBadgeTemplate, parent);
    }

    private static void PlaceBadges(List<string> list, string template, Transform? parent)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == "null" || !TryParsePoint(list[i], out var at)) continue;
            var badge = Templates.Instantiate(template, parent, zeroPose: false);
            if (badge is null) return;
            badge.Name = i.ToString(CultureInfo.InvariantCulture);
            badge.Transform.LocalPosition = at;
            if (badge.GetComponent<Badges>() is null) badge.AddComponent<Badges>();
        }
    }

    /// <summary>Reads "x,y,z" (three decimal numbers, commas, no spaces).</summary>
    public static bool TryParsePoint(string text, out Vector3 point)
    {
        point = default;
        var parts = text.Split(',');
        if (parts.Length != 3) return false;
        var f = NumberStyles.Float;
        var c = CultureInfo.InvariantCulture;
        if (!float.TryParse(parts[0], f, c, out var x) || !float.TryParse(parts[1], f, c, out var y) || !float.TryParse(parts[2], f, c, out var z))
            return false;
        point = new Vector3(x, y, z);
        return true;
    }

    /// <summary>Puts an enemy marker (kind 3, "Map/enemy_Icon") on <paramref name="t"/>.</summary>
    public GameObject? CreateNav(Transform t, bool isGlint, bool isNavMark, bool isRealPos)
    {
        if (t.Live() is null) return null;
        return StoryMarkers.CreateEnemyMarker(t, isGlint, isNavMark, isRealPos);
    }
}

/// <summary>
/// How the story reaches the map markers: the map part supplies these at boot (its marker
/// component carries the flags); until then markers are placed from their template unflagged.
/// </summary>
public static class StoryMarkers
{
    public const string MarkerTemplate = "Map/MapSiteSign";
    public const string EnemyIcon = "Map/enemy_Icon";
    public const int EnemyKind = 3;

    // The map part wires the markers once per process (under the boot lock); a world may put its own in.
    private static Func<Transform, bool, bool, bool, GameObject?> s_wiredMarker = PlaceTemplate;
    private static Action<GameObject, bool, bool>? s_wiredFlags;

    private sealed class MarkersState
    {
        public Func<Transform, bool, bool, bool, GameObject?>? CreateEnemyMarker;
        public Action<GameObject, bool, bool>? SetSignFlags;
    }

    private static MarkersState Markers => GameSession.Slot<MarkersState>();

    /// <summary>Places an enemy marker under the transform with the glint, edge-arrow and moving flags.</summary>
    public static Func<Transform, bool, bool, bool, GameObject?> CreateEnemyMarker
    {
        get => Markers.CreateEnemyMarker ?? Volatile.Read(ref s_wiredMarker);
        set => Markers.CreateEnemyMarker = value;
    }

    /// <summary>Sets a marker object's glint and edge-arrow flags.</summary>
    public static Action<GameObject, bool, bool>? SetSignFlags
    {
        get => Markers.SetSignFlags ?? Volatile.Read(ref s_wiredFlags);
        set => Markers.SetSignFlags = value;
    }

    /// <summary>The markers every world uses unless it puts its own in.</summary>
    public static void Wire(Func<Transform, bool, bool, bool, GameObject?> createEnemyMarker, Action<GameObject, bool, bool> setSignFlags)
    {
        Volatile.Write(ref s_wiredMarker, createEnemyMarker);
        Volatile.Write(ref s_wiredFlags, setSignFlags);
    }

    private static GameObject? PlaceTemplate(Transform t, bool isGlint, bool isNavMark, bool isRealPos) =>
        Templates.Instantiate(MarkerTemplate, t);

    /// <summary>The flags of the marker <paramref name="sign"/> (a point's "MapSiteSign" child).</summary>
    public static void SetFlags(GameObject? sign, bool isGlint, bool isNavMark)
    {
        if (sign.Live() is { } s) SetSignFlags?.Invoke(s, isGlint, isNavMark);
    }
}
