namespace Tessaly.WordGames;

/// <summary>
/// The limits every game's level reader holds content to before a level is played: a board a screen can show, words
/// a player can enter (letters A–Z only, of a length a board can hold) and at least one of them. A level outside
/// them is logged and skipped rather than allocating without bound or stalling unwinnable.
/// </summary>
public static class LevelValidation
{
    public const int MaxBoardSide = 32;
    public const int MaxWordLength = 24;
    public const int MaxWords = 64;

    /// <summary>Null when <paramref name="word"/> is a playable word, else why not.</summary>
    public static string? CheckWord(string word)
    {
        if (word.Length == 0) return "an empty word";
        if (word.Length > MaxWordLength) return $"a word of {word.Length} letters (at most {MaxWordLength})";
        foreach (var c in word)
            if (c is < 'A' or > 'Z') return $"the word \"{Shorten(word)}\" holds U+{(int)c:X4}, not a letter A–Z";
        return null;
    }

    /// <summary>Null when <paramref name="words"/> can make a level, else why not.</summary>
    public static string? CheckWords(IReadOnlyCollection<string> words)
    {
        if (words.Count == 0) return "no words";
        if (words.Count > MaxWords) return $"{words.Count} words (at most {MaxWords})";
        return words.Select(CheckWord).FirstOrDefault(e => e is not null);
    }

    public static string? CheckBoardSide(int side, string what) =>
        side is >= 1 and <= MaxBoardSide ? null : $"{what} {side} is outside 1..{MaxBoardSide}";

    private static string Shorten(string word) => word.Length <= 30 ? word : word[..30] + "…";
}
