using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.UI;

/// <summary>
/// The HUD's three control sets (on foot, flying, driving) and the joystick that goes with them:
/// which set shows as the hero walks, takes off, lands, nears a car, gets in or out.
/// </summary>
public sealed class HudControlSets(GameUIManager hud)
{
    /// <summary>Near a car door: the car button shows and the weapon group hides; leaving reverses it.</summary>
    public void NearCar(bool showCarBtn, bool showWeapon)
    {
        hud.usCar_Bt.Live()?.SetActive(showCarBtn);
        hud.weapon_obj.Live()?.SetActive(showWeapon);
    }

    /// <summary>Into a car: the driving set replaces the walking one and the hero stops; a car of his own keeps the weapons.</summary>
    public void EnterCar(bool keepWeapons)
    {
        hud.control_player_bts.Live()?.SetActive(false);
        hud.usCar_Bt.Live()?.SetActive(false);
        hud.weapon_obj.Live()?.SetActive(keepWeapons);
        hud.control_Drive_bts.Live()?.SetActive(true);
        hud.DisPatch(AreaCode.Character, 13, null);
        HideJoystick();
    }

    /// <summary>Out of a car: the walking set and the joystick come back.</summary>
    public void LeaveCar()
    {
        hud.usCar_Bt.Live()?.SetActive(false);
        hud.weapon_obj.Live()?.SetActive(true);
        hud.control_Drive_bts.Live()?.SetActive(false);
        hud.control_player_bts.Live()?.SetActive(true);
        if (hud.etcJoystick.Live() is { } stick)
        {
            stick.GameObject.SetActive(true);
            stick.Activate();
            stick.Enabled = true;
        }
    }

    // In a car the steering buttons sit where the stick is: a stick left on screen lies under them.
    private void HideJoystick()
    {
        if (hud.etcJoystick.Live() is not { } stick) return;
        stick.Deactivate();
        stick.GameObject.SetActive(false);
    }

    /// <summary>Take-off: the flight set replaces the walking one.</summary>
    public void ShowFlying()
    {
        hud.control_player_bts.Live()?.SetActive(false);
        hud.control_fligth_bts.Live()?.SetActive(true);
    }

    /// <summary>Landing: the walking set again, and the boost's speed lines go.</summary>
    public void ShowOnFoot()
    {
        hud.control_fligth_bts.Live()?.SetActive(false);
        hud.control_player_bts.Live()?.SetActive(true);
        hud.speed_Img.Live()?.SetActive(false);
    }

    public void HideFlying() => hud.control_fligth_bts.Live()?.SetActive(false);

    /// <summary>Indoors take-off is locked: the button greys out and running slows.</summary>
    public void LockFlight(bool locked)
    {
        if (hud.fly_bt.Live() is { } b)
        {
            b.Interactable = !locked;
            if (b.Transform.Find("Image")?.GameObject.GetComponent<Image>() is { } img)
                img.Color = new Color(1f, 1f, 1f, locked ? 0.2f : 1f);
        }
        if (hud.gameManager.Live()?.playerAttribute.Live() is { } attr) attr.runSpeed = locked ? 5f : 7f;
    }
}
