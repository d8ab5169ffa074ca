/*
 * Tests how boards are made on a background thread and handed back on the main thread. A request
 * starts a worker and puts a node named "worker" under the root, and a later frame sees that the
 * worker has stopped, calls back and removes the node. The tests wait for the thread with
 * AwaitStopped and then run frames by hand, so both halves happen in a known order. The current
 * job is held in static state on BoardCreator, so a new request or Abort replaces or clears it.
 */
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;
using Tessaly.TestKit;
using WordBlocks;

namespace Tessaly.Tests.games.wordblocks;

public class BoardCreatorJobTests
{
    /// <summary>
    /// Upper limit for each wait on another thread, so a broken job fails the test instead of
    /// hanging it.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private static readonly string[] Words = ["AT", "BALL", "GOAL"];

    /// <summary>A job that holds its thread inside its work until released.</summary>
    private sealed class GatedWorker : Worker
    {
        /// <summary>
        /// Entered tells the test that the job is really on its thread, and Gate lets the test
        /// decide when it may finish.
        /// </summary>
        public ManualResetEventSlim Entered { get; } = new();
        public ManualResetEventSlim Gate { get; } = new();

        protected override void Begin() { }

        protected override void DoWork()
        {
            Entered.Set();
            // The wait is bounded so that a test that fails before opening the gate does not leave
            // the thread blocked for good.
            Gate.Wait(Bound);
            Stop();
        }
    }

    /// <summary>
    /// DoWork throws before anything calls Stop, so the test depends on the base class marking the
    /// worker as stopped after an exception.
    /// </summary>
    private sealed class FailingWorker : Worker
    {
        protected override void Begin() { }

        protected override void DoWork() => throw new InvalidOperationException("broken job");
    }

    private sealed record Delivery(BoardData? Board, int Thread);

    /// <summary>
    /// Valid only while a job is current. After delivery or Abort the static field is null and this
    /// throws, so tests take the worker before either happens.
    /// </summary>
    private static Worker ActiveWorker() => BoardCreator.activeWorkerBehaviour!.Worker!;

    /// <summary>
    /// Spins without running a frame, which leaves the delivery pending for the test to trigger.
    /// </summary>
    private static void AwaitStopped(Worker worker) => Assert.True(SpinWait.SpinUntil(() => worker.Stopped, Bound));

    private static Node? JobNode(Harness h) => h.Root.FindChild("worker");

    [Fact]
    public void TheBoardArrivesOnTheMainThreadInTheFrameAfterTheWorkerStopsAndTheJobNodeGoes()
    {
        using var h = new Harness();
        var deliveries = new List<Delivery>();
        BoardCreator.CreateBoardAsync(Words, 6, 4, 11, b => deliveries.Add(new Delivery(b, Environment.CurrentManagedThreadId)));
        var worker = ActiveWorker();
        Assert.NotNull(JobNode(h));

        AwaitStopped(worker);
        // The worker is done, but no frame has run since, so a callback here would have come from
        // the wrong thread.
        Assert.Empty(deliveries);
        h.Frame();

        var delivery = Assert.Single(deliveries);
        Assert.Equal(Environment.CurrentManagedThreadId, delivery.Thread);
        // The same words, size and seed give the same board, so a direct call on this thread
        // supplies the expected result.
        Assert.Equal(BoardCreator.Create(Words, 6, 4, 11)!.Board, delivery.Board!.Board);
        Assert.Null(JobNode(h));
        Assert.Null(BoardCreator.activeWorkerBehaviour);
        // Further frames must not deliver the same board again.
        h.Advance(0.5f);
        Assert.Single(deliveries);
    }

    [Fact]
    public void AJobStillRunningIsLookedAtEachFrameAndDeliveredInTheFrameAfterItStops()
    {
        using var h = new Harness();
        var delivered = 0;
        var job = new GatedWorker();
        BoardCreator.StartJob(job, _ => delivered++);
        Assert.True(job.Entered.Wait(Bound));

        // A second of frames passes with the gate shut, so each look at the job finds it
        // unfinished and leaves its node in place.
        h.Advance(1f);
        Assert.Equal(0, delivered);
        Assert.NotNull(JobNode(h));

        job.Gate.Set();
        AwaitStopped(job);
        Assert.Equal(0, delivered);
        h.Frame();
        Assert.Equal(1, delivered);
        Assert.Null(JobNode(h));
    }

    [Fact]
    public void ACallbackMayAskForTheNextBoard()
    {
        using var h = new Harness();
        var boards = new List<BoardData?>();
        BoardCreator.CreateBoardAsync(Words, 6, 4, 1, b =>
        {
            boards.Add(b);
            BoardCreator.CreateBoardAsync(["AT", "GOAL"], b!.Rows, b.Cols, 2, boards.Add);
        });
        AwaitStopped(ActiveWorker());
        h.Frame();
        // The active worker is now the one started inside the first callback. This works only if
        // the finished job is cleared before its callback runs, or the clearing would wipe out the
        // new request.
        AwaitStopped(ActiveWorker());
        h.Frame();

        Assert.Equal(2, boards.Count);
        Assert.Equal(BoardChecks.Letters(["AT", "GOAL"]), BoardChecks.Letters(boards[1]!));
        Assert.Null(BoardCreator.activeWorkerBehaviour);
        Assert.Null(JobNode(h));
    }

