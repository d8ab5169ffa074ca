/*
 * Lays out one word as a row of letter tiles and switches them between hidden, hinted and found.
 * SetUp must run first, since it fills the list of tiles in use that ShowHint and ShowFound work
 * on. Tiles are kept in a pool and reused when SetUp runs again.
 */
using System.Numerics;
using Tessaly.Engine.Scene;

namespace Tessaly.WordBubbles;

/// <summary>One word of the hint rows: a box per letter, side by side.</summary>
public sealed class WordHintContainer : Node
{
    public const float Spacing = 6f;

    public string word = "";
    public readonly Node wordContainer;
    public readonly List<WordHintTile> wordHintTiles = [];
    public readonly List<WordHintTile> wordHintTilesInGame = [];
    public bool complete;

    public WordHintContainer() : base(nameof(WordHintContainer))
    {
        Anchor = new Vector2(0, 0.5f);
        Pivot = new Vector2(0, 0.5f);
        SizeDelta = new Vector2(0, WordHintTileManager.SIZE_WORD_HINT_TILE);
        wordContainer = Add(new Node("word_container"));
        wordContainer.Stretch();
    }


    /// <summary>The entry's width for a word of <paramref name="letters"/> letters.</summary>
    public static float WidthFor(int letters) => (Spacing + WordHintTileManager.SIZE_WORD_HINT_TILE) * letters;

    public void SetUp(string text, WordData wordData)
    {
        word = text;
        complete = false;
        foreach (var tile in wordHintTilesInGame) tile.SetActive(false);
        wordHintTilesInGame.Clear();
        for (var i = 0; i < text.Length; i++)
        {
            // Tiles taken in this pass stay inactive until the loop ends, so the Contains check
            // keeps one tile from being handed out twice.
            var tile = wordHintTiles.FirstOrDefault(t => !t.ActiveSelf && !wordHintTilesInGame.Contains(t));
            if (tile is null)
            {
                tile = wordContainer.Add(new WordHintTile());
                wordHintTiles.Add(tile);
            }
            tile.SetLetter(text[i]);
            // Boxes step by 66 with half a gap in front: x is 3, 69 and 135 for three letters,
            // within a width of 198.
            tile.AnchoredPosition = new Vector2(i * (Spacing + WordHintTileManager.SIZE_WORD_HINT_TILE) + Spacing / 2, 0);
            // hintShow counts revealed letters from the front, so a value of 2 shows the boxes at
            // 0 and 1.
            if (i < wordData.hintShow) tile.ShowHintLook();
            else tile.ShowHidden();
            wordHintTilesInGame.Add(tile);
        }
        foreach (var tile in wordHintTilesInGame) tile.SetActive(true);
        SizeDelta = new Vector2(WidthFor(text.Length), SizeDelta.Y);
        if (wordData.completed) ShowFound();
    }

    /// <summary>
    /// The position is zero-based. Positions out of range are ignored, and so is a completed word,
    /// whose filled tiles would otherwise drop back to the hint look.
    /// </summary>
    public void ShowHint(int position)
    {
        if (position >= 0 && position < wordHintTilesInGame.Count && !complete) wordHintTilesInGame[position].ShowHintLook();
    }

    public void ShowFound()
    {
        foreach (var tile in wordHintTilesInGame) tile.ShowFound();
        complete = true;
    }
}
