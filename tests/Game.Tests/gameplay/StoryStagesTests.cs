/*
 * Checks the parsed story table in StoryStages.Current in two ways: Walk plays it from start to
 * end and records what happened, and the other tests scan its rows directly. Walk runs steps
 * immediately but queues whatever has to wait for the player, and the loop in Play works through
 * that queue until the story runs dry. References to missing rows are noted in Faults. The last
 * test instead gives StoryStages.Parse small damaged tables and checks the reason in the
 * exception.
 */
using System.Text.Json.Nodes;
using NeonRebirth.Engine;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.gameplay;

/// <summary>The story's stage table as shipped: every part of it is reachable and refers only to what exists.</summary>
public class StoryStagesTests
{
    private static StoryStages Table => StoryStages.Current;

    /// <summary>
    /// Plays the table as a player would: every placed point is reached, every spawned enemy
    /// beaten, every reward panel claimed without the video, every hint closed. Things the player
    /// does wait in order of appearance, as the game's panels and points wait for him.
    /// </summary>
    private sealed class Walk
    {
        private readonly StoryStages _t;
        /// <summary>
        /// First in, first out: an action may queue further actions, and they run after those
        /// already waiting. The order of the recorded lists depends on this.
        /// </summary>
        private readonly Queue<Action> _player = new();
        public int Lv;
        /// <summary>
        /// Number of the latest mission step; -1 until one has run.
        /// </summary>
        public int Unit = -1;
        /// <summary>
        /// Kept as lists, not sets, so the tests can see both the order of events and any repeats.
        /// </summary>
        public readonly List<int> Arrived = new(), Opened = new(), Claimed = new(), Dialogues = new(), Clicks = new(), Beaten = new(), Marks = new();
        public readonly List<string> Faults = new();

        public Walk(StoryStages t) => _t = t;

        /// <summary>From the end of the opening tutorial: the current point is placed and dialogue 2 plays.</summary>
        public Walk Play()
        {
            // Placed before the dialogue starts, so reaching the point is handled before dialogue
            // 2 ends.
            Place(Lv);
            Dialogue(2);
            // Steps that lead back to themselves would keep the queue filled for ever. The walk
            // gives up after 1000 actions, and the repeats then show in the lists.
            for (int guard = 0; _player.Count > 0 && guard < 1000; guard++) _player.Dequeue()();
            return this;
        }

        private void Place(int stage)
        {
            if (_t.Point(stage) is not { } point)
            {
                // The game places nothing past the last point.
                if (stage < _t.Points.Count) Faults.Add("no point " + stage);
                return;
            }
            // The point's steps run on arrival, not on placement. The stage number is captured
            // here, so a later change of Lv does not affect what is recorded.
            _player.Enqueue(() =>
            {
                Arrived.Add(stage);
                Run(point.Steps);
            });
        }

        /// <summary>
        /// Notes the dialogue as soon as it starts but queues its end steps, because they wait
        /// until the player has closed it.
        /// </summary>
        private void Dialogue(int id)
        {
            Dialogues.Add(id);
            if (!_t.DialogueEnds.ContainsKey(id)) Faults.Add("dialogue " + id + " has no end entry");
            _player.Enqueue(() => Run(_t.DialogueEnd(id)));
        }

        private void Close(int click)
        {
            if (!_t.HintCloses.ContainsKey(click)) Faults.Add("no hint close " + click);
            _player.Enqueue(() =>
            {
                Clicks.Add(click);
                Run(_t.HintClose(click));
            });
        }

