using Tessaly.Engine.Core;

namespace Tessaly.Engine.Text;

/// <summary>
/// A glyph's metrics in ems (multiply by the font size for canvas units) and its place in the atlas texture.
/// </summary>
/// <param name="Left">From the pen position right to the bitmap's left edge.</param>
/// <param name="Top">From the baseline up to the bitmap's top edge.</param>
/// <param name="Uv">The bitmap in texture coordinates (0..1, v = 0 at the atlas's top row).</param>
public readonly record struct Glyph(int Codepoint, float Advance, float Left, float Top, float Width, float Height, RectF Uv)
{
    public bool HasInk => Width > 0 && Height > 0;
}
