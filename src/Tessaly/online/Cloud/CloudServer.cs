using System.Security.Cryptography;
using Tessaly.Engine.Core;
using Tessaly.Server;

namespace Tessaly.Online;

/// <summary>
/// The game's server: by default one embedded in this process on 127.0.0.1 with a free port, its database in the
/// data folder, answering only requests that carry this run's random token; or a hosted one named by a setting.
/// Starting never blocks the caller: <see cref="Ready"/> completes with the endpoint, or with null when the server
/// could not start (logged; the game then plays offline).
/// </summary>
public sealed class CloudServer
{
    /// <summary>The environment variable naming a hosted server (e.g. https://tessaly.example.org); unset, the
    /// game embeds its own.</summary>
    public const string ServerUrlVariable = "TESSALY_SERVER_URL";

    /// <summary>The embedded server's folder inside the data folder.</summary>
    public const string EmbeddedFolder = "server";

    /// <summary>The <see cref="ServerEndpoint.Identity"/> of the embedded server.</summary>
    public const string EmbeddedIdentity = "embedded";

    private const int NotADatabase = 26;
    private const int Corrupt = 11;

    private static readonly TimeSpan StopPatience = TimeSpan.FromSeconds(5);

    private readonly Task<TessalyServer?>? embedded;

    private CloudServer(Task<ServerEndpoint?> ready, Task<TessalyServer?>? embedded)
    {
        Ready = ready;
        this.embedded = embedded;
    }

    public Task<ServerEndpoint?> Ready { get; }

    public bool IsEmbedded => embedded is not null;

    /// <summary>The embedded server once it runs (null while starting, when hosted or when it failed); for checks.</summary>
    internal TessalyServer? EmbeddedServer => embedded is { IsCompletedSuccessfully: true } started ? started.Result : null;

    /// <summary>Starts a server in this process on a worker thread.</summary>
    public static CloudServer StartEmbedded(string dataDir, string? contentDir, string appVersion)
    {
        // The first random bytes load the system's crypto library (~10 ms), which the building thread need not wait for.
        var token = Task.Run(() => Convert.ToHexString(RandomNumberGenerator.GetBytes(32)));
        var server = Task.Run(async () =>
        {
            try
            {
                var folder = Path.Combine(dataDir, EmbeddedFolder);
                CreatePrivateFolder(folder);
                var options = new ServerOptions { DataDir = folder, ContentDir = contentDir, RunToken = await token.ConfigureAwait(false), SeedIfEmpty = true, SeedVersion = appVersion };
                try
                {
                    return await TessalyServer.StartAsync(options).ConfigureAwait(false);
                }
                catch (Microsoft.Data.Sqlite.SqliteException e) when (e.SqliteErrorCode is NotADatabase or Corrupt)
                {
                    // A damaged database is kept aside for inspection and the server starts on a new one.
                    var database = Path.Combine(folder, TessalyServer.DatabaseFile);
                    var aside = Engine.Storage.AtomicFile.MoveAside(database);
                    foreach (var journal in new[] { "-wal", "-shm" })
                    {
                        if (File.Exists(database + journal)) File.Move(database + journal, aside + journal);
                    }
                    Log.Error($"[CloudServer] The server database could not be read ({e.Message}); kept it as {aside} and started a new one");
                    return await TessalyServer.StartAsync(options).ConfigureAwait(false);
                }
            }
            catch (Exception e)
            {
                Log.Error($"[CloudServer] The embedded server did not start ({e.Message}); playing offline");
                return null;
            }
        });
        var ready = server.ContinueWith(t => t.Result is { } s ? new ServerEndpoint(s.BaseUri, TessalyServer.RunTokenHeader, token.Result) { Identity = EmbeddedIdentity } : null,
            TaskScheduler.Default);
        return new CloudServer(ready, server);
    }

    /// <summary>Uses a server somewhere else; nothing runs here.</summary>
    public static CloudServer UseHosted(Uri baseUri)
    {
        var normalized = baseUri.AbsoluteUri.EndsWith('/') ? baseUri : new Uri(baseUri.AbsoluteUri + "/");
        return new CloudServer(Task.FromResult<ServerEndpoint?>(new ServerEndpoint(normalized, null, null)), null);
    }

    /// <summary>The hosted server a setting names (<paramref name="flag"/> first, then the environment variable),
    /// or null to embed one. A setting that is not an http(s) address is logged and ignored.</summary>
    public static Uri? HostedAddress(string? flag)
    {
        var text = flag ?? Environment.GetEnvironmentVariable(ServerUrlVariable);
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https") return uri;
        Log.Warning($"[CloudServer] The server address '{text}' is not an http or https address; using the embedded server");
        return null;
    }

    /// <summary>Stops the embedded server (waiting a little for one still starting); a hosted one is left alone.</summary>
    public void Stop()
    {
        if (embedded is null) return;
        try
        {
            if (!embedded.Wait(StopPatience) || embedded.Result is not { } server) return;
            server.DisposeAsync().AsTask().Wait(StopPatience);
        }
        catch (Exception e)
        {
            Log.Warning($"[CloudServer] Stopping the embedded server failed: {e.Message}");
        }
    }

    internal static void CreatePrivateFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
