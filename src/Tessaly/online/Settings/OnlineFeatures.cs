using Tessaly.Core;
using Tessaly.Engine.Scene;
using Tessaly.Scene;
using Tessaly.WordGames;

namespace Tessaly.Online;

/// <summary>Puts the online features on the server connection: the start-up against the database and its remote
/// settings, the analytics switches, and the version and intro popups in place of their placeholders.</summary>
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
        WordGameServices.ReplacePopup(scene, PopupIds.Version, new VersionPopup());
        WordGameServices.ReplacePopup(scene, PopupIds.Intro, new IntroPopup());
        return controller;
    }
}
