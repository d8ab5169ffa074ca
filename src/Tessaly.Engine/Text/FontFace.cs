using Tessaly.Engine.Core;

namespace Tessaly.Engine.Text;

/// <summary>One weight of a <see cref="Font"/>: glyph metrics and vertical metrics, all in ems.</summary>
public sealed class FontFace
{
    private const int Fallback = '?';
    private readonly Dictionary<int, Glyph> glyphs = [];

    internal FontFace(FontMetrics metrics, int pixelHeight, IReadOnlyList<RasterGlyph> raster,
        IReadOnlyDictionary<int, AtlasSlot> slots, int atlasWidth, int atlasHeight)
    {
        float em = metrics.UnitsPerEm;
        Ascent = metrics.Ascender / em;
        Descent = -metrics.Descender / em;
        LineHeight = (metrics.Ascender - metrics.Descender + metrics.LineGap) / em;

        // stb_truetype scales the ascender-to-descender span to the pixel height; raylib measures OffsetY from the
        // ascender rounded down to whole pixels.
        var pixelsPerUnit = (float)pixelHeight / (metrics.Ascender - metrics.Descender);
        var pixelsPerEm = pixelsPerUnit * em;
        var ascentPixels = (int)(metrics.Ascender * pixelsPerUnit);
        foreach (var g in raster)
        {
            var slot = slots[g.Codepoint];
            var uv = new RectF((float)slot.X / atlasWidth, (float)slot.Y / atlasHeight,
                (float)slot.Width / atlasWidth, (float)slot.Height / atlasHeight);
            glyphs[g.Codepoint] = new Glyph(g.Codepoint, g.Advance / pixelsPerEm, g.OffsetX / pixelsPerEm,
                (ascentPixels - g.OffsetY) / pixelsPerEm, g.Width / pixelsPerEm, g.Height / pixelsPerEm, uv);
        }
        if (!glyphs.ContainsKey(Fallback)) throw new InvalidDataException("A font face needs a '?' glyph.");
    }

    /// <summary>From the baseline up to the ascender.</summary>
    public float Ascent { get; }

    /// <summary>From the baseline down to the descender (positive).</summary>
    public float Descent { get; }

    /// <summary>Baseline-to-baseline distance of single-spaced lines.</summary>
    public float LineHeight { get; }

    public bool HasGlyph(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>The glyph for a code point, a close stand-in, or '?' when the face has neither.</summary>
    public Glyph GetGlyph(int codepoint)
    {
        if (glyphs.TryGetValue(codepoint, out var g)) return g;
        if (Charset.Substitute(codepoint) is { } sub && glyphs.TryGetValue(sub, out g)) return g;
        return glyphs[Fallback];
    }
}
