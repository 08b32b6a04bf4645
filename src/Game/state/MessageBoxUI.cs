using NeonRebirth.Engine;

namespace NeonRebirth.Game.State;

/// <summary>A plain line of text on the template "UI/MessageBoxUI"; whoever shows it closes it.</summary>
public sealed class MessageBoxUI
{
    public const string TemplatePath = "UI/MessageBoxUI";

    /// <summary>The placed box, or null when the template is missing.</summary>
    public GameObject? messageBox;
    /// <summary>Its child text "txt".</summary>
    public ITextTarget? m_infoTxt;

    public MessageBoxUI(Transform? root, string val)
    {
        messageBox = Templates.Instantiate(TemplatePath, root);
        if (messageBox is null) return;
        m_infoTxt = messageBox.Transform.Find("txt")?.GameObject.GetComponent<ITextTarget>();
        if (m_infoTxt is not null) m_infoTxt.Text = val;
        else Log.Warning($"{TemplatePath} has no text \"txt\"");
    }

    public void ClosePanel()
    {
        if (messageBox.Live() is { } box) EngineObject.Destroy(box);
        messageBox = null;
    }
}
