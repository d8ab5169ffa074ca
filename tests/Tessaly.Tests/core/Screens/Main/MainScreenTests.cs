/*
 * Checks the home screen: which level the play button offers and starts, how the competition,
 * points and streak elements react, and where things are drawn. The behaviour tests boot a
 * MainScreensScene, whose fake games report a settable progress and record the levels started on
 * them. Progress that must be known at the first frame goes in through beforeBoot; later input is
 * simulated by clicks, and Advance lets delays and transitions finish before the checks. The
 * drawing test instead puts a bare MainScreen in an App with a recording backend.
 */
using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Scene;

namespace Tessaly.Tests.Core.Screens.Main;

public sealed class MainScreenTests
{
    /// <summary>
    /// A pair is the last pack and level done, with (-1, -1) for nothing done. Pack 0 counts one
    /// level per game and pack 1 counts four, so the fourth row has 5 + 4 + 4 + 2 = 15 levels done
    /// and offers level 16, which is the third game's pack 1, level 2.
    /// </summary>
    public static TheoryData<(int, int)[], string, string?, int, int> PlayButtonCases => new()
    {
        // progress pairs in sequence order, button text, the level it starts (game, pack, level; null: hidden)
        { [(-1, -1), (-1, -1), (-1, -1), (-1, -1), (-1, -1)], "Play Level 1", nameof(Games.game_wordhexa), 0, 0 },
        { [(0, 0), (0, 0), (0, 0), (-1, -1), (-1, -1)], "Play Level 4", nameof(Games.game_wordblocks), 0, 0 },
        { [(0, 0), (0, 0), (0, 0), (0, 0), (0, 0)], "Play Level 6", nameof(Games.game_wordhexa), 1, 0 },
        { [(1, 3), (1, 3), (1, 1), (0, 0), (0, 0)], "Play Level 16", nameof(Games.game_wordconnect), 1, 2 },
        { [(1, 3), (1, 3), (1, 3), (1, 3), (1, 2)], "Play Level 25", nameof(Games.game_wordpic), 1, 3 },
        { [(1, 3), (1, 3), (1, 3), (1, 3), (1, 3)], "Play Level 26", null, 0, 0 }, // the content ends with pack 1
    };

    [Theory]
    [MemberData(nameof(PlayButtonCases))]
    public void ThePlayButtonNamesAndStartsTheNextLevelOfTheSequence((int, int)[] progress, string text, string? game, int pack, int level)
    {
        // The progress has to be set before the boot frame, because the button is read straight
        // after it. The fixture's save with points keeps the new-player start from opening a level
        // by itself, even in the row without progress.
        using var scene = new MainScreensScene(packs: 2, beforeBoot: s => s.SetProgress(progress));

        Assert.Equal(text, scene.Home.playButtonText.PlainText);
        Assert.Equal(game is not null, scene.Home.playButton.ActiveInHierarchy);
        Assert.Equal(game is not null, scene.Home.NextUp.ActiveInHierarchy);
        if (game is null) return;

        scene.Harness.Click(scene.Home.playButton);
        scene.Harness.Advance(1f);

        // The game's enum name is also its screen id, so the same string finds the fake here and
        // is compared with the current screen below.
        Assert.Equal([(pack, level)], scene.Game(Enum.Parse<Games>(game)).Started);
        Assert.Equal(game, scene.Screens.CurrentScreenId);
        Assert.Equal(["main"], scene.Screens.backStack);
    }

