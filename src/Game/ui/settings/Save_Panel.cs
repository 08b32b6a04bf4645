using NeonRebirth.Engine;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.UI.Settings;

/// <summary>The save dialog the gameplay controller opens: save and close, or just close.</summary>
public sealed class Save_Panel : Behaviour
{
    public const string SavedToast = "保存成功";

    private static void Click() => AudioManager._instance.Live()?.ButtonAudi_Play();

    public void OnSaveClick()
    {
        Click();
        var cm = ControlManager._Instance;
        // A failed save says why; the progress stays in memory for the next save.
        if (cm is not null) cm.ShowGameToast(cm.SaveByJson() ? SavedToast : ControlManager.SaveFailedToast + cm.LastSaveError, Templates.Canvas());
        OnClose();
    }

    public void OnClose() => Destroy(GameObject);
}
