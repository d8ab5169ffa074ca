namespace Tessaly.Content.Targets.WordPic;

/// <summary>
/// Our hand-picked list of the drawable words: each line "WORD icon-name" names the Noto emoji that shows the object
/// a player would call by that one word (no faces, people, flags or symbols). One icon per word, one word per icon.
/// </summary>
public sealed record PictureWord(string Word, string Icon)
{
    public const string AuthoredFile = "picture-words.txt";

    public static IReadOnlyList<PictureWord> Load(string path)
    {
        var words = new List<PictureWord>();
        var number = 0;
        foreach (var line in File.ReadAllLines(path))
        {
            number++;
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line.Split(' ') is not [var word, var icon] || word.Any(c => c is < 'A' or > 'Z') || icon.Length == 0)
                throw new FormatException($"{AuthoredFile} line {number}: needs \"WORD icon-name\" with the word in capitals");
            words.Add(new PictureWord(word, icon));
        }
        var repeated = words.GroupBy(w => w.Word).Concat(words.GroupBy(w => w.Icon)).FirstOrDefault(g => g.Count() > 1);
        if (repeated is not null) throw new FormatException($"{AuthoredFile}: \"{repeated.Key}\" is listed more than once");
        return words;
    }
}
