using Tessaly.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Scene;
using Tessaly.TestKit;
using Tessaly.WordGames;

namespace Tessaly.Tests.GameScenes;

/// <summary>The app's scene with every built game installed over the shipped content, for a returning player, in a
/// headless harness; for what the games share (the wallet, the keys).</summary>
internal sealed class AllGamesScene : IDisposable
{
    public const string WordConnect = "game_wordconnect";
    public const string WordBlocks = "game_wordblocks";
    public const string WordHexa = "game_wordhexa";

    public AllGamesScene()
    {
        GameBus.Reset();
        Harness.App.Prefs.SetString(DeviceIdentity.PrefsKey, "fixture-device");
        Harness.App.Graphics = new RecordingBackend();
        Scene = GameScene.Build(Harness.App);
        Engine.Storage.AtomicFile.WriteAllText(Harness.App.Data.File(GameScene.GlobalSaveId + ".json"),
            SaveManager.EncryptString($"{{\"{GameScene.GlobalSaveId}\":{{\"GamePoints\":10,\"Games\":[]}}}}"));
        Services = new WordGameServices(Scene, Harness.Root);
        Connect = global::WordConnect.WordConnectInstaller.Install(Scene, Services);
        Blocks = global::WordBlocks.WordBlocksInstaller.Install(Scene, Services);
        Blocks.Controller.boardSeed = 5;
        Hexa = WordGame.WordHexaInstaller.Install(Scene, Services);
        Harness.Frame();
    }

    public Harness Harness { get; } = new();
    public GameScene Scene { get; }
    public WordGameServices Services { get; }
    public global::WordConnect.WordConnectGame Connect { get; }
    public global::WordBlocks.WordBlocksGame Blocks { get; }
    public WordGame.WordHexaGame Hexa { get; }

    /// <summary>Shows a game's screen and lets its level (and a Duri Veveri board from the worker) arrive.</summary>
    public void ShowGame(string gameId)
    {
        // Zoru Dariviz starts its level when asked, the others when their screen shows.
        if (gameId == WordConnect) Connect.Controller.StartLevel(1, 0);
        Scene.Screens.Show(gameId);
        Harness.Advance(0.5f);
        while (global::WordBlocks.BoardCreator.activeWorkerBehaviour?.Worker is { } worker)
        {
            Assert.True(SpinWait.SpinUntil(() => worker.Stopped, TimeSpan.FromSeconds(30)));
            Harness.Frame();
        }
        Harness.Advance(0.5f);
    }

    /// <summary>A letter the shown game's board has, for typing.</summary>
    public char LetterOnBoard(string gameId) => gameId switch
    {
        WordConnect => Connect.Screen.wheel.letterUIs[0].Letter[0],
        WordBlocks => Blocks.Screen.grid.grid.SelectMany(r => r).First(c => !c.isBlank).letter,
        _ => Hexa.Screen.letterBoard.letterTiles.First(t => t is not null)!.Letter,
    };

    /// <summary>A letter of the shown game's board to press on.</summary>
    public Engine.Scene.Node LetterNode(string gameId) => gameId switch
    {
        WordConnect => Connect.Screen.wheel.letterUIs[0],
        WordBlocks => Blocks.Screen.grid.grid.SelectMany(r => r).First(c => !c.isBlank).letterTile!,
        _ => Hexa.Screen.letterBoard.letterTiles.First(t => t is not null)!,
    };

    /// <summary>The word the game shows as typed or selected.</summary>
    public string Typed(string gameId) => gameId switch
    {
        WordConnect => Connect.Screen.wheel.GetSelectedWord(),
        WordBlocks => Blocks.Screen.selectedWord.container.Opacity > 0 ? Blocks.Screen.selectedWord.selectedLettersText.Text : "",
        _ => Hexa.Screen.letterBoard.selectedWord,
    };

    public void Dispose()
    {
        global::WordBlocks.BoardCreator.Abort();
        Harness.Dispose();
        GameBus.Reset();
    }
}
