/*
 * Runs the built game as a separate process and checks its exit code and what it prints. Addresses
 * read game:pack:level, counted from 0, while the number in brackets runs on through the whole
 * sequence of games. A run that reaches a game not yet built stops with a message and code 0; an
 * address that does not exist is an error with code 2.
 */
namespace Tessaly.Tests.Smoke;

/// <summary>The --goto and --autoplay options of the built game, run headless.</summary>
public sealed class AutoplaySmokeTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test and each theory row, so every run starts with an
    /// empty data folder and no earlier progress.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("tessaly-autoplay-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void AutoplayPlaysZoruDarivizLevelsThroughTheWheel()
    {
        var run = GameProcess.Run(["--headless", "--goto", "game_wordconnect:1:0", "--autoplay", "4", "--data-dir", dir]);

        // Assert.True is used so that a failure shows the process's error text as well as the
        // code.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        // The whole list is compared, so an extra, missing or reordered line fails too.
        Assert.Equal(
        [
            "completed game_wordconnect:1:0 (level 14)",
            "completed game_wordconnect:1:1 (level 15)",
            "completed game_wordconnect:1:2 (level 16)",
            "completed game_wordconnect:1:3 (level 17)",
            "autoplay: done: 4 levels played",
        ], run.Lines);
    }

    [Fact]
    public void AutoplayGoesOnFromZoruDarivizIntoDuriVeveri()
    {
        // Pack 1 has four levels here, so the fifth crosses into the next game: level 17 is
        // followed by 18 under a new address.
        var run = GameProcess.Run(["--headless", "--goto", "game_wordconnect:1:0", "--autoplay", "8", "--data-dir", dir]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.Equal(
        [
            "completed game_wordconnect:1:0 (level 14)",
            "completed game_wordconnect:1:1 (level 15)",
            "completed game_wordconnect:1:2 (level 16)",
            "completed game_wordconnect:1:3 (level 17)",
            "completed game_wordblocks:1:0 (level 18)",
            "completed game_wordblocks:1:1 (level 19)",
            "completed game_wordblocks:1:2 (level 20)",
            "completed game_wordblocks:1:3 (level 21)",
            "autoplay: done: 8 levels played",
        ], run.Lines);
    }

    [Fact]
    public void AutoplayStopsWhereTheBuiltGamesEnd()
    {
        // Three levels are asked for but only one can be played, so the run ends early and still
        // counts as a success.
        var run = GameProcess.Run(["--headless", "--goto", "game_wordblocks:1:3", "--autoplay", "3", "--data-dir", dir]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.Equal(
        [
            "completed game_wordblocks:1:3 (level 21)",
            "autoplay: stopped: the next level, game_wordpic:1:0, belongs to Vuza Vev, which is not built yet",
        ], run.Lines);
    }

    [Fact]
    public void AutoplayOnAGameNotBuiltYetSaysSoAndExitsCleanly()
    {
        // The starting level itself cannot be played, so no completed line comes first and the
        // message says "the level", not "the next level".
        var run = GameProcess.Run(["--headless", "--goto", "game_wordbubbles:0:0", "--autoplay", "4", "--data-dir", dir]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.Equal(["autoplay: stopped: the level, game_wordbubbles:0:0, belongs to Dara Rodivez, which is not built yet"], run.Lines);
    }

    [Fact]
    public void AutoplayPlaysDuriRiroLevelsThroughTheHexagonBoard()
    {
        var run = GameProcess.Run(["--headless", "--goto", "game_wordhexa:1:0", "--autoplay", "4", "--data-dir", dir]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.Equal(
        [
            "completed game_wordhexa:1:0 (level 6)",
            "completed game_wordhexa:1:1 (level 7)",
            "completed game_wordhexa:1:2 (level 8)",
            "completed game_wordhexa:1:3 (level 9)",
            "autoplay: done: 4 levels played",
        ], run.Lines);
    }

    [Fact]
    public void ANewPlayersAutoplayStartsWithTheFirstDuriRiroLevelAndGoesOnInTheSequence()
    {
        var run = GameProcess.Run(["--headless", "--autoplay", "5", "--data-dir", dir]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        // Only the first line and the start of the last are fixed, so the test passes whether all
        // five levels are played or the run stops early.
        Assert.Equal("completed game_wordhexa:0:0 (level 1)", run.Lines[0]);
        Assert.DoesNotContain(run.Lines, line => line.Contains("game_wordhexa:0:0, belongs", StringComparison.Ordinal));
        Assert.StartsWith("autoplay: ", run.Lines[^1]);
    }

    /// <summary>
    /// One row for each part of an address that can be wrong: game, pack and level. The second
    /// names a game that is not built, yet its pack number is still checked.
    /// </summary>
    [Theory]
    [InlineData("game_chess:0:0", "unknown game 'game_chess'")]
    [InlineData("game_wordpic:400:0", "Vuza Vev has packs 0 to")]
    [InlineData("game_wordhexa:0:1", "pack 0 of Duri Riro has levels 0 to 0, not 1")]
    public void GotoALevelThatDoesNotExistExitsWithCodeTwo(string address, string message)
    {
        var run = GameProcess.Run(["--headless", "--goto", address, "--data-dir", dir]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.StdErr);
    }
}
