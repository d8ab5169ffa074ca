using Tessaly.Engine.Core;

namespace Tessaly.Engine.Audio;

/// <summary>
/// Plays clips as voices, a new voice per play. Starts and ends are decided by the app's <see cref="Clock"/>,
/// advanced once a frame, never by what the device reports, so voices behave the same with a sound card, without
/// one and in tests. A failing backend is logged and replaced by silence: sound never takes the game down.
/// </summary>
public sealed class AudioSystem
{
    private readonly Clock clock;
    private readonly List<AudioVoice> voices = [];
    private IAudioBackend backend = new NullAudioBackend();

    public AudioSystem(Clock clock) => this.clock = clock;

    /// <summary>
    /// Where voices sound; silent until the host sets a device. Voices already playing move over to a new backend
    /// at their current position. The system does not dispose a backend it is given: whoever created it does.
    /// </summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, backend)) return;
            var now = clock.Time;
            foreach (var v in voices.Where(v => v.IsPlaying)) Guard(b => b.Stop(v));
            backend = value;
            foreach (var v in voices.Where(v => v.IsPlaying)) Guard(b => b.Start(v, v.PositionAt(now)));
        }
    }

    /// <summary>Voices waiting or playing, in the order they were started.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>
    /// Starts a new voice of <paramref name="clip"/>. <paramref name="volume"/> is clamped to 0..1; with a
    /// <paramref name="delay"/> above 0 the voice waits that many seconds first; <paramref name="startPosition"/>
    /// is where in the clip it begins.
    /// </summary>
    public AudioVoice Play(AudioClip clip, bool loop = false, float volume = 1f, float delay = 0f, float startPosition = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var now = clock.Time;
        // A play from the start does not ask the clip's length, which would wait for a clip still being made.
        var voice = new AudioVoice(this, clip, loop, Clean(volume, 0, 1), startPosition > 0 ? Clean(startPosition, 0, clip.Duration) : 0,
            now + Clean(delay, 0, float.MaxValue));
        voices.Add(voice);
        if (voice.StartAt <= now) Begin(voice, now);
        return voice;
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        foreach (var v in voices.ToArray()) Stop(v);
    }

    internal void Stop(AudioVoice voice)
    {
        if (voice.IsEnded) return;
        if (voice.IsPlaying) Guard(b => b.Stop(voice));
        voice.MarkEnded();
        voices.Remove(voice);
    }

    /// <summary>The clock time of the next voice start or one-shot end, or null when nothing is due.</summary>
    internal double? NextEventTime()
    {
        double? next = null;
        foreach (var v in voices)
        {
            var at = v.IsWaitingForDelay ? v.StartAt : v.IsPlaying && !v.Loop ? v.EndAt : double.NaN;
            if (!double.IsNaN(at) && (next is null || at < next)) next = at;
        }
        return next;
    }

    /// <summary>Whether a voice is sounding: a device streaming it needs <see cref="ServiceDevice"/> between frames
    /// too when frames are far apart.</summary>
    internal bool IsSounding
    {
        get
        {
            foreach (var v in voices)
                if (v.IsPlaying) return true;
            return false;
        }
    }

    /// <summary>Lets the device refill what it streams, without advancing any voice.</summary>
    internal void ServiceDevice() => Guard(b => b.Update());

    /// <summary>Once a frame: starts voices whose delay is over and ends one-shots whose clip has run out.</summary>
    internal void Advance()
    {
        var now = clock.Time;
        foreach (var v in voices)
        {
            if (v.IsWaitingForDelay && now >= v.StartAt - Clock.TimeTolerance) Begin(v, now);
            if (v.IsPlaying && !v.Loop && now >= v.EndAt - Clock.TimeTolerance)
            {
                Guard(b => b.Stop(v));
                v.MarkEnded();
            }
        }
        voices.RemoveAll(v => v.IsEnded);
        Guard(b => b.Update());
    }

    private void Begin(AudioVoice voice, double now)
    {
        voice.MarkPlaying(now);
        Guard(b => b.Start(voice, voice.StartPosition));
    }

    private void Guard(Action<IAudioBackend> call)
    {
        try
        {
            call(backend);
        }
        catch (Exception e)
        {
            Log.Error($"[Audio] The sound device failed and sound is off from now on: {e.Message}");
            backend = new NullAudioBackend();
        }
    }

    private static float Clean(float value, float min, float max) => float.IsNaN(value) ? min : Math.Clamp(value, min, max);
}
