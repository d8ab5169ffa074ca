using System.Globalization;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Scene;

namespace Tessaly.Tests.Smoke;

/// <summary>
/// Opens the real window on the home screen, the settings popup, the quit popup and the top notification and keeps
/// each last frame as a PNG under "screenshots" beside the test binaries, for people to look at.
/// </summary>
public sealed class ScreenshotSmokeTests : IDisposable
{
    private static readonly string ShotsDir = Path.Combine(AppContext.BaseDirectory, "screenshots");

    private readonly string dataDir = Directory.CreateTempSubdirectory("tessaly-shots-").FullName;

    public ScreenshotSmokeTests() => GameProcess.SeedReturningPlayer(dataDir);

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    public static TheoryData<string, string?, int, int, string> Shots => new()
    {
        // name, id to open, a probe point in window pixels (540 × 960, y down) and the colour expected there
        { "home", null, 100, 540, nameof(Palette.Accent) },
        { "settings", "settings", 100, 670, nameof(Palette.Accent) },
        { "quit", "quit", 295, 590, nameof(Palette.Danger) },
        { "top_notification", GameScene.TopNotificationPreviewId, 480, 60, nameof(Palette.Card) },
        { "levels", "levels", 30, 600, nameof(Palette.Card) },
        { "level_complete", "level_complete", 292, 670, nameof(Palette.Accent) },
        { "streak_popup", "streak_popup", 78, 520, nameof(Palette.CardEdge) },
        { "trivia_popup", "trivia_popup", 60, 300, nameof(Palette.Card) },
        { "daily_gift", "daily_gift", 100, 560, nameof(Palette.Danger) },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void TheWindowShows(string name, string? open, int x, int y, string colour)
    {
        GameProcess.RequireDisplay();
        var png = Path.Combine(ShotsDir, name + ".png");
        List<string> args = ["--frames", "60", "--screenshot", png, "--data-dir", dataDir];
        if (open is not null) args.AddRange(["--open", open]);

        var run = GameProcess.Run(args);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var shot = PixelImage.Decode(File.ReadAllBytes(png));
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        var expected = (Color)typeof(Palette).GetField(colour)!.GetValue(null)!;
        AssertNear(expected, shot[x, y]);
        // The app's own log marks errors at the start of a line; the sound device's driver may add notes of its own.
        Assert.DoesNotContain(run.StdErr.Split('\n'), line => line.StartsWith("error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void AZoruDarivizLevelInPlayShowsTheLineThroughTheSelectedLetters()
    {
        GameProcess.RequireDisplay();
        var png = Path.Combine(ShotsDir, "wordconnect_play.png");
        // Typed wheel letters are a selection like a swipe. Packs 1 to 5 keep their file order on every device (later
        // packs are shuffled by the device's order key), so the shipped file says which letters the wheel holds.
        var root = WordConnect.WordConnectContent.FindRoot() ?? throw new InvalidOperationException("No shipped Zoru Dariviz content.");
        var level = WordConnect.WordConnectContent.LoadCategories(root)[5].levelFiles[1]!.Text;
        var typed = System.Text.Json.JsonDocument.Parse(level).RootElement.GetProperty("letters").GetString()![..3].ToLowerInvariant();
        var run = GameProcess.Run(["--frames", "240", "--screenshot", png, "--data-dir", dataDir, "--goto", "game_wordconnect:5:1"],
            whileRunning: pid =>
            {
                var window = GameProcess.Xdotool("search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture))
                    .Split('\n')[0];
                GameProcess.Xdotool("type", "--window", window, "--delay", "60", typed);
            });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var shot = PixelImage.Decode(File.ReadAllBytes(png));
        // The connecting line is drawn in the accent colour across the wheel, where nothing else uses it.
        var (r, g, b, _) = Palette.Accent.ToBytes();
        var linePixels = 0;
        for (var y = 600; y < 900; y++)
            for (var x = 130; x < 410; x++)
            {
                var p = shot[x, y];
                if (Math.Abs(p.R - r) <= 8 && Math.Abs(p.G - g) <= 8 && Math.Abs(p.B - b) <= 8) linePixels++;
            }
        Assert.True(linePixels > 1500, $"only {linePixels} pixels of the line over the wheel");
    }

    [Fact]
    public void ADaraRodivezLevelShowsSettledBubblesWithOneSelected()
    {
        GameProcess.RequireDisplay();
        var png = Path.Combine(ShotsDir, "wordbubbles_play.png");
        // The tutorial level's bubbles are SON, AU, NT, SIS and TER; a typed piece is selected as a tap would, here
        // while the bubbles still fall, and the last frame comes long after they have settled.
        var run = GameProcess.Run(["--frames", "300", "--screenshot", png, "--data-dir", dataDir, "--goto", "game_wordbubbles:0:0"],
            whileRunning: pid =>
            {
                var window = GameProcess.Xdotool("search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture))
                    .Split('\n')[0];
                GameProcess.Xdotool("type", "--window", window, "--delay", "60", "sis");
                GameProcess.Xdotool("key", "--window", window, "Return");
            });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var shot = PixelImage.Decode(File.ReadAllBytes(png));
        // Within the field (canvas y 790 to 1670 from the top): bubble faces in both looks, the selected one alone.
        int Count(Color colour)
        {
            var (r, g, b, _) = colour.ToBytes();
            var n = 0;
            for (var y = 400; y < 830; y++)
                for (var x = 25; x < 515; x++)
                {
                    var p = shot[x, y];
                    if (Math.Abs(p.R - r) <= 6 && Math.Abs(p.G - g) <= 6 && Math.Abs(p.B - b) <= 6) n++;
                }
            return n;
        }
        var normal = Count(WordBubbles.WordBubblesLook.Ball);
        var selected = Count(WordBubbles.WordBubblesLook.BallSelected);
        Assert.True(selected > 1500, $"{selected} pixels of the selected bubble");
        Assert.True(normal > 1.5 * selected, $"{normal} pixels of unselected bubbles, {selected} selected");
    }

    [Fact]
    public void ALandscapeWindowMidSwipeShowsTheBackdropInItsBarsAndNothingOfTheScreens()
    {
        GameProcess.RequireDisplay();
        var png = Path.Combine(ShotsDir, "landscape_mid_swipe.png");
        // The swipe to the levels screen takes 0.35 s; four frames in, both screens are on their way.
        var run = GameProcess.Run(["--frames", "4", "--screenshot", png, "--data-dir", dataDir, "--size", "1000x500", "--open", "levels"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var shot = PixelImage.Decode(File.ReadAllBytes(png));
        // Half way up, the bars continue the backdrop's gradient at its middle; the canvas is 281 pixels wide.
        var middle = Color.Lerp(Palette.BackdropBottom, Palette.BackdropTop, 0.5f);
        foreach (var x in new[] { 40, 200, 330, 670, 800, 960 }) AssertNear(middle, shot[x, 250]);
    }

    [Theory]
    [InlineData(400, 1000)]
    [InlineData(360, 900)]
    public void ATallWindowKeepsTheHiddenTopNotificationOutOfSight(int width, int height)
    {
        GameProcess.RequireDisplay();
        var png = Path.Combine(ShotsDir, $"tall_{width}x{height}_notification_hidden.png");
        // Shown at the start, the banner has slid back up after 0.5 + 3 + 0.5 s.
        var run = GameProcess.Run(["--frames", "330", "--screenshot", png, "--data-dir", dataDir, "--size", $"{width}x{height}",
            "--open", GameScene.TopNotificationPreviewId]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var shot = PixelImage.Decode(File.ReadAllBytes(png));
        // Above the canvas the bar shows the backdrop; the banner's card colour shows nowhere there.
        var barHeight = (height - width * 16 / 9) / 2;
        var (r, g, b, _) = Palette.Card.ToBytes();
        for (var y = 0; y < barHeight; y += 4)
            for (var x = 0; x < width; x += 8)
            {
                var p = shot[x, y];
                Assert.False(Math.Abs(p.R - r) <= 12 && Math.Abs(p.G - g) <= 12 && Math.Abs(p.B - b) <= 12, $"the banner shows at ({x}, {y})");
            }
    }

    [Fact]
    public void HintButtonsTheWalletCannotPayLookDisabled()
    {
        GameProcess.RequireDisplay();
        var png = Path.Combine(ShotsDir, "wordblocks_hint_unaffordable.png");
        // 30 coins pay the shuffle (20) and the letter (25), not the tile hint (40).
        GameProcess.SeedWallet(dataDir, coins: 30);
        var run = GameProcess.Run(["--frames", "60", "--screenshot", png, "--data-dir", dataDir, "--goto", "game_wordblocks:1:0"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var shot = PixelImage.Decode(File.ReadAllBytes(png));
        // The price tags sit under the buttons at 120 and 420 pixels across; their right ends show the tag colour.
        AssertNear(Palette.Accent, shot[147, 938]);
        var (r, g, b, _) = Palette.Accent.ToBytes();
        var tile = shot[447, 938];
        Assert.False(Math.Abs(tile.R - r) <= 12 && Math.Abs(tile.G - g) <= 12 && Math.Abs(tile.B - b) <= 12, $"the tile hint's tag is still the bright price colour {tile}");
    }

    private static void AssertNear(Color expected, (byte R, byte G, byte B, byte A) actual)
    {
        var (r, g, b, _) = expected.ToBytes();
        Assert.True(Math.Abs(r - actual.R) <= 4 && Math.Abs(g - actual.G) <= 4 && Math.Abs(b - actual.B) <= 4,
            $"expected {expected}, saw {actual}");
    }
}
