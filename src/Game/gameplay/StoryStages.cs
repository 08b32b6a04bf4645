using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using NeonRebirth.Engine;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Gameplay;

/// <summary>
/// The story's stage table, read from "Data/storyStages": the chapters of the mission list, the
/// task points with what arriving at each does, the story enemies with what follows each fall,
/// the continuations after dialogues and reward hints, and the mission rewards.
/// </summary>
public sealed class StoryStages
{
    public const string ResourcePath = "Data/storyStages";

    /// <summary>The operations a task point may run; the player's trigger runs them too.</summary>
    public static readonly string[] ArrivalOps = { "award", "dialogue", "stage", "mission", "place", "hint", "music", "car" };

    /// <summary>Every operation the table knows.</summary>
    public static readonly string[] Ops =
    {
        "award", "dialogue", "stage", "mission", "place", "hint", "music", "car",
        "list", "enemy", "tutorial", "save", "sound", "gold", "gold-hint", "armour", "pref", "equipment",
    };

    public IReadOnlyList<StoryMission> Missions { get; }
    /// <summary>The missions the list shows for each mission marker (index), in the order play adds them.</summary>
    public IReadOnlyList<int[]> Shown { get; }
    /// <summary>The task points, by stage.</summary>
    public IReadOnlyList<StoryPoint> Points { get; }
    /// <summary>The story enemies "t1"…, in order.</summary>
    public IReadOnlyList<StoryEnemy> Enemies { get; }
    public IReadOnlyDictionary<int, IReadOnlyList<StoryStep>> DialogueEnds { get; }
    public IReadOnlyDictionary<int, IReadOnlyList<StoryStep>> HintCloses { get; }
    /// <summary>The mission rewards, by id.</summary>
    public IReadOnlyList<StoryReward> Rewards { get; }
    /// <summary>The click id the hint of each won armour piece closes with.</summary>
    public IReadOnlyDictionary<int, int> ArmourClicks { get; }

    private StoryStages(IReadOnlyList<StoryMission> missions, IReadOnlyList<int[]> shown, IReadOnlyList<StoryPoint> points,
        IReadOnlyList<StoryEnemy> enemies, IReadOnlyDictionary<int, IReadOnlyList<StoryStep>> dialogueEnds,
        IReadOnlyDictionary<int, IReadOnlyList<StoryStep>> hintCloses, IReadOnlyList<StoryReward> rewards, IReadOnlyDictionary<int, int> armourClicks)
    {
        ArmourClicks = armourClicks;
        Missions = missions;
        Shown = shown;
        Points = points;
        Enemies = enemies;
        DialogueEnds = dialogueEnds;
        HintCloses = hintCloses;
        Rewards = rewards;
    }

    private sealed record Loaded(TextAsset Asset, StoryStages Stages);

    private static volatile Loaded? s_loaded;

    /// <summary>The table of the resources folder, read once per text asset (a test that swaps the resources gets the new one).</summary>
    public static StoryStages Current
    {
        get
        {
            var asset = Resources.Load<TextAsset>(ResourcePath)
                ?? throw new FileNotFoundException($"story table {ResourcePath} is missing");
            var loaded = s_loaded;
            if (loaded is null || !ReferenceEquals(loaded.Asset, asset))
                s_loaded = loaded = new Loaded(asset, Parse(asset.Text));
            return loaded.Stages;
        }
    }

    /// <summary>The task point of <paramref name="stage"/>, or null past the last.</summary>
    public StoryPoint? Point(int stage) => stage >= 0 && stage < Points.Count ? Points[stage] : null;

