using System.Diagnostics;
using System.Globalization;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Storage;
using Tessaly.WordGames;
using WordConnect;

namespace Tessaly.Core;

/// <summary>
/// Times what a save costs the frame thread for a player at level 1,000: Zoru Dariviz records of 1,000 played levels
/// with every word found, and a few hundred extra words found. A focus-loss save (every focus hook, as the player's
/// alt-tab runs them) and a level-complete save (<see cref="SaveManager.CheckSave"/> after one more level) are each
/// timed <see cref="Rounds"/> times in a fresh data folder; the writer's own time is printed beside them. The timed
/// rounds show a player who has been playing a while: the fixture is built, then the heap is collected so it sits in
/// the oldest generation as a record loaded at start would, then <see cref="WarmUpRounds"/> rounds (reported apart) run
/// the save code through the runtime's recompiling, with pauses for the recompiling to finish.
/// </summary>
public static class SaveBenchmark
{
    public const int Rounds = 25;
    public const int WarmUpRounds = 80;
    // The runtime recompiles a method twice (with profiling once it was called 30 times, then optimised after 30 calls
    // more; some save code runs once a round) on a background thread, each time after 100 ms without new compiling.
    private static readonly TimeSpan RecompilePause = TimeSpan.FromSeconds(0.5);
    private const int RoundsBetweenPauses = 20;
    public const int PlayerLevel = 1000;
    private const int ExtraWordsFound = 400;
    private const float Frame = 1 / 60f;

    public static int Run(Func<DataFolder, (App App, SaveManager Store)> createApp, TextWriter output)
    {
        var folder = Directory.CreateTempSubdirectory("tessaly-bench-save-");
        try
        {
            var (app, store) = createApp(DataFolder.Open(folder.FullName));
            app.Step(Frame);
            if (GameControllerWordConnect.Instance is not { } game || ExtraWordsManager.Instance is not { } extra)
            {
                output.WriteLine("bench-save: the game's save components are missing");
                return 1;
            }
            var levels = game.categoryInfos.SelectMany(c => c.LevelDatas).ToList();
            if (levels.Count == 0)
            {
                output.WriteLine("bench-save: no Zoru Dariviz levels are shipped");
                return 1;
            }
            game.levelSaveDatas ??= [];
            var played = 0;
            void PlayLevel()
            {
                var level = levels[played % levels.Count];
                var record = new LevelSaveData(level);
                record.foundWords.AddRange(level.Words.Select(w => w.Word));
                game.levelSaveDatas[$"{played}_{level.Words.Count}"] = record;
                game.GamePoints += 10;
                played++;
            }
            while (played < PlayerLevel) PlayLevel();
            extra.wordsFound.AddRange(extra.words.Take(ExtraWordsFound));
            store.CheckSave();
            store.Written.Wait();
            GC.Collect();
            GC.WaitForPendingFinalizers();

            var warmUp = new List<double>(WarmUpRounds * 2);
            var focusLoss = new List<double>(Rounds);
            var levelComplete = new List<double>(Rounds);
            var writer = new List<double>(Rounds * 2);
            var collections = new Collections();
            for (var i = 0; i < WarmUpRounds + Rounds; i++)
            {
                if (i > 0 && i <= WarmUpRounds && i % RoundsBetweenPauses == 0) Thread.Sleep(RecompilePause);
                // The first rounds run while the JIT still compiles and recompiles the save code: timed apart.
                var into = i < WarmUpRounds ? warmUp : focusLoss;
                game.GamePoints++;
                into.Add(Time(() => app.SetFocus(false), i >= WarmUpRounds ? collections : null));
                writer.Add(Time(() => store.Written.Wait()));
                app.SetFocus(true);
                app.Step(Frame);

                PlayLevel();
                (i < WarmUpRounds ? warmUp : levelComplete).Add(Time(store.CheckSave, i >= WarmUpRounds ? collections : null));
                writer.Add(Time(() => store.Written.Wait()));
                app.Step(Frame);
            }
            app.Quit();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"first {WarmUpRounds} rounds, while the JIT warms up: first focus-loss save {warmUp[0]:0.00} ms, max {warmUp.Max():0.00} ms (not counted below; a pause of {RecompilePause.TotalSeconds:0.0} s every {RoundsBetweenPauses} rounds lets the background recompiling finish)"));
            Report(output, "focus-loss save", focusLoss);
            Report(output, "level-complete save", levelComplete);
            Report(output, "background writer, after the frame thread's part", writer);
            // Any thread's allocations can set off a collection, and it pauses the frame thread too: the times above
            // include the ones that fell within a timed call.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"garbage collections within the timed calls: {collections.Count}, pausing {collections.PauseMs:0.00} ms in all"));
            var all = focusLoss.Concat(levelComplete).ToList();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"save: median {new FrameTimes(all).Median:0.00} ms, max {all.Max():0.00} ms on the frame thread"));
            return 0;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static double Time(Action action, Collections? collections = null)
    {
        var count = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        var clock = Stopwatch.StartNew();
        action();
        var ms = clock.Elapsed.TotalMilliseconds;
        if (collections is not null)
        {
            collections.Count += GC.CollectionCount(0) - count;
            collections.PauseMs += (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
        }
        return ms;
    }

    private sealed class Collections
    {
        public int Count;
        public double PauseMs;
    }

    private static void Report(TextWriter output, string what, List<double> ms) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: median {new FrameTimes(ms).Median:0.00} ms, max {ms.Max():0.00} ms over {ms.Count}"));
}
