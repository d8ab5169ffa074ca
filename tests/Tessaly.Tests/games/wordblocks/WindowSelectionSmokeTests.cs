using System.Globalization;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Tests.Smoke;
using WordBlocks;

namespace Tessaly.Tests.games.wordblocks;

/// <summary>
/// Opens the real window on a Duri Veveri level, holds the mouse button down on the bottom row of tiles and keeps
/// the last frame as "screenshots/wordblocks_selection.png" beside the test binaries, for people to look at.
/// </summary>
public sealed class WindowSelectionSmokeTests : IDisposable
{
    private static readonly string ShotsDir = Path.Combine(AppContext.BaseDirectory, "screenshots");

    private readonly string dataDir = Directory.CreateTempSubdirectory("tessaly-wordblocks-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void ALevelInPlayShowsTheSelectedTilesHighlighted()
    {
        GameProcess.RequireDisplay();
        // A player with points is not taken into the first level of the sequence; one who finished the tutorial
        // level of Duri Veveri gets the first level of pack 1, with no tutorial hand over the tiles.
        WriteSave("global", "{\"global\":{\"GamePoints\":5,\"Games\":[]}}");
        WriteSave(WordBlocksInstaller.SaveId, "{\"wordblocks\":{\"level_save_data\":[],\"GamePoints\":3,\"PackIndex\":0,\"LevelIndex\":0}}");
        var png = Path.Combine(ShotsDir, "wordblocks_selection.png");

        // The grid's bottom row is centred at x 270 of the 540 x 960 window and runs through y 815 whatever the
        // tile size; moves of 8 pixels either way pass the drag threshold and keep to the tiles next to the middle.
        var run = GameProcess.Run(["--frames", "240", "--screenshot", png, "--data-dir", dataDir, "--open", nameof(Games.game_wordblocks)],
            whileRunning: pid =>
            {
                var window = GameProcess.Xdotool("search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
                // A press before the board has come is lost (the grid takes presses only with letters), so for the
                // first second and a half the drag starts again and again; then one is held until the window closes
                // after its last frame.
                var clock = System.Diagnostics.Stopwatch.StartNew();
                try
                {
                    while (true)
                    {
                        GameProcess.Xdotool("mousemove", "--window", window, "270", "815", "mousedown", "1");
                        for (var i = 0; i < 12 || clock.Elapsed > TimeSpan.FromSeconds(1.5); i++)
                            GameProcess.Xdotool("mousemove", "--window", window, i % 2 == 0 ? "262" : "278", "815");
                        GameProcess.Xdotool("mouseup", "1");
                    }
                }
                catch (Xunit.Sdk.XunitException)
                {
                    // The window has closed; the picture below tells whether a drag was held at its last frame.
                }
            });
        // The loop may have ended between a press and its release.
        GameProcess.Xdotool("mouseup", "1");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var shot = PixelImage.Decode(File.ReadAllBytes(png));
        var (r, g, b, _) = WordBlocksLook.TileSelected.ToBytes();
        var highlighted = 0;
        for (var y = 740; y < 840; y++)
            for (var x = 150; x < 390; x++)
            {
                var p = shot[x, y];
                if (Math.Abs(p.R - r) <= 6 && Math.Abs(p.G - g) <= 6 && Math.Abs(p.B - b) <= 6) highlighted++;
            }
        Assert.True(highlighted > 400, $"only {highlighted} highlighted pixels around the press");
        Assert.DoesNotContain(run.StdErr.Split('\n'), line => line.StartsWith("error: ", StringComparison.Ordinal));
    }

    private void WriteSave(string id, string json) => File.WriteAllText(Path.Combine(dataDir, id + ".json"), SaveManager.EncryptString(json));
}
