using System.Globalization;
using System.Text.RegularExpressions;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Scene;

namespace Tessaly.Tests.Smoke;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tessaly-smoke-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void TheWindowShowsTheHomeScreen()
    {
        GameProcess.RequireDisplay();
        var png = Path.Combine(dir, "shots", "home.png");
        // A fresh player is taken into the first level after boot, so how far that slide got by the tenth frame would
        // depend on the machine's speed; a returning player stays on the home screen.
        GameProcess.SeedReturningPlayer(Path.Combine(dir, "data"));

        var run = GameProcess.Run(["--frames", "10", "--screenshot", png, "--data-dir", Path.Combine(dir, "data")]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var shot = PixelImage.Decode(File.ReadAllBytes(png));
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        var colours = new HashSet<(byte, byte, byte, byte)>();
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
                colours.Add(shot[x, y]);
        Assert.True(colours.Count >= 64, $"only {colours.Count} distinct colours");
        // The left end of the play button, clear of its label; the canvas fills a 540 × 960 window exactly.
        AssertNear(Palette.Accent, shot[100, 540]);
        AssertNear(Palette.Card, shot[150, 285]); // below the game hexagons on the title card
    }

    [Fact]
    public void EscapeDoesNotCloseTheWindowAndAResizeLaysTheCanvasOutAgain()
    {
        GameProcess.RequireDisplay();
        var png = Path.Combine(dir, "resized.png");
        GameProcess.SeedReturningPlayer(Path.Combine(dir, "data"));

        // 300 frames at 60 fps leave a few seconds to act on the window before the picture is taken.
        var run = GameProcess.Run(["--frames", "300", "--screenshot", png, "--data-dir", Path.Combine(dir, "data")],
            whileRunning: pid =>
            {
                var window = GameProcess.Xdotool("search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture))
                    .Split('\n')[0];
                // A tap (press and release between two frames) must still count; on the home screen the key asks
                // to quit, and the picture shows that it did.
                GameProcess.Xdotool("key", "--window", window, "Escape");
                GameProcess.Xdotool("windowsize", window, "900", "600");
            });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.True(File.Exists(png), "no screenshot: the window closed before its last frame (on Escape?)");
        var shot = PixelImage.Decode(File.ReadAllBytes(png));
        Assert.Equal((900, 600), (shot.Width, shot.Height));
        // A 600-pixel-high canvas is 337.5 wide: bars on both sides, which continue the backdrop's gradient (half
        // way up, half way between its colours). Escape on the home screen asks whether to quit: the quit popup's red
        // button sits right of the middle.
        var backdropMiddle = Color.Lerp(Palette.BackdropBottom, Palette.BackdropTop, 0.5f);
        AssertNear(backdropMiddle, shot[50, 300]);
        AssertNear(backdropMiddle, shot[850, 300]);
        AssertNear(Palette.Danger, shot[469, 369]);
    }

    [Fact]
    public void AnOpenEndedRunWaitsForInputAndAnswersKeysTypingAndClicks()
    {
        GameProcess.RequireDisplay();
        GameProcess.SeedReturningPlayer(Path.Combine(dir, "data"));

        // No frame count: the window sleeps between inputs. Escape asks whether to quit, typed letters go nowhere
        // on that popup, and a press and release on its Quit button ends the run by itself.
        var run = GameProcess.Run(["--data-dir", Path.Combine(dir, "data")], whileRunning: pid =>
        {
            var window = GameProcess.Xdotool("search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture))
                .Split('\n')[0];
            GameProcess.Xdotool("sleep", "2", "key", "--window", window, "Escape", "sleep", "1", "key", "--window", window, "t", "e", "a",
                "sleep", "0.5");
            GameProcess.Xdotool("mousemove", "--window", window, "375", "588", "sleep", "0.3", "mousedown", "1", "sleep", "0.2", "mouseup", "1");
        });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
    }

    [Fact]
    public void BenchPrintsBothFiguresAndEndsWithTheRatio()
    {
        GameProcess.RequireDisplay();

        var run = GameProcess.Run(["--bench", "30", "--data-dir", Path.Combine(dir, "data")]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var lines = run.Lines;
        Assert.Contains(lines, l => l.StartsWith("screen: median ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("blit: ", StringComparison.Ordinal));
        var ratio = Regex.Match(lines[^1], @"^ratio: (\d+\.\d+)$");
        Assert.True(ratio.Success, $"last line: {lines[^1]}");
        Assert.True(double.Parse(ratio.Groups[1].Value, CultureInfo.InvariantCulture) > 0);
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":4242", "the X display ':4242' does not answer")]
    public void WithoutAUsableDisplayTheWindowFailsWithAClearMessage(string? display, string message)
    {
        var run = GameProcess.Run(["--frames", "1", "--data-dir", Path.Combine(dir, "data")], env => env["DISPLAY"] = display);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.StdErr);
    }

    private static void AssertNear(Color expected, (byte R, byte G, byte B, byte A) actual)
    {
        var (r, g, b, _) = expected.ToBytes();
        Assert.True(Math.Abs(r - actual.R) <= 3 && Math.Abs(g - actual.G) <= 3 && Math.Abs(b - actual.B) <= 3,
            $"expected {expected}, saw {actual}");
    }
}
