namespace Tessaly.Engine.Audio;

/// <summary>A sound held in memory: interleaved 32-bit float PCM in [-1, 1]. Clips are immutable and shared by
/// every voice that plays them.</summary>
public sealed class AudioClip
{
    private float[] samples;
    private int sampleRate, channels;
    // Set while the clip is still being made on a worker thread.
    private Task<AudioClip>? making;
    // What the making waits for, if anything; needing the clip sets it.
    private readonly TaskCompletionSource? startWhen;

    /// <summary>Takes ownership of <paramref name="samples"/>; the caller must not change them afterwards.</summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Mono or stereo only.");
        if (samples.Length % channels != 0)
            throw new ArgumentException("The sample count must be a whole number of frames.", nameof(samples));
        Name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
        this.channels = channels;
    }

    private AudioClip(string name, Task<AudioClip> making, TaskCompletionSource? startWhen)
    {
        Name = name;
        samples = [];
        sampleRate = channels = 1;
        this.making = making;
        this.startWhen = startWhen;
    }

    /// <summary>
    /// A clip made by <paramref name="make"/> on a worker thread, so a long synthesis does not hold up the caller;
    /// with <paramref name="startWhen"/>, only once that is set. It can be handed out and played at once; reading its
    /// samples or length sets <paramref name="startWhen"/> and waits until the clip is made.
    /// </summary>
    public static AudioClip MadeInBackground(string name, Func<AudioClip> make, TaskCompletionSource? startWhen = null) =>
        new(name, startWhen is null ? Task.Run(make) : startWhen.Task.ContinueWith(_ => make(), TaskScheduler.Default), startWhen);

    public string Name { get; }

    /// <summary>False while the clip is still being made; everything else about it then waits for it.</summary>
    public bool IsReady => making is null || making.IsCompleted;

    /// <summary>Interleaved samples, <see cref="Channels"/> per frame.</summary>
    public ReadOnlySpan<float> Samples => Made().samples;

    public int SampleRate => Made().sampleRate;

    public int Channels => Made().channels;

    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Duration => (float)FrameCount / SampleRate;

    public override string ToString() => IsReady ? $"{Name} ({Duration:0.###} s)" : $"{Name} (being made)";

    private AudioClip Made()
    {
        if (making is not { } task) return this;
        startWhen?.TrySetResult();
        var made = task.GetAwaiter().GetResult();
        samples = made.samples;
        sampleRate = made.sampleRate;
        channels = made.channels;
        making = null;
        return this;
    }
}
