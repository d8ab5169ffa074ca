using System.Collections;
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;

namespace WordGame;

/// <summary>
/// The word slots of Vuza Vev: every letter shown in a slot has the faint look, the hint search always starts at
/// the index it is given, and the flown tiles are kept so <see cref="ClearBoard"/> can move them off screen.
/// </summary>
public sealed class WordGridHexagon(Node tileContainer, Node animationContainer) : WordGridBase(nameof(WordGridHexagon), tileContainer, animationContainer)
{
    public const float PreferredSlotHeight = 56;
    public const float ClearOffset = 5000;

    /// <summary>The tiles flown in so far.</summary>
    public List<LetterTile> listOfTiles = [];

    protected override float SlotHeight => PreferredSlotHeight;

    /// <summary>Flies the chain's tiles into the word's slots, above everything else of the grid.</summary>
    public void FoundWord(string word, IReadOnlyList<LetterTile> letterTiles)
    {
        animationContainer.SetAsLastSibling();
        listOfTiles.AddRange(letterTiles);
        FlyIntoSlots(word, WordIndexOf(word), letterTiles, null);
    }

    /// <summary>Reveals the next hint letter from <paramref name="nextHintIndex"/> on, which is not moved.</summary>
    public bool DisplayNextHint(int nextHintIndex, out int wordIndex, out int letterIndex) =>
        RevealNextHint(nextHintIndex, out wordIndex, out letterIndex) >= 0;

    public void ResetBoard() => Reset();

    /// <summary>After one fixed step, moves the flown tiles far to the right and forgets them. A tile that has meanwhile
    /// left the animation layer (reused by the next board) stays where it is.</summary>
    public void ClearBoard()
    {
        var tiles = listOfTiles;
        listOfTiles = [];
        StartRoutine(MoveAway(tiles));
    }

    protected override void WarnWordTooWide(string word) =>
        Log.Warning($"The word \"{word}\" is to large to fit in the tileContainer using a size of {tileSize}");

    protected override void StyleLetter(LetterTile tile, bool isFoundWord)
    {
        tile.Name = "tile" + Random.Shared.Next(0, 99999);
        tile.HintTransparentBg();
    }

    private IEnumerator MoveAway(List<LetterTile> tiles)
    {
        yield return Wait.FixedStep;
        foreach (var tile in tiles)
            if (tile.Parent == animationContainer && tile.Found && tile.ActiveSelf)
                tile.WorldPosition += new Vector2(ClearOffset, 0);
    }
}
