using System.Numerics;
using Tessaly.Core;
using Tessaly.TestKit;
using Tessaly.Tests.GameScenes;
using Tessaly.Tests.WordConnectTests;
using Tessaly.WordGames;
using Tessaly.WordBubbles;

namespace Tessaly.Tests.games.wordbubbles;

/// <summary>
/// A headless app with the save store, the global controller, the extra words and Dara Rodivez on its screen, over
/// small fixture packs, with the real physics on the fixed step and a seeded field. A restart makes a new app over a
/// copy of the old one's data folder, as a relaunch would find it.
/// </summary>
internal sealed class WordBubblesScene : IDisposable
{
    public const string SaveFilename = "wordbubbles_test.dat";
    public const string ExtraWordList = "SISAU\n";

    private readonly RestartableApp restartable = new();
    private readonly Func<List<CategoryInfoWordBubbles>> packs;
    private readonly Vector2? screenSize;

    public WordBubblesScene(RecordingHost? host = null, List<CategoryInfoWordBubbles>? packs = null, Vector2? screenSize = null)
    {
        Host = host ?? new RecordingHost();
        this.packs = packs is null ? Packs : () => packs;
        this.screenSize = screenSize;
        Boot(null);
    }

    public RecordingHost Host { get; }
    public Harness Harness { get; private set; } = null!;
    public WordBubblesGame Game { get; private set; } = null!;
    public GameControllerWordMain Main { get; private set; } = null!;
    public GameManagerWordBubbles Manager => Game.Manager;
    public WordBallManager Field => Game.Field;
    public LevelData Level => Manager.CurrentActiveLevel ?? throw new InvalidOperationException("No level.");
    public IReadOnlyList<WordBallObj> InPlay => Field.wordBallObjsInGame;

    /// <summary>Pack 0: the tutorial level; pack 1: four levels, the last with a seven-letter word.</summary>
    public static List<CategoryInfoWordBubbles> Packs() =>
    [
        new() { levelFiles = [new TextAsset("0_0", "Family\nSON\nAUNT\nSISTER")] },
        new()
        {
            levelFiles =
            [
                new TextAsset("1_0", "Pets\r\nCAT\r\nDOG\r\n"),
                new TextAsset("1_1", "Farm\nHEN\nGOAT\nPIG"),
                new TextAsset("1_2", "Sea\nFISH\nCRAB\nEEL\nSEAL\nSQUID"),
                new TextAsset("1_3", "Sky\nSUN\nMOON\nCOMET\nPLANETS"),
            ],
        },
    ];

    /// <summary>Starts a level and lets its bubbles fall and come to rest.</summary>
    public void StartLevel(int pack, int level)
    {
        Manager.StartLevel(pack, level);
        Settle();
    }

    /// <summary>Game time for the dropped bubbles to land and rest.</summary>
    public void Settle() => Harness.Advance(4f);

    public WordBallObj Ball(string text) => InPlay.First(b => b.GetWord == text);

    /// <summary>Presses and releases on a bubble through the pointer, then runs a few frames.</summary>
    public void Tap(WordBallObj ball)
    {
        var at = Field.ScreenPositionOf(ball);
        Harness.Press(at);
        Harness.Frame();
        Harness.Release(at);
        Harness.Frame();
    }

    /// <summary>Taps the pieces of a level word in order.</summary>
    public void TapWord(string word)
    {
        var index = Level.wordsInLevel.FindIndex(w => w.word == word);
        foreach (var ball in Field.FindPieces(word, Manager.MaxSelectedWord, index) ?? throw new InvalidOperationException($"{word} is not on the field"))
            Tap(ball);
    }

    /// <summary>Plays the demo mode's moves through the pointer until the level is done (or it has none left).</summary>
    public int PlayLevel()
    {
        var strategy = new WordBubblesAutoplay(Manager, Field);
        var taps = 0;
        for (var frames = 0; frames < 20_000 && Manager.IsPlaying; frames++)
        {
            if (strategy.NextMove() is { } move)
            {
                Harness.Press(move.Points[0], 1);
                Harness.Frame();
                Harness.Release(move.Points[0], 1);
                taps++;
            }
            Harness.Frame();
        }
        return taps;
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
    }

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
        // An identity without digits keeps the configured level order.
        Harness = restartable.Start(copyFrom, "fixture-device");
        if (screenSize is { } size) Harness.App.Resize(size);
        Main = Harness.Root.Add(new GameControllerWordMain { SaveFilename = "global_save" });
        Harness.Root.Add(new ExtraWordsManager(Host) { file = ExtraWordList, SaveFilename = "extra_words.dat", SavePass = "test-pass" });
        var screen = Harness.Root.Add(new Engine.Scene.Node(nameof(Games.game_wordbubbles)));
        screen.Stretch();
        Game = new WordBubblesGame(screen, Host, packs(), SaveFilename, "test-pass");
        Field.random = new Random(7);
        Harness.Frame();
    }
}
