using System.Collections;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Motion;

/// <summary>
/// Runs timed routines on the main thread. A routine runs its first stretch at once when started; afterwards
/// it resumes at most once per frame, at the point its <see cref="Wait"/> names: after Update (frames, seconds,
/// conditions), after a fixed step, or at the end of the frame after drawing. Routines stop when their owner is
/// deactivated or destroyed; starting one on an inactive owner does nothing.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> running = [];
    private Clock? clock;

    internal void Bind(Clock c) => clock = c;

    public Routine? Start(Node owner, IEnumerator body)
    {
        var routine = new Routine(owner, body) { StartedFrame = clock?.Frame ?? 0 };
        if (!owner.ActiveInHierarchy)
        {
            routine.IsRunning = false;
            return null;
        }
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

    internal void Resume(Clock c)
    {
        clock = c;
        ResumeWhere(r => r.Waiting switch
        {
            null or Wait.FrameWait => true,
            Wait.SecondsWait => c.Time >= r.ResumeAt - 1e-9,
            Wait.UntilWait u => u.Condition(),
            _ => false,
        });
    }

    internal void EndOfFrame() => ResumeWhere(r => r.Waiting is Wait.EndOfFrameWait);

    internal void AfterFixedStep() => ResumeWhere(r => r.Waiting is Wait.FixedStepWait);

    private void ResumeWhere(Func<Routine, bool> due)
    {
        if (running.Count == 0) return;
        var frame = clock?.Frame ?? 0;
        foreach (var r in running.ToArray())
        {
            if (!r.IsRunning || r.StartedFrame == frame && r.Waiting is not Wait.EndOfFrameWait and not Wait.FixedStepWait) continue;
            if (r.LastResumedFrame == frame) continue;
            if (!due(r)) continue;
            r.LastResumedFrame = frame;
            Step(r);
        }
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
                switch (top.Current)
                {
                    case IEnumerator nested:
                        r.Stack.Push(nested);
                        continue;
                    case Wait.SecondsWait s:
                        r.Waiting = s;
                        r.ResumeAt = (clock?.Time ?? 0) + s.Duration;
                        return;
                    case Wait w:
                        r.Waiting = w;
                        return;
                    default:
                        r.Waiting = null;
                        return;
                }
            }
        }
        catch (Exception e)
        {
            Log.Error($"[Routine] {r.Owner}: {e}");
        }
        Stop(r);
    }
}
