using System.Buffers.Binary;

namespace Tessaly.Online;

/// <summary>A picture's dimensions read from its header alone, so an oversized picture is refused before any pixel
/// is decoded.</summary>
public static class ImageHeader
{
    /// <summary>Width and height of a PNG or JPEG; null for anything else or a header cut short.</summary>
    public static (int Width, int Height)? Dimensions(ReadOnlySpan<byte> bytes)
    {
        ReadOnlySpan<byte> png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.StartsWith(png))
            return bytes.Length >= 24 && bytes.Slice(12, 4).SequenceEqual("IHDR"u8)
                ? (BinaryPrimitives.ReadInt32BigEndian(bytes.Slice(16, 4)), BinaryPrimitives.ReadInt32BigEndian(bytes.Slice(20, 4)))
                : null;
        return bytes is [0xFF, 0xD8, ..] ? JpegDimensions(bytes) : null;
    }

    // Walks the JPEG segments up to the first start-of-frame marker, which holds the height and width.
    private static (int, int)? JpegDimensions(ReadOnlySpan<byte> bytes)
    {
        var at = 2;
        while (at + 4 <= bytes.Length)
        {
            if (bytes[at] != 0xFF) return null;
            var marker = bytes[at + 1];
            if (marker == 0xFF)
            {
                at++;
                continue;
            }
            var length = BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(at + 2, 2));
            var isFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (isFrame)
                return at + 9 <= bytes.Length
                    ? (BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(at + 7, 2)), BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(at + 5, 2)))
                    : null;
            if (length < 2) return null;
            at += 2 + length;
        }
        return null;
    }
}
