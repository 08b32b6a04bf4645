using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Game;

// Moving between the street and the four rooms far below it, behind the interlude overlay.
public sealed partial class GameManager
{
    private bool _portalsHooked;

    /// <summary>Where the player arrives in each room and back on the street (by street portal name), with the facing.</summary>
    public static (Vector3 Position, Vector3 Euler) ArrivalPlace(IndoorType t, string? portalName) => t switch
    {
        IndoorType.Home => (new(-1.3f, -50, -1.56f), new(1.4f, 50, 360)),
        IndoorType.Garage => (new(-6.79f, -50, -2.13f), new(0, 82.4f, 0)),
        IndoorType.Restaurant => (new(-2.6f, -50.05f, 3.247f), new(0, 94.2f, 0)),
        IndoorType.VillainHouse => (new(-6, -50, 13.5f), new(0, 93, 0)),
        _ => portalName switch
        {
            "Portal_Home_Map" => (new(-29.3f, 0, -1006.55f), new(0, 358.5f, 0.1f)),
            "Portal_Restaurant_Map" => (new(26.5f, 0, -1174.5f), new(0, 270, 0)),
            "Portal_Garage_Map" => (new(-55, 0, -983.2f), new(0, 180, 0)),
            "Portal_VillainHouse_Map" => (new(281.1f, 0, -1163), new(0, 0, 0)),
            _ => (Vector3.Zero, Vector3.Zero),
        },
    };

    /// <summary>Listens to the city's doors (once per controller).</summary>
    public void HookPortals()
    {
        if (_portalsHooked) return;
        _portalsHooked = true;
        CityPortal.Entered += OnPortalEntered;
    }

    private void OnPortalEntered(int kind, GameObject portal)
    {
        // A controller of a scene that is gone lets go of the doors.
        if (!IsAlive)
        {
            CityPortal.Entered -= OnPortalEntered;
            return;
        }
        SetInoodrType((IndoorType)kind, portal);
    }

    /// <summary>Starts a move to <paramref name="indoorType"/> through <paramref name="o"/>: the overlay covers the screen and the player stops.</summary>
    public void SetInoodrType(IndoorType indoorType, GameObject? o)
    {
        AllManager.indoorType = indoorType;
        AllManager.currentIndoor = o;
        var overlay = gameUIManager.Live()?.interlude_Img.Live();
        if (overlay is not null)
        {
            var anim = overlay.GetComponent<Interlude_Anim>() ?? overlay.AddComponent<Interlude_Anim>();
            // A move started while the last one is still on screen runs again from the start.
            if (overlay.ActiveInHierarchy) anim.Play();
            else overlay.SetActive(true);
        }
        gameUIManager.Live()?.JoyMoveEnd();
        // Without an overlay the move happens at once.
        if (overlay is null) Interlude_inoodr();
    }

    /// <summary>The move itself, while the overlay covers the screen.</summary>
    public void Interlude_inoodr()
    {
        var t = AllManager.indoorType;
        var hud = gameUIManager.Live();
        var disImg = hud?.taskPointDis_Img.Live();
        if (t != IndoorType.Map)
        {
            hud?.IsDisabledFly_Bt(true);
            disImg?.SetActive(true);
            hud?.SetDistanceAlpha(0f);
            hud?.smallMap.Live()?.SetActive(false);
        }
        else
        {
            hud?.IsDisabledFly_Bt(false);
            disImg?.SetActive(false);
            hud?.SetDistanceAlpha(1f);
        }

        var portalName = AllManager.currentIndoor.Live()?.Name;
        var (at, euler) = ArrivalPlace(t, portalName);
        var rooms = indoors.Live()?.Transform;
        if (t == IndoorType.Map)
        {
            hud?.smallMap.Live()?.SetActive(true);
            if (rooms is not null)
                for (int i = 0; i < rooms.ChildCount; i++) rooms.GetChild(i).GameObject.SetActive(false);
            if (AllManager.lvNum > 1) PlayCityMusic();
            if (portalName == "Portal_Garage_Map") (garageCar.Live() ?? GameObject.Find("garageCar"))?.SetActive(true);
        }
        else
        {
            rooms?.Find(t.ToString())?.GameObject.SetActive(true);
            PlayCityMusic();
        }

        if (player.Live() is { } p)
        {
            p.Transform.Position = at;
            p.Transform.EulerAngles = euler;
        }
    }
}

