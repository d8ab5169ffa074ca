namespace Tessaly.WordBubbles;

/// <summary>Scene settings of the game; play reads only <see cref="lastLevel"/>, which above
/// <see cref="WordBallManager.LEVEL_CAN_SPLIT_3_WORD"/> lets long words be cut in three.</summary>
public sealed class DataInGame
{
    public int lastLevel = 6;
}
