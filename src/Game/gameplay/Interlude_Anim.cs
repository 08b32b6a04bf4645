using NeonRebirth.Engine;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Game.Gameplay;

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
