namespace Tessaly.Engine.Audio;

/// <summary>One play of a clip. A voice waits out its start delay, plays, and ends when its clip runs out (never,
/// when it loops) or when it is stopped; an ended voice stays ended.</summary>
public sealed class AudioVoice
{
    private enum Phase { Waiting, Playing, Ended }

    private readonly AudioSystem system;
    private Phase phase = Phase.Waiting;

    internal AudioVoice(AudioSystem system, AudioClip clip, bool loop, float volume, float startPosition, double startAt)
    {
        this.system = system;
        Clip = clip;
        Loop = loop;
        Volume = volume;
        StartPosition = startPosition;
        StartAt = startAt;
    }

    public AudioClip Clip { get; }

    public bool Loop { get; }

    /// <summary>0 (silent) to 1 (the clip as recorded).</summary>
    public float Volume { get; }

    /// <summary>Seconds into the clip where playing begins.</summary>
    public float StartPosition { get; }

    public bool IsWaitingForDelay => phase == Phase.Waiting;

    public bool IsPlaying => phase == Phase.Playing;

    /// <summary>True once the clip has run out or the voice was stopped.</summary>
    public bool IsEnded => phase == Phase.Ended;

    /// <summary>Ends the voice now, whether it is waiting or playing; stopping an ended voice does nothing.</summary>
    public void Stop() => system.Stop(this);

    /// <summary>Clock time at which the voice starts (or started).</summary>
    internal double StartAt { get; private set; }

    /// <summary>Clock time at which a one-shot voice runs out.</summary>
    internal double EndAt => StartAt + (Clip.Duration - StartPosition);

    /// <summary>Where in the clip the voice is at clock time <paramref name="now"/>.</summary>
    internal float PositionAt(double now)
    {
        // A clip still being made has not been heard yet: its voice starts from where it was asked to.
        if (!Clip.IsReady) return StartPosition;
        var position = StartPosition + (now - StartAt);
        if (Loop && Clip.Duration > 0) position %= Clip.Duration;
        return (float)Math.Clamp(position, 0, Clip.Duration);
    }

    internal void MarkPlaying(double now)
    {
        phase = Phase.Playing;
        StartAt = now;
    }

    internal void MarkEnded() => phase = Phase.Ended;
}
