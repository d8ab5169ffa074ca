using System.Text;
using Tessaly.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Storage;

namespace Tessaly.SaveStress;

/// <summary>
/// What a level's completion changes, as the save store sees it: the game's progress, the points and the wallet
/// (save documents) and the found extra words (a file of its own). Each holds the round it was saved in, so
/// documents of different rounds on disk mean a completion was saved in part.
/// </summary>
public sealed class LevelDocuments
{
    public static readonly string[] SaveIds = ["progress", "points", "wallet"];
    public const string WordsFile = "extra_words.dat";

    private readonly Dictionary<string, int> loaded = [];

    private LevelDocuments(App app, SaveManager store)
    {
        App = app;
        Store = store;
    }

    public App App { get; }

    public SaveManager Store { get; }

    public int Round { get; set; }

    /// <summary>The round each file holds after the store's start (which finishes or drops an interrupted step):
    /// the three documents, then the words file; -1 for a file that is missing or unreadable.</summary>
    public IReadOnlyList<int> LoadedRounds { get; private set; } = [];

    /// <summary>Starts a store over <paramref name="folder"/> and loads every file, as the game does at start.</summary>
    public static LevelDocuments Open(string folder)
    {
        var app = new App(data: new DataFolder(folder));
        var store = app.Root.Add(new SaveManager { WriteInBackground = true });
        app.Boot();
        var level = new LevelDocuments(app, store);
        store.OnFileLoaded += (key, json) => level.loaded[key] = json is null ? -1 : json["Round"].AsInt;
        foreach (var id in SaveIds)
        {
            var doc = new Document(id, level);
            store.Register(doc);
            store.LoadSave(doc);
        }
        var words = new WordsFileSaver(Path.Combine(app.Data.Path, WordsFile), level);
        store.RegisterFile(words);
        level.LoadedRounds = [.. SaveIds.Select(id => level.loaded.GetValueOrDefault(id, -1)), words.ReadRound()];
        level.Round = level.LoadedRounds.Max();
        return level;
    }

    private sealed class Document(string saveId, LevelDocuments level) : ISaveable
    {
        public string SaveId => saveId;

        public IDictionary<string, object> Save() => new OrderedDictionary<string, object>
        {
            ["Round"] = level.Round,
            ["Padding"] = new string('x', 4000),
        };
    }

    private sealed class WordsFileSaver(string path, LevelDocuments level) : ISaveableFile
    {
        public string FilePath => path;

        public byte[]? SaveBytes() => Encoding.UTF8.GetBytes($"round {level.Round}\n" + new string('w', 4000));

        public int ReadRound()
        {
            if (!File.Exists(path)) return -1;
            var first = File.ReadLines(path).FirstOrDefault() ?? "";
            return first.StartsWith("round ") && int.TryParse(first[6..], out var round) ? round : -1;
        }
    }
}
