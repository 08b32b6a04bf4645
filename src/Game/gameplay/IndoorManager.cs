/*
 * Runs a save dialog that opens when the player enters this object's trigger. Start looks up the
 * dialog's inner box and plays the opening animation; ShowSavePanel replays it on each entry.
 * Saving or cancelling hides the panel at once, while Close_Bt animates it away first.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Gameplay;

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
        // The backdrop fades from clear to about 59% black (150/255) as the box grows from
        // nothing, both over one second.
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
        // The collider may sit on a child of the player, so the root's tag counts too.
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
        // The panel stays active until the box has shrunk, then is looked up again because it may
        // be gone by then. Without a box it hides immediately.
        if (bg.Live() is { } b) b.DOScale(0f, 1f).OnComplete(() => p.Live()?.SetActive(false));
        else p?.SetActive(false);
    }
}
