using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.WordGames;

namespace WordBlocks;

/// <summary>
/// One Duri Veveri level: a hint and its words, from a level file (read once, on first use) or from a competition
/// line (read at once). A level file's words are sorted by length, shortest first; a competition line's words stay
/// exactly as given.
/// </summary>
public sealed class LevelData
{
    private readonly TextAsset? levelFile;
    private readonly string? levelData;
    private readonly int levelNumber;
    private bool isLevelFileLoaded;
    private int numLettersInLevel = -1;
    private int maxWordLength = -1;
    private string hint = "";
    private List<string> words = [];
    private string? problem;

    /// <summary>A file level; nothing is read until the hint, the words or a count is first asked for.</summary>
    public LevelData(TextAsset levelFile, int levelNumber)
    {
        this.levelFile = levelFile;
        this.levelNumber = levelNumber;
    }

    /// <summary>A competition level from "hint:WORD,WORD,…"; the text after a second ":" is ignored.</summary>
    public LevelData(string levelText, int levelNumber)
    {
        levelData = levelText;
        this.levelNumber = levelNumber;
        var parts = levelText.Split(':');
        hint = parts[0];
        // A line without a colon has a hint and no words rather than failing the competition start. An empty entry
        // ("A,,B", or nothing after the colon) could never be found, so it would leave the level unwinnable.
        words = parts.Length > 1 ? [.. parts[1].Split(',', StringSplitOptions.RemoveEmptyEntries)] : [];
        isLevelFileLoaded = true;
        CheckWords();
    }

    /// <summary>Why the level cannot be played (no words, a word that is not A–Z or too long for any board), or null
    /// when it can. The game never starts such a level, so its words never reach the board generator.</summary>
    public string? Problem
    {
        get
        {
            EnsureLoaded();
            return problem;
        }
    }

    /// <summary>The level file, or null for a competition level.</summary>
    public TextAsset? LevelFile => levelFile;

    /// <summary>The competition text, or null for a file level.</summary>
    public string? LevelText => levelData;

    /// <summary>The level's number counted from 1 over all packs; 0 for a competition level.</summary>
    public int LevelNumber => levelNumber;

    public bool IsLevelFileLoaded => isLevelFileLoaded;

    public string Hint
    {
        get
        {
            EnsureLoaded();
            return hint;
        }
    }

    public IReadOnlyList<string> Words
    {
        get
        {
            EnsureLoaded();
            return words;
        }
    }

    public int NumLettersInLevel
    {
        get
        {
            if (numLettersInLevel == -1) numLettersInLevel = Words.Sum(w => w.Length);
            return numLettersInLevel;
        }
    }

    public int MaxWordLength
    {
        get
        {
            if (maxWordLength == -1) maxWordLength = Words.Count == 0 ? 0 : Words.Max(w => w.Length);
            return maxWordLength;
        }
    }

    /// <summary>Whether the word is one of the level's words, exactly (case-sensitive).</summary>
    public bool IsWordInLevel(string word) => Words.Contains(word, StringComparer.Ordinal);

    private void EnsureLoaded()
    {
        if (isLevelFileLoaded || levelFile is null) return;
        isLevelFileLoaded = true;

        var lines = levelFile.Text.Split('\n').Select(l => l.Replace("\r", "").Trim()).ToList();
        hint = lines[0];
        var read = new List<string>();
        foreach (var line in lines.Skip(1))
        {
            if (line.Length == 0) continue;
            if (read.Contains(line, StringComparer.Ordinal))
            {
                Log.Warning($"[LevelData] The word \"{line}\" is duplicated in level \"{levelFile.Name}\", removing one of the duplicates.");
                continue;
            }
            read.Add(line);
        }
        // Stable, so words of equal length keep their file order.
        words = [.. read.OrderBy(w => w.Length)];
        CheckWords();
    }

    private void CheckWords() => problem = LevelValidation.CheckWords(words);
}
