using System.Diagnostics;

namespace Tessaly.SaveStress;

/// <summary>
/// Kills the "level" child again and again, each time right as a save's temporary files appear (after a random
/// number of finished rounds and a random wait of up to a few milliseconds, so the kill lands before, inside and after
/// the journal's commit), then starts a store over the folder and checks that the four files agree, hold at least
/// the last round reported saved, and that no temporary file or journal is left.
/// </summary>
public static class LevelKillTest
{
    public sealed record Result(int Runs, int Disagreements, int RolledForward, int RolledBack, int Clean, int KilledAtTemporaryFile)
    {
        public override string ToString() =>
            $"kill runs: {Runs}, files disagreeing: {Disagreements}, finished from the journal: {RolledForward}, " +
            $"dropped before the journal: {RolledBack}, between steps: {Clean}, killed on seeing a temporary file: {KilledAtTemporaryFile}";
    }

    public static Result Run(int runs, int seed, TextWriter? progress = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessaly-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var random = new Random(seed);
        int disagreements = 0, forward = 0, back = 0, clean = 0, onTemp = 0;
        try
        {
            for (var run = 0; run < runs; run++)
            {
                var (reported, sawTemp) = RunAndKill(folder, random.Next(0, 3), TimeSpan.FromMilliseconds(random.NextDouble() * random.NextDouble() * 12));
                if (sawTemp) onTemp++;
                var journal = File.Exists(Path.Combine(folder, Tessaly.Engine.Storage.SaveJournal.FileName));
                var temps = Directory.GetFiles(folder, "*.tmp").Length > 0;
                if (journal) forward++;
                else if (temps) back++;
                else clean++;

                var rounds = LevelDocuments.Open(folder).LoadedRounds;
                var left = Directory.GetFiles(folder).Select(Path.GetFileName)
                    .Where(n => n!.EndsWith(".tmp") || n.StartsWith(Tessaly.Engine.Storage.SaveJournal.FileName)).ToList();
                var agree = rounds.Distinct().Count() == 1 && Math.Max(rounds[0], 0) >= reported && left.Count == 0;
                if (agree) continue;
                disagreements++;
                progress?.WriteLine($"run {run}: rounds {string.Join(", ", rounds)} after {reported} reported; left: {string.Join(", ", left)}");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        var result = new Result(runs, disagreements, forward, back, clean, onTemp);
        progress?.WriteLine(result);
        return result;
    }

    /// <summary>Starts the child, lets it report <paramref name="rounds"/> more saves, then kills it as soon as a
    /// temporary file shows in the folder (or after a few seconds). Returns the last round it reported.</summary>
    private static (int Reported, bool SawTemporaryFile) RunAndKill(string folder, int rounds, TimeSpan delay)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(LevelKillTest).Assembly.Location);
        start.ArgumentList.Add("level");
        start.ArgumentList.Add(folder);
        using var process = Process.Start(start)!;
        var reported = 0;
        var seen = 0;
        var sawTemp = false;
        var lines = new System.Collections.Concurrent.ConcurrentQueue<int>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("saved ")) lines.Enqueue(int.Parse(line[6..]));
        };
        process.BeginOutputReadLine();
        try
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !process.HasExited)
            {
                while (lines.TryDequeue(out var round))
                {
                    reported = round;
                    seen++;
                }
                if (seen < rounds) continue;
                if (Directory.EnumerateFiles(folder, "*.tmp").Any())
                {
                    sawTemp = true;
                    var waited = Stopwatch.StartNew();
                    while (waited.Elapsed < delay) Thread.SpinWait(10);
                    break;
                }
            }
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
        }
        while (lines.TryDequeue(out var round)) reported = round;
        return (reported, sawTemp);
    }
}