    /// <summary>The task point named "TaskPoint_" + stage, or null.</summary>
    public StoryPoint? PointNamed(string name)
    {
        const string prefix = "TaskPoint_";
        if (!name.StartsWith(prefix, StringComparison.Ordinal)) return null;
        return int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int stage) ? Point(stage) : null;
    }

    /// <summary>The story enemy named "t" + n, or null.</summary>
    public StoryEnemy? EnemyNamed(string name) => Enemies.FirstOrDefault(e => e.Name == name);

    /// <summary>Mission reward <paramref name="id"/>, or null.</summary>
    public StoryReward? Reward(int id) => id >= 0 && id < Rewards.Count ? Rewards[id] : null;

    public IReadOnlyList<StoryStep> DialogueEnd(int id) => DialogueEnds.TryGetValue(id, out var s) ? s : Array.Empty<StoryStep>();

    /// <summary>The click id the hint of armour piece <paramref name="piece"/> closes with, or -1.</summary>
    public int ArmourClick(int piece) => ArmourClicks.TryGetValue(piece, out int c) ? c : -1;

    public IReadOnlyList<StoryStep> HintClose(int click) => HintCloses.TryGetValue(click, out var s) ? s : Array.Empty<StoryStep>();

    /// <summary>Runs the steps in order on <paramref name="target"/>; the stage and the mission marker are set here.</summary>
    public static void Run(IReadOnlyList<StoryStep> steps, IStorySteps target)
    {
        foreach (var step in steps)
        {
            switch (step.Op)
            {
                case "award": target.MianMissionAward(step.Number); break;
                case "dialogue": target.ShowDialogue(step.Number); break;
                case "stage": AllManager.lvNum = step.Number; break;
                case "mission": AllManager.unitOkNum = step.Number; break;
                case "place": target.MainMissionUpdate(step.Number >= 0 ? step.Number : AllManager.lvNum, false); break;
                case "hint": target.StoryHint(step.Text); break;
                case "music": target.StoryMusic(step.Text); break;
                case "car": target.StoryCar(step.Text, step.At); break;
                default: target.StoryStep(step); break;
            }
        }
    }

    // ---- Reading ----

    /// <summary>Parses the table; a missing element, an unknown step or a number that does not parse throws.</summary>
    public static StoryStages Parse(string xml)
    {
        var root = XDocument.Parse(xml).Root ?? throw new FormatException("story table: empty");
        var missions = Child(root, "missions").Elements("mission")
            .Select(m => new StoryMission(Attr(m, "title"), Attr(m, "label"))).ToList();
        var shown = new List<int[]>();
        foreach (var m in Child(root, "shown").Elements("marker"))
        {
            if (Int(m, "at") != shown.Count) throw new FormatException($"story table: marker {Int(m, "at")} out of order");
            shown.Add(Attr(m, "missions").Split(',').Select(n => int.Parse(n, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToArray());
        }
        var points = new List<StoryPoint>();
        foreach (var p in Child(root, "points").Elements("point"))
        {
            if (Int(p, "stage") != points.Count) throw new FormatException($"story table: point {Int(p, "stage")} out of order");
            var steps = Steps(p);
            if (steps.FirstOrDefault(s => Array.IndexOf(ArrivalOps, s.Op) < 0) is { } bad)
                throw new FormatException($"story table: a task point cannot run \"{bad.Op}\"");
            points.Add(new StoryPoint(points.Count, Place(p), steps));
        }
        var enemies = new List<StoryEnemy>();
        foreach (var e in Child(root, "enemies").Elements("enemy"))
        {
            if (Int(e, "n") != enemies.Count + 1) throw new FormatException($"story table: enemy {Int(e, "n")} out of order");
            enemies.Add(new StoryEnemy(enemies.Count + 1, Place(e), e.Attribute("boss")?.Value == "true", Steps(e)));
        }
        var dialogues = Child(root, "dialogues").Elements("end").ToDictionary(d => Int(d, "id"), d => (IReadOnlyList<StoryStep>)Steps(d));
        var hints = Child(root, "hints").Elements("close").ToDictionary(h => Int(h, "click"), h => (IReadOnlyList<StoryStep>)Steps(h));
        var rewards = new List<StoryReward>();
        foreach (var r in Child(root, "rewards").Elements("reward"))
        {
            if (Int(r, "id") != rewards.Count) throw new FormatException($"story table: reward {Int(r, "id")} out of order");
            rewards.Add(new StoryReward(rewards.Count, Int(r, "shown"), Int(r, "gold"), Int(r, "video"),
                r.Attribute("armour") is null ? -1 : Int(r, "armour"), r.Attribute("offer")?.Value == "true",
                r.Element("open") is { } open ? Steps(open) : Array.Empty<StoryStep>(),
                Steps(Child(r, "claim"))));
        }
        var armour = Child(root, "armour").Elements("piece").ToDictionary(a => Int(a, "n"), a => Int(a, "click"));
        return new StoryStages(missions, shown, points, enemies, dialogues, hints, rewards, armour);
    }

    private static List<StoryStep> Steps(XElement parent) => parent.Elements().Select(Step).ToList();

    private static StoryStep Step(XElement e)
    {
        string op = e.Name.LocalName;
        return op switch
        {
            "award" or "dialogue" => new StoryStep(op, Int(e, "id")),
            "stage" or "mission" or "enemy" => new StoryStep(op, Int(e, "n")),
            "place" => new StoryStep(op, e.Attribute("stage") is null ? -1 : Int(e, "stage")),
            "hint" => new StoryStep(op, Text: Attr(e, "text")),
            "music" => Array.IndexOf(AudioManager.MusicClips, Attr(e, "clip")) >= 0
                ? new StoryStep(op, Text: Attr(e, "clip"))
                : throw new FormatException($"story table: no music \"{Attr(e, "clip")}\""),
            "car" => new StoryStep(op, Text: Attr(e, "name"), At: e.Attribute("at")?.Value == "beside" ? null : Place(e)),
            "tutorial" => new StoryStep(op, Text: Attr(e, "name"), After: e.Attribute("after") is null ? 0f : Float(e, "after")),
            "gold" => new StoryStep(op, e.Attribute("panel") is null ? -1 : Int(e, "panel")),
            "gold-hint" => new StoryStep(op, Int(e, "click")),
            "armour" => new StoryStep(op, Int(e, "piece")),
            "pref" => new StoryStep(op, Text: Attr(e, "key"), Value: Int(e, "value")),
            "list" or "save" or "sound" or "equipment" => new StoryStep(op),
            _ => throw new FormatException($"story table: unknown step <{op}>"),
        };
    }

    private static Vector3 Place(XElement e) => new(Float(e, "x"), Float(e, "y"), Float(e, "z"));

    private static XElement Child(XElement e, string name) =>
        e.Element(name) ?? throw new FormatException($"story table: <{e.Name}> has no <{name}>");

    private static string Attr(XElement e, string name) =>
        e.Attribute(name)?.Value ?? throw new FormatException($"story table: <{e.Name}> has no attribute {name}");

    private static int Int(XElement e, string name) => int.Parse(Attr(e, name), NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static float Float(XElement e, string name) => float.Parse(Attr(e, name), NumberStyles.Float, CultureInfo.InvariantCulture);
}
