/*
 * Checks how voices start, wait, loop, seek and end, and how they follow a change of output
 * device. Time comes from the harness: h.Advance moves the app clock, and a voice's state follows
 * that clock rather than the device. The Sounding map of NullAudioBackend shows which voices have
 * reached the device and at what position. Two tests use clips made in the background, where a
 * gate or a completion source decides when the making may go on.
 */
using Tessaly.Engine.Audio;
using Tessaly.TestKit;

namespace Tessaly.Engine.Tests.Audio;

public class AudioSystemTests
{
    /// <summary>
    /// One silent sample per millisecond, so Clip(0.5f) has 500 samples at 1000 Hz and lasts 0.5 s.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") =>
        new(name, new float[(int)(seconds * 1000)], 1000);

    private static (Harness harness, NullAudioBackend backend) Boot()
    {
        var harness = new Harness();
        var backend = new NullAudioBackend();
        harness.App.Audio.Backend = backend;
        harness.App.Boot();
        return (harness, backend);
    }

    [Fact]
    public void AClipStillBeingMadePlaysWithoutHoldingUpTheFrameAndMovesToANewDeviceFromItsStart()
    {
        var (h, _) = Boot();
        using var gate = new ManualResetEventSlim();
        var clip = AudioClip.MadeInBackground("slow", () =>
        {
            gate.Wait();
            return Clip(2f, "slow");
        });

        // Were any of these to wait for the clip, the test would never get past them.
        var voice = h.App.Audio.Play(clip, loop: true);
        h.Advance(0.5f);
        var device = new NullAudioBackend();
        h.App.Audio.Backend = device;
        Assert.False(clip.IsReady);
        // Half a second has passed, yet the new device starts at 0 while the clip is unfinished.
        // Once it is made, PositionAt gives 0.5 by the clock.
        Assert.Equal(0f, device.Sounding[voice]);

        // Must come before Duration, which waits for the clip and would otherwise block for good.
        gate.Set();
        Assert.Equal(2f, clip.Duration);
        Assert.True(clip.IsReady);
        Assert.Equal(0.5f, voice.PositionAt(h.App.Clock.Time), 3);
    }

    [Fact]
    public async Task AHeldClipIsMadeOnlyOnceLetGoOrFirstRead()
    {
        var made = 0;
        AudioClip Make()
        {
            // Atomic because the clips are made in the background, away from the test's own
            // thread.
            Interlocked.Increment(ref made);
            return Clip(1f, "held");
        }
        var letGo = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var held = AudioClip.MadeInBackground("held", Make, letGo);
        var neverLetGo = AudioClip.MadeInBackground("read", Make, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

        Assert.False(held.IsReady);
        Assert.Equal(0, Volatile.Read(ref made));
        letGo.SetResult();
        Assert.Equal(1f, held.Duration);
        // Reading a clip lets its making go rather than waiting for it forever.
        Assert.Equal(1f, await Task.Run(() => neverLetGo.Duration).WaitAsync(TimeSpan.FromSeconds(20)));
        // Once per clip: reading a clip does not make it a second time.
        Assert.Equal(2, Volatile.Read(ref made));
    }

    [Fact]
    public void OneShotPlaysForItsClipLengthByTheAppClock()
    {
        var (h, backend) = Boot();
        var voice = h.App.Audio.Play(Clip(0.5f));

        Assert.True(voice.IsPlaying);
        Assert.False(voice.IsWaitingForDelay);
        Assert.Equal(0f, backend.Sounding[voice]);

        h.Advance(0.4f);
        Assert.True(voice.IsPlaying);
        Assert.Contains(voice, h.App.Audio.Voices);

        h.Advance(0.2f);
        Assert.False(voice.IsPlaying);
        Assert.True(voice.IsEnded);
        Assert.Empty(h.App.Audio.Voices);
        Assert.Empty(backend.Sounding);
    }

    [Fact]
    public void DelayedVoiceWaitsThenPlaysItsFullLength()
    {
        var (h, backend) = Boot();
        var voice = h.App.Audio.Play(Clip(0.5f), delay: 0.3f);

        h.Advance(0.25f);
        Assert.True(voice.IsWaitingForDelay);
        Assert.False(voice.IsPlaying);
        Assert.Contains(voice, h.App.Audio.Voices);
        Assert.Empty(backend.Sounding);

        // The checks fall at 0.25, 0.35, 0.75 and 0.85 s. The delay moves the end to 0.3 + 0.5 =
        // 0.8 s, so the voice still plays at 0.75 s although its clip lasts only 0.5 s.
        h.Advance(0.1f);
        Assert.False(voice.IsWaitingForDelay);
        Assert.True(voice.IsPlaying);
        Assert.True(backend.Sounding.ContainsKey(voice));

        h.Advance(0.4f);
        Assert.True(voice.IsPlaying);
        h.Advance(0.1f);
        Assert.True(voice.IsEnded);
        Assert.Empty(backend.Sounding);
    }

    [Fact]
    public void LoopingVoicePlaysUntilStoppedAndStopIsFinal()
    {
        var (h, backend) = Boot();
        var voice = h.App.Audio.Play(Clip(0.5f), loop: true);

        h.Advance(3f);
        Assert.True(voice.IsPlaying);
        Assert.True(backend.Sounding.ContainsKey(voice));

        voice.Stop();
        Assert.True(voice.IsEnded);
        Assert.Empty(backend.Sounding);
        Assert.Empty(h.App.Audio.Voices);

        // A second Stop on an ended voice must neither throw nor bring it back.
        voice.Stop();
        h.Advance(0.1f);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void StoppingAWaitingVoiceMeansItNeverSounds()
    {
        var (h, backend) = Boot();
        var voice = h.App.Audio.Play(Clip(0.5f), delay: 0.2f);
        voice.Stop();
        // Runs past the 0.2 s delay, the moment at which the voice would have started.
        h.Advance(0.5f);
        Assert.True(voice.IsEnded);
        Assert.False(voice.IsPlaying);
        Assert.Empty(backend.Sounding);
    }

    [Fact]
    public void EveryPlayIsANewVoiceAndStopAllEndsThemAll()
    {
        var (h, backend) = Boot();
        var clip = Clip(1f);
        var a = h.App.Audio.Play(clip);
        var b = h.App.Audio.Play(clip, volume: 0.25f);
        var c = h.App.Audio.Play(clip, loop: true, delay: 1f);

        Assert.NotSame(a, b);
        Assert.Equal([a, b, c], h.App.Audio.Voices);
        Assert.Equal(0.25f, b.Volume);
        // Voice c is listed but still waiting out its delay, so the device has two.
        Assert.Equal(2, backend.Sounding.Count);

        h.App.Audio.StopAll();
        Assert.All([a, b, c], v => Assert.True(v.IsEnded));
        Assert.Empty(backend.Sounding);
    }

    /// <summary>
    /// Math.Clamp returns NaN for NaN, so the range needs more than a plain clamp: NaN must become
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.6f, 0.6f)]
    public void VolumeIsKeptInRange(float asked, float expected)
    {
        var (h, _) = Boot();
        Assert.Equal(expected, h.App.Audio.Play(Clip(0.1f), volume: asked).Volume);
    }

