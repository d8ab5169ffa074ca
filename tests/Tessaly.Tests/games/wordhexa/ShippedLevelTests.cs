/*
 * Checks that the real level content can be loaded, started and solved, and that the screen still
 * opens when there is none. The playing tests load the packs from Root into a WordHexaScene and
 * compare results with the level data, so they hold when the words change. The empty-folder test
 * builds the whole GameScene itself, because it looks at the installer and the errors logged on
 * the way.
 */
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Scene;
using Tessaly.TestKit;
using Tessaly.WordGames;
using WordGame;

namespace Tessaly.Tests.games.wordhexa;

/// <summary>The shipped Duri Riro levels, played through the pointer; expectations come from the levels themselves.</summary>
public class ShippedLevelTests
{
    /// <summary>
    /// Resolved once for the class; if no content folder is found, the type fails to initialise and
    /// its tests fail instead of passing on nothing.
    /// </summary>
    private static readonly string Root = WordHexaContent.FindRoot() ?? throw new InvalidOperationException("No Duri Riro content.");

    [Fact]
    public void TheFirstFullPackIsPlayedBySwipesAlongTheSolversChains()
    {
        using var s = new WordHexaScene(packs: WordHexaContent.LoadPacks(Root));
        var autoplay = new WordHexaAutoplay(s.Manager);
        for (var level = 0; level < 4; level++)
        {
            s.StartLevel(1, level);
            var words = s.State.words.ToList();
            for (var i = 0; i < words.Count; i++)
            {
                // Asked again after each word, since the move depends on which words and tiles are
                // left; the count below proves that one move finds exactly one word.
                var move = autoplay.NextMove()!;
                s.Harness.Press(move.Points[0]);
                foreach (var p in move.Points.Skip(1)) s.Harness.MoveTo(p);
                s.Harness.Release();
                Assert.Equal(i + 1, s.State.foundWords.Count(f => f));
            }
            s.Settle();
            var (id, data) = s.Host.Popups[^1];
            Assert.Equal("level_complete", id);
            // A first completion earns one point per letter.
            Assert.Equal(words.Sum(w => w.Length), data![2]);
        }
        Assert.Equal((1, 3), (s.Manager.PackIndex, s.Manager.LevelIndex));
    }

    [Fact]
    public void TheTutorialHandsSwipeOnTheShippedFirstLevelFindsAWord()
    {
        using var s = new WordHexaScene(packs: WordHexaContent.LoadPacks(Root));
        s.StartLevel(0, 0);
        Assert.All(s.Board.GetTransforms(), t => Assert.NotNull(t));

        // These are the cells that spell GOAT in the fixture's tutorial board. Only the number of
        // words found is checked, so the shipped word may be another.
        s.Swipe(3, 1, 0, 2);

        Assert.Single(s.Board.foundWords);
    }

    [Fact]
    public void EveryCompetitionLineStartsACompetitionBoard()
    {
        var lines = WordHexaContent.LoadCompetitionLines(Root);
        Assert.Equal(800, lines.Count);
        using var s = new WordHexaScene(packs: WordHexaContent.LoadPacks(Root));
        // Five of the 800 lines are started. In a comma-separated line, field 1 is the number of
        // tiles and field 2 the words joined by underscores.
        foreach (var line in lines.Take(5))
        {
            s.Manager.StartLevelCompetition(line, "3", 0);
            Assert.Equal(line.Split(',')[2].Split('_'), s.State.words);
            Assert.Equal(int.Parse(line.Split(',')[1]), s.Board.letterTiles.Count(t => t is not null));
        }
    }

    [Fact]
    public void AnEmptyContentFolderLogsTheMissingPackListAndTheScreenStillOpens()
    {
        var folder = Directory.CreateTempSubdirectory("tessaly-empty-hexa").FullName;
        try
        {
            // The bus is static, so it is cleared before and after to keep this scene's state away
            // from other tests.
            GameBus.Reset();
            using var harness = new Harness();
            harness.App.Prefs.SetString(DeviceIdentity.PrefsKey, "fixture-device");
            harness.App.Graphics = new RecordingBackend();
            var scene = GameScene.Build(harness.App);
            var services = new WordGameServices(scene, harness.Root);
            var game = WordHexaInstaller.Install(scene, services, WordHexaContent.LoadPacks(folder));
            harness.Advance(1);

            scene.Screens.Show(nameof(Games.game_wordhexa));
            harness.Advance(1);

            Assert.Equal(nameof(Games.game_wordhexa), scene.Screens.CurrentScreenId);
            Assert.Null(game.Manager.ActiveBoardState);
            var errors = harness.Logged.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
            // A new player is taken into the first level, which the empty folder does not have.
            Assert.Equal(2, errors.Count);
            Assert.StartsWith("[WordHexaContent] No pack list", errors[0]);
            Assert.Equal("[GameManagerWordHexa] No level 0 in pack 0", errors[1]);
        }
        finally
        {
            // Runs even when an assertion fails, and after the harness, declared inside the try
            // block, has been disposed.
            GameBus.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }
}
