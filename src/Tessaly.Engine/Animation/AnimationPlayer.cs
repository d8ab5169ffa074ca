using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Animation;

/// <summary>
/// Plays the clips it holds, by name, for its owner node. Playing samples the clip's start at once; time then runs
/// from the next frame, while the owner is active. Deactivating the owner stops the clip (activating it again
/// starts from nothing playing); destroying the owner cancels everything, so no further event fires.
/// </summary>
public sealed class AnimationPlayer(Node owner)
{
    private readonly Dictionary<string, AnimationClip> clips = [];
    private readonly Dictionary<string, Action> handlers = [];
    private double time;
    private int nextEvent;
    private int playCount;

    public Node Owner { get; } = owner;

    public AnimationClip? Current { get; private set; }

    public bool IsPlaying => Current is not null;

    /// <summary>Time into the current clip.</summary>
    public float Time => (float)time;

    /// <summary>A trigger fired while the owner was inactive, played once the owner is active.</summary>
    public string? PendingTrigger { get; private set; }

    internal long StartedFrame { get; private set; }

    /// <summary>Holds a clip under its name, replacing one of the same name.</summary>
    public void AddClip(AnimationClip clip) => clips[clip.Name] = clip;

    public AnimationClip? GetClip(string name) => clips.GetValueOrDefault(name);

    /// <summary>Calls the action whenever a clip reaches an event of this name.</summary>
    public void SetEventHandler(string eventName, Action handler) => handlers[eventName] = handler;

    /// <summary>Plays the named clip from its start; false (nothing happens) when there is no such clip or the owner
    /// is not active in the scene.</summary>
    public bool Play(string clipName)
    {
        if (!clips.TryGetValue(clipName, out var clip))
        {
            Log.Warning($"[AnimationPlayer] {Owner}: no clip \"{clipName}\"");
            return false;
        }
        var runner = Owner.App?.Animations;
        if (runner is null || !Owner.ActiveInHierarchy || Lifetime.IsEnding(Owner)) return false;
        PendingTrigger = null;
        playCount++;
        Current = clip;
        time = 0;
        nextEvent = 0;
        StartedFrame = runner.Frame;
        runner.Track(this);
        clip.Sample(0f);
        return true;
    }

    /// <summary>
    /// Fires a named trigger: the clip of that name plays from its start, at once when the owner is active (so a
    /// trigger fired right after activating the owner shows in that same frame), otherwise as soon as it is. The
    /// owner must be in the scene.
    /// </summary>
    public void SetTrigger(string clipName)
    {
        if (Play(clipName) || !clips.ContainsKey(clipName)) return;
        PendingTrigger = clipName;
        Owner.App?.Animations.Track(this);
    }

    /// <summary>Stops the clip where it is and forgets a pending trigger; no further event fires.</summary>
    public void Stop()
    {
        StopClip();
        PendingTrigger = null;
    }

    internal void StopClip()
    {
        playCount++;
        Current = null;
    }

    /// <summary>Advances the current clip, firing the events it passes; stops a clip played once at its end.</summary>
    internal void Advance(float dt)
    {
        var clip = Current;
        if (clip is null) return;
        time += dt;
        var looping = clip.IsLooping && clip.Length > Clock.TimeTolerance;
        while (looping && time >= clip.Length)
        {
            if (!FireEventsUpTo(clip, clip.Length)) return;
            time -= clip.Length;
            nextEvent = 0;
        }
        var ended = !looping && time >= clip.Length - Clock.TimeTolerance;
        if (ended) time = clip.Length;
        clip.Sample((float)time);
        if (!FireEventsUpTo(clip, (float)time)) return;
        if (ended) Current = null;
    }

    // False when an event handler stopped, replaced or cancelled the clip.
    private bool FireEventsUpTo(AnimationClip clip, float until)
    {
        var play = playCount;
        var events = clip.Events;
        while (nextEvent < events.Count && events[nextEvent].Time <= until)
        {
            var e = events[nextEvent++];
            if (handlers.TryGetValue(e.Name, out var handler))
            {
                try
                {
                    handler();
                }
                catch (Exception ex)
                {
                    Log.Error($"[AnimationPlayer] {Owner} event \"{e.Name}\": {ex}");
                }
            }
            else Log.Warning($"[AnimationPlayer] {Owner}: no handler for event \"{e.Name}\"");
            if (playCount != play || Lifetime.IsEnding(Owner)) return false;
        }
        return true;
    }
}
