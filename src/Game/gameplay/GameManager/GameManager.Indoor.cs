using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Gameplay;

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
