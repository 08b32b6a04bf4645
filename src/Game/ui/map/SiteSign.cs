using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.UI.Map;

/// <summary>
/// A marker on a place or a moving target of the world: a flag on the big map, a flag on the
/// small map and, when asked, an edge arrow around the small map pointing at it. The flags live
/// while the marker is enabled.
/// </summary>
public sealed class SiteSign : Behaviour
{
    public MapFlgType flgType;
    /// <summary>The big map's image.</summary>
    public Transform? parent;
    public Sprite? sprite;
    /// <summary>The flags blink.</summary>
    public bool isGlint;
    /// <summary>Also show an edge arrow on the HUD.</summary>
    public bool isNavMark;
    /// <summary>The marker moves; its small-map flag follows it.</summary>
    public bool isRealPos;
    public GameObject? navmarkIcon, flg1Icon, flg2Icon;
    /// <summary>The flags have been made once.</summary>
    public bool isIns;
    /// <summary>The last small-map position set.</summary>
    public Vector3 v;

    /// <summary>Templates of the flag and the edge arrow.</summary>
    public Prefab? flg, navMarkIcon;

    public const string TemplatePath = "Map/MapSiteSign";
    public static readonly Vector3 FlagScale = new(1.2f, 1.2f, 1f);
    public static readonly Vector3 NavMarkScale = new(0.9f, 0.9f, 1f);

    /// <summary>The flag picture of each kind when the creator gives none.</summary>
    public static string IconPath(MapFlgType kind) => kind switch
    {
        MapFlgType.Home => "Map/home_Icon",
        MapFlgType.Mission => "Map/mission_Icon",
        MapFlgType.Mission_Vice => "Map/vice_Icon",
        MapFlgType.Enemy => "Map/enemy_Icon",
        _ => "Map/symbol_Icon",
    };

    /// <summary>Edge-arrow colour of each kind.</summary>
    public static Color NavColor(MapFlgType kind) => kind switch
    {
        MapFlgType.Mission => new Color(255f / 255f, 55f / 255f, 40f / 255f),
        MapFlgType.Mission_Vice => new Color(0f, 1f, 0f),
        MapFlgType.Enemy => new Color(1f, 0f, 0f),
        _ => new Color(1f, 1f, 1f),
    };

    /// <summary>
    /// Puts a marker on <paramref name="t"/>: a copy of "Map/MapSiteSign" at its origin with the
    /// kind, picture and flags given (what the gameplay controller's enemy marker does with
    /// kind <see cref="MapFlgType.Enemy"/> and "Map/enemy_Icon").
    /// </summary>
    public static SiteSign? Create(Transform t, MapFlgType kind, Sprite? sprite, bool isGlint, bool isNavMark, bool isRealPos)
    {
        var go = Templates.Instantiate(TemplatePath, t);
        var sign = go?.GetComponent<SiteSign>();
        if (sign is null) return null;
        sign.flgType = kind;
        sign.sprite = sprite;
        sign.isGlint = isGlint;
        sign.isNavMark = isNavMark;
        sign.isRealPos = isRealPos;
        go!.Transform.LocalPosition = Vector3.Zero;
        return sign;
    }

    /// <summary>
    /// Sets the blink and edge-arrow flags of the marker on <paramref name="sign"/> (a job point's
    /// "MapSiteSign" child), making it a side-job marker when it has none yet; live flags are remade.
    /// </summary>
    public static void SetFlags(GameObject sign, bool isGlint, bool isNavMark)
    {
        var s = sign.GetComponent<SiteSign>();
        if (s is null)
        {
            s = sign.AddComponent<SiteSign>();
            s.flgType = MapFlgType.Mission_Vice;
        }
        s.isGlint = isGlint;
        s.isNavMark = isNavMark;
        if (s.isIns && s.IsActiveAndEnabled) s.InstantiateFlg();
    }

    protected override void Start()
    {
        InstantiateFlg();
        isIns = true;
    }

    protected override void OnEnable()
    {
        if (isIns) InstantiateFlg();
    }

