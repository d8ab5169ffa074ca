using System.Buffers;
using System.Collections;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Motion;

/// <summary>
/// Runs timed routines on the main thread. A routine runs its first stretch at once when started; afterwards
/// it resumes at the point its <see cref="Wait"/> names: after Update (next frame, seconds, conditions; never in
/// the frame the wait began, so at most once a frame), after every fixed step, or at the end of the frame after
/// drawing. Routines stop when their owner is deactivated or destroyed; starting one on an inactive owner does
/// nothing.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> running = [];
    private Clock? clock;

    internal void Bind(Clock c) => clock = c;

    private long Frame => clock?.Frame ?? 0;

    public Routine? Start(Node owner, IEnumerator body)
    {
        if (!owner.ActiveInHierarchy || Lifetime.IsEnding(owner)) return null;
        var routine = new Routine(owner, body);
        running.Add(routine);
        Step(routine);
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine is null) return;
        routine.IsRunning = false;
        running.Remove(routine);
    }

    /// <summary>Stops every routine the node owns.</summary>
    public void StopAll(Node owner)
    {
        for (var i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner == owner)
            {
                running[i].IsRunning = false;
                running.RemoveAt(i);
            }
    }

    public int Count => running.Count;

    /// <summary>When the next routine may resume: <paramref name="now"/> for one that checks every frame or step,
    /// the earliest end of a wait in seconds otherwise, null with none running.</summary>
    internal double? NextDue(double now)
    {
        double? due = null;
        foreach (var r in running)
        {
            if (!r.IsRunning) continue;
            if (r.Waiting is not Wait.SecondsWait) return now;
            if (due is null || r.ResumeAt < due) due = r.ResumeAt;
        }
        return due;
    }

    internal void Resume(Clock c)
    {
        clock = c;
        ResumeWhere(static (r, c) => c is not null && r.WaitFrame < c.Frame && r.Waiting switch
        {
            null or Wait.FrameWait => true,
            Wait.SecondsWait => c.Time >= r.ResumeAt - Clock.TimeTolerance,
            Wait.UntilWait u => u.Condition(),
            Wait.RoutineWait w => !w.Other.IsRunning,
            _ => false,
        });
    }

    internal void EndOfFrame() => ResumeWhere(static (r, _) => r.Waiting is Wait.EndOfFrameWait);

    internal void AfterFixedStep() => ResumeWhere(static (r, _) => r.Waiting is Wait.FixedStepWait);

    // The tests take the clock as an argument, so they are static lambdas and a frame's passes allocate no closures.
    private void ResumeWhere(Func<Routine, Clock?, bool> due)
    {
        if (running.Count == 0) return;
        // A routine resumed in this pass waits for a later pass even when it yields the same kind of wait. The pass
        // walks a copy in a pooled array: a routine may start or stop others, and a frame runs several passes.
        var count = running.Count;
        var batch = ArrayPool<Routine>.Shared.Rent(count);
        running.CopyTo(batch);
        try
        {
            for (var i = 0; i < count; i++) ResumeIfDue(batch[i], due);
        }
        finally
        {
            Array.Clear(batch, 0, count);
            ArrayPool<Routine>.Shared.Return(batch);
        }
    }

    private void ResumeIfDue(Routine r, Func<Routine, Clock?, bool> due)
    {
        if (!r.IsRunning) return;
        if (Lifetime.IsEnding(r.Owner))
        {
            Stop(r);
            return;
        }
        bool isDue;
        try
        {
            isDue = due(r, clock);
        }
        catch (Exception e)
        {
            // A wait condition is game code too: its failure ends its routine, not the frame.
            Fail(r, e);
            return;
        }
        if (isDue) Step(r);
    }

    private void Step(Routine r)
    {
        try
        {
            while (r.IsRunning && r.Stack.Count > 0)
            {
                var top = r.Stack.Peek();
                if (!top.MoveNext())
                {
                    r.Stack.Pop();
                    continue;
                }
                if (top.Current is IEnumerator nested)
                {
                    r.Stack.Push(nested);
                    continue;
                }
                r.WaitFrame = Frame;
                r.Waiting = top.Current switch
                {
                    Routine other => new Wait.RoutineWait(other),
                    Wait w => w,
                    _ => null,
                };
                if (r.Waiting is Wait.SecondsWait s) r.ResumeAt = (clock?.Time ?? 0) + s.Duration;
                return;
            }
        }
        catch (Exception e)
        {
            Fail(r, e);
            return;
        }
        Stop(r);
    }

    private void Fail(Routine r, Exception e)
    {
        Log.Error($"[Routine] {r.Owner}: {e}");
        Stop(r);
    }
}
