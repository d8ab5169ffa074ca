using System.Diagnostics;
using System.Globalization;
using Tessaly.Engine.Platform;
using Tessaly.Engine.Rendering;

namespace Tessaly.Core;

/// <summary>
/// Times the start of the game against the start of a bare window of the same size, each in a child process of
/// this program: from launching the process until it reports its first frame on screen. The game starts with a
/// fresh data folder each time, as a new player's would.
/// </summary>
public static class StartBenchmark
{
    public const int Runs = 5;

    // A child that never shows a frame must not hang the benchmark.
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(60);

    public static int Run(CommandLineOptions options, TextWriter output)
    {
        var size = string.Create(CultureInfo.InvariantCulture, $"{options.Width}x{options.Height}");
        var game = new List<double>(Runs);
        var bare = new List<double>(Runs);
        // Alternating keeps a change in the machine's load from falling on one side only.
        for (var i = 0; i < Runs; i++)
        {
            if (TimeChild(["--bare-window", "--size", size], out var bareMs) is { } bareError) return Fail(output, bareError);
            bare.Add(bareMs);
            var data = Directory.CreateTempSubdirectory("tessaly-start-");
            try
            {
                if (TimeChild(["--frames", "1", "--size", size, "--data-dir", data.FullName], out var gameMs) is { } gameError)
                    return Fail(output, gameError);
                game.Add(gameMs);
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
        var g = new FrameTimes(game);
        var b = new FrameTimes(bare);
        output.WriteLine($"game: median {Ms(g.Median)} ms, max {Ms(game.Max())} ms over {Runs} starts");
        output.WriteLine($"bare: median {Ms(b.Median)} ms, max {Ms(bare.Max())} ms over {Runs} starts");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start ratio: {g.Median / b.Median:F2}"));
        return 0;
    }

    /// <summary>Starts this program with <paramref name="args"/> and the first-frame report; null when it reported,
    /// else why not.</summary>
    private static string? TimeChild(string[] args, out double milliseconds)
    {
        milliseconds = 0;
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run as a dll through the dotnet host, the child is started the same way.
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet" && Environment.GetCommandLineArgs()[0] is var dll &&
            dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--report-first-frame");

        // NaN: its output ended (it exited) without the report.
        var shown = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var child = new Process { StartInfo = start };
        var watch = new Stopwatch();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == CommandLine.FirstFrameLine) shown.TrySetResult(watch.Elapsed.TotalMilliseconds);
            else if (e.Data is null) shown.TrySetResult(double.NaN);
        };
        child.ErrorDataReceived += (_, _) => { };
        watch.Start();
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        var what = $"'{string.Join(' ', args)}'";
        if (!shown.Task.Wait(ChildTimeout) || !child.WaitForExit(ChildTimeout))
        {
            child.Kill(entireProcessTree: true);
            return $"{what} did not finish within {ChildTimeout.TotalSeconds:F0} s.";
        }
        milliseconds = shown.Task.Result;
        if (child.ExitCode != 0) return $"{what} exited with code {child.ExitCode}.";
        return double.IsNaN(milliseconds) ? $"{what} ended without showing a frame." : null;
    }

    private static int Fail(TextWriter output, string why)
    {
        output.WriteLine($"start benchmark failed: {why}");
        return 1;
    }

    private static string Ms(double ms) => ms.ToString("F0", CultureInfo.InvariantCulture);
}
