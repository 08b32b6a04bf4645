using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.Bridge;
using NeonRebirth.Game.Economy;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.UI.Map;

/// <summary>
/// Drives one map: the full-screen big map ("Panel_BigMap", with an animator) or the HUD's small
/// map (without one). A world point (x, y, z) lies at map-image local (x + 82, z − 62). The
/// big map shows the whole image with the player's arrow on it; the small map keeps the player
/// under a fixed arrow and slides the image.
/// </summary>
public sealed class BigMapPanel : Behaviour
{
    /// <summary>World x and z that land on the map image's origin, negated: image = world + offset.</summary>
    public const float MapOffsetX = 82f, MapOffsetZ = -62f;

    public GameObject? settingPanel, missionPanel, achievementPanel, shopPanel;
    public Transform? map_img;
    public Transform? player_icon;
    public Transform? player;
    /// <summary>Starts as no position at all, so the first frame always places the map.</summary>
    public Vector3 playerNewPos = new(float.NaN);
    public Vector3 pos;
    public Vector3 eulerAngles;
    public Animator? anim;
    /// <summary>True while the panel shows the whole map.</summary>
    public bool isBigMap;

    /// <summary>The animator's integer that closes the panel at 2.</summary>
    public const string CloseParameter = "shop";
    public const string CloseEvent = nameof(CloseGameobject_Event);

    private bool _closeEventAdded;

    /// <summary>Map-image local position of a world point.</summary>
    public static Vector3 MapPoint(Vector3 world) => new(world.X + MapOffsetX, world.Z + MapOffsetZ, 0f);

    private static AudioManager? Audio => AudioManager._instance.Live();

    protected override void Start()
    {
        player ??= FindPlayer();
        anim ??= GetComponent<Animator>();
        if (anim is null) return;
        // The closing clip is the second; its end hides the panel. Added to this animator's own copy, once.
        if (!_closeEventAdded && anim.RuntimeClips.Count > 1)
        {
            var close = anim.RuntimeClips[1];
            close.AddEvent(close.Length, CloseEvent);
            _closeEventAdded = true;
        }
    }

    private static Transform? FindPlayer() =>
        GameManager._Instance?.player.Live()?.Transform ?? GameObject.FindWithTag("Player")?.Transform;

    /// <summary>True: the player-centred view (the small map, and the big map after closing). False: the whole map.</summary>
    public void SetPlayerIconPos(bool isFixed)
    {
        if (isFixed)
        {
            isBigMap = false;
            if (player_icon.Live() is { } icon && map_img.Live() is { } img && ReferenceEquals(icon.Parent, img))
            {
                icon.SetParent(img.Parent, false);
                icon.LocalPosition = Vector3.Zero;
                icon.LocalScale = Vector3.One;
            }
            PlaceImageUnderPlayer();
        }
        else
        {
            isBigMap = true;
            player ??= FindPlayer();
            if (map_img.Live() is not { } img) return;
            img.LocalPosition = Vector3.Zero;
            if (player_icon.Live() is { } icon)
            {
                icon.SetParent(img, false);
                var p = player.Live()?.Position ?? Vector3.Zero;
                icon.LocalPosition = MapPoint(p);
                // The arrow keeps its on-screen size inside the scaled picture.
                var s = img.LocalScale;
                icon.LocalScale = new Vector3(s.X != 0 ? 1f / s.X : 1f, s.Y != 0 ? 1f / s.Y : 1f, 1f);
            }
        }
    }

    /// <summary>Slides the image so the player's map point sits at the view's centre.</summary>
    private void PlaceImageUnderPlayer()
    {
        if (map_img.Live() is not { } img || player.Live() is not { } pl) return;
        var p = pl.Position;
        var s = img.LocalScale;
        var m = MapPoint(p);
        pos = new Vector3(-m.X * s.X, -m.Y * s.Y, img.LocalPosition.Z);
        img.LocalPosition = pos;
    }

    protected override void LateUpdate()
    {
        player ??= FindPlayer();
        if (player.Live() is not { } pl) return;
        var p = pl.Position;
        if (p == playerNewPos) return;
        if (!isBigMap) PlaceImageUnderPlayer();
        if (player_icon.Live() is { } icon)
        {
            // On the whole map the arrow walks (or drives) with the hero.
            if (isBigMap && map_img.Live() is { } img && ReferenceEquals(icon.Parent, img)) icon.LocalPosition = MapPoint(p);
            eulerAngles = new Vector3(0f, 0f, -pl.EulerAngles.Y);
            icon.LocalEulerAngles = eulerAngles;
        }
        playerNewPos = p;
    }

    // ---- Buttons ----

    public void OnSettingClick()
    {
        if (!AllManager.isFirst) return;
        Audio?.ButtonAudi_Play();
        settingPanel.Live()?.SetActive(true);
    }

    // Panels built after the map are looked up when first asked for.
    public void OnMissionClick() => OpenPanel(missionPanel = missionPanel.Live() ?? GameUIManager._Instance?.missionPanel.Live());
    public void OnAchievementClick() => OpenPanel(achievementPanel = achievementPanel.Live() ?? CanvasChild(EconomyTemplates.AchievementObject));
    public void OnShopClick() => OpenPanel(shopPanel = shopPanel.Live() ?? GameUIManager._Instance?.shopPanel.Live());

    /// <summary>
    /// Puts a panel the map opens in front of the map, whichever was built first: a sibling moves
    /// up; a panel inside a layer under the map (the HUD's mission panel) moves up beside the map.
    /// Both fill the screen, so it keeps its place on it.
    /// </summary>
    private void BringOverMap(Transform panel)
    {
        var layer = Transform.Parent;
        if (layer is null) return;
        var top = panel;
        while (top.Parent is { } up && !ReferenceEquals(up, layer)) top = up;
        if (top.Parent is null) return;
        int map = Transform.GetSiblingIndex();
        if (top.GetSiblingIndex() > map) return;
        if (!ReferenceEquals(top, panel)) panel.SetParent(layer, false);
        panel.SetSiblingIndex(Transform.GetSiblingIndex() + 1);
    }

    private static GameObject? CanvasChild(string name) => Templates.Canvas()?.Find(name)?.GameObject;

    private void OpenPanel(GameObject? panel)
    {
        Audio?.ButtonAudi_Play();
        if (panel.Live() is { } p)
        {
            BringOverMap(p.Transform);
            p.SetActive(true);
        }
        else Log.Warning("big map: the panel for this button is missing");
        if (AdsMgr.Ins is { } ads) ads.ClosePatchAd(ads.m_PatchAdParam1);
    }

    public void OnCloseEvent()
    {
        if (Audio is { } a)
        {
            a.ButtonAudi_Play();
            a.SetBgAudio(a.bg1, true);
        }
        if (AdsMgr.Ins is { } ads)
        {
            ads.ClosePatchAd(ads.m_PatchAdParam1);
            ads.OnUpdateBannerPaused(false, ads.m_BannerAdParam1);
            ads.isMapShow = false;
        }
        if (anim.Live() is { } an) an.SetInteger(CloseParameter, 2);
        else GameObject.SetActive(false);
        SetPlayerIconPos(true);
    }

    /// <summary>End of the closing animation.</summary>
    public void CloseGameobject_Event() => GameObject.SetActive(false);
}
