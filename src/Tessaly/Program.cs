using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tessaly.Engine.Platform;
using Tessaly.Engine.Raylib;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Storage;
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

        var app = CreateApp(options, out var scene);
        if (options.Goto is { } address && GotoLevel.Open(address, scene.Main, scene.Home) is { } error)
        {
            Console.Error.WriteLine($"Tessaly: {error}");
            app.Quit();
            return 2;
        }
        var autoplay = options.Autoplay is { } levels ? app.Root.Add(new AutoplayDriver(levels, Console.Out, quitWhenDone: options.Frames is null)) : null;
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            interrupted = true;
        };
        if (options.Headless)
        {
            RunHeadless(app, options.Frames, realTime: autoplay is null);
            autoplay?.RunEnded();
            return autoplay?.ExitCode ?? 0;
        }
        try
        {
            using var window = new RaylibWindow(app, options.Width, options.Height, "Tessaly", limitFrameRate: options.Bench is null)
            {
                Interrupted = () => interrupted,
            };
            using var sound = RaylibAudioBackend.TryCreate();
            if (sound is not null) app.Audio.Backend = sound;
            if (options.Bench is { } frames)
            {
                PrintBench(window.Bench(frames));
                app.Quit();
            }
            else window.Run(options.Frames, options.Screenshot);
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

    private static App CreateApp(CommandLineOptions options, out GameScene scene)
    {
        var data = new DataFolder(options.DataDir ?? DataFolder.DefaultPath());
        var app = new App(new Vector2(options.Width, options.Height), data, new Prefs(data.File("prefs.json")));
        app.Quitting += () => app.Prefs.TryFlush(nameof(Program));
        app.FocusChanged += focused =>
        {
            if (!focused) app.Prefs.TryFlush(nameof(Program));
        };
        scene = GameScene.Build(app);
        var services = new Tessaly.WordGames.WordGameServices(scene, app.Root);
        var wordConnect = WordConnect.WordConnectInstaller.Install(scene, services);
        app.Root.Add(new WordConnect.WordConnectAutoplay(wordConnect.Controller));
        var wordBlocks = WordBlocks.WordBlocksInstaller.Install(scene, services);
        app.Root.Add(new WordBlocks.WordBlocksAutoplay(wordBlocks.Controller));
        var wordHexa = WordGame.WordHexaInstaller.Install(scene, services);
        app.Root.Add(new WordGame.WordHexaAutoplay(wordHexa.Manager));
        Tessaly.Online.OnlineInstaller.Install(app, scene, options.Server);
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

    private static void PrintBench((FrameTimes Scene, FrameTimes Blit) result)
    {
        Console.WriteLine($"screen: {result.Scene} over {result.Scene.Count} frames");
        Console.WriteLine($"blit:   {result.Blit} over {result.Blit.Count} frames");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio: {result.Scene.Median / result.Blit.Median:F2}"));
    }
}
