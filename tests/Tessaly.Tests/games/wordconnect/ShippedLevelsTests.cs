/*
 * Loads the real level content and checks that it has the expected shape, fits the screen and can
 * be played to the end. Shipped supplies the categories to each scene, which is then driven by
 * swipes as in ordinary play. Words already completed by crossing ones are skipped in the longer
 * play-throughs, and time is advanced after each level so that its popup opens before the next
 * starts. Changing the content can break these tests without any code change.
 */
using System.Numerics;
using WordConnect;

namespace Tessaly.Tests.WordConnectTests;

/// <summary>The levels that ship with the app, loaded the way the app loads them and played through the wheel.</summary>
public sealed class ShippedLevelsTests
{
    /// <summary>
    /// Without the content folder this throws, and the tests fail at once instead of passing over
    /// an empty set.
    /// </summary>
    private static readonly string Root = WordConnectContent.FindRoot() ?? throw new InvalidOperationException("No shipped Zoru Dariviz content.");

    private static List<CategoryInfo> Shipped() => WordConnectContent.LoadCategories(Root);

    [Fact]
    public void The_content_has_the_tutorial_then_four_levels_per_category_and_800_competition_levels()
    {
        var categories = Shipped();

        Assert.True(categories.Count >= 366);
        Assert.Single(categories[0].levelFiles);
        Assert.All(categories.Skip(1), c => Assert.Equal(4, c.levelFiles.Count));
        Assert.Equal(800, WordConnectContent.LoadCompetitionLines(Root).Count);
        // The name joins the file and the position in it, counted from 1: index 1 of category 1 is
        // entry 2 of 001.txt.
        Assert.Equal("levels/001.txt:2", categories[1].levelFiles[1]!.Name);
    }

    [Fact]
    public void Every_level_fits_the_board_and_has_a_wheel_size()
    {
        using var scene = new WordConnectScene(Shipped);
        var levels = scene.Controller.categoryInfos.SelectMany(c => c.LevelDatas).ToList();
        var sizes = scene.Screen.wheel.scaleInfos.Select(s => s.letterCount).ToHashSet();
        var board = scene.Screen.board;

        // The wheel has a layout only for the letter counts in scaleInfos, so each level must have
        // one of those counts.
        Assert.All(levels, l => Assert.Contains(l.Letters.Length, sizes));
        // The level with the most cells stands for the rest; just this one is laid out and
        // measured.
        var largest = levels.MaxBy(l => l.BoardRows * l.BoardCols)!;
        scene.StartLevel(largest.CategoryIndex, largest.LevelIndex);
        // Sizes are read straight afterwards, so layout is forced instead of waiting for a frame.
        scene.Harness.App.LayoutNow();

        Assert.True(board.gridCellSize >= 80, $"cells of {board.gridCellSize}");
        var container = board.boardContainer!.Size;
        // The 0.01 allows for floating-point rounding in the layout.
        Assert.True(container.X <= board.Width + 0.01f && container.Y <= board.Height + 0.01f, $"{container} in {board.Size}");
    }

    [Fact]
    public void The_tutorial_level_is_played_to_completion_and_the_hand_stops_at_FIN()
    {
        using var scene = new WordConnectScene(Shipped);
        scene.StartLevel(0, 0);
        Assert.True(scene.Controller.isTutorial);

        // FIN gets key 1 and the other words 0, so it is swiped last.
        foreach (var word in scene.Level.levelData.Words.Select(w => w.Word).OrderBy(w => w == "FIN" ? 1 : 0))
        {
            // Takes effect only when the word is FIN: the tutorial must still be running just
            // before that swipe.
            Assert.True(scene.Controller.isTutorial || word != "FIN");
            scene.Swipe(word);
        }
        scene.Harness.Advance(1);

        Assert.False(scene.Controller.isTutorial);
        Assert.Equal((0, 0), (scene.Controller.PackIndex, scene.Controller.LevelIndex));
        Assert.Equal(1, scene.Host.PopupCount("level_complete"));
    }

    [Fact]
    public void The_first_levels_of_the_sequence_are_played_through_the_wheel()
    {
        using var scene = new WordConnectScene(Shipped);
        var expectedPoints = 0;

        for (var pack = 1; pack <= 8; pack++)
            for (var level = 0; level < 4; level++)
            {
                scene.StartLevel(pack, level);
                var words = scene.Level.levelData.Words.Select(w => w.Word).ToList();
                expectedPoints += words.Sum(w => w.Length);
                // Longest first, so that shorter crossing words may be completed on the way;
                // swiping those again would only repeat a found word.
                foreach (var word in words.OrderByDescending(w => w.Length))
                    if (!scene.Level.levelSaveData.foundWords.Contains(word)) scene.Swipe(word);
                // Needed before the next StartLevel, which would cancel a popup still pending and
                // spoil the count of 8 x 4 = 32 at the end.
                scene.Harness.Advance(1);

                Assert.Equal((pack, level), (scene.Controller.PackIndex, scene.Controller.LevelIndex));
                // Each level adds one point per letter of all its words, including those completed
                // by crossing.
                Assert.Equal(expectedPoints, scene.Controller.GamePoints);
            }
        Assert.Equal(32, scene.Host.PopupCount("level_complete"));
    }

    [Fact]
    public void A_device_order_key_reorders_the_shipped_levels_inside_their_blocks()
    {
        using var plain = new WordConnectScene(Shipped);
        using var shuffled = new WordConnectScene(Shipped, identity: "7c1e2a9b-0000-4000-8000-000000000000");

        // No message from the shuffling code may appear in the log of the scene that has an
        // identity.
        Assert.DoesNotContain(shuffled.Harness.Logged, l => l.Message.Contains("[ShuffleUtilities]"));
        var before = plain.Controller.categoryInfos.SelectMany(c => c.LevelDatas).Select(l => l.Filename).ToList();
        var after = shuffled.Controller.categoryInfos.SelectMany(c => c.LevelDatas).Select(l => l.Filename).ToList();
        // Packs 0 to 5 keep their order: 1 + 5 x 4 levels.
        Assert.Equal(before[..21], after[..21]);
        Assert.NotEqual(before, after);
        // Sorted, both lists must match, so the reordering neither loses nor repeats a level.
        Assert.Equal(before.Order(StringComparer.Ordinal), after.Order(StringComparer.Ordinal));
        // Level numbers follow the new order, running from 1 without gaps, and do not travel with
        // the moved levels.
        Assert.Equal(Enumerable.Range(1, after.Count), shuffled.Controller.categoryInfos.SelectMany(c => c.LevelDatas).Select(l => l.GameLevelNumber));
    }

    [Fact]
    public void A_shipped_competition_line_starts_and_completes()
    {
        using var scene = new WordConnectScene(Shipped);
        var line = WordConnectContent.LoadCompetitionLines(Root)[0];

        scene.Controller.StartLevelCompetition(line, "0", 0);
        scene.Harness.Frame();
        foreach (var word in scene.Level.levelData.Words.Select(w => w.Word).OrderByDescending(w => w.Length))
            if (!scene.Level.levelSaveData.foundWords.Contains(word)) scene.Swipe(word);
        scene.Harness.Advance(1);

        // A competition level reports its end through a popup id of its own, not the ordinary
        // "level_complete".
        Assert.Equal(1, scene.Host.PopupCount("level_complete_competition"));
        Assert.NotEqual(Vector2.Zero, scene.Screen.wheel.SizeDelta);
    }
}
