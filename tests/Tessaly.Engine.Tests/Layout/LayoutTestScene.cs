using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Layout;
using Tessaly.Engine.Scene;
using Tessaly.TestKit;

namespace Tessaly.Engine.Tests.Layout;

/// <summary>A booted scene with one container and helpers to read where its children ended up.</summary>
internal sealed class LayoutTestScene
{
    public LayoutTestScene(Vector2 containerSize)
    {
        Harness = new Harness();
        Container = Harness.Root.Add(new Node("container") { Size = containerSize });
        Harness.App.Boot();
    }

    public Harness Harness { get; }
    public Node Container { get; }

    /// <summary>Adds a child of the given size; odd children get an off-centre pivot, which the groups must honour.</summary>
    public Node AddChild(Vector2 size, float? preferredWidth = null, float? preferredHeight = null)
    {
        var child = Container.Add(new Node($"child{Container.Children.Count}") { Size = size });
        if (Container.Children.Count % 2 == 0) child.Pivot = new Vector2(0.25f, 0.8f);
        if (preferredWidth is not null || preferredHeight is not null)
            child.LayoutElement = new LayoutElement { PreferredWidth = preferredWidth, PreferredHeight = preferredHeight };
        return child;
    }

    /// <summary>The child's rectangle in its parent's space measured from the parent's bottom-left corner.</summary>
    public static RectF Box(Node child)
    {
        var min = child.LocalPosition + child.Rect.Min - child.Parent!.Rect.Min;
        return new RectF(min.X, min.Y, child.Width, child.Height);
    }

    /// <summary>Each laid-out child's (x, y, width, height), flattened, in sibling order.</summary>
    public float[] Boxes(params Node[] children) =>
        children.SelectMany(c => { var b = Box(c); return new[] { b.X, b.Y, b.Width, b.Height }; }).ToArray();

    public void LayoutNow() => Harness.App.LayoutNow();
}
