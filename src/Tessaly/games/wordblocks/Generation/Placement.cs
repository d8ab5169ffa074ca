namespace WordBlocks;

internal enum PlacementType
{
    Horizontal = 0,
    Vertical = 1,
    ShiftLeft = 2,
    ShiftRight = 3,
}

/// <summary>A candidate position for the next word: its start cell and how the word goes in there.</summary>
internal readonly record struct Placement(Cell Cell, PlacementType Type);
