using System.Text;
using System.Text.Json;
using Tessaly.Core;
using Tessaly.Economy;
using Tessaly.Engine.Platform;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Storage;
using Tessaly.Engine.Text;
using Tessaly.WordGames;

namespace Tessaly.Fuzz;

/// <summary>Every parser the app runs on text from disk, content or the command line, with valid samples.</summary>
public static class FuzzTargets
{
    private const string SaveId = "probe";

    // Lone surrogates in an input become U+FFFD on disk, as any editor would write them.
    private static readonly UTF8Encoding Utf8 = new(false);

    private const string SaveDocument =
        """
        {"probe":{"GamePoints":120,"num_coins":200,"num_tickets":5,"is_music_on":true,"is_sound_effects_on":false,"PackIndex":1,"LevelIndex":2,"found_words":["CAT"],"hint_indices":[{"key":"CAT","value":[true,false,false]}],"words_in_level":["CAT","DOG"],"letter_hints":[{"key":"CAT","value":1}],"tile_hints":[{"key":"DOG","value":0}],"board_data":{"rows":2,"cols":3,"grid":[["C","A","T"],["-","-","-"]]},"level_save_data":[{"level_number":3,"found_words":"DOG"}]}}
        """;

    private const string WordConnectLevel =
        """{"id":"wc_1_0","type":0,"letters":"TRA","words":[{"word":"ART","awardCoins":false,"vertical":true,"rowIndex":0,"colIndex":0,"coinIndices":[]},{"word":"RAT","awardCoins":false,"vertical":false,"rowIndex":1,"colIndex":0,"coinIndices":[2]}],"rowCount":3,"colCount":3}""";

    public static IEnumerable<FuzzTarget> All()
    {
        var folder = Directory.CreateTempSubdirectory("tessaly-fuzz-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, recursive: true);
        var wordConnect = Shipped(WordConnectLevel, () => WordConnect.WordConnectContent.FindRoot() is { } r
            ? WordConnect.WordConnectContent.LoadCategories(r).SelectMany(c => c.levelFiles).Take(40).Select(f => f!.Text) : []);
        var wordBlocks = Shipped("Pets\nCAT\nDOG\n", () => WordBlocks.WordBlocksContent.FindRoot() is { } r
            ? WordBlocks.WordBlocksContent.LoadPacks(r).SelectMany(p => p.LevelFiles).Take(40).Select(f => f.Text) : []);

        yield return new FuzzTarget("json", [SaveDocument, WordConnectLevel, "[1,2]", "{\"a\":\"\\u00e9\"}"], text =>
        {
            JSONNode.Parse(text)?.ToString();
            JSONNode.ParseWhole(text);
        }, typeof(JSONParseException));
        yield return Settings(Path.Combine(folder, "settings"));
        yield return SaveDocuments(Path.Combine(folder, "saves"));
        yield return ExtraWordsStore(Path.Combine(folder, "words"));
        yield return new FuzzTarget("wordconnect level line", wordConnect, text =>
        {
            var level = new WordConnect.LevelData(text);
            if (level.Problem is null) _ = new WordConnect.LevelSaveData(level);
        });
        yield return new FuzzTarget("wordblocks level file", wordBlocks, text =>
        {
            var level = new WordBlocks.LevelData(new TextAsset("fuzz", text), 1);
            _ = (level.Hint, level.NumLettersInLevel, level.MaxWordLength);
            if (level.Problem is not null) return;
            var (rows, cols) = WordBlocks.BoardCreator.PreferredSize(level.Words);
            WordBlocks.BoardCreator.Create(level.Words, rows, cols, 1, new WordBlocks.BoardBudget(20_000, TimeSpan.FromMilliseconds(200)));
        });
        yield return new FuzzTarget("wordblocks competition line", ["Animals:CAT,DOG,EMU", "Sea:WHALE,EEL:x"], text =>
        {
            var level = new WordBlocks.LevelData(text, 0);
            _ = (level.Problem, level.Hint, level.NumLettersInLevel);
        });
        yield return PackList(Path.Combine(folder, "packs"));
        yield return new FuzzTarget("command line",
            ["--headless --frames 30", "--size 540x960 --data-dir /tmp/x", "--goto game_wordconnect:1:0 --autoplay 3", "--open levels --open settings",
             "--screenshot a.png --frames 2", "--bench 100", "--headless --bench-boards", "--help"],
            text => CommandLine.Parse(text.Split(' ')), typeof(CommandLineException));
        yield return new FuzzTarget("rich text", ["<b>bold</b> <color=#FF0000>red</color> &amp; &lt; <i>x</i>", "plain"],
            text => RichText.ToPlainText(text));
    }

    private static IReadOnlyList<string> Shipped(string fallback, Func<IEnumerable<string>> load)
    {
        var lines = load().ToList();
        return lines.Count > 0 ? lines : [fallback];
    }

    private static FuzzTarget Settings(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "prefs.json");
        return new FuzzTarget("settings", ["{\"deviceUniqueIdentifier\": \"abc\", \"coins\": 5, \"volume\": 0.5}", "{}"], text =>
        {
            File.WriteAllBytes(path, Utf8.GetBytes(text));
            var prefs = new Prefs(path);
            _ = (prefs.GetString("deviceUniqueIdentifier"), prefs.GetInt("coins"), prefs.GetFloat("volume"));
            prefs.SetString("deviceUniqueIdentifier", text.Length > 40 ? text[..40] : text);
            // A flush syncs to disk; every tenth input is enough to write back what was read.
            if (text.Length % 10 == 0) prefs.Flush();
            Clear(folder);
        });
    }

