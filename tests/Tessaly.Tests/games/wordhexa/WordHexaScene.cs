using System.Numerics;
using Tessaly.Core;
using Tessaly.TestKit;
using Tessaly.Tests.GameScenes;
using Tessaly.Tests.WordConnectTests;
using Tessaly.WordGames;
using WordGame;

namespace Tessaly.Tests.games.wordhexa;

/// <summary>
/// A headless app with the save store, the global controller, the extra words and Duri Riro on its screen, over
/// small fixture packs; a restart makes a new app over a copy of the old one's data folder.
/// </summary>
internal sealed class WordHexaScene : IDisposable
{
    public const string SaveId = "wordhexa_save";
    public const string ExtraWordList = "TAT\r\nAT\r\nCOD\r\n";

    private readonly RestartableApp restartable = new();
    private readonly Func<List<CategoryInfo>> packs;

    public WordHexaScene(RecordingHost? host = null, List<CategoryInfo>? packs = null)
    {
        Host = host ?? new RecordingHost();
        this.packs = packs is null ? Packs : () => packs;
        Boot(null);
    }

    public RecordingHost Host { get; }
    public Harness Harness { get; private set; } = null!;
    public WordHexaGame Game { get; private set; } = null!;
    public GameControllerWordMain Main { get; private set; } = null!;
    public GameManagerWordHexa Manager => Game.Manager;
    public LetterHexaBoard Board => Game.Screen.letterBoard;
    public WordGrid Grid => Game.Screen.wordGrid;
    public BoardState State => Manager.ActiveBoardState ?? throw new InvalidOperationException("No level.");

    public static string Codes(string letters) => string.Concat(letters.Select(c => "11" + c));

    public static LevelInfoHexagon Level(string name, string clue, int n, string words, string letters) =>
        new() { levelsData = new TextAsset(name, $"{clue},{n},{words},{Codes(letters)},"), category = clue };

    /// <summary>
    /// Pack 0: the tutorial board, GOAT on cells 3, 1, 0, 2 and DUCK on 4, 5, 7, 6. Pack 1: CAT on cells 3, 1, 0 and
    /// DOG on 2, 4, 5; AT and TA on four cells, A T T A, where AT can be traced twice; a level listing AT twice.
    /// </summary>
    public static List<CategoryInfo> Packs() =>
    [
        new() { levelInfos = [Level("0_0", "Animals", 8, "GOAT_DUCK", "AOTGDUKC")] },
        new()
        {
            levelInfos =
            [
                Level("1_0", "Pets", 6, "CAT_DOG", "TADCOG"),
                Level("1_1", "Tiny", 4, "AT_TA", "ATTA"),
                Level("1_2", "Twice", 4, "AT_AT", "ATTA"),
                Level("1_3", "Pets", 6, "CAT_DOG", "TADCOG"),
            ],
        },
    ];

    public void StartLevel(int pack, int level)
    {
        Manager.StartLevel(pack, level);
        Settle();
    }

    /// <summary>The world centre of a cell of the board.</summary>
    public Vector2 Cell(int cell) => Board.CellWorldPoint(cell);

    /// <summary>Presses on the first cell, drags through the others (a few frames each) and releases on the last.</summary>
    public void Swipe(params int[] cells)
    {
        Harness.Press(Cell(cells[0]));
        for (var i = 1; i < cells.Length; i++)
            for (var k = 1; k <= 3; k++) Harness.MoveTo(Vector2.Lerp(Cell(cells[i - 1]), Cell(cells[i]), k / 3f));
        Harness.Release();
    }

    /// <summary>Types the text and hands it in with Enter.</summary>
    public void Type(string text)
    {
        foreach (var c in text)
        {
            Harness.Input.Text(c);
            Harness.Frame();
        }
        Harness.PressKey(Engine.Input.Key.Enter);
    }

    /// <summary>Runs two seconds of frames: tiles grow in, flights land, a finished level's popup opens.</summary>
    public void Settle() => Harness.Advance(2f);

    public void Restart()
    {
        Boot(restartable.Stop(Harness));
    }

    public void Dispose()
    {
        Harness.Dispose();
        restartable.Dispose();
    }

    private void Boot(string? copyFrom)
    {
        Harness = restartable.Start(copyFrom, "fixture-device");
        Main = Harness.Root.Add(new GameControllerWordMain { SaveFilename = "global_save" });
        Harness.Root.Add(new ExtraWordsManager(Host) { file = ExtraWordList, SaveFilename = "extra_words.dat", SavePass = "test-pass" });
        var screen = Harness.Root.Add(new Engine.Scene.Node(nameof(Games.game_wordhexa)));
        screen.Stretch();
        Game = new WordHexaGame(screen, Host, packs(), SaveId);
        Harness.Frame();
    }
}
