using Tessaly.Content.Targets.WordBlocks;

namespace Tessaly.Content.Targets.WordBubbles;

/// <summary>How Dara Rodivez levels grow: from three short common words to seven words of up to eight letters.</summary>
public static class BubbleLevelShape
{
    public const int MostWords = 7;

    /// <summary>The shape of level <paramref name="index"/> (0 = the first level of pack 1) of <paramref name="count"/>;
    /// every step comes a little later than the one before, so the difficulty never drops.</summary>
    public static LevelShape ForLevel(int index, int count)
    {
        var progress = count <= 1 ? 0 : index / (double)(count - 1);
        var words = Math.Min(MostWords, 3 + (int)(progress * 5));
        var maxLength = Math.Min(LevelShape.LongestWord, 5 + (int)(progress * 4));
        var minLength = progress < 0.4 ? LevelShape.ShortestWord : LevelShape.ShortestWord + 1;
        var maxTier = progress switch
        {
            < 0.3 => 20,
            < 0.7 => 35,
            < 0.9 => 40,
            _ => 50,
        };
        return new LevelShape(words, minLength, maxLength, maxTier);
    }

    /// <summary>A competition round is played against the clock: middling levels of four to six words.</summary>
    public static LevelShape ForCompetition(int line) => new(4 + line % 3, LevelShape.ShortestWord, 7, 35);
}
