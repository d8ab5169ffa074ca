/*
 * Exercises how Log treats the sinks attached to it: one that detaches itself during a call, one
 * that throws, and one fed from several threads. Log.Attach returns a disposable that ends the
 * subscription, and each test records what its sink received and compares that with the lines
 * sent.
 */
using Tessaly.Engine.Core;

namespace Tessaly.Engine.Tests.Core;

public class LogTests
{
    // Other tests log at the same time; each test only counts its own lines.
    private readonly string marker = Guid.NewGuid().ToString("N");

    [Fact]
    public void ASinkMayDetachItselfWhileItIsCalled()
    {
        var calls = 0;
        IDisposable? self = null;
        self = Log.Attach((_, message) =>
        {
            if (message != marker) return;
            calls++;
            self!.Dispose();
        });
        Log.Info(marker);
        Log.Info(marker);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AFailingSinkNeitherReachesTheCallerNorSilencesTheOtherSinks()
    {
        var seen = new List<LogLevel>();
        using var failing = Log.Attach((_, message) => { if (message == marker) throw new InvalidOperationException("sink down"); });
        using var sink = Log.Attach((level, message) => { if (message == marker) seen.Add(level); });
        Log.Warning(marker);
        Log.Error(marker);
        Assert.Equal([LogLevel.Warning, LogLevel.Error], seen);
    }

    [Fact]
    public void LinesFromManyThreadsAllReachASink()
    {
        var count = 0;
        // The sink increments without a lock or Interlocked, so reaching exactly 8 × 100 = 800
        // also depends on Log not running this sink on two threads at once.
        using var sink = Log.Attach((_, message) => { if (message == marker) count++; });
        Parallel.For(0, 8, _ =>
        {
            for (var i = 0; i < 100; i++) Log.Info(marker);
        });
        Assert.Equal(800, count);
    }
}
