using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Animation;

/// <summary>Advances every animation player that is playing or holds a trigger, once a frame after the tweens.</summary>
public sealed class AnimationRunner
{
    private readonly List<AnimationPlayer> players = [];
    private Clock? clock;

    internal void Bind(Clock c) => clock = c;

    internal long Frame => clock?.Frame ?? 0;

    /// <summary>Players playing a clip or holding a trigger.</summary>
    public int Count => players.Count(p => p.IsPlaying || p.PendingTrigger is not null);

    internal void Track(AnimationPlayer player)
    {
        if (!players.Contains(player)) players.Add(player);
    }

    /// <summary>Stops every player the node owns; none fires another event.</summary>
    public void StopAll(Node owner)
    {
        // Only flags them: this can run from an event handler in the middle of Advance, which drops them afterwards.
        foreach (var p in players)
            if (p.Owner == owner) p.Stop();
    }

    internal void Advance(float dt)
    {
        var frame = Frame;
        var count = players.Count;
        for (var i = 0; i < count; i++)
        {
            var p = players[i];
            if (Lifetime.IsEnding(p.Owner) || p.Owner.App is null)
            {
                p.Stop();
                continue;
            }
            if (!p.Owner.ActiveInHierarchy)
            {
                // An inactive owner loses its clip; a pending trigger waits for the owner to come back.
                if (p.IsPlaying) p.StopClip();
                continue;
            }
            try
            {
                if (p.PendingTrigger is { } pending) p.Play(pending);
                else if (p.IsPlaying && p.StartedFrame != frame) p.Advance(dt);
            }
            catch (Exception e)
            {
                // A curve's setter is game code: its failure ends that player's clip, not the frame.
                Log.Error($"[AnimationPlayer] {p.Owner}: {e}");
                p.Stop();
            }
        }
        players.RemoveAll(p => !p.IsPlaying && p.PendingTrigger is null);
    }
}
