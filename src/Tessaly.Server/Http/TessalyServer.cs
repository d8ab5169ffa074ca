using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tessaly.Server.Analytics;
using Tessaly.Server.Auth;
using Tessaly.Server.Dictionary;
using Tessaly.Server.Pictures;
using Tessaly.Server.Rules;
using Tessaly.Server.Storage;
using Tessaly.Server.Tree;

namespace Tessaly.Server;

/// <summary>
/// One running server: the tree over SQLite, sign-in, the rules, the dictionary, pictures and the analytics
/// collector behind Kestrel. Start with <see cref="StartAsync"/>; dispose to stop it and close the database.
/// </summary>
public sealed class TessalyServer : IAsyncDisposable
{
    public const string DatabaseFile = "tessaly-server.db";
    public const string UploadsFolder = "pictures";
    public const string RunTokenHeader = "X-Tessaly-Run";
    public const string OperatorKeyHeader = "X-Tessaly-Operator-Key";

    /// <summary>The largest body a tree write may carry.</summary>
    public const int MaxTreeBodyBytes = 256 * 1024;

    private readonly WebApplication app;
    private readonly System.Threading.Timer retentionTimer;

    private TessalyServer(WebApplication app, Services services, Uri baseUri, string? runToken)
    {
        this.app = app;
        Services = services;
        var stopping = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        app.Lifetime.ApplicationStopping.Register(() => stopping.TrySetResult());
        Stopping = stopping.Task;
        BaseUri = baseUri;
        RunToken = runToken;
        retentionTimer = new System.Threading.Timer(_ => RunRetentionQuietly(), null, TimeSpan.FromMinutes(10), TimeSpan.FromHours(1));
    }

    /// <summary>Completes once the host begins to stop. With <see cref="ServerOptions.OwnsProcessLifetime"/> the
    /// host's console lifetime begins it on Ctrl+C, SIGTERM and SIGQUIT.</summary>
    public Task Stopping { get; }

    /// <summary>The server's address, ending in "/".</summary>
    public Uri BaseUri { get; }

    /// <summary>The value every request must carry in <see cref="RunTokenHeader"/>, or null when none is needed.</summary>
    public string? RunToken { get; }

    internal Services Services { get; }

    public static async Task<TessalyServer> StartAsync(ServerOptions options, CancellationToken cancel = default)
    {
        var services = Services.Open(options);
        try
        {
            // The empty builder with Kestrel's core leaves out what one handler over plain HTTP never uses (configuration
            // files and their watcher, routing, HTTPS, QUIC): a few megabytes of code less in the game's process.
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory, Args = [] });
            builder.Logging.ClearProviders();
            if (!options.OwnsProcessLifetime) builder.Services.AddSingleton<IHostLifetime, AppOwnedLifetime>();
            builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
            {
                k.AddServerHeader = false;
                k.Limits.MaxRequestBodySize = PictureStore.MaxUploadBytes + 1024;
                k.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
                k.Listen(IPAddress.Parse(options.BindAddress), options.Port);
            });
            var app = builder.Build();
            var handler = new RequestHandler(services, options);
            app.Run(handler.Handle);
            await app.StartAsync(cancel).ConfigureAwait(false);
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            var port = new Uri(address).Port;
            handler.Port = port;
            var host = options.BindAddress.Contains(':') ? $"[{options.BindAddress}]" : options.BindAddress;
            return new TessalyServer(app, services, new Uri($"http://{host}:{port}/"), options.RunToken);
        }
        catch
        {
            services.Dispose();
            throw;
        }
    }

    /// <summary>Removes expired boards and old analytics now; also runs by itself every hour.</summary>
    public IReadOnlyList<string> RunRetention() => Services.Retention.Run();

    private void RunRetentionQuietly()
    {
        try
        {
            RunRetention();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[TessalyServer] Retention failed: {e.Message}");
        }
    }

    public async ValueTask DisposeAsync()
    {
        await retentionTimer.DisposeAsync().ConfigureAwait(false);
        try
        {
            using var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await app.StopAsync(stopping.Token).ConfigureAwait(false);
        }
        finally
        {
            await app.DisposeAsync().ConfigureAwait(false);
            Services.Dispose();
        }
    }

    /// <summary>Leaves start and stop to the app that embeds the server, so its own quit handling stays in charge.</summary>
    private sealed class AppOwnedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}

/// <summary>The parts of a server over one data folder, also used directly by the operator command line.</summary>
internal sealed class Services : IDisposable
{
    private Services(ITreeStore store, ServerOptions options)
    {
        Store = store;
        Clock = options.Clock;
        Accounts = new DeviceAccounts(store.Records, Clock);
        Rules = new AccessRules(Accounts);
        Tree = new TreeService(store, Rules, Clock);
        Pictures = new PictureStore(Path.Combine(options.DataDir, TessalyServer.UploadsFolder), options.ContentDir);
        // Tens of megabytes once parsed, and only a definition asks for it: read on the first one.
        dictionary = new Lazy<DictionaryIndex>(() => DictionaryIndex.Load(options.ContentDir));
        Analytics = new AnalyticsCollector(store.Records, Clock);
        Retention = new Retention(store, Clock);
    }

    public ITreeStore Store { get; }
    public TimeProvider Clock { get; }
    public DeviceAccounts Accounts { get; }
    public AccessRules Rules { get; }
    public TreeService Tree { get; }
    public PictureStore Pictures { get; }
    private readonly Lazy<DictionaryIndex> dictionary;

    public DictionaryIndex Dictionary => dictionary.Value;
    public AnalyticsCollector Analytics { get; }
    public Retention Retention { get; }

    public static Services Open(ServerOptions options)
    {
        Directory.CreateDirectory(options.DataDir);
        var store = new SqliteTreeStore(Path.Combine(options.DataDir, TessalyServer.DatabaseFile), options.Durable);
        try
        {
            if (options.SeedIfEmpty) Seed.IfEmpty(store, options.SeedVersion);
            return new Services(store, options);
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    public void Dispose() => Store.Dispose();
}
