/*
 * Converts between encoded PNG or JPEG bytes and RGBA pixels, choosing the decoder from the
 * leading bytes and copying each result into a managed array before its native buffer is freed.
 */
using Raylib_cs;
using Tessaly.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tessaly.Engine.Raylib;

/// <summary>PNG and JPEG through raylib's CPU image code, which is safe to call with no window and from any thread.</summary>
internal static unsafe class RaylibImageCodec
{
    /// <summary>
    /// Runs once, before the first decode or encode reaches raylib.
    /// </summary>
    static RaylibImageCodec() => RaylibRuntime.Quiet();

    public static PixelImage Decode(ReadOnlySpan<byte> encoded)
    {
        var type = FileType(encoded) ?? throw new InvalidDataException("Not a PNG or JPEG image.");
        var img = RL.LoadImageFromMemory(type, encoded.ToArray());
        if (img.Data == null || img.Width <= 0 || img.Height <= 0)
            throw new InvalidDataException($"The {type} image could not be decoded.");
        try
        {
            // Converts in place, since a file may decode to grey or RGB; the copy below needs four
            // bytes a pixel, so 2x3 gives 24.
            RL.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray();
            return new PixelImage(img.Width, img.Height, rgba);
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    public static byte[] EncodePng(PixelImage image)
    {
        // Pinned because the native image only borrows these pixels, which is also why it is never
        // unloaded.
        fixed (byte* pixels = image.Rgba)
        fixed (byte* type = ".png\0"u8)
        {
            var img = new Image
            {
                Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var size = 0;
            var data = RL.ExportImageToMemory(img, (sbyte*)type, &size);
            if (data == null || size <= 0) throw new InvalidOperationException("PNG encoding failed.");
            try
            {
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                // raylib allocated this buffer, so its own allocator must free it.
                RL.MemFree(data);
            }
        }
    }

    private static string? FileType(ReadOnlySpan<byte> b)
    {
        // Input shorter than a signature, even empty, matches neither and gives null, which Decode
        // turns into an exception.
        if (b.StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47])) return ".png";
        if (b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF])) return ".jpg";
        return null;
    }
}
