using Tessaly.Engine.Core;

namespace Tessaly.Engine.Rendering;

/// <summary>
/// A backend that keeps nothing, for drawing a frame before there is a window to show it: the drawing code runs (text
/// is laid out, vertices are made, the code is compiled) and no pixel is made or copied.
/// </summary>
internal sealed class RehearsalBackend : IGraphicsBackend
{
    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture) { }

    public void SetClip(RectF? worldRect) { }

    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(width, height, null);

    public Texture CreateCoverageTexture(int width, int height, ReadOnlySpan<byte> coverage) => new(width, height, null);

    public void ReleaseTexture(Texture texture) { }
}
