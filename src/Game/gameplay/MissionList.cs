using NeonRebirth.Engine;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Missions;
using NeonRebirth.Game.UI.Settings;

namespace NeonRebirth.Game.Gameplay;

/// <summary>
/// The mission panel's two pages as the story fills them: the main missions as play reaches them
/// (a continued game lists what was seen) and the side jobs taken.
/// </summary>
public sealed class MissionList(GameManager owner)
{
    private static StoryStages Stages => StoryStages.Current;

    /// <summary>Adds the current mission, or (<paramref name="isAll"/>) lists every mission seen up to the marker.</summary>
    public void AddStory(bool isAll)
    {
        if (AllManager.unitOkNum == -1) return;
        try
        {
            if (!isAll) AddStoryMission(AllManager.unitOkNum);
            else
                foreach (int i in Shown(AllManager.unitOkNum)) AddStoryMission(i);
        }
        catch (Exception e)
        {
            Log.Warning("错误异常 " + e.Message);
        }
    }

    /// <summary>
    /// The missions the list shows once the marker has reached <paramref name="unitOkNum"/>, in the
    /// order play adds them (0, 1, 2, 3, 4, 6, 7, 7, 9), so a continued game lists what was seen.
    /// </summary>
    public static int[] Shown(int unitOkNum)
    {
        var shown = Stages.Shown;
        if (unitOkNum < 0 || shown.Count == 0) return Array.Empty<int>();
        return (int[])shown[Math.Min(unitOkNum, shown.Count - 1)].Clone();
    }

    /// <summary>Lists story mission <paramref name="mission"/> on the main page.</summary>
    public void AddStoryMission(int mission)
    {
        if (mission < 0 || mission >= Stages.Missions.Count) return;
        var (title, label) = Stages.Missions[mission];
        var grid = Grid(main: true);
        if (grid is null) return;
        // The first chapter is listed when it starts; reaching its end lists it again otherwise.
        if (mission == 0 && Listed(grid, title)) return;
        Add(grid, title, label);
    }

    /// <summary>Adds a side job to the branch page.</summary>
    public void AddBranch(string title, string label)
    {
        if (Grid(main: false) is { } grid) Add(grid, title, label);
    }

    /// <summary>Removes the first entry of the branch page.</summary>
    public void RemoveFirstBranch()
    {
        var grid = Grid(main: false);
        if (grid is null || grid.ChildCount == 0) return;
        var first = grid.GetChild(0).GameObject;
        // Taken out at once so that a second clear in the same frame finds the next entry.
        first.Transform.SetParent(null, false);
        EngineObject.Destroy(first);
    }

    private static void Add(Transform grid, string title, string label)
    {
        var item = Templates.Instantiate(GameManager.MissionItemTemplate, grid);
        item?.GetComponent<DownFrame>()?.SetInfo(title, label);
    }

    private static bool Listed(Transform grid, string title)
    {
        for (int i = 0; i < grid.ChildCount; i++)
            if (grid.GetChild(i).GameObject.IsAlive && grid.GetChild(i).GameObject.GetComponent<DownFrame>() is { } f && f.Title == title) return true;
        return false;
    }

    private Transform? Grid(bool main)
    {
        var panel = owner.missionPanel.Live() ?? owner.gameUIManager.Live()?.missionPanel.Live()?.GetComponent<MissionPanel>();
        owner.missionPanel = panel;
        if (panel is null) return null;
        panel.FindParts();
        return main ? panel.main_Grid : panel.branch_Grid;
    }

    /// <summary>The titles on the main page, in order (for scripted runs).</summary>
    public string Entries()
    {
        var grid = Grid(main: true);
        var titles = new List<string>();
        if (grid is not null)
            for (int i = 0; i < grid.ChildCount; i++)
                if (grid.GetChild(i).GameObject.GetComponent<DownFrame>() is { } f) titles.Add(f.Title);
        return "[" + string.Join(",", titles) + "]";
    }
}
