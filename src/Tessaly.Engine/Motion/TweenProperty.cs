namespace Tessaly.Engine.Motion;

/// <summary>The node properties tweens animate; with the node, each names the slot that holds one tween.</summary>
internal enum TweenProperty
{
    AnchoredX,
    AnchoredY,
    WorldX,
    WorldY,
    ScaleX,
    ScaleY,
    Width,
    Height,
    Rotation,
    Opacity,
    Color,
    ColorAlpha,
    FillAmount,
}
