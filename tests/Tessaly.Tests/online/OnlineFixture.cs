using System.Diagnostics;
using System.Text.Json.Nodes;
using Tessaly.Online;
using Tessaly.Server;
using Tessaly.Server.Auth;
using Tessaly.Server.Tree;
using Tessaly.Tests.Core.Screens;
using Tessaly.WordGames;

namespace Tessaly.Tests.Online;

/// <summary>A real server on a loopback port with a stepped clock, and the whole game scene using it as its hosted
/// server; operators write into the tree directly.</summary>
internal sealed class OnlineFixture : IAsyncDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string folder = Directory.CreateTempSubdirectory("tessaly-online-").FullName;

    private readonly ServerOptions options;
    private bool running = true;

    private OnlineFixture(TessalyServer server, SteppedClock clock, ServerOptions options)
    {
        Server = server;
        Clock = clock;
        this.options = options;
    }

    public TessalyServer Server { get; private set; }

    public SteppedClock Clock { get; }

    public string Folder => folder;

    public static async Task<OnlineFixture> StartAsync(DateTimeOffset? now = null, string version = "1.0")
    {
        var clock = new SteppedClock(now ?? new DateTimeOffset(2024, 1, 1, 12, 0, 0, TimeSpan.Zero));
        var dir = Directory.CreateTempSubdirectory("tessaly-online-server-").FullName;
        var options = new ServerOptions { DataDir = dir, SeedIfEmpty = true, SeedVersion = version, Clock = clock, ContentDir = ContentFolder.Find() };
        var server = await TessalyServer.StartAsync(options);
        return new OnlineFixture(server, clock, options);
    }

    /// <summary>Takes the server down, as an outage would; <see cref="RestartAsync"/> brings it back.</summary>
    public async Task StopAsync()
    {
        running = false;
        await Server.DisposeAsync();
    }

    /// <summary>Starts the server again on the same port over the same data.</summary>
    public async Task RestartAsync()
    {
        Server = await TessalyServer.StartAsync(options with { Port = Server.BaseUri.Port });
        running = true;
    }

    /// <summary>Operators' write into the tree.</summary>
    public Task Set(string path, JsonNode? value) => Server.Services.Tree.Put(Caller.Operator, TreePath.Parse(path), value, null);

    public JsonNode? Read(string path) => JsonNode.Parse(Server.Services.Tree.Get(Caller.Operator, TreePath.Parse(path), null, false).Json);

    /// <summary>A game scene against this server; <paramref name="beforeBoot"/> can install games.</summary>
    public SceneFixture Scene(Action<SceneFixture, WordGameServices>? beforeBoot = null, Action<SceneFixture>? prepare = null) => new(f =>
    {
        prepare?.Invoke(f);
        var services = new WordGameServices(f.Scene, f.Harness.App.Root);
        beforeBoot?.Invoke(f, services);
        OnlineInstaller.Install(f.Harness.App, f.Scene, Server.BaseUri.ToString());
    });

    /// <summary>Steps frames until the condition holds; the network is real, so this waits, bounded.</summary>
    public static void Until(SceneFixture scene, Func<bool> condition, string what = "the condition")
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Patience) throw new TimeoutException(what + " did not come true; last log lines:\n" + string.Join("\n", scene.Harness.Logged.TakeLast(8).Select(l => l.Message)));
            scene.Harness.Frame();
            Thread.Yield();
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (running) await Server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }
}
