namespace Tessaly.Tests.Smoke;

/// <summary>The --goto and --autoplay options of the built game, run headless.</summary>
public sealed class AutoplaySmokeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tessaly-autoplay-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void AutoplayPlaysZoruDarivizLevelsThroughTheWheel()
    {
        var run = GameProcess.Run(["--headless", "--goto", "game_wordconnect:1:0", "--autoplay", "4", "--data-dir", dir]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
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
    public void AutoplayTapsDaraRodivezBubblesAndGoesOnIntoZoruDariviz()
    {
        var run = GameProcess.Run(["--headless", "--goto", "game_wordbubbles:1:0", "--autoplay", "8", "--data-dir", dir]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.Equal(
        [
            "completed game_wordbubbles:1:0 (level 10)",
            "completed game_wordbubbles:1:1 (level 11)",
            "completed game_wordbubbles:1:2 (level 12)",
            "completed game_wordbubbles:1:3 (level 13)",
            "completed game_wordconnect:1:0 (level 14)",
            "completed game_wordconnect:1:1 (level 15)",
            "completed game_wordconnect:1:2 (level 16)",
            "completed game_wordconnect:1:3 (level 17)",
            "autoplay: done: 8 levels played",
        ], run.Lines);
    }

    [Fact]
    public void AutoplayGoesOnFromOneGameToTheNext()
    {
        var run = GameProcess.Run(["--headless", "--goto", "game_wordpic:1:3", "--autoplay", "6", "--data-dir", dir]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.Equal(
        [
            "completed game_wordpic:1:3 (level 25)",
            "completed game_wordhexa:2:0 (level 26)",
            "completed game_wordhexa:2:1 (level 27)",
            "completed game_wordhexa:2:2 (level 28)",
            "completed game_wordhexa:2:3 (level 29)",
            "completed game_wordbubbles:2:0 (level 30)",
            "autoplay: done: 6 levels played",
        ], run.Lines);
    }

    [Fact]
    public void AutoplaySpellsVuzaVevWordsOnTheirBoards()
    {
        var run = GameProcess.Run(["--headless", "--goto", "game_wordpic:1:0", "--autoplay", "4", "--data-dir", dir]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.Equal(
        [
            "completed game_wordpic:1:0 (level 22)",
            "completed game_wordpic:1:1 (level 23)",
            "completed game_wordpic:1:2 (level 24)",
            "completed game_wordpic:1:3 (level 25)",
            "autoplay: done: 4 levels played",
        ], run.Lines);
    }

    [Fact]
    public void ANewPlayersFirstThirtyLevelsWalkThroughAllFiveGames()
    {
        var run = GameProcess.Run(["--headless", "--autoplay", "30", "--data-dir", dir]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var completed = run.Lines.Where(l => l.StartsWith("completed ", StringComparison.Ordinal)).ToList();
        Assert.Equal(30, completed.Count);
        Assert.Equal(Enumerable.Range(1, 30).Select(n => $"(level {n})"), completed.Select(l => l[l.IndexOf('(')..]));
        Assert.Equal(Enum.GetNames<Tessaly.Core.Games>().Order(), completed.Select(l => l.Split(' ', ':')[1]).Distinct().Order());
        Assert.Equal("autoplay: done: 30 levels played", run.Lines[^1]);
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
        Assert.Equal("completed game_wordhexa:0:0 (level 1)", run.Lines[0]);
        Assert.DoesNotContain(run.Lines, line => line.Contains("game_wordhexa:0:0, belongs", StringComparison.Ordinal));
        Assert.StartsWith("autoplay: ", run.Lines[^1]);
    }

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
