using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Motion;

/// <summary>Timed routines owned by nodes.</summary>
public sealed class RoutineScheduler
{
    internal void Resume(Clock clock) { }

    internal void EndOfFrame() { }

    internal void AfterFixedStep() { }

    /// <summary>Stops every routine the node owns.</summary>
    public void StopAll(Node owner) { }
}
