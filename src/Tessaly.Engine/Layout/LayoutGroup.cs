using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Layout;

/// <summary>Arranges a node's children; subclasses are the grid, horizontal and vertical groups.</summary>
public abstract class LayoutGroup
{
    public bool Enabled { get; set; } = true;

    internal abstract void Arrange(Node owner);
}
