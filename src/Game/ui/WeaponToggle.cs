using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Game.UI;

/// <summary>
/// One weapon slot of the HUD's weapon panel (children of the HUD's weaponToggles, in weapon
/// order): a toggle with the weapon's picture, a selection frame and a lock mark while not owned.
/// </summary>
public sealed class WeaponToggle : Behaviour
{
    /// <summary>Selection frame, shown while on.</summary>
    public Image? img_pitchOn;
    /// <summary>The weapon's picture; its sprite is what the HUD's gun icon shows.</summary>
    public Image? img_gun;
    public Toggle? toggle;
    /// <summary>Child "lock", shown while the weapon is not owned.</summary>
    public GameObject? lockImg;
    /// <summary>Owned.</summary>
    public bool isUnlocking;
    public int weaponType;

    public bool IsOn => toggle.Live()?.IsOn ?? false;

    protected override void Awake() => toggle ??= GetComponent<Toggle>();

    protected override void Start() => SetLockImage();

    /// <summary>Shows the lock mark only while the weapon is not owned; a locked slot cannot be picked.</summary>
    public void SetLockImage()
    {
        lockImg ??= Transform.Find("lock")?.GameObject;
        lockImg.Live()?.SetActive(!isUnlocking);
        if (toggle.Live() is { } t) t.Interactable = isUnlocking;
    }

    /// <summary>Switches the toggle without running its listeners.</summary>
    public void SetOn(bool on) => toggle.Live()?.SetIsOnWithoutNotify(on);

    public void SetToggle(bool isSelect) => SetOn(isSelect);

    protected override void Update()
    {
        bool on = IsOn;
        img_pitchOn.Live()?.GameObject.SetActive(on);
        if (img_gun.Live() is { } g) g.Color = g.Color with { A = on ? 1f : 0.6f };
    }
}
