/*
 * Builds a complete WAV image in memory: a 44-byte header, then the clip's float samples as
 * little-endian 16-bit integers. Encode sizes the array once and fills it by fixed offsets, and
 * Write hands the result to AtomicFile.
 */
using System.Buffers.Binary;
using Tessaly.Engine.Storage;

namespace Tessaly.Engine.Audio;

/// <summary>Writes clips as 16-bit PCM WAV: what the sound device loads, and what a developer listens to.</summary>
public static class WavEncoder
{
    private const int HeaderSize = 44;
    private const int BytesPerSample = 2;

    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        var dataSize = samples.Length * BytesPerSample;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts the bytes after this field, so the 8 bytes of tag and size are left out: 100
        // samples give 36 + 200 = 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataSize);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        // Format 1 is uncompressed integer PCM.
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * BytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 8 * BytesPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        var data = span[HeaderSize..];
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * BytesPerSample)..], ToPcm16(samples[i]));
        return bytes;
    }

    /// <summary>Writes the clip to a .wav file (atomically, like every file the app writes).</summary>
    public static void Write(AudioClip clip, string path) => AtomicFile.WriteAllBytes(path, Encode(clip));

    /// <summary>
    /// NaN is replaced first because Math.Clamp would pass it through. Scaling by 32767 on both
    /// sides maps -1 to -32767, so -32768 is never written.
    /// </summary>
    private static short ToPcm16(float sample) =>
        (short)Math.Round(Math.Clamp(float.IsNaN(sample) ? 0 : sample, -1f, 1f) * short.MaxValue);
}
