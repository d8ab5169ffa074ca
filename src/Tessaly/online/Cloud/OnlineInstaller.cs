using Tessaly.Core;
using Tessaly.Engine.Scene;
using Tessaly.Scene;

namespace Tessaly.Online;

/// <summary>Adds the server connection to the scene: the hosted server a setting names, or else the embedded one.
/// When no analytics collector is configured, analytics forms go to this server, starting with the start's
/// "OpenGame".</summary>
public static class OnlineInstaller
{
    public static CloudConnection Install(App app, GameScene scene, string? serverFlag)
    {
        var server = CloudServer.HostedAddress(serverFlag) is { } hosted
            ? CloudServer.UseHosted(hosted)
            : CloudServer.StartEmbedded(app.Data.Path, WordGames.ContentFolder.Find(), Engine.Platform.DeviceInfo.AppVersion);
        var credentials = new CloudCredentials(app.Data.Path, Environment.GetEnvironmentVariable(WordGames.WordGameServices.SavePassVariable) ?? "");
        var connection = app.Root.Add(new CloudConnection(server, credentials, app.Dispatcher, () => DeviceIdentity.Get(app.Prefs)));
        if (scene.Analytics.submitUrl.Length == 0)
        {
            connection.WhenReady(endpoint =>
            {
                if (endpoint is null || scene.Analytics.submitUrl.Length > 0) return;
                scene.Analytics.submitHeader = endpoint.AccessHeaderName is { } name ? new(name, endpoint.AccessHeaderValue!) : null;
                scene.Analytics.submitUrl = endpoint.BaseUri.GetLeftPart(UriPartial.Authority);
                // The start's "OpenGame" went out before there was an endpoint to take it.
                scene.Analytics.SubmitData(AnalyticsType.OpenGame);
            });
        }
        OnlineFeatures.Install(app, scene, connection, credentials);
        return connection;
    }
}
