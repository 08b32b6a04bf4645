/*
 * Counts the owned armour parts for the shop tab and opens or closes the page that tells how to
 * get the rest. Each time the panel is enabled, InitArmoured reads the ownership string held by
 * AllManager, shows the matching images and rewrites the count label. Opening or closing the page
 * also moves a pending tutorial step on through the HUD.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Economy;

/// <summary>The shop's armour tab: which of the six parts are owned, and how to get the rest.</summary>
public sealed class ArmouredPanel : Behaviour
{
    public Sprite? head, hand, body, foot;
    public Transform? armouredsGrid;
    public Transform? armoureds_1;
    public GameObject? getPathPanel;
    public int getArmouredNum;
    public Text? getArmoureLabel;
    public Image?[] armoureds_1List = Array.Empty<Image?>();

    /// <summary>The armour parts' names, in part order.</summary>
    public static readonly string[] PartNames = { "银河审判头盔", "银河审判左臂", "银河审判胸甲", "银河审判右臂", "银河审判腿甲" };

    protected override void Awake()
    {
        head = Resources.Load<Sprite>("Armoured/head_1");
        hand = Resources.Load<Sprite>("Armoured/hand_1");
        body = Resources.Load<Sprite>("Armoured/body_1");
        foot = Resources.Load<Sprite>("Armoured/foot_1");
        // Reached by position, not by name, so reordering the children changes what is found; both
        // child counts are checked first because GetChild needs an existing child.
        if (Transform.ChildCount > 0 && Transform.GetChild(0).ChildCount > 0) armouredsGrid = Transform.GetChild(0).GetChild(0);
        armoureds_1 = Transform.Find("armoureds")?.Find("armouredsGrid")?.Find("armoureds_1");
        getArmoureLabel = Transform.Find("msgFrame")?.Find("bg")?.Find("percentLabel")?.GameObject.GetComponent<Text>();
    }

    protected override void OnEnable() => InitArmoured();

    public void InitArmoured()
    {
        getArmouredNum = 0;
        var status = AllManager.armouredsList.Count > 0 ? AllManager.armouredsList[0] : "";
        for (int i = 0; i < armoureds_1List.Length; i++)
        {
            // Character i tells whether part i is owned: with at least five images, "10110" shows
            // images 0, 2 and 3 and counts 3. Parts beyond the end of the string count as not
            // owned.
            if (i < status.Length && status[i] == '1')
            {
                getArmouredNum++;
                armoureds_1List[i].Live()?.GameObject.SetActive(true);
            }
        }
        if (getArmoureLabel.Live() is { } l) l.Value = getArmouredNum + "/6";
    }

    static void TutorialStep()
    {
        if (EconomyUi.Hud is { isNavClick: true } hud)
        {
            // Cleared before the call, so a flag that NavArmoured sets again is kept.
            hud.isNavClick = false;
            hud.NavArmoured();
        }
    }

    public void OnShowGetPathClick()
    {
        // Shown first: the tutorial's next step points into the page.
        getPathPanel.Live()?.SetActive(true);
        TutorialStep();
        ShopPanel.Instance?.UpdateIsShowArJlBt();
    }

    public void OnHideGetPathClick()
    {
        TutorialStep();
        getPathPanel.Live()?.SetActive(false);
    }

    public void OnArmouredsItmesClick(int id) { }
}
