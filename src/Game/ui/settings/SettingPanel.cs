using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.UI.Settings;

/// <summary>
/// The music, sound and vibration switches (menu and big map). Each switch writes the global
/// state and its stored setting at once (1 on, 2 off) and takes effect on the audio channels.
/// </summary>
public sealed class SettingPanel : Behaviour
{
    /// <summary>The panel's animator; its integer "SettingPanel" at 2 closes it.</summary>
    public Animator? animator;
    public Toggle? musicToggle, soundToggle, shakeToggle;
    public Image? img1, img2, img3;
    public Sprite? spr1_off, spr1_on, spr2_off, spr2_on, spr3_off, spr3_on;

    public const string CloseParameter = "SettingPanel";

    private static AudioManager? Audio => AudioManager._instance.Live();

    protected override void Awake()
    {
        // Bound once; the toggles' own changes call the switches.
        musicToggle?.OnValueChanged.AddListener(MusicToggle);
        soundToggle?.OnValueChanged.AddListener(SoundToggle);
        shakeToggle?.OnValueChanged.AddListener(ShakeToggle);
    }

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        bool music = AllManager.isOpenMusic == 1;
        musicToggle?.SetIsOnWithoutNotify(music);
        Audio?.IsOpenOrCloseBgMusic(music);
        SetSprite(img1, music ? spr1_on : spr1_off);

        bool sound = AllManager.isOpenSound == 1;
        soundToggle?.SetIsOnWithoutNotify(sound);
        Audio?.IsOpenOrCloseSound(sound);
        SetSprite(img2, sound ? spr2_on : spr2_off);

        bool shake = AllManager.isOpenShake == 1;
        shakeToggle?.SetIsOnWithoutNotify(shake);
        SetSprite(img3, shake ? spr3_on : spr3_off);
    }

    private static void SetSprite(Image? img, Sprite? s)
    {
        if (img.Live() is { } i) i.Sprite = s;
    }

    public void MusicToggle(bool ison)
    {
        Audio?.ButtonAudi_Play();
        AllManager.isOpenMusic = ison ? 1 : 2;
        Audio?.IsOpenOrCloseBgMusic(ison);
        SetSprite(img1, ison ? spr1_on : spr1_off);
        Prefs.SetInt(PrefKeys.isOpenMusic, AllManager.isOpenMusic);
    }

    public void SoundToggle(bool ison)
    {
        AllManager.isOpenSound = ison ? 1 : 2;
        // The click is heard only when sound comes on.
        if (ison) Audio?.ButtonAudi_Play();
        Audio?.IsOpenOrCloseSound(ison);
        SetSprite(img2, ison ? spr2_on : spr2_off);
        Prefs.SetInt(PrefKeys.isOpenSound, AllManager.isOpenSound);
    }

    public void ShakeToggle(bool ison)
    {
        if (ison) Application.Vibrate();
        AllManager.isOpenShake = ison ? 1 : 2;
        SetSprite(img3, ison ? spr3_on : spr3_off);
        Prefs.SetInt(PrefKeys.isOpenShake, AllManager.isOpenShake);
    }

    public void OnCloseClick()
    {
        Audio?.ButtonAudi_Play();
        if (animator.Live() is { } an) an.SetInteger(CloseParameter, 2);
        else HidePanel();
    }

    /// <summary>End of the closing animation.</summary>
    public void HidePanel() => GameObject.SetActive(false);
}
