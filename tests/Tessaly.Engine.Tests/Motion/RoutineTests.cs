/*
 * Pins down when routines resume within a frame, and what stops them. An App is stepped by hand
 * with chosen frame times, while a probe node and the routine bodies write to one shared log, so
 * the order of its entries shows the order of events. Most timing tests start their routine from
 * the probe's Update in frame 1, because the phase a routine starts in decides when its first wait
 * can end. The remaining tests cover stopping, hiding, destroying, nesting and failing.
 */
using System.Collections;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Tests.Motion;

public class RoutineTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the log and the app start
    /// out fresh.
    /// </summary>
    private readonly List<string> log = [];
    private readonly App app = new() { Graphics = new RecordingBackend() };
    private readonly Probe owner;

    public RoutineTests()
    {
        owner = app.Root.Add(new Probe(log));
        app.Boot();
    }

    /// <summary>Logs the frame phases it sees and runs an action in its next Update.</summary>
    private sealed class Probe(List<string> log) : Node("probe")
    {
        /// <summary>
        /// Runs once: Update clears it before the call, so an action that sets a new one has it
        /// kept for the following frame.
        /// </summary>
        public Action? Next { get; set; }
        public bool LogPhases { get; set; }

        protected internal override void FixedUpdate(float dt) { if (LogPhases) log.Add("fixed"); }

        protected internal override void Update(float dt)
        {
            if (LogPhases) log.Add("update");
            var next = Next;
            Next = null;
            next?.Invoke();
        }

        protected internal override void LateUpdate(float dt) { if (LogPhases) log.Add("late"); }

        protected internal override void Draw(DrawContext ctx) { if (LogPhases) log.Add("draw"); }
    }

    /// <summary>
    /// An iterator, so nothing runs, not even the "begin" entry, until a routine first advances it.
    /// An entry is written after each wait, with the frame it ended in.
    /// </summary>
    private IEnumerator Marks(params object?[] waits)
    {
        log.Add("begin");
        foreach (var w in waits)
        {
            yield return w;
            log.Add($"after {Describe(w)} in frame {app.Clock.Frame}");
        }
    }

    /// <summary>
    /// The three shared waits are recognised by identity; those made by Seconds or Until come out
    /// as plain "wait".
    /// </summary>
    private static string Describe(object? wait) => wait switch
    {
        null => "null",
        _ when wait == Wait.NextFrame => "next frame",
        _ when wait == Wait.EndOfFrame => "end of frame",
        _ when wait == Wait.FixedStep => "fixed step",
        _ => "wait",
    };

    /// <summary>Starts the routine in the Update of the next frame (frame 1), as game code does.</summary>
    private void StartInUpdate(IEnumerator body) => owner.Next = () => owner.StartRoutine(body);

    [Theory]
    [InlineData(0f, 2)]         // even a zero wait ends in a later frame
    [InlineData(0.1f, 2)]
    [InlineData(0.5f, 6)]
    [InlineData(0.3f, 4)]       // three 0.1 s frames summed in floats fall short of 0.3f by a hair: still on time
    public void SecondsNeverFinishInTheFrameTheyStarted(float seconds, long expectedFrame)
    {
        StartInUpdate(Marks(Wait.Seconds(seconds)));
        // The starting frame does not count towards the wait: 0.5 s begun in frame 1 needs five
        // more frames of 0.1 s and ends in frame 6. Eight steps leave room to catch a late resume.
        for (var i = 0; i < 8; i++) app.Step(0.1f);
        Assert.Equal(["begin", $"after wait in frame {expectedFrame}"], log);
    }

    [Fact]
    public void NullAndNextFrameResumeOncePerFrame()
    {
        StartInUpdate(Marks(null, Wait.NextFrame, null));
        // The fifth step runs after the routine has finished and must add nothing.
        for (var i = 0; i < 5; i++) app.Step(0.016f);
        Assert.Equal(["begin", "after null in frame 2", "after next frame in frame 3", "after null in frame 4"], log);
    }

    [Fact]
    public void EndOfFrameResumesAfterDrawingAndInTheSameFrameAsAnUpdateResume()
    {
        owner.LogPhases = true;
        // Three steps of 0.016 s never add up to a fixed step of 1 s, which keeps "fixed" out of
        // the log.
        app.FixedDeltaTime = 1f;
        // The null wait ends in frame 2's update, early enough for the next wait to end after that
        // frame's drawing. The last wait begins at the end of frame 2, so it must hold until frame
        // 3 instead of ending at once.
        StartInUpdate(Marks(Wait.EndOfFrame, null, Wait.EndOfFrame, Wait.EndOfFrame));
        app.Step(0.016f);
        app.Step(0.016f);
        app.Step(0.016f);
        Assert.Equal([
            "update", "begin", "late", "draw", "after end of frame in frame 1",
            "update", "after null in frame 2", "late", "draw", "after end of frame in frame 2",
            "update", "late", "draw", "after end of frame in frame 3",
        ], log);
    }

    [Fact]
    public void FixedStepWaitsResumeAfterEveryFixedStepFromTheNextOne()
    {
        owner.LogPhases = true;
        app.FixedDeltaTime = 0.02f;
        StartInUpdate(Marks(Wait.FixedStep, Wait.FixedStep, Wait.FixedStep));
        app.Step(0.01f);    // no fixed step; the routine starts in Update
        app.Step(0.035f);   // two fixed steps in one frame
        // Time left over carries on: 0.01 + 0.035 = 0.045 gives two steps of 0.02 and leaves
        // 0.005, and this frame's 0.02 then makes one more.
        app.Step(0.02f);
        Assert.Equal([
            "update", "begin", "late", "draw",
            "fixed", "after fixed step in frame 2", "fixed", "after fixed step in frame 2", "update", "late", "draw",
            "fixed", "after fixed step in frame 3", "update", "late", "draw",
        ], log);
    }

    [Fact]
    public void UntilIsTestedOncePerFrameFromTheNextFrame()
    {
        var tests = 0;
        var open = false;
        StartInUpdate(Marks(Wait.Until(() => { tests++; return open; })));
        // The routine reaches the wait in this frame, but the condition is not tested until the
        // next one.
        app.Step(0.016f);
        Assert.Equal(0, tests);
        app.Step(0.016f);
        app.Step(0.016f);
        Assert.Equal(2, tests);
        open = true;
        app.Step(0.016f);
        Assert.Equal(["begin", "after wait in frame 4"], log);
    }

    [Fact]
    public void StopEndsOneRoutineAndStopAllEndsEveryRoutineOfTheOwner()
    {
        IEnumerator Ticker(string name)
        {
            while (true)
            {
                log.Add(name);
                yield return null;
            }
        }
        var a = owner.StartRoutine(Ticker("a"));
        owner.StartRoutine(Ticker("b"));
        var other = app.Root.Add(new Node());
        other.StartRoutine(Ticker("other"));
        // Starting a routine runs it up to its first yield, so the tickers have already logged
        // their names once.
        log.Clear();

        owner.StopRoutine(a);
        app.Step(0.016f);
        Assert.Equal(["b", "other"], log);
        // The handle is null only when a routine could not start, hence the null-forgiving
        // operator here and in the tests below.
        Assert.False(a!.IsRunning);

        owner.StopAllRoutines();
        log.Clear();
        app.Step(0.016f);
        Assert.Equal(["other"], log);
    }

    [Fact]
    public void DeactivatingTheOwnerOrAnAncestorStopsItsRoutinesForGood()
    {
        var child = owner.Add(new Node());
        var own = owner.StartRoutine(Marks(Wait.Seconds(0.5f)));
        var childs = child.StartRoutine(Marks(Wait.Seconds(0.5f)));
        // Switching off and straight back on must be enough to end both routines, the child's
        // included. The second advanced below is longer than their 0.5 s waits, so a survivor
        // would show up in the log.
        owner.SetActive(false);
        owner.SetActive(true);
        app.Advance(1f);
        Assert.Equal(["begin", "begin"], log);
        Assert.False(own!.IsRunning);
        Assert.False(childs!.IsRunning);
    }

    [Fact]
    public void DestroyingTheOwnerStopsItsRoutinesInThatSameFrame()
    {
        var child = owner.Add(new Node());
        child.StartRoutine(Marks(Wait.EndOfFrame));
        owner.StartRoutine(Marks(Wait.NextFrame));
        // Destroys the owner during Update, before the frame ends. The child's end-of-frame wait
        // would otherwise finish in this same frame.
        owner.Next = owner.Destroy;
        app.Step(0.016f);
        Assert.Equal(["begin", "begin"], log);
        Assert.Equal(0, app.Routines.Count);
    }

    [Fact]
    public void StartingOnAnInactiveOwnerDoesNothing()
    {
        // Covers three ways to be inactive: the node itself is off, an ancestor is off, or the
        // node is not in the app's tree. The handle is null and the body never begins.
        var hidden = app.Root.Add(new Node());
        hidden.SetActive(false);
        var underHidden = hidden.Add(new Node());
        Assert.Null(hidden.StartRoutine(Marks()));
        Assert.Null(underHidden.StartRoutine(Marks()));
        Assert.Null(new Node().StartRoutine(Marks()));
        app.Step(0.016f);
        Assert.Empty(log);
    }

    [Fact]
    public void NestedRoutinesRunToTheirEndFirstAndHandlesCanBeAwaited()
    {
        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return null;
            log.Add($"inner end in frame {app.Clock.Frame}");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add($"outer after inner in frame {app.Clock.Frame}");
            var other = owner.StartRoutine(Marks(Wait.Seconds(0.05f)));
            yield return other;
            log.Add($"outer after handle in frame {app.Clock.Frame}");
        }
        StartInUpdate(Outer());
        // Inner ends in frame 2 and Outer goes on in that same frame. The 0.05 s wait started
        // there needs three frames of 0.02 s and ends in frame 5; the routine awaiting its handle
        // follows one frame later.
        for (var i = 0; i < 6; i++) app.Step(0.02f);
        Assert.Equal([
            "inner start", "inner end in frame 2", "outer after inner in frame 2", "begin",
            "after wait in frame 5", "outer after handle in frame 6",
        ], log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFailingRoutineIsLoggedAndStopped(bool failInWaitCondition)
    {
        IEnumerator Failing()
        {
            // Puts the failure into a later step, so it does not happen inside StartRoutine.
            yield return null;
            if (failInWaitCondition) yield return Wait.Until(() => throw new InvalidOperationException("boom"));
            else throw new InvalidOperationException("boom");
        }
        var errors = new List<string>();
        // Collects error entries until the test ends; disposal then detaches the sink.
        using var sink = Log.Attach((level, text) => { if (level == LogLevel.Error) errors.Add(text); });
        var r = owner.StartRoutine(Failing());
        // The direct throw comes in the first step. The failing condition is only reached then and
        // tested a frame later, so it needs the second. Neither exception may escape from Step.
        for (var i = 0; i < 3; i++) app.Step(0.016f);
        Assert.False(r!.IsRunning);
        Assert.Contains(errors, e => e.Contains("boom"));
    }
}
