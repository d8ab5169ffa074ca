/*
 * Checks which levels the autoplay driver completes, what it prints when it stops, its exit code
 * and whether it asks the app to quit. Start builds a scene with fake games and adds the driver to
 * the scene's root; RunToEnd then steps frames until the driver reports that it is finished. The
 * tests compare the whole printed output, so a missing, extra or reordered line fails them. Time
 * is game time, counted in frames, so long waits need no real waiting.
 */
using Tessaly.Core;
using Tessaly.Tests.Core.Screens.Main;

namespace Tessaly.Tests.Core.Autoplay;

public sealed class AutoplayDriverTests
{
    /// <summary>
    /// Stubborn games never finish a level. The caller owns the returned scene and disposes it.
    /// </summary>
    private static (MainScreensScene Scene, AutoplayDriver Driver, StringWriter Output, PlayableFakeGame[] Games) Start(
        int levels, IEnumerable<Games> playable, Action<MainScreensScene>? beforeBoot = null, bool stubborn = false, bool quitWhenDone = true)
    {
        // Filled by the callback while the scene is being constructed, so it is read only after
        // the constructor has returned.
        PlayableFakeGame[] games = [];
        var scene = new MainScreensScene(packs: 3, beforeBoot: s =>
        {
            // The fakes go in before the test's own callback, which can then register placeholders
            // for games left out of the playable ones.
            games = [.. playable.Select(g => s.Harness.Root.Add(new PlayableFakeGame(g, 3) { Stubborn = stubborn }))];
            beforeBoot?.Invoke(s);
        });
        var output = new StringWriter();
        var driver = scene.Harness.Root.Add(new AutoplayDriver(levels, output, quitWhenDone));
        return (scene, driver, output, games);
    }

    /// <summary>Runs frames until the driver stops, at most the given game time.</summary>
    private static void RunToEnd(MainScreensScene scene, AutoplayDriver driver, float maxSeconds = 600f)
    {
        // Reaching the limit does not fail by itself; the caller's assertions on the output show
        // that the driver never stopped.
        for (var t = 0f; t < maxSeconds && !driver.IsFinished; t += 1f / 60) scene.Harness.Frame();
    }

    private static string[] Lines(StringWriter output) => output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void ItPlaysAlongTheSequenceAndStopsCleanlyBeforeAGameNotBuilt()
    {
        // Ten levels are asked for but only two games can be played, so it is the placeholder,
        // third in the sequence, that ends the run.
        var (scene, driver, output, games) = Start(10, [Games.game_wordhexa, Games.game_wordbubbles],
            s => s.Main.RegisterGame(new PlaceholderGame(Games.game_wordconnect, 3)));
        using var _ = scene;

        RunToEnd(scene, driver);

        Assert.Equal(
        [
            "completed game_wordhexa:0:0 (level 1)",
            "completed game_wordbubbles:0:0 (level 2)",
            "autoplay: stopped: the next level, game_wordconnect:0:0, belongs to Zoru Dariviz, which is not built yet",
        ], Lines(output));
        // Meeting a game that is not built counts as a clean stop, unlike a stall, which gives 1.
        Assert.Equal(0, driver.ExitCode);
        Assert.True(scene.Harness.App.QuitRequested);
        Assert.All(games, g => Assert.Equal(1, g.Wins));
    }

    [Fact]
    public void ItStopsAfterItsLevelsTappingNextLevelAndClosingPopupsOnTop()
    {
        // A rating request that is due puts a popup over the level-complete one, which the driver
        // has to close before it can go on.
        var (scene, driver, output, games) = Start(7, GameControllerWordMain.Sequence, s => s.Rate.Due = true);
        using var _ = scene;

        RunToEnd(scene, driver);

        // The first pack gives each of the five games one level; the sixth level returns to the
        // first game in pack 1, where it stays for the seventh.
        Assert.Equal(
        [
            "completed game_wordhexa:0:0 (level 1)",
            "completed game_wordbubbles:0:0 (level 2)",
            "completed game_wordconnect:0:0 (level 3)",
            "completed game_wordblocks:0:0 (level 4)",
            "completed game_wordpic:0:0 (level 5)",
            "completed game_wordhexa:1:0 (level 6)",
            "completed game_wordhexa:1:1 (level 7)",
            "autoplay: done: 7 levels played",
        ], Lines(output));
        Assert.Equal(0, driver.ExitCode);
        Assert.Equal(7, games.Sum(g => g.Wins));
        // Seven levels have six steps from one to the next.
        Assert.True(scene.Rate.Asked >= 6);
    }

