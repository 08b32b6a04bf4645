/*
 * Fills five bars from AllManager's counters in Start, so a later change shows only when SetEvolve
 * runs again. While enabled, the panel is registered with PopupKeys, and its Escape check leads to
 * OnClaseEvent. Closing takes two steps: OnClaseEvent sets the animator's "shop" parameter to 2,
 * and CloseGameobject_Event, whose name Start gives to AppendCloseEvent, deactivates the object.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.Economy;

/// <summary>The achievement panel: five progress bars, computed once before its first frame.</summary>
public sealed class AchievementPanel : Behaviour
{
    public Animator? anim;
    public Image? drwaValue, flyValue, saveValue, policeValue, guardValue;
    public Text? drwaLabel, flyLabel, saveLabel, policeLabel, guardLabel;

    protected override void Awake() => anim ??= GetComponent<Animator>();

    protected override void Start()
    {
        EconomyUi.AppendCloseEvent(anim, nameof(CloseGameobject_Event));
        SetEvolve();
    }

    protected override void OnEnable() => PopupKeys.Open(this);
    protected override void OnDisable() => PopupKeys.Close(this);

    protected override void Update()
    {
        if (PopupKeys.Escape(this)) OnClaseEvent();
    }

    /// <summary>Fill and label of a bar with goal <paramref name="goal"/>; a full bar reads goal/goal.</summary>
    public static (float Fill, string Label) Progress(int count, int goal, bool capped) =>
        capped && count >= goal ? (1f, goal + "/" + goal) : (count / (float)goal, count + "/" + goal);

    public void SetEvolve()
    {
        // Uncapped, so the label counts on past the goal: 12 badges read 12/10.
        Set(drwaValue, drwaLabel, Progress(AllManager.pickDrawBadge, 10, false));
        Set(flyValue, flyLabel, Progress(AllManager.pickFlyBadge, 5, false));
        Set(saveValue, saveLabel, Progress(AllManager.branch_rescueCount, 10, true));
        Set(policeValue, policeLabel, Progress(AllManager.branch_PgCount, 10, true));
        // Shares its counter with the bar above at twice the goal: a count of 15 reads 10/10
        // there, and 15/20 with a fill of 0.75 here.
        Set(guardValue, guardLabel, Progress(AllManager.branch_PgCount, 20, true));
    }

    static void Set(Image? bar, Text? label, (float Fill, string Label) p)
    {
        if (bar.Live() is { } b) b.FillAmount = p.Fill;
        if (label.Live() is { } l) l.Value = p.Label;
    }

    public void OnClaseEvent()
    {
        EconomyUi.Click();
        anim.Live()?.SetInteger("shop", 2);
        EconomyAds.AfterPanelClosed(unpauseBanner: true);
    }

    public void CloseGameobject_Event() => GameObject.SetActive(false);
}
