using System.Numerics;
using Tessaly.Core;
using Tessaly.Online;
using Tessaly.TestKit;
using Tessaly.Tests.GameScenes;
using Tessaly.Tests.WordConnectTests;
using Tessaly.WordGames;
using WordGame;

namespace Tessaly.Tests.WordPicTests;

/// <summary>
/// A headless app with the save store, the global controller, the extra words, Duri Riro (whose letter tiles Vuza
/// Vev shares) and Vuza Vev on their screens, over small fixture pictures; a restart makes a new app over a copy of
/// the old one's data folder.
/// </summary>
internal sealed class WordPicScene : IDisposable
{
    public const string SaveId = "wordpic_save";

    private readonly RestartableApp restartable = new();
    private readonly Func<List<LevelInfoWordPic>> pictures;

    public WordPicScene(RecordingHost? host = null, List<LevelInfoWordPic>? pictures = null, PictureSource? source = null)
    {
        Host = host ?? new RecordingHost();
        Source = source ?? new PictureSource();
        this.pictures = pictures is null ? Pictures : () => pictures;
        Boot(null);
    }

    public RecordingHost Host { get; }
    public PictureSource Source { get; }
    public Harness Harness { get; private set; } = null!;
    public WordPicGame Game { get; private set; } = null!;
    public WordHexaGame Hexa { get; private set; } = null!;
    public GameControllerWordMain Main { get; private set; } = null!;
    public GameManagerWordPic Manager => Game.Manager;
    public LetterHexaBoard Board => Game.Screen.letterBoard;
    public WordGridHexagon Grid => Game.Screen.wordGrid;
    public ImageController ImageArea => Game.Screen.imageController;
    public QuestionButtonsController Buttons => Game.Screen.questionButtons;
    public BoardState State => Manager.ActiveBoardState ?? throw new InvalidOperationException("No word.");

    public static string Codes(string letters) => string.Concat(letters.Select(c => "11" + c));

    /// <summary>A picture whose words each lie on their own block of <paramref name="n"/> cells.</summary>
    public static LevelInfoWordPic Picture(int number, int n, string[] words, params string[] blocks) => new()
    {
        ImageUrl = $"pictures/wordpic/{number:D3}.png",
        WordList = [.. words],
        levelsData = new TextAsset($"{number:D3}", $"PICTURE,{n},{string.Join('_', words)},{string.Concat(blocks.Select(Codes))},"),
    };

    /// <summary>
    /// Picture 0: DUCK on cells 3, 2, 4, 0 (the tutorial's cells). Picture 1: CAT, DOG, SUN, BEE, each on cells 3, 1, 0
    /// of a five-cell board. Picture 2: six words on cells 3, 1, 0.
    /// </summary>
    public static List<LevelInfoWordPic> Pictures() =>
    [
        Picture(0, 6, ["DUCK"], "KXUDCZ"),
        Picture(1, 5, ["CAT", "DOG", "SUN", "BEE"], "TAXCY", "GOXDY", "NUXSY", "EEXBY"),
        Picture(2, 5, ["ANT", "BAT", "COW", "EEL", "FOX", "HEN"], "TNXAY", "TAXBY", "WOXCY", "LEXEY", "XOQFY", "NEXHY"),
    ];

    public void StartLevel(int pack, int level)
    {
        Manager.StartLevel(pack, level);
        Settle();
    }

    public Vector2 Cell(int cell) => Board.CellWorldPoint(cell);

    /// <summary>Presses on the first cell, drags through the others (a few frames each) and releases on the last.</summary>
    public void Swipe(params int[] cells)
    {
        Harness.Press(Cell(cells[0]));
        for (var i = 1; i < cells.Length; i++)
            for (var k = 1; k <= 3; k++) Harness.MoveTo(Vector2.Lerp(Cell(cells[i - 1]), Cell(cells[i]), k / 3f));
        Harness.Release();
    }

    /// <summary>Runs two seconds of frames: tiles grow in, flights land, a finished word's popup opens.</summary>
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
        Harness.Root.Add(new ExtraWordsManager(Host) { file = "TAT\nAT\n", SaveFilename = "extra_words.dat", SavePass = "test-pass" });
        var hexaScreen = Harness.Root.Add(new Engine.Scene.Node(nameof(Games.game_wordhexa)));
        hexaScreen.Stretch();
        Hexa = new WordHexaGame(hexaScreen, Host, [], "wordhexa_save");
        var screen = Harness.Root.Add(new Engine.Scene.Node(nameof(Games.game_wordpic)));
        screen.Stretch();
        Game = new WordPicGame(screen, Host, pictures(), SaveId, new HttpDownloader(Harness.App.Dispatcher), Source);
        Harness.Frame();
    }
}
