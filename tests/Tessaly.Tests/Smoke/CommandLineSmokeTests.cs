/*
 * Runs the built game with --help, an unknown flag and --headless, and checks exit codes, output
 * and the data folder. Usage text goes to standard output when asked for, and to standard error
 * after a wrong flag.
 */
namespace Tessaly.Tests.Smoke;

public sealed class CommandLineSmokeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tessaly-cli-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void HelpListsTheFlagsAndUnknownFlagsExitWithCodeTwo()
    {
        var help = GameProcess.Run(["--help"]);
        Assert.Equal(0, help.ExitCode);
        Assert.StartsWith("Usage:", help.StdOut);

        var bad = GameProcess.Run(["--no-such-flag"]);
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("Unknown option: --no-such-flag", bad.StdErr);
        Assert.Contains("Usage:", bad.StdErr);
    }

    [Fact]
    public void HeadlessRunsTheFramesWithNoWindow()
    {
        // This folder does not exist yet, so finding it afterwards shows that the game created it.
        var data = Path.Combine(dir, "data");

        var run = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", data], env => env.Remove("DISPLAY"));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.True(Directory.Exists(data));
    }
}
