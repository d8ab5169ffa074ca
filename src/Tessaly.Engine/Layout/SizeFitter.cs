namespace Tessaly.Engine.Layout;

/// <summary>Sizes its node to the node's preferred size on the chosen axes; the other axes stay free.</summary>
public sealed class SizeFitter : LayoutPart
{
    private bool enabled = true;
    private bool fitWidth = true;
    private bool fitHeight = true;

    public bool Enabled { get => enabled; set => Set(ref enabled, value); }
    public bool FitWidth { get => fitWidth; set => Set(ref fitWidth, value); }
    public bool FitHeight { get => fitHeight; set => Set(ref fitHeight, value); }

    internal bool Fits(int axis) => enabled && (axis == 0 ? fitWidth : fitHeight);
}
