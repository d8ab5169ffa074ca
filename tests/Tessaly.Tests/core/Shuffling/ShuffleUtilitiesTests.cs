/*
 * Checks the reordering of level packs by a key taken from an identity string: the key picks a
 * permutation, and levels move only inside blocks of neighbouring packs. The helpers name each
 * level pack:index, so a moved level still shows where it came from. Shuffle changes the packs it
 * is given, so a test that needs the old order builds a second set or copies the names first.
 */
using Tessaly.Core;

namespace Tessaly.Tests.Core.Shuffling;

public class ShuffleUtilitiesTests
{
    private sealed record Pack(int Index, List<string> Levels);

    // Pack 0 holds one level and every later pack four, as the shipped content does.
    private static List<Pack> MakePacks(int count, int levelsPerPack = 4) =>
        Enumerable.Range(0, count)
            .Select(p => new Pack(p, Enumerable.Range(0, p == 0 ? 1 : levelsPerPack).Select(l => $"{p}:{l}").ToList()))
            .ToList();

    /// <summary>
    /// With 367 packs the last block, 341 to 365, is complete and pack 366 is left over behind it.
    /// The cast holds only while Shuffle returns a List.
    /// </summary>
    private static List<Pack> Shuffled(int key, int count = 367) =>
        (List<Pack>)ShuffleUtilities.Shuffle(MakePacks(count), p => p.Levels, key, "test");

    /// <summary>
    /// The digit counts as it stands, so "0123" gives 0 and not 1. Text without a digit also gives
    /// 0, the key that moves nothing.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("abcdef-ghij", 0)]
    [InlineData("0123", 0)]
    [InlineData("abc7d9", 7)]
    [InlineData("f3a1c2e4-0000-4000-8000-000000000000", 3)]
    public void OrderKeyIsTheFirstDecimalDigit(string identity, int key) =>
        Assert.Equal(key, ShuffleUtilities.OrderKey(identity));

    [Fact]
    public void KeyZeroLeavesEveryLevelInPlace() =>
        Assert.Equal(MakePacks(367).SelectMany(p => p.Levels), Shuffled(0).SelectMany(p => p.Levels));

    [Fact]
    public void KeyOneMovesTheFirstLevelOfPackSixToPackTenLevelOne()
    {
        var packs = Shuffled(1);
        // Block 6-15 has 40 slots counted from pack 6. Level 6:0 goes from slot 0 to slot 17,
        // which is pack 6 + 17 / 4 = 10, level 17 % 4 = 1. Slot 0 is filled from slot 30, which
        // held 13:2.
        Assert.Equal("6:0", packs[10].Levels[1]);
        Assert.Equal("13:2", packs[6].Levels[0]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void EveryKeyPermutesWithinBlocksAndLeavesTheEdgesAlone(int key)
    {
        var before = MakePacks(367);
        var after = Shuffled(key);
        Assert.Equal(before.Select(p => p.Levels.Count), after.Select(p => p.Levels.Count));
        foreach (var p in new[] { 0, 1, 2, 3, 4, 5, 366 }) Assert.Equal(before[p].Levels, after[p].Levels);

        // Within a block every level is present once, and no level leaves its block.
        var block1 = after.Skip(6).Take(10).SelectMany(p => p.Levels).ToList();
        Assert.Equal(before.Skip(6).Take(10).SelectMany(p => p.Levels).Order(), block1.Order());
        var last = after.Skip(341).Take(25).SelectMany(p => p.Levels).ToList();
        Assert.Equal(before.Skip(341).Take(25).SelectMany(p => p.Levels).Order(), last.Order());
        // Equal sorted lists would also pass if nothing had moved, so the unsorted order must
        // differ.
        Assert.NotEqual(before.Skip(6).Take(10).SelectMany(p => p.Levels), block1);
    }

    [Fact]
    public void TheSameKeyGivesTheSameOrder() =>
        Assert.Equal(Shuffled(4).SelectMany(p => p.Levels), Shuffled(4).SelectMany(p => p.Levels));

    [Fact]
    public void TemplatesArePermutations()
    {
        foreach (var (n, table) in new[] { (40, ShuffleTemplates.ShuffleTemplate40), (60, ShuffleTemplates.ShuffleTemplate60), (80, ShuffleTemplates.ShuffleTemplate80), (100, ShuffleTemplates.ShuffleTemplate100) })
        {
            // There is no row for key 0, because that key leaves the order alone.
            Assert.Equal(Enumerable.Range(1, 9), table.Keys.Order());
            // An index that came twice in a row would duplicate one level and lose another.
            foreach (var row in table.Values) Assert.Equal(Enumerable.Range(0, n), row.Order());
        }
    }

    [Fact]
    public void ContentThatDoesNotFitABlockKeepsThatBlockInOrderAndShufflesTheRest()
    {
        var lines = new List<string>();
        using var _ = Tessaly.Engine.Core.Log.Attach((_, m) => lines.Add(m));
        var packs = MakePacks(30);
        packs[7].Levels.RemoveAt(3);
        // The names are copied out before the call, since Shuffle moves levels inside these same
        // packs.
        var expectedBlock1 = packs.Skip(6).Take(10).SelectMany(p => p.Levels).ToList();
        ShuffleUtilities.Shuffle(packs, p => p.Levels, 1, "test");

        Assert.Equal(expectedBlock1, packs.Skip(6).Take(10).SelectMany(p => p.Levels));
        // Packs 16 to 25 are complete and still shuffle. The next block needs packs up to 40 but
        // the list ends at 29, so it stays in order.
        Assert.NotEqual(MakePacks(30).Skip(16).Take(10).SelectMany(p => p.Levels), packs.Skip(16).Take(10).SelectMany(p => p.Levels));
        Assert.Contains(lines, l => l.Contains("block 6-15 holds 39 levels"));
        Assert.Contains(lines, l => l.Contains("block 26-40 left in order"));
    }
}
