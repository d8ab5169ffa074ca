using Tessaly.Core;
using Tessaly.Engine.Core;

namespace Tessaly.WordBubbles;

/// <summary>
/// One Dara Rodivez level: the clue and the words, shortest first. A level file holds the clue on its first line
/// and one word per further line; a competition line is "clue:WORD,WORD,…". Line ends may be CRLF and entries may
/// carry spaces: both are cut, and empty entries are dropped, so every word has letters.
/// </summary>
public sealed class LevelData
{
    public TextAsset? asset;
    public string levelName = "";
    public int PackIndex = -1;
    public int LevelIndex = -1;
    public List<WordData> wordsInLevel = [];
    public bool isCompetition;
    public string[] datas = [];

    public static LevelData FromFile(TextAsset asset, int packIndex, int levelIndex)
    {
        var lines = asset.Text.Split('\n').Select(l => l.Trim()).ToArray();
        var level = Build(lines.FirstOrDefault() ?? "", lines.Skip(1), asset.Name);
        level.asset = asset;
        level.PackIndex = packIndex;
        level.LevelIndex = levelIndex;
        level.datas = lines;
        return level;
    }

    public static LevelData FromCompetitionLine(string line)
    {
        var fields = line.Split(':', ',').Select(f => f.Trim()).ToArray();
        var level = Build(fields.FirstOrDefault() ?? "", fields.Skip(1), "competition");
        level.isCompetition = true;
        level.datas = fields;
        return level;
    }

    public IReadOnlyList<string> Words => wordsInLevel.Select(w => w.word).ToList();

    /// <summary>Selection sort by length: for each place, the first shortest word from there on is swapped into it.</summary>
    public static void SortByLength(List<WordData> words)
    {
        for (var i = 0; i < words.Count; i++)
        {
            var shortest = i;
            for (var j = i + 1; j < words.Count; j++)
                if (words[j].word.Length < words[shortest].word.Length) shortest = j;
            (words[i], words[shortest]) = (words[shortest], words[i]);
        }
    }

    private static LevelData Build(string clue, IEnumerable<string> entries, string source)
    {
        var words = new List<WordData>();
        foreach (var entry in entries)
        {
            if (entry.Length == 0) continue;
            words.Add(new WordData { word = entry });
        }
        if (words.Count == 0) Log.Error("[GameManagerWordBubbles] Level " + source + " has no words");
        SortByLength(words);
        return new LevelData { levelName = clue, wordsInLevel = words };
    }
}
