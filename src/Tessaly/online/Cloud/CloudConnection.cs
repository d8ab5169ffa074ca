using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;

namespace Tessaly.Online;

/// <summary>
/// The game's link to its server: the server itself (embedded, or hosted), the database client every online feature
/// uses, and the endpoint that picture downloads and the analytics poster need. The embedded server starts on a
/// worker thread when the scene is built, so the window opens at once, and stops at quit after the last save.
/// </summary>
public sealed class CloudConnection : SingletonComponent<CloudConnection>
{
    private readonly List<Action<ServerEndpoint?>> waiting = [];
    private App? hookedApp;
    private bool ready;

    public CloudConnection(CloudServer server, CloudCredentials credentials, MainThreadDispatcher dispatcher, Func<string> deviceId)
        : base(nameof(CloudConnection))
    {
        Server = server;
        Database = new CloudDatabase(dispatcher, server.Ready, deviceId, credentials);
        server.Ready.ContinueWith(t => dispatcher.Post(() => BecomeReady(t.Result)), TaskScheduler.Default);
    }

    public CloudServer Server { get; }

    public CloudDatabase Database { get; }

    /// <summary>The server's address and the header every request to it must carry (a picture download, say);
    /// null until the server is up, and for good when it could not start.</summary>
    public ServerEndpoint? Endpoint { get; private set; }

    /// <summary>Runs <paramref name="action"/> on the main thread with the endpoint once the server is up (null if it
    /// could not start): at once when that is already known.</summary>
    public void WhenReady(Action<ServerEndpoint?> action)
    {
        if (ready) action(Endpoint);
        else waiting.Add(action);
    }

    protected override void Start()
    {
        // Hooked in the start step, after every saving component hooked itself in its creation step, so the
        // server stops after the last save.
        hookedApp = App;
        if (hookedApp is not null) hookedApp.Quitting += Stop;
    }

    protected override void OnDestroy()
    {
        if (hookedApp is not null) hookedApp.Quitting -= Stop;
        hookedApp = null;
    }

    private void BecomeReady(ServerEndpoint? endpoint)
    {
        Endpoint = endpoint;
        ready = true;
        if (endpoint is not null) Log.Info($"[CloudConnection] Server ready at {endpoint}{(Server.IsEmbedded ? " (embedded)" : "")}");
        foreach (var action in waiting) action(endpoint);
        waiting.Clear();
    }

    private void Stop()
    {
        Database.Dispose();
        Server.Stop();
    }
}
