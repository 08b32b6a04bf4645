/*
 * Builds a HUD and mission controller for story tests and reads back what the story has put on
 * screen. The constructor creates the HudWorld, adds a spawner that logs its calls, removes the
 * opening panels and runs one frame. After that a test drives the game and queries the scene:
 * markers under the task point base, titles in the mission grid, hints on the canvas. Each query
 * walks the live objects again, so a list taken earlier does not follow later changes.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.ui;
using NeonRebirth.Game.UI;
using NeonRebirth.Game.UI.Settings;

namespace NeonRebirth.Game.Tests.gameplay.missions;

/// <summary>Spawns plain objects for the story's enemies and records where.</summary>
public sealed class FakeSpawner : Behaviour, IStoryEnemySpawner, IStoryCarSpawner
{
    /// <summary>
    /// Kept in call order. Nothing here removes an entry, so one stays listed even after its object
    /// is destroyed.
    /// </summary>
    public readonly List<(string Kind, Vector3 At, GameObject Go)> Spawned = new();

    public GameObject? SpawnCP9(Vector3 pos) => Add("CP9", pos);
    public GameObject? SpawnBoss(Vector3 pos) => Add("boss", pos);
    public GameObject? SpawnCar(string carName, Vector3 pos) => Add(carName, pos);

    private GameObject Add(string kind, Vector3 at)
    {
        var go = new GameObject(kind);
        go.Transform.Position = at;
        Spawned.Add((kind, at, go));
        return go;
    }
}

/// <summary>The city's HUD and controller with the story attached, a resumed game unless told otherwise.</summary>
internal sealed class StoryWorld : IDisposable
{
    public HudWorld H { get; }
    public GameManager Gm => H.Gm;
    public GameUIManager Hud => H.Hud;
    public FakeSpawner Spawner { get; private set; } = null!;

    public StoryWorld(Action? before = null, bool resumed = true)
    {
        // The caller's action runs after the two flags are set, so a test can override either of
        // them.
        H = new HudWorld(before: t =>
        {
            AllManager.isFirst = resumed;
            AllManager.isPassGuide = resumed;
            before?.Invoke();
        });
        Spawner = new GameObject("People").AddComponent<FakeSpawner>();
        // The opening and loading panels are not part of these stories.
        foreach (var n in new[] { "LoadPanel", "Panel_DialogueView" })
            if (GameObject.Find(n) is { } p) EngineObject.DestroyImmediate(p);
        H.T.Frames(1);
    }

    public Transform Points => Gm.taskPointBase!;

    /// <summary>
    /// Names come in child order; children without the TaskPoint tag are skipped.
    /// </summary>
    public List<string> TaskPoints()
    {
        var list = new List<string>();
        for (int i = 0; i < Points.ChildCount; i++)
            if (Points.GetChild(i).GameObject.CompareTag("TaskPoint")) list.Add(Points.GetChild(i).GameObject.Name);
        return list;
    }

    /// <summary>
    /// Every child of the grid must carry a DownFrame, or this throws.
    /// </summary>
    public List<string> MainEntries()
    {
        var grid = Gm.missionPanel!.main_Grid!;
        var list = new List<string>();
        for (int i = 0; i < grid.ChildCount; i++) list.Add(grid.GetChild(i).GameObject.GetComponent<DownFrame>()!.Title);
        return list;
    }

    /// <summary>Titles of the hints on the canvas, oldest first (closed ones are renamed).</summary>
    public List<string> Hints()
    {
        var list = new List<string>();
        var c = H.T.Canvas;
        for (int i = 0; i < c.ChildCount; i++)
            if (c.GetChild(i).GameObject.Name == "Panel_hint" && c.GetChild(i).GameObject.GetComponent<IHint>() is { } h) list.Add(h.title);
        return list;
    }

    /// <summary>
    /// Later matches overwrite earlier ones, so the newest child wins; null when no hint is open.
    /// </summary>
    public IHint? LastHint()
    {
        IHint? last = null;
        var c = H.T.Canvas;
        for (int i = 0; i < c.ChildCount; i++)
            if (c.GetChild(i).GameObject.Name == "Panel_hint" && c.GetChild(i).GameObject.GetComponent<IHint>() is { } h) last = h;
        return last;
    }

    /// <summary>Removes every pop-up and dialogue panel (as if each was closed without its continuation).</summary>
    public void ClearPopups()
    {
        var c = H.T.Canvas;
        // Runs backwards because destroying a child at once shifts the indices of those after it.
        for (int i = c.ChildCount - 1; i >= 0; i--)
        {
            var go = c.GetChild(i).GameObject;
            if (go.Name is "Panel_hint" or "Panel_hint_1" or "Panel_DialogueView" or "Panel_Dialogue" or "closeHint")
                EngineObject.DestroyImmediate(go);
        }
        // A dialogue can also hang beside the HUD, under its parent, which the canvas pass may not
        // reach.
        if (Hud.Transform.Parent is { } p)
            for (int i = p.ChildCount - 1; i >= 0; i--)
                if (p.GetChild(i).GameObject.Name is "Panel_DialogueView") EngineObject.DestroyImmediate(p.GetChild(i).GameObject);
    }

    public bool Dialogue() => GameObject.Find("Panel_DialogueView") is not null;

    public void Dispose() => H.Dispose();
}
