/*
 * Runs the word-blocks game inside the full app scene to check what it shares with the app: its
 * screen slot, the level sequence, the popups and the wallet. The constructor builds the scene,
 * writes a save, installs the game and runs one frame, and each test continues from there. GameBus
 * is reset before and after each test because its state would otherwise carry over to the next
 * one.
 */
using Tessaly.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Scene;
using Tessaly.TestKit;
using Tessaly.WordGames;
using WordBlocks;
using static Tessaly.Tests.games.wordblocks.WordBlocksScene;

namespace Tessaly.Tests.games.wordblocks;

/// <summary>Duri Veveri inside the app's own scene, with its screen manager, popups, wallet and sounds.</summary>
public sealed class AppSceneTests : IDisposable
{
    private readonly Harness harness = new();
    private readonly GameScene scene;
    private readonly WordBlocksGame game;

    public AppSceneTests()
    {
        GameBus.Reset();
        harness.App.Prefs.SetString(DeviceIdentity.PrefsKey, "fixture-device");
        harness.App.Graphics = new RecordingBackend();
        scene = GameScene.Build(harness.App);
        // A returning player: a new one is taken into the first level of the sequence 0.3 s after the start.
        Engine.Storage.AtomicFile.WriteAllText(harness.App.Data.File(GameScene.GlobalSaveId + ".json"),
            SaveManager.EncryptString($"{{\"{GameScene.GlobalSaveId}\":{{\"GamePoints\":10,\"Games\":[]}}}}"));
        // The game is installed once the save is on disk and before the first frame runs. The seed
        // is set before any level starts, so the boards are the same on each run.
        game = WordBlocksInstaller.Install(scene, new WordGameServices(scene, harness.Root), Packs());
        game.Controller.boardSeed = Seed;
        harness.Frame();
    }

    public void Dispose()
    {
        // A board job may still be running on its own thread, so it is dropped before the scene
        // goes.
        BoardCreator.Abort();
        harness.Dispose();
        GameBus.Reset();
    }

    [Fact]
    public void TheGameTakesThePlaceOfThePlaceholderScreenAndJoinsTheSequence()
    {
        Assert.Single(scene.Screens.screens, s => s.id == "game_wordblocks");
        Assert.Same(game.Screen.Parent, scene.Screens.GetScreenById("game_wordblocks"));
        // The placeholder must be gone from the node tree as well as from the screen list.
        Assert.Empty(harness.FindAll<PlaceholderScreen>(s => s.id == "game_wordblocks" && !s.IsDestroyed));
        Assert.Same(game.Manager, scene.Main.GetGame(Games.game_wordblocks));
    }

    [Fact]
    public void ShowingTheScreenStartsTheNextLevelAndItIsPlayedToTheLevelCompletePopup()
    {
        scene.Screens.Show("game_wordblocks");
        harness.Advance(0.5f);
        Assert.Equal(0, game.Manager.ActivePackIndex);
        var autoplay = new WordBlocksAutoplay(game.Controller);

        // Ten rounds at most, so a game that gets stuck fails at the popup check instead of
        // looping forever. A round without a move still advances a second, which gives animations
        // and the next board time to finish.
        for (var i = 0; i < 10 && !game.Controller.activeLevelComplete; i++)
        {
            if (autoplay.NextMove() is { } move) harness.Drag(move.Points[0], move.Points[^1]);
            harness.Advance(1f);
        }

        Assert.True(scene.Popups.IsOpen("level_complete"));
        Assert.False(scene.Screens.GetScreenById("game_wordblocks")!.IsVisible);
        // The save starts the player on 10 points, and the completed level adds 3.
        Assert.Equal(13, scene.Main.GamePoints);
    }

    [Fact]
    public void AShufflePaidFromTheWalletIsGivenBackWhenTheScreenIsLeftBeforeItsBoardCame()
    {
        scene.Screens.Show("game_wordblocks");
        harness.Advance(0.5f);
        var coins = Tessaly.Economy.CoinsManager.NumCoins;

        harness.Click(game.Screen.shuffleButton);
        harness.Advance(0.5f);
        Assert.Equal(coins - 20, Tessaly.Economy.CoinsManager.NumCoins);
        // The first shuffle got its board and stays paid. This lower balance is what the second,
        // abandoned shuffle must give back in full: from 100 coins, say, 80 after the first, and
        // 80 again at the end.
        coins -= 20;

        // No frame passes between the purchase and the screen change, so the board cannot have come.
        game.Manager.UseHint("shuffle");
        Assert.True(game.Controller.IsWaitingForBoard);
        scene.Screens.Show(ScreenIds.Main);
        harness.Advance(1f);

        Assert.False(game.Controller.IsWaitingForBoard);
        Assert.Equal(coins, Tessaly.Economy.CoinsManager.NumCoins);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), scene.Wallet.Coins.Text.Text);
    }
}
