using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Storage;

namespace Tessaly.Tests.Core;

/// <summary>A headless app with the core components over a private data folder that is deleted afterwards; the
/// event hub is emptied before and after, and log lines are captured.</summary>
internal sealed class CoreScene : IDisposable
{
    public const string GlobalSaveId = "global_save";

    private readonly IDisposable logSink;

    public CoreScene()
    {
        GameBus.Reset();
        DataPath = Path.Combine(Path.GetTempPath(), "tessaly-core-" + Guid.NewGuid().ToString("N"));
        App = new App(data: new DataFolder(DataPath));
        logSink = Log.Attach((level, message) => LogLines.Add((level, message)));
    }

    public App App { get; }

    public string DataPath { get; }

    public List<(LogLevel Level, string Message)> LogLines { get; } = [];

    public IEnumerable<string> Warnings => LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public IEnumerable<string> Errors => LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public T Add<T>(T node) where T : Node => App.Root.Add(node);

    public string SavePath(string saveId) => Path.Combine(DataPath, saveId + ".json");

    /// <summary>Writes a save file the way the store would, before the app boots.</summary>
    public void WriteSave(string saveId, string json) =>
        AtomicFile.WriteAllText(SavePath(saveId), SaveManager.EncryptString(json));

    /// <summary>The file's JSON text, decoded.</summary>
    public string ReadSave(string saveId) => SaveManager.DecryptString(File.ReadAllText(SavePath(saveId)));

    /// <summary>The store, the global controller and five empty games with the standard pack layout.</summary>
    public (SaveManager Store, GameControllerWordMain Main, FakeGame[] Games) AddSpine(int packs = 3)
    {
        var store = Add(new SaveManager());
        var main = Add(new GameControllerWordMain { SaveFilename = GlobalSaveId });
        var games = FakeGame.All(packs);
        foreach (var g in games) main.RegisterGame(g);
        return (store, main, games);
    }

    public void Dispose()
    {
        // A write still queued (a save, an analytics line) would fail on the removed folder and log it.
        SaveWriter.For(DataPath).Written.Wait(TimeSpan.FromSeconds(20));
        logSink.Dispose();
        GameBus.Reset();
        if (Directory.Exists(DataPath)) Directory.Delete(DataPath, recursive: true);
    }
}

/// <summary>A game controller with a fixed pack layout and a settable progress pair.</summary>
internal sealed class FakeGame(Games type, int[] levelsPerPack) : IGameController
{
    public string GameType => type.ToString();
    public int PackIndex { get; set; } = -1;
    public int LevelIndex { get; set; } = -1;
    public int PackCount => levelsPerPack.Length;
    public int LevelCount(int pack) => levelsPerPack[pack];
    public List<(int Pack, int Level)> Started { get; } = [];

    public void StartLevel(int pack, int level) => Started.Add((pack, level));

    public void StartLevelCompetition(string levelData, string id, int playedCompetitionGamesToday) { }

    public void SetLevelFromServer(int pack, int level)
    {
        if (!((IGameController)this).ContainsLevel(pack, level)) return;
        PackIndex = pack;
        LevelIndex = level;
    }

    public IGameController Controller => this;

    /// <summary>One level in pack 0, four in every later pack.</summary>
    public static FakeGame Standard(Games type, int packs) =>
        new(type, Enumerable.Range(0, packs).Select(p => p == 0 ? 1 : 4).ToArray());

    /// <summary>The five games in sequence order.</summary>
    public static FakeGame[] All(int packs) => GameControllerWordMain.Sequence.Select(t => Standard(t, packs)).ToArray();

    public FakeGame At(int pack, int level)
    {
        PackIndex = pack;
        LevelIndex = level;
        return this;
    }
}

/// <summary>Stands in for the main screen's play button.</summary>
internal sealed class FakeMainScreen : Node, IPlayLauncher
{
    public List<double> ClickTimes { get; } = [];

    public void OnPlayClicked() => ClickTimes.Add(App!.Clock.Time);
}

internal sealed class FakeGameServices : Node, IGameServices
{
    public List<double> SignInTimes { get; } = [];

    public void AttemptSignIn() => SignInTimes.Add(App!.Clock.Time);
}

/// <summary>A saving component with a free-form document.</summary>
internal sealed class FakeSaveable(string saveId, Func<IDictionary<string, object>> document) : ISaveable
{
    public int SaveCalls { get; private set; }

    public string SaveId => saveId;

    public IDictionary<string, object> Save()
    {
        SaveCalls++;
        return document();
    }
}
