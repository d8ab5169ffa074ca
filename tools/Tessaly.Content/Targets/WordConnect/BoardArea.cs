namespace Tessaly.Content.Targets.WordConnect;

/// <summary>
/// The rectangle the game screen gives the crossword, in layout units of the 1080 × 1920 canvas, and the
/// smallest cell we still call readable. The board's own sizing rule is min(200, (H − 10(R − 1)) / R,
/// (W − 10(C − 1)) / C); a level fits when that stays at or above <see cref="MinCellSize"/>.
/// </summary>
public static class BoardArea
{
    public const float Width = 1000;
    public const float Height = 800;
    public const float CellSpacing = 10;
    public const float MaxCellSize = 200;
    public const float MinCellSize = 80;

    public static int MaxRows { get; } = LargestCount(Height);
    public static int MaxCols { get; } = LargestCount(Width);

    public static float CellSize(int rows, int cols) => Math.Min(MaxCellSize,
        Math.Min((Height - CellSpacing * (rows - 1)) / rows, (Width - CellSpacing * (cols - 1)) / cols));

    public static bool Fits(int rows, int cols) => rows >= 1 && cols >= 1 && CellSize(rows, cols) >= MinCellSize;

    private static int LargestCount(float extent) => (int)((extent + CellSpacing) / (MinCellSize + CellSpacing));
}
