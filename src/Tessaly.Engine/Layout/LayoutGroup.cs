using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Layout;

/// <summary>Arranges a node's children in sibling order; subclasses are the grid, horizontal and vertical groups.</summary>
public abstract class LayoutGroup : LayoutPart
{
    private bool enabled = true;
    private Padding padding;
    private ChildAlignment childAlignment = ChildAlignment.UpperLeft;

    /// <summary>A disabled group leaves its children where they are and reports no preferred size of its own.</summary>
    public bool Enabled { get => enabled; set => Set(ref enabled, value); }

    public Padding Padding { get => padding; set => Set(ref padding, value); }

    public ChildAlignment ChildAlignment { get => childAlignment; set => Set(ref childAlignment, value); }

    /// <summary>The size along the pass's axis that the children need, padding included.</summary>
    internal abstract float PreferredSize(IReadOnlyList<Node> children, LayoutPass pass);

    /// <summary>Places and sizes the children along the pass's axis inside the owner's current size.</summary>
    internal abstract void Arrange(Node owner, IReadOnlyList<Node> children, LayoutPass pass);

    /// <summary>Where a block of the given size starts, measured from the left or top edge, after padding and alignment.</summary>
    private protected float BlockStart(Node owner, float block, int axis) =>
        Padding.Start(axis) + (Available(owner, axis) - block) * ChildAlignment.Fraction(axis);

    private protected float Available(Node owner, int axis) => LayoutPass.Get(owner.Size, axis) - Padding.Along(axis);
}
