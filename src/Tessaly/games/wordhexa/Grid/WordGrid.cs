using Tessaly.Engine.Scene;

namespace WordGame;

/// <summary>The word slots of Duri Riro: found words show in the tiles' normal look, hint letters in the faint look,
/// and the hint search moves on to the next word each time.</summary>
public sealed class WordGrid(Node tileContainer, Node animationContainer) : WordGridBase(nameof(WordGrid), tileContainer, animationContainer)
{
    public const float PreferredSlotHeight = 63;

    protected override float SlotHeight => PreferredSlotHeight;

    /// <summary>Flies the chain's tiles into the word's slots; <paramref name="onTweenFinished"/> runs when the first
    /// lands, and <paramref name="pointCounter"/> (if any) gets the word's length at once.</summary>
    public void FoundWord(string word, IReadOnlyList<LetterTile> letterTiles, Action? onTweenFinished, Action<int>? pointCounter) =>
        FoundWord(word, WordIndexOf(word), letterTiles, onTweenFinished, pointCounter);

    /// <summary>As <see cref="FoundWord(string, IReadOnlyList{LetterTile}, Action?, Action{int}?)"/> for the word at a
    /// known index.</summary>
    public void FoundWord(string word, int wordIndex, IReadOnlyList<LetterTile> letterTiles, Action? onTweenFinished, Action<int>? pointCounter)
    {
        if (wordIndex < 0 || wordIndex >= allGridTiles.Count)
        {
            FlyIntoSlots(word, -1, letterTiles, null);
            return;
        }
        pointCounter?.Invoke(word.Length);
        FlyIntoSlots(word, wordIndex, letterTiles, onTweenFinished);
    }

    /// <summary>Reveals the next hint letter, cycling through the words from <paramref name="nextHintIndex"/>, which
    /// moves on past the word hinted; false, with nothing revealed, when every slot is filled.</summary>
    public bool DisplayNextHint(ref int nextHintIndex, out int wordIndex, out int letterIndex)
    {
        var next = RevealNextHint(nextHintIndex, out wordIndex, out letterIndex);
        if (next < 0) return false;
        nextHintIndex = next;
        return true;
    }

    protected override void StyleLetter(LetterTile tile, bool isFoundWord)
    {
        if (isFoundWord) tile.NormalLook();
        else tile.HintTransparentBg();
    }
}
