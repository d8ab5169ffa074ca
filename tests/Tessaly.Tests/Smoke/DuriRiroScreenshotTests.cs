/*
 * Runs the game in a real window, lets it save a screenshot and judges the picture by counting
 * pixels close to known colours. The constructor seeds the data folder before either run starts.
 * Each test requires a display first, and checks the exit code before it decodes the PNG. Count
 * and Near do the matching, while Over works out the colour a translucent line takes on a tile.
 */
using System.Globalization;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using WordGame;

namespace Tessaly.Tests.Smoke;

/// <summary>
/// Duri Riro in the real window: the first level with a typed chain and its line, and the largest board, kept as
/// PNGs under "screenshots" beside the test binaries.
/// </summary>
public sealed class DuriRiroScreenshotTests : IDisposable
{
    private static readonly string ShotsDir = Path.Combine(AppContext.BaseDirectory, "screenshots");

    private readonly string dataDir = Directory.CreateTempSubdirectory("tessaly-hexa-shots-").FullName;

    public DuriRiroScreenshotTests() => GameProcess.SeedReturningPlayer(dataDir);

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void TheFirstLevelShowsATypedChainSelectedWithItsLineDrawn()
    {
        GameProcess.RequireDisplay();
        var png = Path.Combine(ShotsDir, "wordhexa_play.png");
        // The tutorial board has GOAT on cells 3, 1, 0 and 2; typed letters select a chain as a swipe does.
        var run = GameProcess.Run(["--frames", "150", "--screenshot", png, "--data-dir", dataDir, "--goto", "game_wordhexa:0:0"],
            whileRunning: pid =>
            {
                // --sync makes xdotool wait for a visible window, so typing cannot start before
                // there is one. The search prints one id per line, and the first is used.
                var window = GameProcess.Xdotool("search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture))
                    .Split('\n')[0];
                // Only three letters of GOAT are typed, so the word is still incomplete.
                GameProcess.Xdotool("type", "--window", window, "--delay", "60", "goa");
            });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var shot = PixelImage.Decode(File.ReadAllBytes(png));
        Assert.True(Count(shot, WordHexaLook.TileSelected) > 3000, "too few pixels of selected tiles");
        Assert.True(Count(shot, Over(WordHexaLook.Line, WordHexaLook.TileSelected)) > 300, "too few pixels of the line over the selected tiles");
    }

    [Fact]
    public void TheLargestBoardFitsTheWindow()
    {
        GameProcess.RequireDisplay();
        var png = Path.Combine(ShotsDir, "wordhexa_largest.png");

        var run = GameProcess.Run(["--frames", "150", "--screenshot", png, "--data-dir", dataDir, "--goto", "game_wordhexa:365:3"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var shot = PixelImage.Decode(File.ReadAllBytes(png));
        // 28 tiles of about 55 × 63 pixels; none cut by an edge of the window or reaching into the slots.
        Assert.True(Count(shot, WordHexaLook.Tile) > 28 * 1500, "too few tile pixels");
        // A tile cut by the window would leave its colour in the first or last column.
        for (var y = 0; y < shot.Height; y++)
        {
            Assert.False(Near(WordHexaLook.Tile, shot[0, y]) || Near(WordHexaLook.Tile, shot[shot.Width - 1, y]), $"a tile touches the side at y {y}");
        }
        for (var x = 0; x < shot.Width; x++)
            for (var y = 0; y < 380; y++)
                Assert.False(Near(WordHexaLook.Tile, shot[x, y]), $"a tile reaches up to ({x}, {y})");
    }

    /// <summary>
    /// Blends top onto an opaque bottom: at alpha 0.25 a channel is a quarter top and three
    /// quarters bottom.
    /// </summary>
    private static Color Over(Color top, Color bottom) => new(
        top.R * top.A + bottom.R * (1 - top.A), top.G * top.A + bottom.G * (1 - top.A), top.B * top.A + bottom.B * (1 - top.A), 1);

    /// <summary>
    /// Blended edge pixels can miss the tolerance, so callers ask for far less than the full area:
    /// 1500 pixels per tile against a box of about 55 × 63 = 3465.
    /// </summary>
    private static int Count(PixelImage shot, Color colour)
    {
        var n = 0;
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
                if (Near(colour, shot[x, y])) n++;
        return n;
    }

    /// <summary>
    /// Each channel may be off by 8, so an expected 100 accepts 92 to 108; alpha is ignored.
    /// </summary>
    private static bool Near(Color expected, (byte R, byte G, byte B, byte A) actual)
    {
        var (r, g, b, _) = expected.ToBytes();
        return Math.Abs(r - actual.R) <= 8 && Math.Abs(g - actual.G) <= 8 && Math.Abs(b - actual.B) <= 8;
    }
}
