using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Gameplay;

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
