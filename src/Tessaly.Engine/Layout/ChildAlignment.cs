namespace Tessaly.Engine.Layout;

/// <summary>Where a layout group places its children inside the padded area; 4 is the middle centre.</summary>
public enum ChildAlignment
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

internal static class ChildAlignmentExtensions
{
    /// <summary>The share of the free space that goes before the children: from the left (x) or from the top (y).</summary>
    public static float Fraction(this ChildAlignment alignment, int axis) =>
        (axis == 0 ? (int)alignment % 3 : (int)alignment / 3) * 0.5f;
}
