namespace Tessaly.Engine.Layout;

/// <summary>Per-node layout settings read by the parent's layout group and by the node's own size fitter.</summary>
public sealed class LayoutElement : LayoutPart
{
    private float? preferredWidth;
    private float? preferredHeight;
    private bool ignoreLayout;

    /// <summary>Overrides the node's preferred width; null keeps the node's own.</summary>
    public float? PreferredWidth { get => preferredWidth; set => Set(ref preferredWidth, value); }

    /// <summary>Overrides the node's preferred height; null keeps the node's own.</summary>
    public float? PreferredHeight { get => preferredHeight; set => Set(ref preferredHeight, value); }

    /// <summary>The parent's layout group neither places nor counts this node.</summary>
    public bool IgnoreLayout { get => ignoreLayout; set => Set(ref ignoreLayout, value); }

    internal float? Preferred(int axis) => axis == 0 ? preferredWidth : preferredHeight;
}
