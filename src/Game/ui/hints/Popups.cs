using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.UI.Hints;

/// <summary>The pop-up factories: hints (queued per parent), toasts, message boxes and reward panels, on the canvas unless a parent is given.</summary>
public static class Popups
{
    private static Transform? ParentOrCanvas(Transform? parent, string what)
    {
        var p = parent.Live() ?? Templates.Canvas();
        if (p is null) Log.Warning($"no \"Canvas\" for {what}; not shown");
        return p;
    }

    /// <summary>Zero offsets from the parent's edges (a pop-up template stretches over its parent), position 0, scale 1.</summary>
    public static void Stretch(Transform t)
    {
        if (t is RectTransform rt)
        {
            rt.OffsetMin = System.Numerics.Vector2.Zero;
            rt.OffsetMax = System.Numerics.Vector2.Zero;
        }
        t.LocalPosition = System.Numerics.Vector3.Zero;
        t.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>
    /// A hint pop-up under <paramref name="parent"/> (the canvas when none). When the parent
    /// already shows a hint, the new one waits hidden in the queue.
    /// </summary>
    public static IHint? ShowHint(string titleStr, bool isShowImg, Transform? parent, bool isShowClose_Bt)
    {
        var p = ParentOrCanvas(parent, "a hint");
        if (p is null) return null;
        bool queued = p.Find(Templates.NameOf(ControlManager.HintTemplate)) is not null;
        var go = Templates.Instantiate(ControlManager.HintTemplate, p, hidden: queued);
        if (go is null) return null;
        Stretch(go.Transform);
        var hint = go.GetComponent<IHint>();
        if (hint is null)
        {
            Log.Warning($"{ControlManager.HintTemplate} carries no hint component");
            return null;
        }
        hint.title = titleStr;
        hint.isShowImg = isShowImg;
        hint.parent = p;
        hint.isShowClose = isShowClose_Bt;
        return hint;
    }

    /// <summary>A short toast (2.5 s); one per parent at a time.</summary>
    public static void ShowGameToast(string str, Transform? parent)
    {
        var p = ParentOrCanvas(parent, "a toast");
        if (p is null) return;
        if (p.Find(Templates.NameOf(ControlManager.ToastTemplate)) is not null) return;
        var go = Templates.Instantiate(ControlManager.ToastTemplate, p);
        if (go is null) return;
        var text = go.Transform.Find("Text")?.GameObject.GetComponent<ITextTarget>();
        if (text is not null) text.Text = str;
        EngineObject.Destroy(go, 2.5f);
    }

    /// <summary>A message box with <paramref name="info"/>; the caller closes it.</summary>
    public static MessageBoxUI? ShowMessageBox(Transform? root, string info)
    {
        var r = ParentOrCanvas(root, "a tooltip");
        if (r is null) return null;
        var box = new MessageBoxUI(r, info);
        return box.messageBox is null ? null : box;
    }

    public static IGetRewardHint? ShowGetRewardHint(Transform? parent)
    {
        var p = ParentOrCanvas(parent, "a reward panel");
        if (p is null) return null;
        var go = Templates.Instantiate(ControlManager.RewardHintTemplate, p);
        if (go is null) return null;
        Stretch(go.Transform);
        var panel = go.GetComponent<IGetRewardHint>();
        if (panel is null) Log.Warning($"{ControlManager.RewardHintTemplate} carries no reward panel component");
        return panel;
    }

    /// <summary>The reward panel with its sound: <paramref name="rewards"/> under <paramref name="title"/>, the video button when <paramref name="showSdkBtn"/>.</summary>
    public static IGetRewardHint? GetRewardHintPanel(RewardPair[] rewards, string title, int _id, bool showSdkBtn)
    {
        var a = AudioManager._instance.Live();
        a?.UIAudio_Play(a.ui_award, false);
        var panel = ShowGetRewardHint(null);
        panel?.InstanceReward(rewards, title, showSdkBtn, _id);
        return panel;
    }
}