    [Fact]
    public void ANewPlayerIsTakenIntoDuriRiroPackZeroWithoutATap()
    {
        using var scene = new MainScreensScene(newPlayer: true);
        Assert.Equal("Play Level 1", scene.Home.playButtonText.PlainText);

        // The automatic start comes 0.3 s after boot, so the checks sit on both sides of it:
        // nothing at 0.25 s, started by 0.35 s.
        scene.Harness.Advance(0.25f);
        Assert.Empty(scene.Game(Games.game_wordhexa).Started);
        scene.Harness.Advance(0.1f);

        Assert.Equal([(0, 0)], scene.Game(Games.game_wordhexa).Started);
        Assert.Equal(nameof(Games.game_wordhexa), scene.Screens.CurrentScreenId);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void TheCompetitionOpensAfterSixLevelsAndExplainsItselfBefore(int levelsDone, bool locked)
    {
        using var scene = new MainScreensScene(beforeBoot: s =>
        {
            // Pack 0 done in all five games makes five levels. Moving the first game on to (1, 0)
            // adds the sixth, which is just enough to unlock.
            s.CompleteThroughPack(0);
            if (levelsDone == 6) s.Game(Games.game_wordhexa).At(1, 0);
        });
        var button = scene.Home.competitionButton;
        Assert.False(button.ActiveSelf);
        Assert.False(scene.Home.sponsorsButton.ActiveSelf);
        var appLoaded = 0;
        // Subscribed after boot, so the count covers only what loading the remote settings raises.
        GameBus.OnAppLoad.Add(() => appLoaded++);

        // The button stays off until the settings arrive. The fake has the competition on and the
        // sponsors off, so only one of the two buttons may appear.
        scene.Remote.Load();
        scene.Harness.Frame();
        Assert.True(button.ActiveInHierarchy);
        Assert.False(scene.Home.sponsorsButton.ActiveSelf);
        Assert.Equal(1, appLoaded);
        Assert.Equal(locked, scene.Home.competitionLock.ActiveSelf);

        scene.Harness.Click(button);
        scene.Harness.Advance(1f);

        var extraWords = scene.Recorded(PopupIds.ExtraWords).Openings;
        // A locked button still reacts to the click, but with an explanation in the extra words
        // popup instead of a change of screen.
        if (locked)
        {
            Assert.Equal(["Competition will be unlocked at level 7."], Assert.Single(extraWords));
            Assert.Equal("main", scene.Screens.CurrentScreenId);
        }
        else
        {
            Assert.Empty(extraWords);
            Assert.Equal(ScreenIds.Competition, scene.Screens.CurrentScreenId);
        }
    }

    [Fact]
    public void EveryShowWorksTheNextLevelOutAgainAndTheBadgeShowsThePoints()
    {
        using var scene = new MainScreensScene();
        Assert.Equal("10", scene.Home.gamePointsText.PlainText);
        scene.Screens.Show(ScreenIds.Levels);
        scene.Harness.Advance(1f);

        // The progress changes while the home screen is away, so the new text can only come from
        // working the level out again on the way back. The points go from the saved 10 to 17, as
        // the 7 is added to them.
        scene.Game(Games.game_wordhexa).At(0, 0);
        scene.Main.GamePointsChanged(7);
        scene.Screens.Back();
        scene.Harness.Advance(1f);

        Assert.Equal("Play Level 2", scene.Home.playButtonText.PlainText);
        Assert.Equal("17", scene.Home.gamePointsText.PlainText);
    }

    [Fact]
    public void TheStreakButtonOpensTheStreakWithTodaysMessage()
    {
        using var scene = new MainScreensScene();

        scene.Harness.Click(scene.Home.StreakButton);

        Assert.Equal([false, "2 of 3 levels played today"], Assert.Single(scene.Recorded(PopupIds.Streak).Openings));
    }

    [Fact]
    public void AnUnknownGameStartsNothingAndTheScreenManagerReportsIt()
    {
        using var scene = new MainScreensScene();

        // The id belongs to no registered game, so no fake may record a start, and the error has
        // to come from the screen lookup. The current screen must survive the failed switch.
        scene.Home.StartNextLevel("game_chess", 0, 0);

        Assert.All(scene.Fakes, g => Assert.Empty(g.Started));
        Assert.Contains(scene.Harness.Logged, l => l.Level == LogLevel.Error && l.Message.EndsWith("screenId: game_chess", StringComparison.Ordinal));
        Assert.Equal("main", scene.Screens.CurrentScreenId);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 960)] // wider than the canvas: bars left and right
    public void DrawsInsideTheLetterboxedCanvasWithTheButtonsInPlace(int width, int height)
    {
        var backend = new RecordingBackend();
        var app = new App(new Vector2(width, height)) { Graphics = backend };
        var home = app.Root.Add(new MainScreen());

        app.Step(1f / 60f);

        Assert.Equal(Palette.Letterbox, app.Background);
        // The 1080 x 1920 canvas is fitted by height, which holds for both cases. At 1200 x 960
        // the scale is 0.5, so the canvas is 540 wide and runs from x = 330 to 870.
        var scale = height / 1920f;
        var canvas = new RectF((width - 1080 * scale) / 2, 0, 1080 * scale, height);
        Assert.NotEmpty(backend.Calls);
        // What reaches past the canvas is clipped to it, so nothing lands in the bars.
        Assert.All(backend.Calls, c => Assert.True(Inside(canvas, c.Clip is { } clip ? c.Bounds.Intersect(clip) : c.Bounds),
            $"{c.Bounds} outside {canvas}"));

        var play = WorldRect(home.playButton);
        var levels = WorldRect(home.levelsButton);
        var settings = WorldRect(home.SettingsButton);
        Assert.Equal(canvas.Center.X, play.Center.X, 2);
        Assert.True(play.Width > 3 * settings.Width);
        // Y grows upwards here, so a node lies above another when its Y is greater than the
        // other's YMax.
        Assert.True(WorldRect(home.Title).Y > play.YMax && play.Y > levels.YMax && levels.Y > settings.YMax,
            "title above play above levels above the round buttons");
    }

    /// <summary>
    /// Brings a node's own rectangle into window coordinates, so that nodes with different parents
    /// can be compared.
    /// </summary>
    private static RectF WorldRect(Node n) => n.Rect.Transform(n.WorldMatrix);

    /// <summary>
    /// The 0.01 margin absorbs float rounding from the scaled matrices; touching the edge counts as
    /// inside.
    /// </summary>
    private static bool Inside(RectF outer, RectF r) =>
        r.X >= outer.X - 0.01f && r.Y >= outer.Y - 0.01f && r.XMax <= outer.XMax + 0.01f && r.YMax <= outer.YMax + 0.01f;
}
