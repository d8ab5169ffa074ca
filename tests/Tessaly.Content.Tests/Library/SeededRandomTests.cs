/*
 * Checks that the generator repeats exactly for a given seed, stays within its bounds and shuffles
 * without losing items. Seeds are fixed, so a test gives the same result on each run.
 */
using Tessaly.Content.Library;

namespace Tessaly.Content.Tests.Library;

public class SeededRandomTests
{
    [Fact]
    public void SameSeedGivesSameSequenceAndJobsGetIndependentStreams()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        var first = Enumerable.Range(0, 50).Select(_ => a.NextUInt64()).ToList();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.NextUInt64()));

        // For derives a stream from the seed and a job name, so one job's draws do not shift
        // another's.
        var quotes = SeededRandom.For(42, "quotes");
        var levels = SeededRandom.For(42, "levels");
        Assert.NotEqual(quotes.NextUInt64(), levels.NextUInt64());
        Assert.Equal(SeededRandom.For(42, "quotes").NextUInt64(), SeededRandom.For(42, "quotes").NextUInt64());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    public void NextStaysInRangeAndReachesEveryValue(int bound)
    {
        var random = new SeededRandom(7);
        var seen = new HashSet<int>();
        // With ten values, 2,000 draws make it practically impossible to miss one; a bound of 1
        // may only give 0.
        for (var i = 0; i < 2000; i++)
        {
            var value = random.Next(bound);
            Assert.InRange(value, 0, bound - 1);
            seen.Add(value);
        }
        Assert.Equal(bound, seen.Count);
        Assert.InRange(random.NextDouble(), 0.0, 1.0);
    }

    [Fact]
    public void ShuffleIsAPermutationAndDependsOnTheSeed()
    {
        var items = Enumerable.Range(0, 100).ToList();
        var one = items.ToList();
        var two = items.ToList();
        new SeededRandom(1).Shuffle(one);
        new SeededRandom(2).Shuffle(two);
        // Shuffle works in place on copies, so the untouched list can serve as the sorted
        // reference.
        Assert.Equal(items, one.Order());
        Assert.NotEqual(items, one);
        Assert.NotEqual(one, two);
    }
}
