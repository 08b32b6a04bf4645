using NeonRebirth.Engine;

namespace NeonRebirth.Game;

// The dialogue panels: until they are built, a dialogue is logged and counts as read at once,
// so the chain of continuations after it still runs.
public sealed partial class GameManager
{
    /// <summary>Plays dialogue <paramref name="lv"/> of the dialogue script, then <see cref="OnDialogueCompleteCallback"/>.</summary>
    public void ShowDialogue(int lv)
    {
        Log.Info("对话：" + lv);
        OnDialogueCompleteCallback(lv);
    }

    /// <summary>A short monologue (lines of the form "speaker code + text"), queued like a hint.</summary>
    public void ShowDialogue(string[] strArr, bool isCustom)
    {
        Log.Info("独白：" + string.Join(" / ", strArr));
    }

    /// <summary>True ends the player's joystick movement; false gives the joystick back.</summary>
    public void IsJoyMovePause(bool isPause)
    {
        var stick = gameUIManager?.etcJoystick.Live();
        if (isPause) gameUIManager?.JoyMoveEnd();
        else stick?.Activate();
    }
}
