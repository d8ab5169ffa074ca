using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Motion;

/// <summary>Runs every tween of the app, one per (target, property).</summary>
public sealed class TweenRunner
{
    internal void Advance(float dt) { }

    /// <summary>Kills every tween on the node; killed tweens never run their completion.</summary>
    public void KillAll(Node node) { }
}
