using System.Numerics;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Layout;

/// <summary>
/// One axis of a rebuild. Widths are settled before heights, so a node whose preferred height depends on its width
/// (wrapped text) reports it for the width it was just given. Preferred sizes are computed on demand, once per pass.
/// </summary>
internal sealed class LayoutPass(int axis)
{
    private readonly Dictionary<Node, float> preferred = [];

    /// <summary>0 = horizontal, 1 = vertical.</summary>
    public int Axis { get; } = axis;

    /// <summary>The layout element's value, else the enabled group's need, else the node's own preferred size.</summary>
    public float Preferred(Node node)
    {
        if (preferred.TryGetValue(node, out var known)) return known;
        var value = node.LayoutElement?.Preferred(Axis)
            ?? (node.Layout is { Enabled: true } group
                ? group.PreferredSize(LaidOutChildren(node), this)
                : Get(node.PreferredSize, Axis));
        preferred[node] = value;
        return value;
    }

    /// <summary>The size a child keeps when its group does not size it: its fitted size, else its current size.</summary>
    public float OwnSize(Node node) => node.Fitter?.Fits(Axis) == true ? Preferred(node) : Get(node.Size, Axis);

    /// <summary>Active children that take part in the node's layout, in sibling order.</summary>
    public static List<Node> LaidOutChildren(Node node)
    {
        var list = new List<Node>(node.Children.Count);
        foreach (var child in node.Children)
            if (TakesPart(child)) list.Add(child);
        return list;
    }

    public static bool TakesPart(Node child) =>
        child.ActiveSelf && !child.IsDestroyed && child.LayoutElement?.IgnoreLayout != true;

    /// <summary>
    /// Anchors the child to its parent's left (x) or top (y) edge and puts its rectangle at <paramref name="offset"/>
    /// from that edge (downward for y) with the given size, keeping the child's pivot.
    /// </summary>
    public void Place(Node child, float offset, float size)
    {
        var edge = Axis == 0 ? 0f : 1f;
        var pivot = Get(child.Pivot, Axis);
        var position = Axis == 0 ? offset + pivot * size : -(offset + (1 - pivot) * size);
        if (Get(child.AnchorMin, Axis) != edge) child.AnchorMin = With(child.AnchorMin, Axis, edge);
        if (Get(child.AnchorMax, Axis) != edge) child.AnchorMax = With(child.AnchorMax, Axis, edge);
        if (Get(child.SizeDelta, Axis) != size) child.SizeDelta = With(child.SizeDelta, Axis, size);
        if (Get(child.AnchoredPosition, Axis) != position) child.AnchoredPosition = With(child.AnchoredPosition, Axis, position);
    }

    /// <summary>Sets the node's size along the axis under its current anchors, about its pivot.</summary>
    public void Resize(Node node, float size)
    {
        // Compared as a size delta: going through the size again could round differently and dirty every frame.
        var stretch = Get(node.AnchorMax - node.AnchorMin, Axis) * Get(node.Parent?.Size ?? Vector2.Zero, Axis);
        var delta = size - stretch;
        if (Get(node.SizeDelta, Axis) != delta) node.SizeDelta = With(node.SizeDelta, Axis, delta);
    }

    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
