/*
 * Checks how GameManager places badges from the saved position lists, when they show their models,
 * and how a story enemy gets its map marker. The lists are static state on AllManager, so a test
 * fills them in the callback given to StoryWorld, before the badges are placed. A badge's index in
 * its list becomes its object name, and the text null marks one already collected.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.gameplay.missions;

namespace NeonRebirth.Game.Tests.gameplay.badges;

public class BadgesTests
{
    /// <summary>
    /// Looks through the direct children of the badges object, so the result keeps the order in
    /// which they were placed.
    /// </summary>
    static List<GameObject> Placed(StoryWorld s, string tag)
    {
        var list = new List<GameObject>();
        var b = s.Gm.badges!.Transform;
        for (int i = 0; i < b.ChildCount; i++)
            if (b.GetChild(i).GameObject.CompareTag(tag)) list.Add(b.GetChild(i).GameObject);
        return list;
    }

    [Fact]
    public void Collected_badges_are_skipped_and_the_rest_are_named_by_their_index()
    {
        using var s = new StoryWorld(() =>
        {
            AllManager.nbadgePosListFly = new() { "null", "null", "null", "null" };
            // Copies the initial list before blanking entries 0 and 7, so the shared starting
            // positions stay unchanged for other tests.
            AllManager.nbadgePosListDraw = new(AllManager.InitialDrawBadges) { [0] = "null", [7] = "null" };
        });
        Assert.Empty(Placed(s, "Fly"));
        var draw = Placed(s, "Draw");
        // Names keep their gaps at 0 and 7: they are list indices, not a running count of what was
        // placed.
        Assert.Equal(new[] { "1", "2", "3", "4", "5", "6", "8", "9" }, draw.Select(d => d.Name));
        Assert.Equal(new Vector3(30, 1.5f, 416), draw[0].Transform.LocalPosition);
        Assert.All(draw, d => Assert.NotNull(d.GetComponent<Badges>()));
    }

    [Fact]
    public void A_badge_shows_its_model_only_within_100_units_of_the_player()
    {
        using var s = new StoryWorld(() =>
        {
            // A flight badge 50 units above the spawn roof, one far away.
            var spawn = CityPlaces.PlayerSpawn;
            // Entry 0 is 50 units from the player at the start and so within 100; entry 3 is far
            // off.
            AllManager.nbadgePosListFly = new() { $"{spawn.X},{spawn.Y + 50},{spawn.Z}", "null", "null", "-235,84.5,-104" };
            AllManager.nbadgePosListDraw = new() { "null" };
        });
        var fly = Placed(s, "Fly");
        var near = fly.Single(b => b.Name == "0");
        var far = fly.Single(b => b.Name == "3");
        Assert.True(near.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(far.Transform.GetChild(0).GameObject.ActiveSelf);

        // Now 54 units from the far badge, since only z differs: -50 against -104. The frames that
        // follow let the badges measure the distance again.
        s.Gm.player!.Transform.Position = new Vector3(-235, 84.5f, -50);
        s.H.T.Frames(2);
        Assert.True(far.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(near.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    /// <summary>
    /// The refused cases differ in kind: 1,2 has too few parts, and a,b,c has three parts that are
    /// not numbers.
    /// </summary>
    [Theory]
    [InlineData("-235,84.5,-104", true)]
    [InlineData("1.5,2,3", true)]
    [InlineData("null", false)]
    [InlineData("1,2", false)]
    [InlineData("a,b,c", false)]
    public void Saved_positions_are_three_numbers_with_commas(string text, bool ok)
    {
        Assert.Equal(ok, GameManager.TryParsePoint(text, out _));
    }

    [Fact]
    public void A_story_enemy_carries_an_enemy_marker()
    {
        using var s = new StoryWorld();
        GameObject? placed = null;
        bool[]? flags = null;
        // The factory is static, so the old one is kept and put back in the finally block;
        // otherwise later tests would get this replacement even after a failure here.
        var before = StoryMarkers.CreateEnemyMarker;
        StoryMarkers.CreateEnemyMarker = (t, g, n, r) =>
        {
            flags = new[] { g, n, r };
            placed = new GameObject("MapSiteSign");
            // Attached to the transform passed in, which is how the test proves that the marker
            // was requested for the enemy itself.
            placed.Transform.SetParent(t, false);
            return placed;
        };
        try
        {
            var enemy = s.Gm.SpawnStoryEnemy(1)!;
            Assert.Same(enemy.Transform, placed!.Transform.Parent);
            Assert.Equal(new[] { true, true, true }, flags);
        }
        finally { StoryMarkers.CreateEnemyMarker = before; }
    }
}
