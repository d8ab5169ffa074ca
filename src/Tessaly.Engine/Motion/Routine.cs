using System.Collections;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Motion;

/// <summary>A running timed routine: an iterator that yields <see cref="Wait"/>s, another routine's iterator (run
/// to its end first) or a <see cref="Routine"/> handle (waited for until it ends), owned by a node.</summary>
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

    /// <summary>The frame the current wait began in; waits resumed after Update never end in that frame.</summary>
    internal long WaitFrame { get; set; }
}
