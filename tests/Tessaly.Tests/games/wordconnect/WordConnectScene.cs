using System.Numerics;
using Tessaly.Core;
using Tessaly.WordGames;
using Tessaly.TestKit;
using Tessaly.Tests.GameScenes;
using WordConnect;

namespace Tessaly.Tests.WordConnectTests;

/// <summary>
/// A headless app with the save store, the global controller, the extra words and Zoru Dariviz on its screen. A
/// restart makes a new app over a copy of the old one's data folder, as a relaunch would find it.
/// </summary>
internal sealed class WordConnectScene : IDisposable
{
    public const string SaveId = "wordconnect_save";
    public const string ExtraWordsFile = "extra_words.dat";

    private readonly RestartableApp restartable = new();

    /// <param name="identity">The device identity; its first digit orders the levels, and the default has none.</param>
    public WordConnectScene(Func<List<CategoryInfo>>? categories = null, string savePass = "test-pass", string identity = "fixture-device")
    {
        Categories = categories ?? FixtureLevels.Categories;
        SavePass = savePass;
        Identity = identity;
        Host = new RecordingHost();
        Boot(null);
    }

    public string Identity { get; }

    public Func<List<CategoryInfo>> Categories { get; }

    public string SavePass { get; }

    public RecordingHost Host { get; }

    public Harness Harness { get; private set; } = null!;

    public WordConnectGame Game { get; private set; } = null!;

    public GameControllerWordMain Main { get; private set; } = null!;

    public ExtraWordsManager ExtraWords { get; private set; } = null!;

    public GameControllerWordConnect Controller => Game.Controller;

    public GameScreenWordConnect Screen => Game.Screen;

    public ActiveLevel Level => Controller.CurrentActiveLevel ?? throw new InvalidOperationException("No level on screen.");

    public string DataPath => Harness.App.Data.Path;

    /// <summary>Quits (which saves) and starts a new app over the same files, which <paramref name="edit"/> may
    /// change first (it gets the data folder).</summary>
    public void Restart(Action<string>? edit = null)
    {
        Boot(restartable.Stop(Harness, edit));
    }

    public void StartLevel(int pack, int level)
    {
        Controller.StartLevel(pack, level);
        Harness.Frame();
    }

    /// <summary>Presses the first free wheel letter of each character in turn, dragging from one to the next, and
    /// releases on the last.</summary>
    public void Swipe(string word)
    {
        var used = new List<LetterUI>();
        var points = new List<Vector2>();
        foreach (var c in word)
        {
            var letter = Screen.wheel.letterUIs.First(l => !used.Contains(l) && l.Letter == c.ToString());
            used.Add(letter);
            points.Add(Harness.CentreOf(letter));
        }
        Harness.Press(points[0]);
        foreach (var p in points.Skip(1)) Harness.MoveTo(p);
        Harness.Release();
    }

    public WordBoardCell Cell(int row, int col) => Screen.board.CellAt(row, col) ?? throw new InvalidOperationException($"No cell at {row},{col}.");

    public WordData Word(string word) => Level.levelData.GetLevelWordData(word) ?? throw new InvalidOperationException("No word " + word);

    public void Dispose()
    {
        Harness.Dispose();
        restartable.Dispose();
    }

    private void Boot(string? copyFrom)
    {
        Harness = restartable.Start(copyFrom, Identity);
        var app = Harness.App;
        Main = Harness.Root.Add(new GameControllerWordMain { SaveFilename = "global_save" });
        ExtraWords = Harness.Root.Add(new ExtraWordsManager(Host) { file = FixtureLevels.ExtraWordList, SaveFilename = ExtraWordsFile, SavePass = SavePass });
        var screen = Harness.Root.Add(new Tessaly.Engine.Scene.Node("game_wordconnect"));
        screen.Stretch();
        Game = new WordConnectGame(screen, Host, Categories(), SaveId);
        Controller.UseRandom(new Random(7));
        Harness.Frame();
    }
}
