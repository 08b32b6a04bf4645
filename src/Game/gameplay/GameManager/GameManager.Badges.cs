using System.Globalization;
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Map;

namespace NeonRebirth.Game.Gameplay;

// The collectable badges placed from the saved lists, and the enemy markers on the maps.
public sealed partial class GameManager
{
    public const string FlyBadgeTemplate = "Model/badge_1";
    public const string DrawBadgeTemplate = "Model/badge_2";

    /// <summary>Places the badges and the branch-task points.</summary>
    private void PlaceCollectibles()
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
