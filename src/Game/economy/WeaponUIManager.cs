/*
 * Closes the weapon panel in two steps: OnClose updates the HUD and sets the closing animation
 * going, and AnimComplete_Event, whose name Start hands to AppendCloseEvent, switches the object
 * off.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;

namespace NeonRebirth.Game.Economy;

/// <summary>The HUD's weapon panel closer: refreshes the fire button and plays the closing clip.</summary>
public sealed class WeaponUIManager : Behaviour
{
    public Animator? anim;
    public GameObject? shopPanel;

    protected override void Awake() => anim ??= GetComponent<Animator>();

    protected override void Start() => EconomyUi.AppendCloseEvent(anim, nameof(AnimComplete_Event));

    public void OnClose()
    {
        EconomyUi.Click();
        EconomyUi.Gm?.InitWeaponButton();
        anim.Live()?.SetInteger("Weapon", 2);
        if (EconomyUi.Hud is { isNavClick: true } hud)
        {
            // Cleared before the call, so one navigation click leads to one NavWeaponBuy.
            hud.isNavClick = false;
            hud.NavWeaponBuy();
        }
    }

    public void AnimComplete_Event() => GameObject.SetActive(false);
}
