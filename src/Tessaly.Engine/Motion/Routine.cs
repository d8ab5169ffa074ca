using System.Collections;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Motion;

/// <summary>A running timed routine: an iterator that yields <see cref="Wait"/>s (or another routine's iterator to
/// run it to its end first), owned by a node.</summary>
public sealed class Routine
{
    internal Routine(Node owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Node Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal Stack<IEnumerator> Stack { get; } = new();
    internal Wait? Waiting { get; set; }
    internal double ResumeAt { get; set; }
    internal long StartedFrame { get; set; }
    internal long LastResumedFrame { get; set; } = -1;
}
