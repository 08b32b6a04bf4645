using NeonRebirth.Engine;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Dialogue;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.Gameplay;

// The dialogue panels: story dialogues from the script, and the coded line panels (monologues,
// chapters) that wait in the hint queue.
public sealed partial class GameManager : ILinePanelHost, IBranchEnemyOwner
{
    /// <summary>
    /// The chapter script: each line starts with its code — a speaker digit, "m" + picture number,
    /// or "t" + the chapter's enemy at its end.
    /// </summary>
    public string[][] logArr =
    {
        new[]
        {
            "m1", "0三年前，霓虹之城还是一座不夜的港口。", "1那时候我还只是个普通的机修工。",
            "m2", "2张三！快看新闻，军团接管了市政厅！", "1他们说要给这座城市带来秩序。", "2秩序？街上到处都是他们的巡逻机。",
            "m3", "3站住！你们两个，把身份芯片交出来。", "1狗子，跟紧我，别回头。",
            "m4", "3想跑？给我追！", "1看来今晚是躲不过去了。", "2他们在巷子口堵我们！", "t1",
        },
        new[]
        {
            "m5", "1总算甩掉他们了。", "2前面就是老城区的酒吧，林在那里等我们。",
            "m6", "6喂，这里不欢迎陌生人。", "1我们只是来找一个朋友。", "6朋友？先问问我的拳头答不答应！",
            "m7", "2又是黑色火线的人……", "1别废话了，动手吧。", "0（黑色火线成员围了上来）", "t2",
        },
        new[]
        {
            "m8", "2林被他们带走了！往港口方向去了。", "1追上去，不能让他们跑了。", "5哼，想救人？先过我这一关。", "1你就是黑火线的队长？",
            "m9", "5机甲的碎片在我们手里，有本事就来拿。", "2张三，小心他的手下！", "1放马过来吧。", "t3",
        },
        new[]
        {
            "m10", "1林，你没事吧？", "2我没事，可他们拿走了你的胸甲。", "4年轻人，你比我想象的更难缠。", "1你是谁？", "4我是萨诺斯，这座城市未来的主人。",
            "m11", "2他身边那些人……全是黑色火线的精英。", "4交出飞行装置，我可以饶你们一命。", "1想要的话，自己来拿。",
            "6老大，让我们来收拾他！", "0（神秘人和黑色火线成员一拥而上）", "t4",
        },
        new[]
        {
            "m12", "4你竟然打败了我的手下。", "1下一个就轮到你了，萨诺斯。", "4哈哈哈，就凭你那副残缺的机甲？",
            "2张三，他要启动装甲了！", "1狗子，退后，这一战交给我。", "0（萨诺斯的装甲发出刺耳的轰鸣）", "t5",
        },
        new[]
        {
            "4不可能……我的装甲……", "1结束了，萨诺斯。", "2城市的灯又亮起来了。", "1可是军团还在，我们的路还很长。",
            "2至少今晚，大家可以安心睡个好觉。", "1走吧，去把剩下的装甲部件都找回来。", "3老大倒了，快撤！", "0霓虹之城迎来了短暂的平静。",
            "0未完待续….进入自由时间…",
        },
    };

    string[][] ILinePanelHost.logArr => logArr;
    string[][] ILinePanelHost.logArr3 => logArr3;
    GameObject? IBranchEnemyOwner.branchEnemy => branchEnemy;

    /// <summary>Where the dialogue panels go: over the HUD, on its parent.</summary>
    private Transform? DialogueParent => gameUIManager.Live()?.Transform.Parent ?? Templates.Canvas();

    /// <summary>The joystick stops taking input and the player stops walking.</summary>
    private void StopJoystick()
    {
        gameUIManager.Live()?.etcJoystick.Live()?.Deactivate();
        gameUIManager.Live()?.JoyMoveEnd();
    }

    /// <summary>Plays dialogue <paramref name="lv"/> of the dialogue script, then <see cref="OnDialogueCompleteCallback"/>.</summary>
    public void ShowDialogue(int lv)
    {
        // Stopped first: an empty dialogue ends at once, and its continuation gives the joystick back.
        StopJoystick();
        var parent = DialogueParent;
        if (parent is null)
        {
            Log.Warning("no canvas for dialogue " + lv + "; counted as read");
            OnDialogueCompleteCallback(lv);
            return;
        }
        DialoguePanels.ShowView(parent, lv, OnDialogueCompleteCallback);
    }

    /// <summary>A short monologue (lines of the form "speaker code + text"), queued like a hint.</summary>
    public void ShowDialogue(string[] strArr, bool isCustom)
    {
        StopJoystick();
        var parent = DialogueParent;
        if (parent is null)
        {
            Log.Warning("no canvas for a monologue");
            IsJoyMovePause(false);
            return;
        }
        if (DialoguePanels.ShowLines(parent, strArr) is null) IsJoyMovePause(false);
    }

    /// <summary>True ends the player's joystick movement; false gives the joystick back.</summary>
    public void IsJoyMovePause(bool isPause)
    {
        if (isPause) gameUIManager.Live()?.JoyMoveEnd();
        else gameUIManager.Live()?.etcJoystick.Live()?.Activate();
    }
}