    [Fact]
    public void ALevelOpenedBeforeItStartsIsWhereItBegins()
    {
        var (scene, driver, output, _) = Start(2, [Games.game_wordblocks, Games.game_wordpic], s => s.CompleteThroughPack(1));
        using var _ = scene;
        // Opened before the first frame, so the driver finds this level already chosen.
        scene.Home.StartNextLevel(nameof(Games.game_wordblocks), 1, 3);

        RunToEnd(scene, driver);

        // Pack 0 holds levels 1 to 5 and pack 1 has four for each game, so the fourth game's last
        // is 5 + 3 * 4 + 4 = 21 and the next game's first is 22.
        Assert.Equal(["completed game_wordblocks:1:3 (level 21)", "completed game_wordpic:1:0 (level 22)", "autoplay: done: 2 levels played"],
            Lines(output));
    }

    [Fact]
    public void ARemovedDriverNoLongerCountsCompletedLevels()
    {
        var (scene, driver, output, _) = Start(3, [Games.game_wordhexa]);
        using var _ = scene;
        // One frame with the driver in place, then one after Destroy, so that its removal has
        // taken effect before the popup appears.
        scene.Harness.Frame();
        driver.Destroy();
        scene.Harness.Frame();

        // Announces a completed level by hand; a driver still listening would print a line for it.
        scene.Popups.Show(PopupIds.LevelComplete,
            LevelCompletePopup.Arguments(nameof(Games.game_wordhexa), ["TEA"], 5, false, 0, 0, false));

        Assert.Empty(Lines(output));
    }

    [Fact]
    public void StartingOnAGameNotBuiltStopsAtOnce()
    {
        var (scene, driver, output, _) = Start(3, [Games.game_wordhexa],
            s => s.Main.RegisterGame(new PlaceholderGame(Games.game_wordconnect, 3)));
        using var _ = scene;
        scene.Home.StartNextLevel(nameof(Games.game_wordconnect), 1, 2);

        RunToEnd(scene, driver);

        // The message says "the level", not "the next level", because nothing was completed before
        // it.
        Assert.Equal(["autoplay: stopped: the level, game_wordconnect:1:2, belongs to Zoru Dariviz, which is not built yet"], Lines(output));
        Assert.Equal(0, driver.ExitCode);
    }

    [Fact]
    public void AGameThatNeverFinishesItsLevelFailsTheRun()
    {
        var (scene, driver, output, _) = Start(1, [Games.game_wordhexa], stubborn: true);
        using var _ = scene;

        // Ten seconds beyond the stall limit, so the driver gives up by itself before the loop
        // does.
        RunToEnd(scene, driver, AutoplayDriver.StallSeconds + 10f);

        Assert.Equal(["autoplay: stopped: no level was completed in 180 s"], Lines(output));
        Assert.Equal(1, driver.ExitCode);
    }

    [Fact]
    public void ARunWithItsOwnFrameCountKeepsShowingWhereItStoppedAndSaysWhenItsFramesRanOut()
    {
        var (scene, driver, output, _) = Start(1, [Games.game_wordhexa], quitWhenDone: false);
        using var _ = scene;

        RunToEnd(scene, driver);
        // Half a second more, in which a late quit or a tap on the popup would show.
        scene.Harness.Advance(0.5f);

        Assert.Equal(["completed game_wordhexa:0:0 (level 1)", "autoplay: done: 1 level played"], Lines(output));
        Assert.False(scene.Harness.App.QuitRequested);
        Assert.True(scene.Popups.IsOpen(PopupIds.LevelComplete));

        var (early, earlyDriver, earlyOutput, _) = Start(3, [Games.game_wordhexa], quitWhenDone: false);
        // The name _ is already a variable holding the first scene, so the second needs another to
        // be disposed as well.
        using var __ = early;
        early.Harness.Advance(0.5f);
        earlyDriver.RunEnded();
        // The second call must add nothing: the output below holds a single line.
        earlyDriver.RunEnded();
        Assert.Equal(["autoplay: stopped: the run's frames ran out after 0 levels"], Lines(earlyOutput));
    }
}
