using Tessaly.Engine.Raylib;

namespace Tessaly.Engine.Rendering;

/// <summary>A picture in memory: tightly packed RGBA8 pixels, top row first. Decoding and encoding need no window.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not {width}x{height} RGBA pixels.");
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Decodes PNG or JPEG bytes; throws <see cref="InvalidDataException"/> for anything else or a broken file.</summary>
    public static PixelImage Decode(ReadOnlySpan<byte> encoded) => RaylibImageCodec.Decode(encoded);

    public byte[] EncodePng() => RaylibImageCodec.EncodePng(this);

    /// <summary>The pixel at (x, y) counted from the top-left corner.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }
}
