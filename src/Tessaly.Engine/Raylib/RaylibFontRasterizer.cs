using Raylib_cs;
using Tessaly.Engine.Text;

namespace Tessaly.Engine.Raylib;

/// <summary>
/// Rasterises TrueType glyphs with raylib's CPU-only font loader (stb_truetype). It touches no GPU state, so it runs
/// before the window opens and in tests with no window.
/// </summary>
public static unsafe class RaylibFontRasterizer
{
    /// <param name="pixelHeight">The height from ascender to descender, in pixels.</param>
    /// <returns>The glyphs the face has; code points it lacks are left out.</returns>
    public static IReadOnlyList<RasterGlyph> Rasterize(byte[] ttf, int pixelHeight, IReadOnlyList<int> codepoints)
    {
        var codes = codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codes)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, ttf.Length, pixelHeight, cps, codes.Length, FontType.Default);
        if (glyphs == null) throw new InvalidDataException("The font data could not be read.");
        try
        {
            var result = new List<RasterGlyph>(codes.Length);
            for (var i = 0; i < codes.Length; i++)
            {
                var g = glyphs[i];
                // A code point the face lacks comes back with no advance; only the space has an advance and no ink.
                if (g.AdvanceX <= 0 || (g.Image.Data == null && g.Value != ' ')) continue;
                var inked = g.Value != ' ' && g.Image.Data != null;
                var w = inked ? g.Image.Width : 0;
                var h = inked ? g.Image.Height : 0;
                var coverage = inked ? new ReadOnlySpan<byte>(g.Image.Data, w * h).ToArray() : [];
                result.Add(new RasterGlyph(g.Value, g.AdvanceX, g.OffsetX, g.OffsetY, w, h, coverage));
            }
            return result;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(glyphs, codes.Length);
        }
    }
}
