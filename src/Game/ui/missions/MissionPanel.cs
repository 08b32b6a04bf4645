using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.UI.Missions;

/// <summary>The mission list: a main page and a branch page, each a grid of entries with a "nothing yet" text.</summary>
public sealed class MissionPanel : Behaviour
{
    public Transform? toggle_pick;
    public GameObject? missionMsg_main, missionMsg_branch;
    public Transform? main_Grid, branch_Grid;
    public Animator? anim;

    public static readonly Color PickedLabel = new(34f / 255f, 14f / 255f, 1f / 255f, 1f);

    private static void Click() => AudioManager._instance.Live()?.ButtonAudi_Play();

    /// <summary>Finds the pages and grids by name (also before the panel first shows).</summary>
    public void FindParts()
    {
        toggle_pick ??= Transform.Find("Bg/toggle_pick");
        missionMsg_main ??= Transform.Find("Bg/missionMsg_main")?.GameObject;
        missionMsg_branch ??= Transform.Find("Bg/missionMsg_branch")?.GameObject;
        main_Grid ??= missionMsg_main?.Transform.Find("ScrollRect/Grid");
        branch_Grid ??= missionMsg_branch?.Transform.Find("ScrollRect/Grid");
    }

    protected override void Awake() => FindParts();

    protected override void Start() => anim ??= GetComponent<Animator>();

    protected override void OnEnable()
    {
        FindParts();
        missionMsg_main.Live()?.SetActive(true);
        missionMsg_branch.Live()?.SetActive(false);
        ShowPickedTab(0);
        ShowEmptyText(missionMsg_main, main_Grid);
        if (anim.Live() is { } a) a.SetInteger("shop", 1);
    }

    private static void ShowEmptyText(GameObject? page, Transform? grid)
    {
        var txt = page.Live()?.Transform.Find("txt")?.GameObject;
        txt?.SetActive(ActiveEntries(grid) == 0);
    }

    private static int ActiveEntries(Transform? grid)
    {
        if (grid.Live() is not { } g) return 0;
        int n = 0;
        for (int i = 0; i < g.ChildCount; i++)
            if (g.GetChild(i).GameObject.IsAlive) n++;
        return n;
    }

    /// <summary>Tab 0 shows the main page, any other the branch page.</summary>
    public void OnPickToggle(int id)
    {
        Click();
        ShowPickedTab(id);
        bool main = id == 0;
        missionMsg_main.Live()?.SetActive(main);
        missionMsg_branch.Live()?.SetActive(!main);
        if (main) ShowEmptyText(missionMsg_main, main_Grid);
        else ShowEmptyText(missionMsg_branch, branch_Grid);
    }

    /// <summary>The picked tab's label turns dark brown on a lit button; the others are white on dark.</summary>
    public void ShowPickedTab(int id)
    {
        if (toggle_pick.Live() is not { } tabs) return;
        for (int i = 0; i < tabs.ChildCount; i++)
        {
            var tab = tabs.GetChild(i);
            bool picked = i == id;
            if (tab.Find("Label")?.GameObject.GetComponent<Text>() is { } label) label.Color = picked ? PickedLabel : Color.White;
            if (tab.GameObject.GetComponent<Image>() is { } img)
            {
                img.Sprite = UiKit.Skin(picked ? "white" : "button");
                img.Color = picked ? Palette.Gold : Color.White;
            }
        }
    }

    /// <summary>The close button: the closing animation, whose end hides the panel.</summary>
    public void OnClaseEvent()
    {
        Click();
        if (anim.Live() is { } a && a.Controller is not null)
        {
            a.SetInteger("shop", 2);
            Invoke(CloseGameobject_Event, 0.3f);
        }
        else CloseGameobject_Event();
        ClosePatchAd?.Invoke();
    }

    // Wired once per process by the ad part's registration (under the boot lock).
    private static Action? s_closePatchAd;

    /// <summary>Closes the second patch advert (the ad part wires it).</summary>
    public static Action? ClosePatchAd => Volatile.Read(ref s_closePatchAd);

    /// <summary>The patch-advert closer every world uses.</summary>
    public static void WireClosePatchAd(Action close) => Volatile.Write(ref s_closePatchAd, close);

    public void CloseGameobject_Event()
    {
        GameObject.SetActive(false);
        if (Prefs.GetInt(PrefKeys.diamonCount) < 4)
        {
            Log.Info("打开视频礼包");
            (GetComponentInParent<GameUIManager>() ?? GameUIManager._Instance)?.OnOpenDiamondJLPanelClick(0);
        }
    }
}
