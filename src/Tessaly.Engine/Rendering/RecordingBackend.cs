using Tessaly.Engine.Core;

namespace Tessaly.Engine.Rendering;

/// <summary>One triangle list as it reached the backend, with the clip in force at the time.</summary>
public sealed record DrawCall(Vertex[] Vertices, Texture? Texture, RectF? Clip)
{
    public int TriangleCount => Vertices.Length / 3;

    /// <summary>The world-space bounding box of the vertices.</summary>
    public RectF Bounds
    {
        get
        {
            var min = Vertices[0].Position;
            var max = min;
            foreach (var v in Vertices)
            {
                min = System.Numerics.Vector2.Min(min, v.Position);
                max = System.Numerics.Vector2.Max(max, v.Position);
            }
            return RectF.FromMinMax(min, max);
        }
    }
}

/// <summary>
/// A backend that draws nothing and remembers every call, so headless runs exercise the drawing code and tests can
/// check what was drawn. Textures keep a copy of their pixels as their handle.
/// </summary>
public sealed class RecordingBackend : IGraphicsBackend
{
    private readonly List<DrawCall> calls = [];
    private readonly List<RectF?> clipChanges = [];
    private RectF? clip;

    public IReadOnlyList<DrawCall> Calls => calls;

    /// <summary>Every clip change in order (null = lifted).</summary>
    public IReadOnlyList<RectF?> ClipChanges => clipChanges;

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture)
    {
        if (vertices.Length == 0) return;
        calls.Add(new DrawCall(vertices.ToArray(), texture, clip));
    }

    public void SetClip(RectF? worldRect)
    {
        clip = worldRect;
        clipChanges.Add(worldRect);
    }

    /// <summary>How many textures were made (an atlas shared by many labels is made once).</summary>
    public int TexturesCreated { get; private set; }

    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        TexturesCreated++;
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA for {width}x{height}, got {rgba.Length}.");
        return new Texture(width, height, rgba.ToArray());
    }

    public void ReleaseTexture(Texture texture) => texture.Handle = null;

    /// <summary>Forgets what was drawn (call between frames).</summary>
    public void Clear()
    {
        calls.Clear();
        clipChanges.Clear();
    }
}
