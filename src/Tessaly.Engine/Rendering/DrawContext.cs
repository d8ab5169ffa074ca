using System.Numerics;
using Tessaly.Engine.Core;

namespace Tessaly.Engine.Rendering;

/// <summary>
/// Drawing in a node's own space: every shape is given in local coordinates (y-up, pivot at the origin),
/// transformed by <see cref="Transform"/> and faded by <see cref="Alpha"/>, and handed to the backend as triangles.
/// </summary>
public sealed class DrawContext(IGraphicsBackend backend)
{
    private readonly List<Vertex> scratch = new(256);
    private readonly Stack<RectF> clips = new();

    public IGraphicsBackend Backend { get; } = backend;

    /// <summary>From the current node's space to world space.</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    /// <summary>The current node's effective group alpha.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>The clip in force, in world space, or null.</summary>
    public RectF? Clip => clips.Count > 0 ? clips.Peek() : null;

    public void FillRect(RectF r, Color color)
    {
        var c = color.MultiplyAlpha(Alpha);
        if (c.A <= 0) return;
        scratch.Clear();
        AddQuad(r, new RectF(0, 0, 1, 1), c);
        Flush(null);
    }

    /// <summary>Draws a texture region (uv 0..1, v = 0 at the top row) over a local rectangle, tinted.</summary>
    public void DrawTexture(Texture texture, RectF r, RectF uv, Color tint)
    {
        var c = tint.MultiplyAlpha(Alpha);
        if (c.A <= 0) return;
        scratch.Clear();
        AddQuad(r, uv, c);
        Flush(texture);
    }

    /// <summary>Draws a triangle list given in local space; colours are faded by the current alpha.</summary>
    public void DrawTriangles(ReadOnlySpan<Vertex> local, Texture? texture = null)
    {
        scratch.Clear();
        foreach (var v in local) scratch.Add(new Vertex(Vector2.Transform(v.Position, Transform), v.Uv, v.Color.MultiplyAlpha(Alpha)));
        Flush(texture);
    }

    /// <summary>Clips what follows to a local rectangle (nested clips intersect) until <see cref="PopClip"/>.</summary>
    public void PushClip(RectF local)
    {
        var world = local.Transform(Transform);
        if (clips.Count > 0) world = world.Intersect(clips.Peek());
        clips.Push(world);
        Backend.SetClip(world);
    }

    public void PopClip()
    {
        clips.Pop();
        Backend.SetClip(clips.Count > 0 ? clips.Peek() : null);
    }

    private void AddQuad(RectF r, RectF uv, Color c)
    {
        // y-up local space: the quad's top edge (YMax) takes the texture's top row (uv.Y).
        var bl = new Vertex(Vector2.Transform(r.Min, Transform), new Vector2(uv.X, uv.YMax), c);
        var br = new Vertex(Vector2.Transform(new Vector2(r.XMax, r.Y), Transform), new Vector2(uv.XMax, uv.YMax), c);
        var tr = new Vertex(Vector2.Transform(r.Max, Transform), new Vector2(uv.XMax, uv.Y), c);
        var tl = new Vertex(Vector2.Transform(new Vector2(r.X, r.YMax), Transform), new Vector2(uv.X, uv.Y), c);
        scratch.Add(bl); scratch.Add(br); scratch.Add(tr);
        scratch.Add(bl); scratch.Add(tr); scratch.Add(tl);
    }

    private void Flush(Texture? texture)
    {
        if (scratch.Count == 0) return;
        Backend.DrawTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(scratch), texture);
        scratch.Clear();
    }
}
