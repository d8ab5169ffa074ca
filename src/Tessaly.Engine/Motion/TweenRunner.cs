using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Motion;

/// <summary>
/// Runs every tween of the app, one per (node, property): a new tween on a property replaces the one running
/// there. Tweens run whether or not their node is active; they end when the node is destroyed or leaves the scene.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> running = [];
    private readonly Dictionary<(Node Owner, object Property), Tween> byProperty = [];
    private Clock? clock;

    /// <summary>Source of the random directions of shakes; tests may seed it.</summary>
    public Random Random { get; set; } = new();

    /// <summary>Live tweens.</summary>
    public int Count => running.Count(t => t.IsActive);

    internal void Bind(Clock c) => clock = c;

    /// <summary>Whether any tween is live, without counting them.</summary>
    internal bool HasRunning
    {
        get
        {
            foreach (var t in running)
                if (t.IsActive) return true;
            return false;
        }
    }

    /// <summary>Starts a tween, replacing (and killing) any tween running on the same properties of its node.</summary>
    internal T Add<T>(T tween) where T : Tween
    {
        if (tween.Owner.App is null || Lifetime.IsEnding(tween.Owner)) return tween;
        foreach (var p in tween.Properties)
            if (byProperty.TryGetValue((tween.Owner, p), out var old)) Remove(old);
        tween.Runner = this;
        tween.IsActive = true;
        tween.CreatedFrame = clock?.Frame ?? 0;
        running.Add(tween);
        foreach (var p in tween.Properties) byProperty[(tween.Owner, p)] = tween;
        return tween;
    }

    /// <summary>Whether any tween is running on the node.</summary>
    public bool IsTweening(Node node)
    {
        foreach (var t in running)
            if (t.IsActive && t.Owner == node) return true;
        return false;
    }

    /// <summary>Kills every tween on the node; killed tweens never run their completion.</summary>
    public void KillAll(Node node)
    {
        foreach (var t in running)
            if (t.IsActive && t.Owner == node) Remove(t);
    }

    internal void Remove(Tween tween)
    {
        if (!tween.IsActive) return;
        tween.IsActive = false;
        foreach (var p in tween.Properties)
            if (byProperty.TryGetValue((tween.Owner, p), out var t) && t == tween) byProperty.Remove((tween.Owner, p));
    }

    internal void Advance(float dt)
    {
        var frame = clock?.Frame ?? 0;
        // Tweens added during the pass (by completions) start next frame anyway, so the pass stops at today's count.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = running[i];
            if (!t.IsActive || t.CreatedFrame == frame) continue;
            if (Lifetime.IsEnding(t.Owner))
            {
                Remove(t);
                continue;
            }
            bool finished;
            try
            {
                finished = t.Step(dt);
            }
            catch (Exception e)
            {
                Log.Error($"[Tween] {t.Owner}: {e}");
                Remove(t);
                continue;
            }
            if (!finished) continue;
            Remove(t);
            t.RunCompletion();
        }
        running.RemoveAll(t => !t.IsActive);
    }
}