    /// <summary>The store's read and the load code of the wallet, the points, the sound switches and both games'
    /// records, all on one document.</summary>
    private static FuzzTarget SaveDocuments(string folder)
    {
        var app = new App(data: new DataFolder(folder));
        var store = app.Root.Add(new SaveManager());
        app.Boot();
        var probe = new Probe();
        var coins = new CoinsManager { SaveFilename = SaveId };
        var points = new GameControllerWordMain();
        store.OnFileLoaded += (key, doc) =>
        {
            if (key != SaveId || doc is null) return;
            points.ParseSaveData(doc);
            coins.Instance_OnFileLoaded(key, doc);
            SaveReader.Bool(doc, "is_music_on", absent: false);
            SaveReader.Progress(doc, 3, _ => 10);
            _ = new WordConnect.LevelSaveData(doc);
            WordBlocks.LevelSaveData.Load(doc);
            foreach (var record in SaveReader.List(doc, "level_save_data")) WordBlocks.LevelSaveData.Load(SaveReader.Entry(record, "level_save_data"));
        };
        var path = store.SavePath(SaveId);
        return new FuzzTarget("save documents", [SaveDocument, "{\"probe\":{}}"], text =>
        {
            // Mostly a mutated document in its Base64 form; now and then the raw text, which is not Base64.
            File.WriteAllBytes(path, Utf8.GetBytes(text.Length % 7 == 0 ? text : SaveManager.EncryptString(text)));
            store.LoadSave(probe);
            Clear(folder);
        });
    }

    private static FuzzTarget ExtraWordsStore(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "extra_words.dat");
        var samples = new List<string> { "{\"SavedData\":\"[\\\"CAT\\\",\\\"DOG\\\"]\"}" };
        var writer = new EncryptedFileStore(path, true, "pass");
        writer.Save("SavedData", "[\"CAT\",\"DOG\"]");
        samples.Add(Encoding.Latin1.GetString(File.ReadAllBytes(path)));
        return new FuzzTarget("extra-words store", samples, text =>
        {
            // Encrypted samples are bytes carried as Latin-1 text.
            File.WriteAllBytes(path, text.StartsWith("TSE1", StringComparison.Ordinal) ? Encoding.Latin1.GetBytes(text) : Utf8.GetBytes(text));
            var store = new EncryptedFileStore(path, true, "pass");
            if (store.Load("SavedData") is { } found) JsonSerializer.Deserialize<List<string>>(found);
            // Encoding derives a key, as slow as decoding; every tenth input is enough to write back what was read.
            if (text.Length % 10 == 0) store.Encode("SavedData", "[]");
            Clear(folder);
        }, typeof(JsonException));
    }

    private static FuzzTarget PackList(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "levels"));
        File.WriteAllText(Path.Combine(folder, "levels", "pets.txt"), "Pets\nCAT\nDOG\n");
        return new FuzzTarget("wordblocks pack list", ["PACK ONE:pets,pets\nPACK TWO:pets"], text =>
        {
            File.WriteAllBytes(Path.Combine(folder, "packs.txt"), Utf8.GetBytes(text));
            foreach (var pack in WordBlocks.WordBlocksContent.LoadPacks(folder)) _ = pack.LevelFiles.Count;
        });
    }

    private static void Clear(string folder)
    {
        foreach (var file in Directory.GetFiles(folder)) File.Delete(file);
    }

    private sealed class Probe : ISaveable
    {
        public string SaveId => FuzzTargets.SaveId;

        public IDictionary<string, object> Save() => new Dictionary<string, object>();
    }
}
