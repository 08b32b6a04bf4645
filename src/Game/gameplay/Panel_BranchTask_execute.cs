/*
 * Shows a timed progress bar for a branch task. Start finds the parts, plays the opening animation
 * and schedules Slide, which advances the bar. Once the bar is full, Slide calls BranchReturn on
 * the controller and CloseAnimator, which shrinks the panel and destroys it.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Game.Gameplay;

/// <summary>The pick-up progress panel: a bar that fills in 3.35 s, then the job heads for its destination.</summary>
public sealed class Panel_BranchTask_execute : Behaviour
{
    public Image? planeImg;
    public Transform? bg;
    public Text? infoLabel;
    public Image? slideValue;
    public GameManager? gameManager;
    private bool _closing;

    public void SetInfo(string text)
    {
        // Looks the label up itself, so the text can be set before Start has run.
        infoLabel ??= Transform.Find("Bg/infoLabel")?.GameObject.GetComponent<Text>();
        if (infoLabel.Live() is { } l) l.Value = text;
    }

    protected override void Start()
    {
        planeImg ??= GetComponent<Image>();
        bg ??= Transform.Find("Bg");
        infoLabel ??= bg?.Find("infoLabel")?.GameObject.GetComponent<Text>();
        slideValue ??= bg?.Find("slide/slideValue")?.GameObject.GetComponent<Image>();
        gameManager ??= GameManager._Instance;
        if (planeImg.Live() is { } img)
        {
            img.Color = new Color(0, 0, 0, 0);
            img.DOColor(new Color(0, 0, 0, 150f / 255f), 0.5f);
        }
        if (bg.Live() is { } b)
        {
            b.LocalScale = Vector3.Zero;
            b.DOScale(1f, 0.5f);
        }
        InvokeRepeating(Slide, 1f, 0.05f);
    }

    public void Slide()
    {
        var bar = slideValue.Live();
        if (bar is null) return;
        // Fullness is tested before adding: from empty, 67 steps of 0.015 reach 1.005, and the
        // 68th call, about 4.35 s after Start, finishes the job.
        if (bar.FillAmount >= 1f)
        {
            gameManager.Live()?.BranchReturn();
            CloseAnimator();
        }
        bar.FillAmount += 0.015f;
    }

    public void CloseAnimator()
    {
        // Slide keeps repeating while the panel shrinks, so later calls must stop here.
        if (_closing) return;
        _closing = true;
        var gm = gameManager.Live();
        gm?.AutoStopCar(gm.playerCar.Live()?.Transform, false);
        planeImg.Live()?.DOFade(0f, 0.5f);
        if (bg.Live() is { } b) b.DOScale(0f, 0.5f).OnComplete(() => { if (IsAlive) Destroy(GameObject); });
        else Destroy(GameObject, 0.5f);
    }
}
