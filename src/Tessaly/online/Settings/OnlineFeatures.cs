using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;
using Tessaly.Scene;
using Tessaly.WordGames;

namespace Tessaly.Online;

/// <summary>Puts the online features on the server connection: the start-up against the database and its remote
/// settings, the analytics switches, the version and intro popups in place of their placeholders, and the local
/// game-services profile with its leaderboard.</summary>
public static class OnlineFeatures
{
    public static ServerSettingsController Install(App app, GameScene scene, CloudConnection connection, CloudCredentials credentials)
    {
        var database = connection.Database;
        var controller = app.Root.Add(new ServerSettingsController(database, (oldId, newId) =>
        {
            // An operator's new identity is bound to this device's account: it signs in with the same secret.
            if (connection.Endpoint is { } endpoint && credentials.Secret(endpoint.Identity, oldId) is { } secret)
                credentials.Remember(endpoint.Identity, newId, secret);
        })
        {
            gamePointsContainer = scene.Home.gamePointsContainer,
        });
        scene.Analytics.ReadRemoteSwitches = () =>
        {
            var reading = database.SendAsync(HttpMethod.Get, [DataBaseKeys.GameSettings, DataBaseKeys.Analytics]);
            return reading.ContinueWith(t => t.Result.Value, TaskScheduler.Default);
        };
        // The main screen stays covered until the remote settings have decided which of its buttons exist.
        var overlay = scene.Home.Add(new LoadingScreen { Background = Palette.Letterbox });
        overlay.Add(Style.Text("loading_text", "Loading...", Style.HeadingSize, Palette.Card, bold: true)).Stretch();
        app.Root.Add(new LoadingManager { loadingScreen = overlay });
        WordGameServices.ReplacePopup(scene, PopupIds.Version, new VersionPopup());
        WordGameServices.ReplacePopup(scene, PopupIds.Intro, new IntroPopup());
        WordGameServices.ReplacePopup(scene, PopupIds.Dictionary, new DictionaryPopup(new DictionarySource(), connection.WhenReady));

        var outbox = app.Root.Add(new WordBlocks.CompetitionPointsOutbox(database, app.Data.Path, () => DeviceIdentity.Get(app.Prefs), controller.ReadServerTime));
        WordGameServices.ReplaceScreen(scene, new WordBlocks.CompetitionScreen(database, outbox) { levels = CompetitionLevels() });
        // Top left: the wallet holds the top right of every screen.
        Style.Place(scene.Home.Add(new IntroButton()), new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(100f, -90f), new System.Numerics.Vector2(120f, 120f));
        WordGameServices.ReplaceScreen(scene, new SponsorsScreen(database, SponsorPictures(new HttpDownloader(app.Dispatcher), connection)));
        WordGameServices.ReplacePopup(scene, PopupIds.LevelCompleteCompetition, new WordConnect.LevelCompleteCompetitionPopup());
        AddPopup(scene, WordBlocks.PlayerNamePopup.Id, new WordBlocks.PlayerNamePopup());
        var gameServices = app.Root.Add(new LocalProfileGameServices(database));
        WordGameServices.ReplaceScreen(scene, new GamePointsLeaderboardScreen(database, gameServices.leaderboardIq));
        return controller;
    }

    /// <summary>Sponsor pictures: a name on the game server ("sponsors/shop.png", under its pictures) or a web address.
    /// The server's access header goes only to the server itself.</summary>
    private static SponsorPictureLoader SponsorPictures(HttpDownloader downloader, CloudConnection connection) => (url, row) =>
    {
        var endpoint = connection.Endpoint;
        var address = Uri.TryCreate(url, UriKind.Absolute, out var web) && web.Scheme is "http" or "https" ? web
            : endpoint is not null && !url.Contains("..", StringComparison.Ordinal) && !url.Contains(':') ? endpoint.Picture(url) : null;
        if (address is null)
        {
            Log.Warning($"[SponsorsScreen] Sponsor picture {RemoteValues.Printable(url)} is not an address we fetch");
            return null;
        }
        var ownServer = endpoint is not null && address.GetLeftPart(UriPartial.Authority) == endpoint.BaseUri.GetLeftPart(UriPartial.Authority);
        var options = DownloadOptions.Default with
        {
            Headers = ownServer && endpoint!.AccessHeaderName is { } name ? [new(name, endpoint.AccessHeaderValue ?? "")] : [],
        };
        var download = downloader.GetImage(address, options, result =>
        {
            if (result.Succeeded) row.ShowPicture(result.Image!);
            else Log.Warning($"[SponsorsScreen] Sponsor picture {address} failed: {result.Error}");
        });
        return new CancelOnDispose(download);
    };

    private sealed class CancelOnDispose(DownloadHandle download) : IDisposable
    {
        public void Dispose() => download.Cancel();
    }

    /// <summary>The shipped competition lines of each competition game ("competition.txt" in its content folder).</summary>
    public static Dictionary<Games, IReadOnlyList<string>> CompetitionLevels()
    {
        var levels = new Dictionary<Games, IReadOnlyList<string>>();
        foreach (var game in WordBlocks.CompetitionScreen.GameRotation)
        {
            var folder = game.ToString()["game_".Length..];
            if (ContentFolder.FindGame(folder) is { } root && File.Exists(Path.Combine(root, "competition.txt")))
                levels[game] = ContentFolder.ReadLines(Path.Combine(root, "competition.txt")).Where(l => l.Trim().Length > 0).ToList();
        }
        return levels;
    }

    /// <summary>A popup of these features that the scene builder has no place for: drawn over the others.</summary>
    private static void AddPopup(GameScene scene, string id, Popup popup)
    {
        var layer = scene.Popups.popupInfos[^1].popup.Parent!;
        layer.Add(popup);
        scene.Popups.popupInfos.Add(new PopupInfo(id, popup));
    }
}