    [Fact]
    public void OfTwoRequestsInARowOnlyTheSecondIsDelivered()
    {
        using var h = new Harness();
        var delivered = new List<string>();
        BoardCreator.CreateBoardAsync(Words, 6, 4, 1, _ => delivered.Add("first"));
        // Taken now because the next request replaces the active worker.
        var first = ActiveWorker();
        BoardCreator.CreateBoardAsync(Words, 6, 4, 2, _ => delivered.Add("second"));
        var second = ActiveWorker();

        // Both threads have finished before any frame runs, so the first result is ready and still
        // must not be delivered.
        AwaitStopped(first);
        AwaitStopped(second);
        h.Advance(0.1f);
        Assert.Equal(["second"], delivered);
        Assert.Null(JobNode(h));
    }

    [Fact]
    public void ANewRequestAbandonsAJobStillRunningWhichThenNeverCallsBack()
    {
        using var h = new Harness();
        var delivered = new List<string>();
        var old = new GatedWorker();
        BoardCreator.StartJob(old, _ => delivered.Add("old"));
        Assert.True(old.Entered.Wait(Bound));

        BoardCreator.CreateBoardAsync(Words, 6, 4, 3, b => delivered.Add(b is null ? "none" : "new"));
        AwaitStopped(ActiveWorker());
        h.Frame();
        Assert.Equal(["new"], delivered);
        // The new job's node went with its delivery. The one left belongs to the abandoned job,
        // and it stays until that thread stops.
        Assert.Single(h.Root.Children, n => n.Name == "worker");

        old.Gate.Set();
        AwaitStopped(old);
        h.Frame();
        Assert.Equal(["new"], delivered);
        Assert.Null(JobNode(h));
    }

    [Fact]
    public void AbortReturnsAtOnceAndTheRunningJobNeverCallsBack()
    {
        using var h = new Harness();
        var called = false;
        var job = new GatedWorker();
        BoardCreator.StartJob(job, _ => called = true);
        Assert.True(job.Entered.Wait(Bound));

        BoardCreator.Abort();
        // The gate is still shut, so a job that has not stopped proves that Abort did not wait for
        // it.
        Assert.False(job.Stopped);
        Assert.Null(BoardCreator.activeWorkerBehaviour);

        job.Gate.Set();
        AwaitStopped(job);
        h.Advance(0.1f);
        Assert.False(called);
        Assert.Null(JobNode(h));
    }

    [Fact]
    public void AbortRightAfterARequestDeliversNothing()
    {
        using var h = new Harness();
        var called = false;
        BoardCreator.CreateBoardAsync(Words, 6, 4, 5, _ => called = true);
        // Abort clears the active job, so the worker is taken first to be waited on afterwards.
        var worker = ActiveWorker();
        BoardCreator.Abort();

        AwaitStopped(worker);
        h.Advance(0.1f);
        Assert.False(called);
        Assert.Null(JobNode(h));
    }

    [Fact]
    public void WhenNoSizeFitsTheCallbackReceivesNoBoard()
    {
        using var h = new Harness();
        var console = Log.ConsoleLevel;
        // Keeps the expected run of warnings off the console. The level is static, so the finally
        // block puts it back for other tests.
        Log.ConsoleLevel = LogLevel.Error;
        try
        {
            var deliveries = new List<BoardData?>();
            // The size grows by one per attempt, so a start at -2000 is still negative when the
            // attempts run out.
            BoardCreator.CreateBoardAsync(["CAT"], -2000, -2000, 1, deliveries.Add);
            AwaitStopped(ActiveWorker());
            h.Frame();
            // Failure is also reported through the callback, once and with null, so a caller
            // waiting for a board is not left waiting.
            Assert.Null(Assert.Single(deliveries));
            Assert.True(h.HasLogged(LogLevel.Error, "[BoardCreator] Failed creating a board with teh given input"));
        }
        finally
        {
            Log.ConsoleLevel = console;
        }
    }

    [Fact]
    public void AJobThatThrowsEndsWithoutAResultInsteadOfEndingTheApp()
    {
        using var h = new Harness();
        var delivered = 0;
        var job = new FailingWorker();
        BoardCreator.StartJob(job, _ => delivered++);
        AwaitStopped(job);
        h.Frame();
        // A failed job still calls back, as a finished one does.
        Assert.Equal(1, delivered);
        Assert.True(h.HasLogged(LogLevel.Error, "[Worker] FailingWorker failed: System.InvalidOperationException: broken job"));
    }

    [Fact]
    public void TheWorkerReadsItsOwnCopyOfTheWords()
    {
        using var h = new Harness();
        var words = Words.ToList();
        BoardData? board = null;
        BoardCreator.CreateBoardAsync(words, 6, 4, 9, b => board = b);
        var worker = ActiveWorker();
        // Emptied straight after the request, while the worker may still be reading. If it shared
        // this list, the board would lack letters or the job would fail.
        words.Clear();

        AwaitStopped(worker);
        h.Frame();
        Assert.Equal(BoardChecks.Letters(Words), BoardChecks.Letters(board!));
    }
}
