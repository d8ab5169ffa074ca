using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Scene;

namespace Tessaly.Tests.Smoke;

/// <summary>The daily features' popups in the real window, kept as PNGs under "screenshots" beside the test binaries.</summary>
public sealed class EngagementScreenshotSmokeTests : IDisposable
{
    private static readonly string ShotsDir = Path.Combine(AppContext.BaseDirectory, "screenshots");

    private readonly string dataDir = Directory.CreateTempSubdirectory("tessaly-shots-").FullName;

    public EngagementScreenshotSmokeTests() => GameProcess.SeedReturningPlayer(dataDir);

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    public static TheoryData<string, int, int, string> Shots => new()
    {
        // id to open, a probe point in window pixels (540 × 960, y down) and the colour expected there
        { "streak_popup", 78, 520, nameof(Palette.CardEdge) }, // Sunday's cell
        { "trivia_popup", 100, 417, "White" }, // the first answer button
        { "daily_gift", 100, 560, nameof(Palette.Danger) }, // the first box
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void TheWindowShowsThePopup(string id, int x, int y, string colour)
    {
        GameProcess.RequireDisplay();
        var png = Path.Combine(ShotsDir, id + ".png");

        var run = GameProcess.Run(["--frames", "60", "--screenshot", png, "--data-dir", dataDir, "--open", id]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var shot = PixelImage.Decode(File.ReadAllBytes(png));
        var expected = colour == "White" ? Color.White : (Color)typeof(Palette).GetField(colour)!.GetValue(null)!;
        var (r, g, b, _) = expected.ToBytes();
        var seen = shot[x, y];
        Assert.True(Math.Abs(r - seen.R) <= 4 && Math.Abs(g - seen.G) <= 4 && Math.Abs(b - seen.B) <= 4, $"expected {expected}, saw {seen}");
        Assert.DoesNotContain(run.StdErr.Split('\n'), line => line.StartsWith("error: ", StringComparison.Ordinal));
    }
}
