using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.UI.Dialogue;

/// <summary>Places the two dialogue panels over the HUD's parent.</summary>
public static class DialoguePanels
{
    /// <summary>
    /// Story dialogue <paramref name="lv"/> stretched over <paramref name="parent"/>;
    /// <paramref name="onComplete"/> runs once with the number when it ends or is skipped. The
    /// action is in place before the first statement, so an empty dialogue still continues; when
    /// the panel cannot be made the action runs at once.
    /// </summary>
    public static Panel_DialogueView? ShowView(Transform parent, int lv, Action<int>? onComplete)
    {
        var go = Templates.Instantiate(Panel_DialogueView.TemplatePath, parent);
        if (go is null)
        {
            // No panel to read: the story goes on as if it had been read.
            onComplete?.Invoke(lv);
            return null;
        }
        Stretch(go.Transform);
        var view = go.GetComponent<Panel_DialogueView>();
        if (view is null)
        {
            Log.Warning($"{Panel_DialogueView.TemplatePath} carries no dialogue view");
            EngineObject.Destroy(go);
            onComplete?.Invoke(lv);
            return null;
        }
        view.dialogueCompleteAction = onComplete;
        view.SetDialogue(lv);
        return view;
    }

    /// <summary>
    /// A monologue panel under <paramref name="parent"/>, named "Panel_hint" so it takes its
    /// turn in the hint queue: hidden while another hint shows there.
    /// </summary>
    public static Panel_Dialogue? ShowLines(Transform parent, string[] lines)
    {
        bool queued = parent.Find(Templates.NameOf(Hint.TemplatePath)) is not null;
        var go = Templates.Instantiate(Panel_Dialogue.TemplatePath, parent, hidden: queued);
        if (go is null) return null;
        var panel = go.GetComponent<Panel_Dialogue>();
        if (panel is null)
        {
            Log.Warning($"{Panel_Dialogue.TemplatePath} carries no line panel");
            EngineObject.Destroy(go);
            return null;
        }
        panel.customArr = lines ?? [];
        panel.isCustom = true;
        go.Name = Templates.NameOf(Hint.TemplatePath);
        Stretch(go.Transform);
        return panel;
    }

    private static void Stretch(Transform t)
    {
        // Zero offsets over the parent is the rectangle's position 0.
        if (t is RectTransform rt) rt.Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        else t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
    }
}
