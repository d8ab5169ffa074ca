using Tessaly.WordBubbles;

namespace Tessaly.Content.Targets.WordBubbles;

/// <summary>
/// What a Dara Rodivez level must keep so that it can always be finished, its hint rows fit above the field and its
/// bubbles fit the field, checked over every way the game may cut its words: all in two, or switched to three at
/// any word of seven letters or more.
/// </summary>
public static class BubbleLevelCheck
{
    /// <summary>The game's setting that lets long words be cut in three.</summary>
    public static readonly int LastLevel = new DataInGame().lastLevel;

    /// <summary>At most this share of the field's area is covered by the bubbles' circles.</summary>
    public const double MaxFill = 0.42;

    public const int MaxBubbles = 22;

    /// <summary>The pieces of every way of cutting the words (in play order), each list in word order.</summary>
    public static IEnumerable<List<WordContainer>> Cuttings(IReadOnlyList<string> words)
    {
        var data = words.Select(w => new WordData { word = w }).ToList();
        var max = 2;
        yield return WordBallManager.CutWords(data, LastLevel, () => 100, ref max);
        if (LastLevel <= WordBallManager.LEVEL_CAN_SPLIT_3_WORD) yield break;
        for (var k = 0; k < words.Count; k++)
        {
            if (words[k].Length < WordBallManager.MIN_LENGTH_SPLIT_3_WORD) continue;
            // Draws above the chance keep two pieces until word k, whose draw switches the level to three.
            var seen = 0;
            max = 2;
            var switchAt = k;
            yield return WordBallManager.CutWords(data, LastLevel, () => seen++ == CountDrawsBefore(words, switchAt) ? 0 : 100, ref max);
        }
    }

    /// <summary>The share of the field the bubbles of a cutting cover.</summary>
    public static double Fill(IReadOnlyList<WordContainer> pieces, int wordCount)
    {
        var radius = WordBallObj.Diameter / 2;
        var area = pieces.Sum(p => Math.PI * Math.Pow(radius * WordBallManager.CaculatorScaleBall(wordCount, p.word.Length), 2));
        var field = GameScreenWordBubbles.FieldSize;
        return area / (field.X * field.Y);
    }

    /// <summary>Why the level cannot ship, one message each; empty when it can.</summary>
    public static IEnumerable<string> Problems(IReadOnlyList<string> words)
    {
        var rows = WordHintTileManager.GroupRows(words).Count;
        if (rows > WordHintTileManager.MaxRows)
        {
            yield return $"its words take {rows} hint rows, the screen has room for {WordHintTileManager.MaxRows}";
            yield break;
        }
        foreach (var pieces in Cuttings(words))
        {
            if (pieces.Count > MaxBubbles)
            {
                yield return $"{pieces.Count} bubbles, at most {MaxBubbles} fit the field";
                yield break;
            }
            var fill = Fill(pieces, words.Count);
            if (fill > MaxFill)
            {
                yield return $"its bubbles cover {fill:P0} of the field, at most {MaxFill:P0}";
                yield break;
            }
            if (Stranding(words, pieces) is { } message)
            {
                yield return message;
                yield break;
            }
        }
    }

    /// <summary>
    /// Pieces that spell a level word with other texts than that word's own pieces (say, pieces of two other words
    /// joined): taking them would leave pieces that spell nothing. Null when every spelling of every word uses texts
    /// that its own pieces have, so whichever bubbles are taken the rest can still be finished.
    /// </summary>
    public static string? Stranding(IReadOnlyList<string> words, IReadOnlyList<WordContainer> pieces)
    {
        for (var w = 0; w < words.Count; w++)
        {
            var own = pieces.Where(p => p.index == w).Select(p => p.word).Order(StringComparer.Ordinal).ToList();
            foreach (var spelling in Spellings(words[w], pieces, WordBallManager.MAX_SPLIT_WORD))
            {
                var texts = spelling.Select(p => p.word).Order(StringComparer.Ordinal).ToList();
                if (!texts.SequenceEqual(own))
                    return $"the pieces {string.Join(" + ", spelling.Select(p => p.word))} spell {words[w]} but are not its own pieces";
            }
        }
        return null;
    }

    private static int CountDrawsBefore(IReadOnlyList<string> words, int k) =>
        words.Take(k).Count(w => w.Length >= WordBallManager.MIN_LENGTH_WORD);

    private static IEnumerable<List<WordContainer>> Spellings(string word, IReadOnlyList<WordContainer> pieces, int maxPieces)
    {
        var chosen = new List<WordContainer>();
        var used = new bool[pieces.Count];
        foreach (var found in Search(0)) yield return found;

        IEnumerable<List<WordContainer>> Search(int at)
        {
            if (at == word.Length)
            {
                yield return [.. chosen];
                yield break;
            }
            if (chosen.Count == maxPieces) yield break;
            for (var i = 0; i < pieces.Count; i++)
            {
                var piece = pieces[i].word;
                if (used[i] || at + piece.Length > word.Length || string.CompareOrdinal(word, at, piece, 0, piece.Length) != 0) continue;
                used[i] = true;
                chosen.Add(pieces[i]);
                foreach (var found in Search(at + piece.Length)) yield return found;
                chosen.RemoveAt(chosen.Count - 1);
                used[i] = false;
            }
        }
    }
}
