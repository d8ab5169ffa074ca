using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Rendering;

/// <summary>Draws the scene tree in order: each node, then its children (later siblings on top).</summary>
public static class Renderer
{
    public static void DrawScene(App app, IGraphicsBackend backend)
    {
        var ctx = new DrawContext(backend);
        DrawNode(app.Root, ctx, 1f);
        backend.SetClip(null);
    }

    private static void DrawNode(Node node, DrawContext ctx, float parentAlpha)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var alpha = parentAlpha * node.Opacity * node.OpacityFactor;
        if (alpha <= 0f) return;
        var world = node.WorldMatrix;
        ctx.Transform = world;
        ctx.Alpha = alpha;
        node.Draw(ctx);
        if (node.Children.Count == 0) return;
        if (node.ClipChildren) ctx.PushClip(node.Rect);
        foreach (var child in node.Children) DrawNode(child, ctx, alpha);
        if (node.ClipChildren)
        {
            ctx.Transform = world;
            ctx.PopClip();
        }
    }
}
