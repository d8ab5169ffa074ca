using System.Globalization;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.WordGames;

namespace WordGame;

/// <summary>
/// The shipped Vuza Vev content under "content/wordpic/": "pictures.txt" with one "ADDRESS WORD_WORD_…" line per
/// picture in play order (the address relative to the picture server, e.g. "pictures/wordpic/007.png"), and the
/// picture's board line in "levels/NNN.txt" with one block of cells per word.
/// </summary>
public static class WordPicContent
{
    public const string FolderName = "wordpic";
    public const string ListFile = "pictures.txt";
    public const string LevelsFolder = "levels";

    public static string? FindRoot() => ContentFolder.FindGame(FolderName);

    public static List<LevelInfoWordPic> LoadPictures(string root)
    {
        var listPath = Path.Combine(root, ListFile);
        if (!File.Exists(listPath))
        {
            Log.Error("[WordPicContent] No picture list at " + listPath);
            return [];
        }
        var pictures = new List<LevelInfoWordPic>();
        foreach (var line in ContentFolder.ReadLines(listPath))
        {
            var number = pictures.Count.ToString("D3", CultureInfo.InvariantCulture);
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var words = parts.Length == 2 ? parts[1].Split('_', StringSplitOptions.RemoveEmptyEntries) : [];
            var path = Path.Combine(root, LevelsFolder, number + ".txt");
            if (words.Length == 0 || !File.Exists(path))
            {
                // A picture is skipped whole, so the pictures after it keep their places.
                Log.Error($"[WordPicContent] Picture {number} is unusable: \"{line}\"");
                pictures.Add(new LevelInfoWordPic());
                continue;
            }
            pictures.Add(new LevelInfoWordPic { ImageUrl = parts[0], WordList = [.. words], levelsData = new TextAsset(number, ContentFolder.ReadFile(path)) });
        }
        return pictures;
    }
}
