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

    /// <summary>Frees a texture's pixels; drawing it afterwards draws flat colour. Releasing twice does nothing.</summary>
    void ReleaseTexture(Texture texture);
}
