/*
 * Measures the built-in sounds as sample arrays, so no audio device is needed. Peak finds the
 * loudest sample and Rms the overall loudness, and the tests set limits on both. The clips come
 * from one shared SoundLibrary.Default, and the export test compares the bytes of a WAV file with
 * the same clip in memory.
 */
using System.Buffers.Binary;
using Tessaly.Engine.Audio;

namespace Tessaly.Engine.Tests.Audio;

public class SoundLibraryTests
{
    private static readonly SoundLibrary Library = SoundLibrary.Default;

    /// <summary>
    /// Both spellings, such as word_correct and word-correct, have rows of their own, as both must
    /// appear in EffectIds.
    /// </summary>
    public static TheoryData<string> RequiredEffectIds =>
    [
        "btn-click", "tile-selected", "tile-deselected", "letter-selected", "word_correct", "word_invalid",
        "word_already_found", "word_extra", "word-correct", "word-already-found", "word-invalid", "hint_used",
        "coins-awarded", "coin", "ball_drop",
    ];

    [Theory]
    [MemberData(nameof(RequiredEffectIds))]
    public void EveryEffectIsAudibleUnclippedShortAndStartsAndEndsInSilence(string id)
    {
        Assert.Contains(id, Library.EffectIds);
        var clip = Library[id];
        var s = clip.Samples;

        Assert.InRange(clip.Duration, 0.05f, 1.5f);
        Assert.InRange(Peak(s), 0.3f, 0.95f);
        // Peak alone would pass a single loud spike in silence; Rms also asks for sustained sound.
        Assert.True(Rms(s) > 0.02f, $"{id} is nearly silent");
        // A wave that starts or ends away from zero jumps there, which is heard as a click.
        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{id} clicks at an edge");
    }

    [Fact]
    public void MusicIsALongCalmLoopThatJoinsWithoutASeam()
    {
        var clip = Library[SoundLibrary.MusicId];
        var s = clip.Samples;

        Assert.DoesNotContain(SoundLibrary.MusicId, Library.EffectIds);
        Assert.InRange(clip.Duration, 10f, 60f);
        Assert.InRange(Peak(s), 0.2f, 0.6f);

        // Across the join the wave moves no more than between ordinary neighbouring samples...
        var steps = new float[s.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        // The steps are sorted, so this one is near the top, with about a hundredth of them above
        // it: index 990 of 1000. The jump from the last sample back to the first must not be
        // bigger.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= steps[(int)(steps.Length * 0.99)], "the loop clicks where it wraps");

        // ...and it does not fade out before wrapping: the last tenth of a second is as full as the music goes on.
        Assert.True(Rms(s[^(clip.SampleRate / 10)..]) > 0.3f * Rms(s), "the loop fades out before it wraps");
    }

    [Fact]
    public void SpellingsOfOneWordSoundShareAClipAndSynthesisIsDeterministic()
    {
        Assert.Same(Library["word_correct"], Library["word-correct"]);
        Assert.Equal(SoundSynth.Coin("a").Samples.ToArray(), SoundSynth.Coin("b").Samples.ToArray());
        Assert.False(Library.TryGet("no-such-sound", out _));
        Assert.Throws<KeyNotFoundException>(() => Library["no-such-sound"]);
    }

    [Fact]
    public void ExportedWavFilesHoldTheClipsAs16BitPcm()
    {
        // Set TESSALY_SOUND_DIR to keep the files and listen to them.
        var folder = Environment.GetEnvironmentVariable("TESSALY_SOUND_DIR")
                     ?? Path.Combine(Path.GetTempPath(), "tessaly-sounds-" + Guid.NewGuid().ToString("N"));
        var paths = Library.ExportWav(folder);

        Assert.Equal(Library.Ids.Count, paths.Count);
        var coin = File.ReadAllBytes(Path.Combine(folder, "coin.wav"));
        var clip = Library["coin"];
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(coin, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(coin, 8, 4));
        // Fixed offsets of a plain 44-byte WAV header: sample rate at 24, bits per sample at 34,
        // data size at 40, here two bytes per frame.
        Assert.Equal(clip.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(coin.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(coin.AsSpan(34)));
        Assert.Equal(clip.FrameCount * 2, BinaryPrimitives.ReadInt32LittleEndian(coin.AsSpan(40)));
        var loudest = 0;
        // The cast to int matters: Math.Abs on the short -32768 throws an OverflowException.
        for (var i = 44; i < coin.Length; i += 2)
            loudest = Math.Max(loudest, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(coin.AsSpan(i))));
        // A tolerance of one step covers the conversion to 16 bits: a peak of 0.5 gives 16383.5,
        // which can only be stored as a whole number.
        Assert.Equal(Peak(clip.Samples) * short.MaxValue, loudest, 1.0);

        if (Environment.GetEnvironmentVariable("TESSALY_SOUND_DIR") is null) Directory.Delete(folder, recursive: true);
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        var peak = 0f;
        foreach (var x in s) peak = MathF.Max(peak, MathF.Abs(x));
        return peak;
    }

    /// <summary>
    /// Root mean square, summed in double so that long clips lose less to rounding. Samples 0.5 and
    /// -0.5 give 0.5; an empty span gives NaN, from 0 / 0.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }
}