    [Fact]
    public void StartPositionShortensTheOneShotAndReachesTheBackend()
    {
        var (h, backend) = Boot();
        // Starting at 0.7 s leaves 0.3 s of the clip: still playing at 0.25 s, over at 0.35 s.
        var voice = h.App.Audio.Play(Clip(1f), startPosition: 0.7f);
        Assert.Equal(0.7f, backend.Sounding[voice]);
        h.Advance(0.25f);
        Assert.True(voice.IsPlaying);
        h.Advance(0.1f);
        Assert.True(voice.IsEnded);
    }

    [Fact]
    public void LiveVoicesMoveToANewBackendAtTheirCurrentPosition()
    {
        var (h, first) = Boot();
        var loop = h.App.Audio.Play(Clip(1f), loop: true);
        var waiting = h.App.Audio.Play(Clip(1f), delay: 5f);
        h.Advance(1.25f);

        var second = new NullAudioBackend();
        h.App.Audio.Backend = second;

        Assert.Empty(first.Sounding);
        // 1.25 s into a 1 s loop is 0.25 s into its second pass. The delayed voice has not
        // started, so the new device does not have it yet.
        Assert.Equal(0.25f, second.Sounding[loop], 0.02f);
        Assert.False(second.Sounding.ContainsKey(waiting));
    }

    [Fact]
    public void AFailingDeviceIsReplacedBySilenceAndTheGameGoesOn()
    {
        var h = new Harness();
        h.App.Audio.Backend = new ThrowingBackend();
        var voice = h.App.Audio.Play(Clip(0.2f));

        h.Advance(0.1f);
        Assert.IsType<NullAudioBackend>(h.App.Audio.Backend);
        Assert.True(voice.IsPlaying);
        // 0.3 s in total ends the 0.2 s voice by the clock, even though its device failed.
        h.Advance(0.2f);
        Assert.True(voice.IsEnded);
    }

    /// <summary>
    /// Dispose alone succeeds, so letting go of the failed device does not raise a further error.
    /// </summary>
    private sealed class ThrowingBackend : IAudioBackend
    {
        public void Start(AudioVoice voice, float position) => throw new InvalidOperationException("device gone");
        public void Stop(AudioVoice voice) => throw new InvalidOperationException("device gone");
        public void Update() => throw new InvalidOperationException("device gone");
        public void Dispose() { }
    }
}
