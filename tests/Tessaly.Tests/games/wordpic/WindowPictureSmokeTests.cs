using System.Globalization;
using Tessaly.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Tests.Smoke;
using WordGame;

namespace Tessaly.Tests.WordPicTests;

/// <summary>
/// Opens the real window on a Vuza Vev word with its picture kept from an earlier run, types the first two letters of
/// the word so a chain is selected, and keeps the last frame as "screenshots/wordpic_play.png" beside the test
/// binaries, for people to look at.
/// </summary>
public sealed class WindowPictureSmokeTests : IDisposable
{
    private static readonly string ShotsDir = Path.Combine(AppContext.BaseDirectory, "screenshots");

    private readonly string dataDir = Directory.CreateTempSubdirectory("tessaly-wordpic-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void AWordInPlayShowsItsPictureAndTheSelectedTiles()
    {
        GameProcess.RequireDisplay();
        GameProcess.SeedReturningPlayer(dataDir);
        var content = Tessaly.WordGames.ContentFolder.FindGame(WordPicContent.FolderName)!;
        var picture = WordPicContent.LoadPictures(content)[1];
        // The picture as the game keeps it after a download, so no server is needed.
        File.Copy(Path.Combine(content, "..", picture.ImageUrl), Path.Combine(dataDir, ImageController.CacheFileName));
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), $"{{\"{ImageController.LastUrlKey}\": \"{picture.ImageUrl}\"}}");
        var png = Path.Combine(ShotsDir, "wordpic_play.png");

        var run = GameProcess.Run(["--frames", "240", "--screenshot", png, "--data-dir", dataDir, "--goto", "game_wordpic:1:0"],
            whileRunning: pid =>
            {
                var window = GameProcess.Xdotool("search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
                GameProcess.Xdotool("type", "--window", window, "--delay", "80", picture.WordList[0][..2].ToLowerInvariant());
            });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var shot = PixelImage.Decode(File.ReadAllBytes(png));
        // The picture's light card fills the picture area (window pixels 120..420 across, 100..400 down).
        Assert.True(Count(shot, 120, 420, 100, 400, (0xF3, 0xEF, 0xE6), 6) > 2000, "the picture is not shown");
        // Two selected tiles below it.
        var (r, g, b, _) = WordHexaLook.TileSelected.ToBytes();
        Assert.True(Count(shot, 60, 480, 560, 900, (r, g, b), 8) > 400, "no selected tiles");
        Assert.DoesNotContain(run.StdErr.Split('\n'), line => line.StartsWith("error: [Image", StringComparison.Ordinal));
    }

    private static int Count(PixelImage shot, int x0, int x1, int y0, int y1, (byte R, byte G, byte B) colour, int tolerance)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = shot[x, y];
                if (Math.Abs(p.R - colour.R) <= tolerance && Math.Abs(p.G - colour.G) <= tolerance && Math.Abs(p.B - colour.B) <= tolerance) n++;
            }
        return n;
    }
}