    protected override void OnDisable() => RemoveFlags();

    protected override void OnDestroy() => RemoveFlags();

    private void RemoveFlags()
    {
        foreach (var o in new[] { flg1Icon, flg2Icon, navmarkIcon })
            if (o.Live() is { } live) Destroy(live);
        flg1Icon = flg2Icon = navmarkIcon = null;
    }

    /// <summary>The map image of the big map on "Canvas"/"Panel_BigMap", or null.</summary>
    public static Transform? BigMapImage() =>
        Templates.Canvas()?.Find(MapTemplates.BigMapName)?.GameObject.GetComponent<BigMapPanel>()?.map_img.Live();

    /// <summary>The HUD's small-map image on "Canvas"/"Panel_Game", or null.</summary>
    public static Transform? SmallMapImage() =>
        Templates.Canvas()?.Find("Panel_Game")?.GameObject.GetComponent<GameUIManager>()?.map_img_small.Live();

    /// <summary>The HUD's parent of the edge arrows, or null.</summary>
    public static Transform? NavParent() =>
        Templates.Canvas()?.Find("Panel_Game")?.GameObject.GetComponent<GameUIManager>()?.maps.Live();

    public void InstantiateFlg()
    {
        RemoveFlags();
        sprite ??= Resources.Load<Sprite>(IconPath(flgType));
        flg ??= Resources.Load<Prefab>(MapTemplates.FlagPath);
        navMarkIcon ??= Resources.Load<Prefab>(MapTemplates.NavMarkPath);
        parent = BigMapImage();
        var point = BigMapPanel.MapPoint(Transform.Position);
        if (parent is not null) flg1Icon = MakeFlag(parent, point);
        var small = SmallMapImage();
        if (small is not null)
        {
            flg2Icon = MakeFlag(small, point);
            v = point;
        }
        if (parent is null || small is null)
            Log.Warning($"marker {GameObject.Path}: the big map or the HUD is missing; its flags are not all placed");
        if (isNavMark && flg2Icon is not null) InstantiateNavMark(flg2Icon.Transform);
    }

    private GameObject? MakeFlag(Transform under, Vector3 point)
    {
        if (flg is null) return null;
        var go = flg.Instantiate(under);
        go.Name = flg.Name;
        var t = go.Transform;
        t.LocalScale = FlagScale;
        t.LocalPosition = point;
        if (go.GetComponent<Image>() is { } img)
        {
            img.Sprite = sprite;
            img.SetNativeSize();
            // Natural size with the anchors collapsed keeps the rectangle centred on the point.
            t.LocalPosition = point;
        }
        if (go.GetComponent<Animator>() is { } an) an.Enabled = isGlint;
        return go;
    }

    public void InstantiateNavMark(Transform target)
    {
        if (navMarkIcon is null || NavParent() is not { } maps) return;
        var go = navMarkIcon.Instantiate(maps);
        go.Name = navMarkIcon.Name;
        go.Transform.LocalScale = NavMarkScale;
        go.Transform.LocalPosition = Vector3.Zero;
        if (go.GetComponent<NavMark>() is { } nav) nav.target = target;
        if (go.Transform.ChildCount > 0 && go.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } arrow)
            arrow.Color = NavColor(flgType);
        navmarkIcon = go;
    }

    /// <summary>Where this marker's flags stand on the big and the small map (for scripted runs).</summary>
    public string Describe() =>
        $"kind={flgType} big={Where(flg1Icon)} small={Where(flg2Icon)}";

    private static string Where(GameObject? flag) =>
        flag.Live() is { } f && f.Transform.Parent is { } under
            ? FormattableString.Invariant($"{under.Name}({f.Transform.LocalPosition.X:0.#},{f.Transform.LocalPosition.Y:0.#})")
            : "-";

    protected override void FixedUpdate()
    {
        if (!isRealPos) return;
        v = BigMapPanel.MapPoint(Transform.Position);
        if (flg2Icon.Live() is { } f && f.Transform.LocalPosition != v) f.Transform.LocalPosition = v;
    }
}
