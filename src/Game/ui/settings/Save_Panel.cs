using NeonRebirth.Engine;

namespace NeonRebirth.Game;

/// <summary>The save dialog the gameplay controller opens: save and close, or just close.</summary>
public sealed class Save_Panel : Behaviour
{
    public const string SavedToast = "保存成功";

    private static void Click() => AudioManager._instance.Live()?.ButtonAudi_Play();

    public void OnSaveClick()
    {
        Click();
        ControlManager._Instance?.SaveByJson();
        ControlManager._Instance?.ShowGameToast(SavedToast, Templates.Canvas());
        OnClose();
    }

    public void OnClose() => Destroy(GameObject);
}
