using System.Numerics;
using Tessaly.Core;
using Tessaly.TestKit;
using Tessaly.Tests.GameScenes;
using Tessaly.Tests.WordConnectTests;
using Tessaly.WordGames;
using WordBlocks;

namespace Tessaly.Tests.games.wordblocks;

/// <summary>
/// A headless app with the save store, the global controller, the extra words and Duri Veveri on its screen, over
/// small fixture packs. Boards come from the real worker job with a fixed seed; a restart makes a new app over a
/// copy of the old one's data folder, as a relaunch would find it.
/// </summary>
internal sealed class WordBlocksScene : IDisposable
{
    public const string SaveId = "wordblocks_save";
    public const int Seed = 5;
    public const string ExtraWordList = "CA\r\nTAD\r\nOD\r\n";
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private readonly RestartableApp restartable = new();

    private readonly Func<List<PackInfo>> packs;

    public WordBlocksScene(RecordingHost? host = null, List<PackInfo>? packs = null)
    {
        Host = host ?? new RecordingHost();
        this.packs = packs is null ? Packs : () => packs;
        Boot(null);
    }

    public RecordingHost Host { get; }
    public Harness Harness { get; private set; } = null!;
    public WordBlocksGame Game { get; private set; } = null!;
    public GameControllerWordMain Main { get; private set; } = null!;
    public GameManagerWordBlocks Manager => Game.Manager;
    public GameControllerWordBlocks Controller => Game.Controller;
    public GridHandler Grid => Game.Screen.grid;
    public LevelSaveData Record => Manager.ActiveLevelSaveData ?? throw new InvalidOperationException("No level.");
    public BoardData Board => Record.boardData ?? throw new InvalidOperationException("No board.");

    /// <summary>Pack 0: the tutorial level; pack 1: four levels.</summary>
    public static List<PackInfo> Packs() =>
    [
        new() { LevelFiles = [new TextAsset("0_0", "Law\nLAW\n")] },
        new()
        {
            LevelFiles =
            [
                new TextAsset("1_0", "Pets\r\nCAT\r\nDOG\r\n"),
                new TextAsset("1_1", "Farm\nHEN\nCOW\nPIG\n"),
                new TextAsset("1_2", "Sea\nFISH\nCRAB\nEEL\n"),
                new TextAsset("1_3", "Sky\nSUN\nMOON\nSTAR\n"),
            ],
        },
    ];

    public static BoardData BoardOf(params string[] rowsFromBottom) =>
        new(rowsFromBottom.Length, rowsFromBottom[0].Length,
            [.. rowsFromBottom.Select(r => r.Select(c => c == '-' ? BoardData.Empty : c).ToList())]);

    public static string[] Rows(BoardData board) =>
        [.. board.Board.Select(r => new string([.. r.Select(c => c == BoardData.Empty ? '-' : c)]))];

    /// <summary>The grid's letters, rows from the bottom, "-" for an empty cell.</summary>
    public string[] GridRows() => [.. Grid.grid.Select(r => new string([.. r.Select(c => c.isBlank ? '-' : c.letter)]))];

    /// <summary>Starts a level whose record already holds this board.</summary>
    public void StartWithBoard(int pack, int level, BoardData board)
    {
        var data = Manager.packInfos[pack].LevelDatas[level];
        Manager.levelSaveDatas[data.LevelNumber] = new LevelSaveData(data.Words) { boardData = board };
        StartLevel(pack, level);
    }

    public void StartLevel(int pack, int level)
    {
        Manager.StartLevel(pack, level);
        AwaitBoard();
    }

    /// <summary>Lets a board on its way arrive: waits for the worker, then steps the frame that hands it over.</summary>
    public void AwaitBoard()
    {
        Harness.Frame();
        while (BoardCreator.activeWorkerBehaviour?.Worker is { } worker)
        {
            Assert.True(SpinWait.SpinUntil(() => worker.Stopped, Bound));
            Harness.Frame();
        }
    }

    public Vector2 CellPoint(int row, int col)
    {
        Harness.App.LayoutNow();
        return Grid.gridContainer!.TransformPoint(Grid.GetCellPosition(row, col));
    }

    /// <summary>Presses on one cell, drags to the other and releases there, then lets every tile settle.</summary>
    public void Swipe(int fromRow, int fromCol, int toRow, int toCol)
    {
        Harness.Drag(CellPoint(fromRow, fromCol), CellPoint(toRow, toCol));
        Settle();
    }

    /// <summary>Plays the demo mode's next move through the pointer, as its driver does; false when it has none.</summary>
    public bool PlayNextWord()
    {
        if (new WordBlocksAutoplay(Controller).NextMove() is not { } move) return false;
        Harness.Press(move.Points[0], 1);
        foreach (var p in move.Points.Skip(1)) Harness.MoveTo(p, 1);
        Harness.Release(1);
        Settle();
        return true;
    }

    public void Type(string text)
    {
        foreach (var c in text)
        {
            Harness.Input.Text(c);
            Harness.Frame();
        }
        Harness.Input.KeyDown(Engine.Input.Key.Enter);
        Harness.Frame();
        Settle();
    }

    /// <summary>Runs a second of frames: fades, falls and column shifts end.</summary>
    public void Settle() => Harness.Advance(1f);

    /// <summary>Quits (which saves) and starts over the same files, which <paramref name="edit"/> may change first.</summary>
    public void Restart(Action<string>? edit = null)
    {
        Boot(restartable.Stop(Harness, edit));
    }

    public void Dispose()
    {
        BoardCreator.Abort();
        Harness.Dispose();
        restartable.Dispose();
    }

    private void Boot(string? copyFrom)
    {
        // An identity without digits keeps the configured level order.
        Harness = restartable.Start(copyFrom, "fixture-device");
        var app = Harness.App;
        Main = Harness.Root.Add(new GameControllerWordMain { SaveFilename = "global_save" });
        Harness.Root.Add(new ExtraWordsManager(Host) { file = ExtraWordList, SaveFilename = "extra_words.dat", SavePass = "test-pass" });
        var screen = Harness.Root.Add(new Engine.Scene.Node(nameof(Games.game_wordblocks)));
        screen.Stretch();
        Game = new WordBlocksGame(screen, Host, packs(), SaveId);
        Controller.boardSeed = Seed;
        Harness.Frame();
    }
}
