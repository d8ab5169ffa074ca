using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tessaly.Engine.Platform;
using Tessaly.Engine.Raylib;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Storage;
using Tessaly.Engine.Text;
using Tessaly.Core;
using Tessaly.Scene;

namespace Tessaly;

public static class Program
{
    private const float HeadlessFrame = 1f / 60f;

    // Set by Ctrl+C, so the run ends through the quit hooks (which save) instead of being killed.
    private static volatile bool interrupted;

    public static int Main(string[] args)
    {
        // Numbers and dates are read and written in one culture everywhere, from the very first line.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.CurrentCulture =
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("en-US");

        CommandLineOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"Tessaly: {e.Message}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.HelpText);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.HelpText);
            return 0;
        }

        if (options.BenchBoards) return WordBlocks.ShippedBoardBenchmark.Run(Console.Out);
        if (options.BenchStart) return StartBenchmark.Run(options, Console.Out);
        if (options.BenchSave) return SaveBenchmark.Run(data => (CreateApp(options, data, out var scene), scene.Store), Console.Out);
        if (options.BareWindow) return ShowBareWindow(options);

        DataFolder data;
        try
        {
            data = DataFolder.Open(options.DataDir ?? DataFolder.DefaultPath());
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine($"Tessaly: {e.Message}");
            return 2;
        }
        // The glyphs are rasterised on a worker while the rest of the start goes on; the first text waits for them.
        _ = Task.Run(() => Font.Default);
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            interrupted = true;
        };
        string? gotoError = null;
        AutoplayDriver? autoplay = null;
        App Build()
        {
            var built = CreateApp(options, data, out var scene);
            if (options.Goto is { } address && GotoLevel.Open(address, scene.Main, scene.Home) is { } error)
            {
                gotoError = error;
                built.Quit();
                return built;
            }
            if (options.Autoplay is { } levels)
                autoplay = built.Root.Add(new AutoplayDriver(levels, Console.Out, quitWhenDone: options.Frames is null));
            return built;
        }

        if (options.Headless)
        {
            var app = Build();
            if (gotoError is not null) return GotoFailed(gotoError);
            RunHeadless(app, options.Frames, realTime: autoplay is null);
            autoplay?.RunEnded();
            return autoplay?.ExitCode ?? 0;
        }
        // A benchmark has the clips made during the start, so that no synthesis runs beside its timed frames.
        if (options.Bench is not null) Tessaly.Engine.Audio.SoundLibrary.Default.StartMaking();
        try
        {
            // The window opens while the scene is built on a worker thread.
            using var window = new RaylibWindow(Build, options.Width, options.Height, "Tessaly", limitFrameRate: options.Bench is null)
            {
                Interrupted = () => interrupted,
            };
            if (gotoError is not null) return GotoFailed(gotoError);
            var app = window.App;
            // The sound device opens once the first frame is on screen; the music waits for it.
            RaylibAudioBackend? sound = null;
            window.FirstFrameShown += () =>
            {
                if (options.ReportFirstFrame) Console.WriteLine(CommandLine.FirstFrameLine);
                Tessaly.Engine.Audio.SoundLibrary.Default.StartMaking();
                sound = RaylibAudioBackend.TryCreate();
                if (sound is not null) app.Audio.Backend = sound;
                // The physics solver's first steps are compiled now, not at the first level that needs them.
                Tessaly.Engine.Physics.PhysicsWorld.WarmUp();
            };
            try
            {
                if (options.Bench is { } frames)
                {
                    // Before timing: the warm-up's steps are not the screen's.
                    Tessaly.Engine.Physics.PhysicsWorld.WarmUp();
                    var physicsBefore = Tessaly.Engine.Physics.PhysicsWorld.TotalStepTime;
                    var result = window.Bench(frames);
                    PrintBench(result, Tessaly.Engine.Physics.PhysicsWorld.TotalStepTime - physicsBefore);
                    app.Quit();
                }
                else window.Run(options.Frames, options.Screenshot);
            }
            finally
            {
                sound?.Dispose();
            }
            autoplay?.RunEnded();
            return autoplay?.ExitCode ?? 0;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"Tessaly: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && options.Screenshot is not null)
        {
            Console.Error.WriteLine($"Tessaly: could not save the screenshot {options.Screenshot}: {e.Message}");
            return 1;
        }
    }

    private static int GotoFailed(string error)
    {
        Console.Error.WriteLine($"Tessaly: {error}");
        return 2;
    }

    private static int ShowBareWindow(CommandLineOptions options)
    {
        try
        {
            RaylibWindow.ShowBareFrame(options.Width, options.Height, () =>
            {
                if (options.ReportFirstFrame) Console.WriteLine(CommandLine.FirstFrameLine);
            });
            return 0;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"Tessaly: {e.Message}");
            return 1;
        }
    }

    private static App CreateApp(CommandLineOptions options, DataFolder data, out GameScene scene)
    {
        // The games' levels are read on workers while the scene is built; each game takes its own when installed.
        var connectLevels = Task.Run(WordConnect.WordConnectInstaller.ShippedCategories);
        var blocksLevels = Task.Run(WordBlocks.WordBlocksInstaller.ShippedPacks);
        var hexaLevels = Task.Run(WordGame.WordHexaInstaller.ShippedPacks);
        var bubblesLevels = Task.Run(WordBubbles.WordBubblesInstaller.ShippedPacks);
        var pictures = Task.Run(WordGame.WordPicInstaller.ShippedPictures);
        var app = new App(new Vector2(options.Width, options.Height), data, new Prefs(data.File("prefs.json")));
        app.Quitting += () => app.Prefs.TryFlush(nameof(Program));
        app.FocusChanged += focused =>
        {
            if (!focused) app.Prefs.FlushInBackground();
        };
        scene = GameScene.Build(app);
        scene.Store.WriteInBackground = true;
        var services = new Tessaly.WordGames.WordGameServices(scene, app.Root);
        var wordConnect = WordConnect.WordConnectInstaller.Install(scene, services, connectLevels.GetAwaiter().GetResult());
        app.Root.Add(new WordConnect.WordConnectAutoplay(wordConnect.Controller));
        var wordBlocks = WordBlocks.WordBlocksInstaller.Install(scene, services, blocksLevels.GetAwaiter().GetResult());
        app.Root.Add(new WordBlocks.WordBlocksAutoplay(wordBlocks.Controller));
        var wordHexa = WordGame.WordHexaInstaller.Install(scene, services, hexaLevels.GetAwaiter().GetResult());
        app.Root.Add(new WordGame.WordHexaAutoplay(wordHexa.Manager));
        Tessaly.Engagement.EngagementInstaller.Install(scene);
        var wordBubbles = WordBubbles.WordBubblesInstaller.Install(scene, services, bubblesLevels.GetAwaiter().GetResult());
        app.Root.Add(new WordBubbles.WordBubblesAutoplay(wordBubbles.Manager, wordBubbles.Field));
        var pictureSource = new WordGame.PictureSource();
        var wordPic = WordGame.WordPicInstaller.Install(scene, services, pictureSource, pictures.GetAwaiter().GetResult());
        app.Root.Add(new WordGame.WordPicAutoplay(wordPic.Manager));
        var cloud = Tessaly.Online.OnlineInstaller.Install(app, scene, options.Server);
        // Vuza Vev's pictures are served by the game server and carry its access header; with no server the picture
        // shows its error text and the word stays playable.
        cloud.WhenReady(endpoint =>
        {
            if (endpoint is null) return;
            pictureSource.Set(endpoint.BaseUri, endpoint.AccessHeaderName is { } name ? [new(name, endpoint.AccessHeaderValue ?? "")] : []);
        });
        // A run that starts somewhere in particular stays there: a new player is not taken into the first level.
        if (options.Goto is not null || options.Autoplay is not null || options.Open.Count > 0) scene.Main.mainScreen = new NoAutomaticFirstPlay();
        app.Boot();
        foreach (var id in options.Open) scene.Open(id);
        return app;
    }

    /// <summary>Steps the app on a fixed frame with the drawing code exercised but nothing shown.</summary>
    private static void RunHeadless(App app, int? frames, bool realTime)
    {
        var backend = new RecordingBackend();
        app.Graphics = backend;
        // With no frame count the run is a demo: keep it to real time rather than spin a core. An autoplay run is a
        // check that ends by itself, as fast as it can.
        var pace = frames is null && realTime ? Stopwatch.StartNew() : null;
        for (var i = 0; (frames is null || i < frames) && !app.QuitRequested && !interrupted; i++)
        {
            app.Step(HeadlessFrame);
            backend.Clear();
            if (pace is null) continue;
            var ahead = TimeSpan.FromSeconds((i + 1) * (double)HeadlessFrame) - pace.Elapsed;
            if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
        }
        app.Quit();
    }

    private sealed class NoAutomaticFirstPlay : IPlayLauncher
    {
        public void OnPlayClicked() { }
    }

    /// <param name="physics">Time the physics solver took during the screen's frames (and their few warm-up frames).</param>
    private static void PrintBench((FrameTimes Scene, FrameTimes Blit, DrawStatistics Drawing) result, TimeSpan physics)
    {
        Console.WriteLine($"screen: {result.Scene} over {result.Scene.Count} frames");
        Console.WriteLine($"drawing: {result.Drawing} in the last screen frame");
        Console.WriteLine($"blit:   {result.Blit} over {result.Blit.Count} frames");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"physics: {physics.TotalMilliseconds / result.Scene.Count:F3} ms per frame, {100 * physics.TotalMilliseconds / result.Scene.Total:F1} % of the screen frames"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio: {result.Scene.Median / result.Blit.Median:F2}"));
    }
}
