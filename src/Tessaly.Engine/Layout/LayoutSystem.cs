using System.Numerics;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Layout;

/// <summary>
/// Recomputes size fitters and layout groups. Each axis is one pass: widths first, then heights. A pass walks the
/// active tree top-down; a group sizes and places its children from their preferred sizes (computed bottom-up on
/// demand) before the children arrange their own. The app runs this before drawing whenever a node marked the
/// layout dirty, and at once through <see cref="App.LayoutNow"/>.
/// </summary>
public static class LayoutSystem
{
    /// <summary>Lays out <paramref name="root"/> and everything below it now.</summary>
    public static void Rebuild(Node root)
    {
        if (!root.ActiveSelf || root.IsDestroyed) return;
        for (var axis = 0; axis < 2; axis++) Visit(root, new LayoutPass(axis), laidOutByParent: false);
    }

    /// <summary>
    /// The size a node asks for: its layout element's values, else what its enabled layout group needs, else the
    /// node's own <see cref="Node.PreferredSize"/> (a label's text size).
    /// </summary>
    public static Vector2 GetPreferredSize(Node node) => new(new LayoutPass(0).Preferred(node), new LayoutPass(1).Preferred(node));

    private static void Visit(Node node, LayoutPass pass, bool laidOutByParent)
    {
        // A child placed by its parent's group got its fitted size there, so it was in place before its siblings.
        if (!laidOutByParent && node.Fitter?.Fits(pass.Axis) == true) pass.Resize(node, pass.Preferred(node));
        var arranges = false;
        if (node.Layout is { Enabled: true } group)
        {
            group.Arrange(node, LayoutPass.LaidOutChildren(node), pass);
            arranges = true;
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            Visit(child, pass, arranges && LayoutPass.TakesPart(child));
        }
    }
}
