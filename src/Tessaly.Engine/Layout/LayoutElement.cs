using System.Numerics;

namespace Tessaly.Engine.Layout;

/// <summary>Per-node layout settings read by the parent's layout group.</summary>
public sealed class LayoutElement
{
    public float? PreferredWidth { get; set; }
    public float? PreferredHeight { get; set; }

    /// <summary>The parent's layout group leaves this node where it is.</summary>
    public bool IgnoreLayout { get; set; }

    internal Vector2 PreferredSize(Vector2 fallback) => new(PreferredWidth ?? fallback.X, PreferredHeight ?? fallback.Y);
}
