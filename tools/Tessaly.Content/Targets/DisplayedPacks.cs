using Tessaly.Core;

namespace Tessaly.Content.Targets;

/// <summary>
/// The pack each level is shown in, for every device. The games reorder levels within blocks of packs by the
/// device's order key (<see cref="ShuffleUtilities"/>), so a rule about packs ("not in the same pack", "fifty packs
/// apart") must hold in every one of those orders, not only in file order. Levels are named by their position in
/// file order, pack by pack.
/// </summary>
public sealed class DisplayedPacks
{
    /// <summary>Order keys are a digit; 0 keeps file order.</summary>
    public const int OrderKeys = 10;

    /// <summary>The shuffle's blocks reach the last shipped pack; a shorter list (a test's) is shown in file order.</summary>
    public const int ShuffledPackCount = 366;

    /// <summary>The most packs a level moves within its block.</summary>
    public const int LargestShift = 24;

    private readonly int[][] _packOf;

    public DisplayedPacks(IReadOnlyList<int> levelsPerPack)
    {
        var total = levelsPerPack.Sum();
        _packOf = new int[OrderKeys][];
        for (var key = 0; key < OrderKeys; key++)
        {
            var packs = new List<List<int>>();
            var position = 0;
            foreach (var count in levelsPerPack)
            {
                packs.Add(Enumerable.Range(position, count).ToList());
                position += count;
            }
            if (key > 0 && packs.Count >= ShuffledPackCount) ShuffleUtilities.Shuffle(packs, p => p, key, "content check");
            _packOf[key] = new int[total];
            for (var pack = 0; pack < packs.Count; pack++)
                foreach (var level in packs[pack])
                    _packOf[key][level] = pack;
        }
    }

    /// <summary>The pack a device of the given order key shows the level in.</summary>
    public int PackOf(int key, int position) => _packOf[key][position];

    /// <summary>The fewest packs between two levels over every device's order.</summary>
    public int FewestPacksApart(int a, int b)
    {
        var fewest = int.MaxValue;
        foreach (var packOf in _packOf) fewest = Math.Min(fewest, Math.Abs(packOf[a] - packOf[b]));
        return fewest;
    }

    public bool MayShareAPack(int a, int b) => FewestPacksApart(a, b) == 0;
}
