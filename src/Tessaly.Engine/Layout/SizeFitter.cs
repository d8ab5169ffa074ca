namespace Tessaly.Engine.Layout;

/// <summary>Sizes its node to the node's preferred size on the chosen axes.</summary>
public sealed class SizeFitter
{
    public bool Enabled { get; set; } = true;
    public bool FitWidth { get; set; } = true;
    public bool FitHeight { get; set; } = true;
}