        /// <summary>
        /// Runs steps in table order. Rewards call it again for their opening steps, which
        /// therefore finish before the next step of the outer list. Ops without a case are passed
        /// over, as the walk records nothing for them.
        /// </summary>
        private void Run(IReadOnlyList<StoryStep> steps)
        {
            foreach (var s in steps)
            {
                switch (s.Op)
                {
                    case "award":
                        if (_t.Reward(s.Number) is not { } r)
                        {
                            Faults.Add("no reward " + s.Number);
                            break;
                        }
                        Opened.Add(r.Id);
                        // Opening steps take effect at once, while the claim steps below wait for
                        // the player.
                        Run(r.Open);
                        _player.Enqueue(() =>
                        {
                            Claimed.Add(r.Id);
                            Run(r.Claim);
                        });
                        break;
                    case "dialogue": Dialogue(s.Number); break;
                    case "stage": Lv = s.Number; break;
                    case "mission":
                        Unit = s.Number;
                        Marks.Add(s.Number);
                        break;
                    // A negative number means the current stage, so a stage step has to come
                    // first: after stage 4, a place without a number puts down point 4.
                    case "place": Place(s.Number >= 0 ? s.Number : Lv); break;
                    case "enemy":
                        // Enemies are numbered from 1 but stored from 0, so enemy 1 is Enemies[0]
                        // and a number equal to the count is still valid.
                        if (s.Number < 1 || s.Number > _t.Enemies.Count)
                        {
                            Faults.Add("no enemy " + s.Number);
                            break;
                        }
                        var e = _t.Enemies[s.Number - 1];
                        _player.Enqueue(() =>
                        {
                            Beaten.Add(e.N);
                            Run(e.Steps);
                        });
                        break;
                    case "gold-hint": Close(s.Number); break;
                    // Gold with a negative number opens no hint, so there is nothing to close.
                    case "gold" when s.Number >= 0: Close(s.Number); break;
                    case "armour":
                        // Looks up which hint the armour piece opens; a negative result means
                        // none.
                        if (_t.ArmourClick(s.Number) is var c and >= 0) Close(c);
                        break;
                    // The weapon tutorial ends in dialogue 3, the armour tutorial in dialogue 5.
                    case "tutorial" when s.Text == "weapons": Dialogue(3); break;
                    case "tutorial" when s.Text == "armour": Dialogue(5); break;
                }
            }
        }
    }

    [Fact]
    public void Playing_the_table_reaches_every_point_reward_enemy_dialogue_and_hint_once_and_ends_the_story()
    {
        var w = new Walk(Table).Play();
        Assert.Empty(w.Faults);
        // Compared in sequence, so points reached out of order fail just as missing ones do.
        Assert.Equal(Enumerable.Range(0, Table.Points.Count), w.Arrived);
        // Rewards open in the order of their ids, each once, and each is claimed.
        Assert.Equal(Enumerable.Range(0, Table.Rewards.Count), w.Opened);
        Assert.Equal(Enumerable.Range(0, Table.Rewards.Count), w.Claimed);
        Assert.Equal(Enumerable.Range(1, Table.Enemies.Count), w.Beaten);
        // Both sides are sorted, so the order of play is free, but a missing or repeated dialogue
        // fails.
        Assert.Equal(Table.DialogueEnds.Keys.Order(), w.Dialogues.Order());
        Assert.Equal(w.Dialogues.Distinct().Count(), w.Dialogues.Count);
        Assert.Equal(Table.HintCloses.Keys.Order(), w.Clicks.Order());
        Assert.Equal(GameManager.StoryDoneMission, w.Unit);
        Assert.True(w.Lv >= Table.Points.Count, "the story ends past its last point");
    }

    [Fact]
    public void The_mission_marker_only_moves_forward_and_the_mission_list_only_grows()
    {
        var w = new Walk(Table).Play();
        Assert.Equal(GameManager.StoryDoneMission, w.Unit);
        // Equal to its own sorted copy means the marks never fall; with the distinct check that
        // follows, they strictly rise.
        Assert.Equal(w.Marks.Order(), w.Marks);
        Assert.Equal(w.Marks.Count, w.Marks.Distinct().Count());

        var shown = Table.Shown;
        // Rows are indexed by mission mark from 0 to StoryDoneMission inclusive, hence one more
        // than that number.
        Assert.Equal(GameManager.StoryDoneMission + 1, shown.Count);
        for (int i = 0; i < shown.Count; i++)
        {
            Assert.All(shown[i], m => Assert.InRange(m, 0, Table.Missions.Count - 1));
            // Each row must begin with the whole row before it: 0, 1 may be followed by 0, 1, 2
            // but not by 0, 2.
            if (i > 0) Assert.Equal(shown[i - 1], shown[i].Take(shown[i - 1].Length));
        }
        Assert.All(AllSteps().SelectMany(s => s).Where(s => s.Op == "mission"), s => Assert.InRange(s.Number, 0, GameManager.StoryDoneMission));
    }

    [Fact]
    public void Every_dialogue_the_table_plays_is_in_the_dialogue_script()
    {
        var script = JsonNode.Parse(Resources.Load<TextAsset>(ControlManager.DialoguePath)!.Text)!.AsArray();
        // The keys of DialogueEnds are added because some dialogues, such as 2, are not started by
        // a dialogue step in the walk.
        var played = AllSteps().SelectMany(s => s).Where(s => s.Op == "dialogue").Select(s => s.Number).Concat(Table.DialogueEnds.Keys);
        Assert.All(played, id =>
        {
            // Checked before the id is used as an index, so a bad one is reported as out of range.
            Assert.InRange(id, 0, script.Count - 1);
            Assert.NotEmpty(script[id]!["contentDialogue"]!.AsArray());
        });
    }

