using System.Numerics;
using System.Runtime.CompilerServices;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Rendering;

/// <summary>Draws the scene tree in order: each node, then its children (later siblings on top).</summary>
public static class Renderer
{
    // One context per backend, kept between frames so a frame allocates no buffers.
    private static readonly ConditionalWeakTable<IGraphicsBackend, DrawContext> Contexts = [], LayerContexts = [];

    public static void DrawScene(App app, IGraphicsBackend backend)
    {
        var ctx = Contexts.GetValue(backend, b => new DrawContext(b));
        ctx.BeginFrame();
        DrawNode(app.Root, ctx, Matrix3x2.Identity, 1f);
        backend.SetClip(null);
    }

    // The parent's world matrix is handed down: asking each node for its own would walk up to the root every time.
    private static void DrawNode(Node node, DrawContext ctx, Matrix3x2 parentWorld, float parentAlpha)
    {
        // A node asked to go is not drawn, though it leaves the tree only after the frame.
        if (!node.ActiveSelf || node.IsDestroyed || node.IsDestroyPending) return;
        var alpha = parentAlpha * node.Opacity * node.OpacityFactor;
        if (alpha <= 0f) return;
        var world = node.LocalMatrix * parentWorld;
        if (node.CacheAsLayer && ctx.Backend is ILayerCache cache && cache.BeginLayer(node))
        {
            // A context of its own: the layer starts with no clip, and the frame's clips stay as they were.
            var layer = LayerContexts.GetValue(ctx.Backend, b => new DrawContext(b));
            layer.BeginFrame();
            DrawTree(node, layer, world, alpha);
            cache.EndLayer();
        }
        else DrawTree(node, ctx, world, alpha);
    }

    private static void DrawTree(Node node, DrawContext ctx, Matrix3x2 world, float alpha)
    {
        ctx.Transform = world;
        ctx.Alpha = alpha;
        node.Draw(ctx);
        if (node.Children.Count == 0) return;
        if (node.ClipChildren) ctx.PushClip(node.Rect);
        // Indexed: a foreach over the read-only list would box an enumerator for every parent, every frame.
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) DrawNode(children[i], ctx, world, alpha);
        if (node.ClipChildren)
        {
            ctx.Transform = world;
            ctx.PopClip();
        }
    }
}
