/*
 * Gives the game a data folder that already holds a player and an online database, runs it as a
 * child process and compares one pixel of its last frame with a palette colour. xUnit makes a new
 * instance for each case and awaits InitializeAsync before it and DisposeAsync after it, so no
 * case sees another's data. The folder is the only link between the seeding and the game: the
 * seeding server is stopped before TheWindowShows starts the process.
 */
using System.Text.Json.Nodes;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Online;
using Tessaly.Scene;
using Tessaly.Server;
using Tessaly.Server.Auth;
using Tessaly.Server.Tree;

namespace Tessaly.Tests.Smoke;

/// <summary>The real window on the home screen with its online buttons, the competition screen with a day's board, the dictionary popup with a definition,
/// the sponsors screen and the game-points leaderboard with the player's own row below the top 20, each against the embedded server seeded beforehand; the last frames are kept as PNGs.</summary>
public sealed class OnlineScreenshotTests : IAsyncLifetime
{
    /// <summary>
    /// Outside the data folder, so the pictures outlive DisposeAsync.
    /// </summary>
    private static readonly string ShotsDir = Path.Combine(AppContext.BaseDirectory, "screenshots");

    private readonly string dataDir = Directory.CreateTempSubdirectory("tessaly-online-shots-").FullName;

    public async Task InitializeAsync()
    {
        GameProcess.SeedReturningPlayer(dataDir);
        var prefs = new Tessaly.Engine.Storage.Prefs(Path.Combine(dataDir, "prefs.json"));
        // The same id keys a row of GamePoints below, which makes that row the player's own.
        prefs.SetString(Tessaly.Core.DeviceIdentity.PrefsKey, "shot-device");
        prefs.SetString(Tessaly.Engagement.SocialService.PlayerNameKey, "Ada");
        prefs.SetString(Tessaly.Engagement.SocialService.SignedInKey, "true");
        // The game is another process and can get these values only from the file.
        prefs.Flush();
        // Disposed when this method returns, so the server is stopped before the game opens the
        // same folder.
        await using var server = await TessalyServer.StartAsync(new ServerOptions
        {
            DataDir = Path.Combine(dataDir, CloudServer.EmbeddedFolder), SeedIfEmpty = true, ContentDir = WordGames.ContentFolder.Find(),
        });
        // The invariant culture keeps the key's digits and calendar the same whatever the
        // machine's settings.
        var day = "Day-" + DateTime.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        var board = new JsonObject();
        string[] names = ["Ada", "Bob", "<b>Zed</b>", "Mia", "Noor", "Li"];
        // Points fall by 37 a row, from 400 to 215 for the sixth, so no two rows tie.
        for (var i = 0; i < names.Length; i++)
            board["player-" + i] = new JsonObject { ["PlayerName"] = names[i], ["Points"] = 400 - i * 37, ["Time"] = i, ["GotReward"] = false };
        Task Set(string path, JsonNode value) => server.Services.Tree.Put(Caller.Operator, TreePath.Parse(path), value, null);
        await Set("Leaderboard/" + day, board);
        var scores = new JsonObject { ["shot-device"] = new JsonObject { ["PlayerName"] = "Ada", ["Points"] = 120, ["Time"] = 1 } };
        string[] players = ["Quill", "Marlow", "Juniper", "Odette", "Wren", "Tobias", "<i>Sage</i>", "Ines", "Pavel", "Rosa", "Kit", "Anouk",
            "Basil", "Cleo", "Dario", "Elif", "Fenna", "Gus", "Hana", "Ivo", "Jonah", "Kaia"];
        // The 22 others run from 4800 down to 4800 - 21 * 173 = 1167, so the player's 120 points
        // come 23rd, outside the top 20.
        for (var i = 0; i < players.Length; i++)
            scores["player-" + i] = new JsonObject { ["PlayerName"] = players[i], ["Points"] = 4800 - i * 173, ["Time"] = i };
        await Set("GamePoints", scores);
        await Set("GameSettings/CompetitionRewards", new JsonObject { ["Daily"] = "100,50,25", ["DailyTickets"] = "3,2,1" });
        await Set("GameSettings/IntroPopup", new JsonObject { ["UseMainScreenButton"] = "1", ["Title"] = "News", ["Description"] = "A new pack is out." });
        await Set("Sponsors", new JsonObject
        {
            ["a"] = new JsonObject { ["name"] = "Paper Lantern Books", ["description"] = "Second-hand books for curious readers.", ["urlFacebook"] = "https://facebook.example/lantern", ["urlYoutube"] = "https://youtube.example/lantern" },
            ["b"] = new JsonObject { ["name"] = "Corner Café", ["description"] = "Coffee, tea and a crossword every morning.", ["urlInstagram"] = "https://instagram.example/corner" },
        });
    }

    public Task DisposeAsync()
    {
        Directory.Delete(dataDir, recursive: true);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Attribute arguments must be constants, so a colour travels as the name of a Palette field. A
    /// null id adds no --open and leaves the game on its home screen.
    /// </summary>
    [Theory]
    [InlineData("home_online", null, 72, 50, nameof(Palette.Accent))]
    [InlineData("competition", "competition", 270, 300)]
    [InlineData("dictionary", "dictionary_popup", 270, 480)]
    [InlineData("sponsors", "sponsors", 270, 230)]
    [InlineData("leaderboard", "leaderboard", 270, 300)]
    public void TheWindowShows(string name, string? open, int x, int y, string colour = nameof(Palette.Card))
    {
        GameProcess.RequireDisplay();
        var png = Path.Combine(ShotsDir, name + ".png");
        List<string> args = ["--frames", "240", "--screenshot", png, "--data-dir", dataDir];
        if (open is not null) args.AddRange(["--open", open]);
        var run = GameProcess.Run(args);
        // Checked before the PNG is read, because the folder is not emptied and may still hold a
        // picture from an earlier run.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var shot = PixelImage.Decode(File.ReadAllBytes(png));
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // The name has to be that of a public static field; for any other, GetField returns null
        // and the case throws.
        var (r, g, b, _) = ((Color)typeof(Palette).GetField(colour)!.GetValue(null)!).ToBytes();
        var p = shot[x, y];
        // Each channel may be off by 10, so an expected 200 accepts 190 to 210.
        Assert.True(Math.Abs(p.R - r) <= 10 && Math.Abs(p.G - g) <= 10 && Math.Abs(p.B - b) <= 10, $"not {colour} at ({x}, {y}): {p}");
        Assert.DoesNotContain(run.StdErr.Split('\n'), line => line.StartsWith("error: ", StringComparison.Ordinal));
    }
}
