/*
 * Checks the dispatcher that carries work from any thread to the thread that steps the app. Post
 * only queues a job; App.Step runs the queue on its caller's thread. Both tests post first, step
 * next and then read a list that the jobs filled.
 */
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Tests.Core;

public class MainThreadDispatcherTests
{
    private readonly App app = new();

    [Fact]
    public void WorkPostedFromOtherThreadsRunsOnTheFrameThreadInPostingOrderPerThread()
    {
        var ran = new List<(int Thread, int Item, int RunOn)>();
        Parallel.For(0, 4, t =>
        {
            for (var i = 0; i < 50; i++)
            {
                // A for loop shares one i among its closures, so each job needs its own copy to
                // report the number it was posted with.
                var item = i;
                app.Dispatcher.Post(() => ran.Add((t, item, Environment.CurrentManagedThreadId)));
            }
        });
        Assert.Empty(ran);

        app.Step(0.016f);

        Assert.Equal(200, ran.Count);
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.RunOn));
        for (var t = 0; t < 4; t++)
            Assert.Equal(Enumerable.Range(0, 50), ran.Where(r => r.Thread == t).Select(r => r.Item));
    }

    [Fact]
    public void WorkPostedWhileDrainingWaitsForTheNextFrameAndAFailureSkipsOnlyItself()
    {
        var log = new List<string>();
        app.Dispatcher.Post(() =>
        {
            log.Add($"first in frame {app.Clock.Frame}");
            // Posted while the queue is being drained, so it runs in frame 2, after the job that
            // was already waiting behind the throwing one.
            app.Dispatcher.Post(() => log.Add($"posted by first in frame {app.Clock.Frame}"));
        });
        app.Dispatcher.Post(() => throw new InvalidOperationException("job failed"));
        app.Dispatcher.Post(() => log.Add($"third in frame {app.Clock.Frame}"));

        app.Step(0.016f);
        app.Step(0.016f);

        Assert.Equal(["first in frame 1", "third in frame 1", "posted by first in frame 2"], log);
    }
}
