using Tessaly.Engine.Core;
using Tessaly.Engine.Storage;

namespace Tessaly.Core;

/// <summary>
/// Reorders level contents inside fixed blocks of packs by the device's order key, so players on different
/// devices meet levels in different orders while pack boundaries, pack sizes and saved positions stay valid.
/// </summary>
public static class ShuffleUtilities
{
    /// <summary>One block: inclusive pack range and the permutation table it uses.</summary>
    private readonly record struct Block(int FirstPack, int LastPack, IReadOnlyDictionary<int, int[]> Template);

    private static readonly Block[] Blocks =
    [
        new(6, 15, ShuffleTemplates.ShuffleTemplate40),
        new(16, 25, ShuffleTemplates.ShuffleTemplate40),
        new(26, 40, ShuffleTemplates.ShuffleTemplate60),
        new(41, 55, ShuffleTemplates.ShuffleTemplate60),
        new(56, 75, ShuffleTemplates.ShuffleTemplate80),
        new(76, 95, ShuffleTemplates.ShuffleTemplate80),
        new(96, 115, ShuffleTemplates.ShuffleTemplate80),
        new(116, 135, ShuffleTemplates.ShuffleTemplate80),
        new(136, 150, ShuffleTemplates.ShuffleTemplate60),
        new(151, 165, ShuffleTemplates.ShuffleTemplate60),
        new(166, 190, ShuffleTemplates.ShuffleTemplate100),
        new(191, 215, ShuffleTemplates.ShuffleTemplate100),
        new(216, 240, ShuffleTemplates.ShuffleTemplate100),
        new(241, 265, ShuffleTemplates.ShuffleTemplate100),
        new(266, 290, ShuffleTemplates.ShuffleTemplate100),
        new(291, 315, ShuffleTemplates.ShuffleTemplate100),
        new(316, 340, ShuffleTemplates.ShuffleTemplate100),
        new(341, 365, ShuffleTemplates.ShuffleTemplate100),
    ];

    /// <summary>The order key of this device.</summary>
    public static int GetOrder(Prefs prefs) => OrderKey(DeviceIdentity.Get(prefs));

    /// <summary>The order key of a device identity: its first decimal digit, 0 when it has none.</summary>
    public static int OrderKey(string identity)
    {
        foreach (var c in identity)
            if (c is >= '0' and <= '9') return c - '0';
        return 0;
    }

    /// <summary>
    /// Rewrites the level lists of <paramref name="packs"/> in place: in each block the levels, read as one
    /// sequence S, become R with R[T[key][p]] = S[p], cut back into the same packs. A block the content does not
    /// fit (too few packs, or a level count other than the template's length) is left as it is and logged, so bad
    /// content never stops the app from starting.
    /// </summary>
    public static IList<TPack> Shuffle<TPack, TLevel>(IList<TPack> packs, Func<TPack, IList<TLevel>> levelsOf, int key, string game)
    {
        if (key == 0) return packs;
        foreach (var block in Blocks)
        {
            if (block.LastPack >= packs.Count)
            {
                Log.Error($"[ShuffleUtilities] {game}: {packs.Count} packs, block {block.FirstPack}-{block.LastPack} left in order");
                continue;
            }
            var template = block.Template[key];
            var sequence = new List<TLevel>(template.Length);
            for (var pack = block.FirstPack; pack <= block.LastPack; pack++) sequence.AddRange(levelsOf(packs[pack]));
            if (sequence.Count != template.Length)
            {
                Log.Error($"[ShuffleUtilities] {game}: block {block.FirstPack}-{block.LastPack} holds {sequence.Count} levels, not {template.Length}; left in order");
                continue;
            }
            var reordered = new TLevel[sequence.Count];
            for (var p = 0; p < sequence.Count; p++) reordered[template[p]] = sequence[p];
            var q = 0;
            for (var pack = block.FirstPack; pack <= block.LastPack; pack++)
            {
                var levels = levelsOf(packs[pack]);
                for (var i = 0; i < levels.Count; i++) levels[i] = reordered[q++];
            }
        }
        return packs;
    }
}