    [Fact]
    public void Rewards_pay_at_least_what_they_show_the_video_more_and_armour_goes_to_real_pieces()
    {
        Assert.All(Table.Rewards, r =>
        {
            // The claim may pay more than the panel shows but not less, and the video must pay
            // more than the plain claim.
            Assert.True(r.Shown > 0 && r.Gold >= r.Shown, $"reward {r.Id} pays {r.Gold} for {r.Shown} shown");
            Assert.True(r.VideoGold > r.Gold, $"reward {r.Id}: the video adds nothing");
            // A negative Armour means the reward has none, and the claim must then hold no armour
            // step.
            var pieces = r.Claim.Where(s => s.Op == "armour").Select(s => s.Number).ToList();
            // The armour the panel shows is the armour the claim gives.
            Assert.Equal(r.Armour >= 0 ? new[] { r.Armour } : Array.Empty<int>(), pieces);
            Assert.All(pieces, p => Assert.InRange(p, 0, GameManager.ArmourNames.Length - 1));
            // Exactly one gold step, so a claim can neither skip the payment nor make it twice.
            Assert.Single(r.Claim, s => s.Op == "gold");
        });
    }

    /// <summary>
    /// Follows point, dialogue step, dialogue end and enemy step. Enemies called in some other way
    /// are outside this check. Points count as the same only when their positions are exactly
    /// equal.
    /// </summary>
    [Fact]
    public void Task_points_stand_apart_and_story_enemies_appear_near_the_point_that_calls_them()
    {
        var points = Table.Points.Select(p => p.At).ToList();
        Assert.Equal(points.Count, points.Distinct().Count());
        // Each fight dialogue is reached at a task point; its enemy is within sight of that point.
        foreach (var point in Table.Points)
            foreach (var d in point.Steps.Where(s => s.Op == "dialogue"))
                foreach (var e in Table.DialogueEnd(d.Number).Where(s => s.Op == "enemy"))
                    Assert.True(System.Numerics.Vector3.Distance(point.At, Table.Enemies[e.Number - 1].At) < 30f,
                        $"enemy t{e.Number} of point {point.Stage} stands far from it");
    }

    /// <summary>
    /// Gathers the step lists from the five places that hold them, whether or not a walk reaches
    /// them, so the table-wide checks see unused rows too.
    /// </summary>
    private static IEnumerable<IReadOnlyList<StoryStep>> AllSteps() =>
        Table.Points.Select(p => p.Steps)
            .Concat(Table.Enemies.Select(e => e.Steps))
            .Concat(Table.DialogueEnds.Values)
            .Concat(Table.HintCloses.Values)
            .Concat(Table.Rewards.SelectMany(r => new[] { r.Open, r.Claim }));

    /// <summary>
    /// Leaves the other sections empty, so the point row put in at {0} is what differs between
    /// cases.
    /// </summary>
    private const string Minimal = """
        <story><missions /><shown /><points>{0}</points><enemies /><dialogues /><hints /><armour /><rewards /></story>
        """;

    /// <summary>
    /// In order: an op that does not exist, one that exists but cannot run here, a first point
    /// numbered 1 instead of 0, a missing coordinate, and a clip name that matches no music.
    /// </summary>
    [Theory]
    [InlineData("<point stage=\"0\" x=\"0\" y=\"0\" z=\"0\"><fly /></point>", "unknown step")]
    [InlineData("<point stage=\"0\" x=\"0\" y=\"0\" z=\"0\"><save /></point>", "cannot run")]
    [InlineData("<point stage=\"1\" x=\"0\" y=\"0\" z=\"0\" />", "out of order")]
    [InlineData("<point stage=\"0\" x=\"0\" z=\"0\" />", "attribute y")]
    [InlineData("<point stage=\"0\" x=\"0\" y=\"0\" z=\"0\"><music clip=\"none\" /></point>", "no music")]
    public void A_damaged_table_is_refused_with_the_reason(string points, string reason)
    {
        // ThrowsAny also accepts types derived from FormatException; the message text tells the
        // reasons apart.
        var e = Assert.ThrowsAny<FormatException>(() => StoryStages.Parse(Minimal.Replace("{0}", points)));
        Assert.Contains(reason, e.Message);
    }
}
