using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Game.UI.Settings;

/// <summary>An entry of the mission list that opens to show its text; one entry is open at a time.</summary>
public sealed class DownFrame : Behaviour
{
    public Animator? animtor;
    public bool isOpen;
    public int openNum = Animator.StringToHash("isOpen");
    /// <summary>The list this entry belongs to (its parent).</summary>
    public GirdAdaptive? grid;
    public Text? titleLabel, infoLabel;
    public int tailafterID;

    protected override void Start()
    {
        grid ??= Transform.Parent?.GameObject.GetComponent<GirdAdaptive>();
        animtor ??= GetComponent<Animator>();
        // Tapping the entry opens it, whichever template it came from.
        if (GetComponent<Button>() is null)
        {
            if (GetComponent<Image>() is { } face) face.RaycastTarget = true;
            GameObject.AddComponent<Button>().OnClick.AddListener(OnOpenEvent);
        }
    }

    /// <summary>Tapping the entry.</summary>
    public void OnOpenEvent()
    {
        grid ??= Transform.Parent?.GameObject.GetComponent<GirdAdaptive>();
        if (isOpen)
        {
            grid?.AdaptiveNum(false);
            isOpen = false;
        }
        else
        {
            grid?.AdaptiveNum(true);
            isOpen = true;
        }
        animtor.Live()?.SetBool(openNum, isOpen);
    }

    /// <summary>Sets only the animator's flag.</summary>
    public void OpenOrCloseDownFrame(bool isOpen) => animtor.Live()?.SetBool(openNum, isOpen);

    public void SetInfo(string titleStr, string infoStr)
    {
        titleLabel ??= Transform.Find("titleLabel")?.GameObject.GetComponent<Text>();
        infoLabel ??= Transform.Find("infoLabel")?.GameObject.GetComponent<Text>();
        if (titleLabel.Live() is { } t) t.Value = titleStr;
        if (infoLabel.Live() is { } i) i.Value = infoStr;
    }

    public string Title => titleLabel.Live()?.Value ?? "";
}
