namespace Tessaly.Engine.Text;

/// <summary>A glyph bitmap straight from the rasteriser, in pixels at the size it was rasterised at.</summary>
/// <param name="OffsetY">From the top of the line (the ascender) down to the top of the bitmap.</param>
/// <param name="Coverage">Width × Height bytes, top row first.</param>
public sealed record RasterGlyph(int Codepoint, int Advance, int OffsetX, int OffsetY, int Width, int Height, byte[] Coverage);

/// <summary>Where a glyph's bitmap sits in the atlas: (X, Y) is its top-left pixel, atlas rows running top to bottom.</summary>
public readonly record struct AtlasSlot(int X, int Y, int Width, int Height);

/// <summary>
/// The glyphs of several faces packed into one coverage picture, so one texture draws a label in any mix of weights.
/// </summary>
public sealed class GlyphAtlas
{
    private const int AtlasWidth = 2048;

    private GlyphAtlas(int width, int height, byte[] coverage, IReadOnlyList<IReadOnlyDictionary<int, AtlasSlot>> slots)
    {
        Width = width;
        Height = height;
        Coverage = coverage;
        Slots = slots;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × Height coverage bytes, top row first.</summary>
    public byte[] Coverage { get; }

    /// <summary>Per face (in the order given to <see cref="Pack"/>), each glyph's place by code point.</summary>
    public IReadOnlyList<IReadOnlyDictionary<int, AtlasSlot>> Slots { get; }

    /// <summary>
    /// Shelf-packs the bitmaps, tallest first, into rows of a fixed width. The padding keeps bilinear sampling of one
    /// glyph from bleeding into its neighbours.
    /// </summary>
    public static GlyphAtlas Pack(IReadOnlyList<IReadOnlyList<RasterGlyph>> faces, int padding)
    {
        var order = faces.SelectMany((glyphs, face) => glyphs.Select(g => (Face: face, Glyph: g)))
            .OrderByDescending(e => e.Glyph.Height).ThenByDescending(e => e.Glyph.Width).ToList();
        var places = new List<(int Face, RasterGlyph Glyph, AtlasSlot Slot)>(order.Count);
        int x = padding, y = padding, shelf = 0;
        foreach (var (face, g) in order)
        {
            if (x + g.Width + padding > AtlasWidth)
            {
                x = padding;
                y += shelf + padding;
                shelf = 0;
            }
            places.Add((face, g, new AtlasSlot(x, y, g.Width, g.Height)));
            x += g.Width + padding;
            shelf = Math.Max(shelf, g.Height);
        }
        var height = (y + shelf + padding + 3) & ~3;

        var coverage = new byte[AtlasWidth * height];
        var slots = faces.Select(_ => new Dictionary<int, AtlasSlot>()).ToArray();
        foreach (var (face, g, slot) in places)
        {
            for (var row = 0; row < g.Height; row++)
                g.Coverage.AsSpan(row * g.Width, g.Width).CopyTo(coverage.AsSpan((slot.Y + row) * AtlasWidth + slot.X));
            slots[face][g.Codepoint] = slot;
        }
        return new GlyphAtlas(AtlasWidth, height, coverage, slots);
    }

    /// <summary>Writes the atlas as RGBA8 for a texture into <paramref name="rgba"/> (four bytes per pixel): white,
    /// with the coverage in alpha.</summary>
    public void WriteRgba(Span<byte> rgba) => WriteRgba(Coverage, rgba);

    /// <summary>Writes coverage (one byte a pixel) as RGBA8 into <paramref name="rgba"/>: white, with the coverage in
    /// alpha.</summary>
    public static void WriteRgba(ReadOnlySpan<byte> coverage, Span<byte> rgba)
    {
        if (rgba.Length != coverage.Length * 4)
            throw new ArgumentException($"Expected {coverage.Length * 4} bytes, got {rgba.Length}.", nameof(rgba));
        for (var i = 0; i < coverage.Length; i++)
        {
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = coverage[i];
        }
    }
}
