namespace Tessaly.Engine.Layout;

/// <summary>Space a layout group keeps free inside its node's edges.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);

    internal float Along(int axis) => axis == 0 ? Left + Right : Top + Bottom;

    /// <summary>The padding at the edge a group fills from: left, or top (children run downward).</summary>
    internal float Start(int axis) => axis == 0 ? Left : Top;
}