/// <summary>
/// The interlude overlay: it darkens the screen, runs the move when the screen is covered
/// (<see cref="TriggleInterlude"/>) and clears away again (<see cref="HideImg"/>).
/// </summary>
public sealed class Interlude_Anim : Behaviour
{
    public const float CoverTime = 0.4f;
    public const float HoldTime = 0.3f;

    protected override void OnEnable() => Play();

    /// <summary>Covers the screen, moves, and clears again.</summary>
    public void Play()
    {
        if (GetComponent<Image>() is { } img)
        {
            img.Color = img.Color with { A = 0f };
            img.DOFade(1f, CoverTime);
        }
        CancelInvoke();
        Invoke(TriggleInterlude, CoverTime);
        Invoke(StartFadeOut, CoverTime + HoldTime);
        Invoke(HideImg, CoverTime * 2 + HoldTime);
    }

    public void TriggleInterlude() => GameManager._Instance?.Interlude_inoodr();

    private void StartFadeOut() => GetComponent<Image>()?.DOFade(0f, CoverTime);

    public void HideImg() => GameObject.SetActive(false);
}

/// <summary>The save dialog of the home: opens faded in, saves on request.</summary>
public sealed class IndoorManager : Behaviour
{
    public GameObject? panel_Save;
    public Transform? bg;

    private static void Click() => AudioManager._instance.Live()?.ButtonAudi_Play();

    protected override void Start()
    {
        bg = panel_Save.Live()?.Transform.Find("BgImg");
        Panel_Save_StartAnimator();
    }

    public void Panel_Save_StartAnimator()
    {
        if (panel_Save.Live()?.GetComponent<Image>() is { } img)
        {
            img.Color = new Color(0, 0, 0, 0);
            img.DOColor(new Color(0, 0, 0, 150f / 255f), 1f);
        }
        if (bg.Live() is { } b)
        {
            b.LocalScale = Vector3.Zero;
            b.DOScale(1f, 1f);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag("Player") || go.Transform.Root.GameObject.CompareTag("Player")) ShowSavePanel();
    }

    public void ShowSavePanel()
    {
        Click();
        if (panel_Save.Live() is { } p)
        {
            // Over whatever hint was opened since the scene began.
            p.Transform.SetAsLastSibling();
            p.SetActive(true);
            Panel_Save_StartAnimator();
        }
    }

    public void SaveButtonClick()
    {
        Click();
        // A failed save says why; the progress stays in memory for the next save.
        if (ControlManager._Instance is { } cm)
            cm.ShowGameToast(cm.SaveByJson() ? "保存成功!" : ControlManager.SaveFailedToast + cm.LastSaveError, null);
        panel_Save.Live()?.SetActive(false);
    }

    public void CancelButtonClick()
    {
        Log.Info("取消保存");
        Click();
        panel_Save.Live()?.SetActive(false);
    }

    public void Close_Bt()
    {
        var p = panel_Save.Live();
        p?.GetComponent<Image>()?.DOFade(0f, 1f);
        if (bg.Live() is { } b) b.DOScale(0f, 1f).OnComplete(() => p.Live()?.SetActive(false));
        else p?.SetActive(false);
    }
}

/// <summary>A named area: announces the player entering it.</summary>
public sealed class AreasTrigger : Behaviour
{
    public string areaname = "";
    // Per-world state: each world (a game, a test) has its own, made from these initialisers.
    private sealed class AreasState
    {
        public Action<string>? InArea;
    }

    private static AreasState Areas => GameSession.Slot<AreasState>();

    public static event Action<string>? InArea { add => Areas.InArea += value; remove => Areas.InArea -= value; }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (!go.CompareTag("Player") && !go.Transform.Root.GameObject.CompareTag("Player")) return;
        Log.Info("在区域" + areaname + "内");
        Areas.InArea?.Invoke(areaname);
    }
}
