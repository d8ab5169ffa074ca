using System.Diagnostics;
using Tessaly.Core;
using Tessaly.SaveStress;

namespace Tessaly.Tests.Core.Saving;

/// <summary>Kills a child process that saves in a tight loop, many times over the same folder: each save file
/// left behind must always be one whole document, the one before or after the interrupted write.</summary>
public sealed class SaveCrashSafetyTests : IDisposable
{
    private const int Kills = 20;
    private const int Components = 3;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessaly-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void KilledMidSaveLeavesOnlyWholeDocuments()
    {
        var random = new Random(7);
        var lastRound = new int[Components];
        for (var kill = 0; kill < Kills; kill++)
        {
            var reported = RunAndKill(random.Next(2, 6), random);
            for (var i = 0; i < Components; i++)
            {
                var round = ReadRound("stress" + i);
                Assert.True(round >= reported, $"kill {kill}: stress{i} holds round {round}, but round {reported} was reported saved");
                lastRound[i] = round;
            }
        }
        Assert.All(lastRound, r => Assert.True(r > 0));
    }

    [Fact]
    public void KilledAsALevelsSaveWritesItsTemporaryFilesPointsAndProgressNeverDisagree()
    {
        var result = LevelKillTest.Run(runs: 60, seed: 7);

        Assert.True(result.Disagreements == 0, result.ToString());
        Assert.True(result.KilledAtTemporaryFile > result.Runs / 2, result.ToString());
    }

    /// <summary>Starts the child, waits until it has reported <paramref name="rounds"/> finished saves, kills it
    /// at a random point of the next round and returns the last round it reported.</summary>
    private int RunAndKill(int rounds, Random random)
    {
        var child = typeof(StressDocument).Assembly.Location;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(Components.ToString());
        using var process = Process.Start(start)!;
        var reported = 0;
        var clock = Stopwatch.StartNew();
        var roundTicks = 0L;
        try
        {
            while (reported < rounds && process.StandardOutput.ReadLine() is { } line)
            {
                reported = int.Parse(line["saved ".Length..]);
                roundTicks = clock.ElapsedTicks;
                clock.Restart();
            }
            // The kill must not always land just after a report, where the child is still building its documents.
            var killAt = (long)(random.NextDouble() * roundTicks);
            while (clock.ElapsedTicks < killAt) Thread.SpinWait(20);
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
        }
        Assert.Equal(rounds, reported);
        return reported;
    }

    /// <summary>The round of a save file, after checking that every part of it belongs to that one round.</summary>
    private int ReadRound(string saveId)
    {
        var text = SaveManager.DecryptString(File.ReadAllText(Path.Combine(folder, saveId + ".json")));
        var parsed = JSON.Parse(text);
        Assert.True(parsed is not null, $"{saveId} holds no document: {text.Length} characters");
        var doc = parsed[saveId];
        var round = doc["Round"].AsInt;
        Assert.Equal(round, doc["End"].AsInt);
        var lines = doc["Lines"];
        Assert.Equal(StressDocument.Lines, lines.Count);
        for (var i = 0; i < StressDocument.Lines; i++) Assert.Equal(StressDocument.Line(round, i), lines[i].Value);
        return round;
    }
}
