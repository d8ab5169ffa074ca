namespace Tessaly.Tests.Smoke;

/// <summary>The built game over a data folder whose settings file cannot be written.</summary>
public sealed class UnwritableSettingsSmokeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tessaly-prefs-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void TheGameStillStartsAndSavesItsProgressOnQuit()
    {
        // A folder in the settings file's place makes every write of it fail.
        Directory.CreateDirectory(Path.Combine(dir, "prefs.json"));

        var run = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", dir]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.True(File.Exists(Path.Combine(dir, "global.json")));
        Assert.Contains("prefs.json", run.StdErr);
    }
}
