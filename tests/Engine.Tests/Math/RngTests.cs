/*
 * Checks the ranges and repeatability of the random sources. RandomSource is seeded, so each run
 * draws the same numbers, while ScriptedRandom plays back given fractions to hit the ends of a
 * range on purpose. Rng is static and draws from the Random set on the World.
 */
namespace NeonRebirth.Engine.Tests.Math;

public class RngTests
{
    [Theory]
    [InlineData(1, 5)]    // 1–4
    [InlineData(0, 3)]    // 0–2
    [InlineData(1, 3)]    // 1 or 2
    [InlineData(-20, 21)] // −20…20
    [InlineData(1, 101)]  // 1–100
    public void WholeNumbersCoverTheirRangeAndStayInside(int min, int maxExclusive)
    {
        var r = new RandomSource(seed: 11);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20_000; i++)
        {
            int v = r.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            seen.Add(v);
        }
        // Each draw is already known to be in range, so a full count means no value was missed:
        // -20 to 21 gives 41.
        Assert.Equal(maxExclusive - min, seen.Count);
    }

    [Fact]
    public void ScriptedDrawsReachBothEndsExactly()
    {
        var r = new ScriptedRandom(0f, 1f, 1f, 0.5f);
        Assert.Equal(0.1f, r.Range(0.1f, 0.5f));
        Assert.Equal(0.5f, r.Range(0.1f, 0.5f));
        Assert.Equal(100, r.RangeInclusive(1, 100)); // exactly 1 × total still lands in range
        // A draw of 0.5 over the three values 2, 3 and 4 gives 2 + floor(1.5) = 3.
        Assert.Equal(3, r.Range(2, 5));
        Assert.Equal(3, r.Range(2, 5)); // the last value repeats
    }

    [Fact]
    public void SeededSourcesRepeatAndTheWorldsSourceIsUsed()
    {
        var a = new RandomSource(5);
        var b = new RandomSource(5);
        Assert.Equal(Enumerable.Range(0, 10).Select(_ => a.Value()), Enumerable.Range(0, 10).Select(_ => b.Value()));
        using var w = new World { Random = new ScriptedRandom(1f) };
        Assert.Equal(1f, Rng.Value);
        // A draw of 1 over three items would give index 3, so the pick has to be held to the last
        // item.
        Assert.Equal("c", Rng.Pick(new[] { "a", "b", "c" }));
    }

    [Fact]
    public void RealValuesStayWithinZeroAndOne()
    {
        var r = new RandomSource(3);
        for (int i = 0; i < 10_000; i++) Assert.InRange(r.Value(), 0f, 1f);
    }
}
