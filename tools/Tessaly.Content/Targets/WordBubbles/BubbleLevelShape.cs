using Tessaly.Content.Targets.WordBlocks;

namespace Tessaly.Content.Targets.WordBubbles;

/// <summary>How Dara Rodivez levels grow: Duri Veveri's plan of word lengths and commonness, with at most seven words,
/// so that the bubbles of the hardest levels still fit the field.</summary>
public static class BubbleLevelShape
{
    public const int MostWords = 7;

    /// <summary>The shape of level <paramref name="index"/> (0 = the first level of pack 1) of <paramref name="count"/>:
    /// from three words to seven, every step a little later than the one before, so the difficulty never drops.</summary>
    public static LevelShape ForLevel(int index, int count)
    {
        var progress = count <= 1 ? 0 : index / (double)(count - 1);
        return LevelShape.ForLevel(index, count) with { WordCount = Math.Min(MostWords, 3 + (int)(progress * 5)) };
    }

    /// <summary>A competition round is played against the clock: middling levels of four to six words.</summary>
    public static LevelShape ForCompetition(int line) => LevelShape.ForCompetition(line);
}
