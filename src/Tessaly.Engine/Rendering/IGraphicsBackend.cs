using Tessaly.Engine.Core;

namespace Tessaly.Engine.Rendering;

/// <summary>What the scene needs from whatever draws it: triangles in world space, clipping and textures.</summary>
public interface IGraphicsBackend
{
    /// <summary>Draws a triangle list; a null texture draws flat colour.</summary>
    void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture);

    /// <summary>Restricts drawing to an axis-aligned world rectangle, or lifts the restriction with null.</summary>
    void SetClip(RectF? worldRect);

    /// <summary>Makes a texture from tightly packed RGBA8 pixels, top row first.</summary>
    Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>
    /// Makes a texture of white pixels whose alpha is the given coverage (one byte a pixel, top row first), as a glyph
    /// atlas is. By default the coverage is expanded to RGBA in native memory: a managed copy of a large atlas would
    /// leave its room committed in the large-object heap for the rest of the run. A backend may keep fewer channels.
    /// </summary>
    unsafe Texture CreateCoverageTexture(int width, int height, ReadOnlySpan<byte> coverage)
    {
        var length = coverage.Length * 4;
        var rgba = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)length);
        try
        {
            var pixels = new Span<byte>(rgba, length);
            Text.GlyphAtlas.WriteRgba(coverage, pixels);
            return CreateTexture(width, height, pixels);
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(rgba);
        }
    }

    /// <summary>Frees a texture's pixels; drawing it afterwards draws flat colour. Releasing twice does nothing.</summary>
    void ReleaseTexture(Texture texture);
}
