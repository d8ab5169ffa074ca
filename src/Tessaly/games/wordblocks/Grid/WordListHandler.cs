/*
 * Lays out a level's words as rows of pooled letter tiles and keeps each word's cells, so a found
 * word or a hint can reach its tiles by the word's text. Initialize must run before Setup, which
 * only clears and returns while the pools are missing. Setup picks the tile size from the word
 * count and restores found words and hints from the save. NotifyWordFound and ShowLetterAsHint
 * then animate the tiles held in wordLetterCells.
 */
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Layout;
using Tessaly.Engine.Scene;

namespace WordBlocks;

/// <summary>The word count a list tile size is meant for.</summary>
public sealed record TileSizeInfo(int numWordsInLevel, int tileSizeToUse);

/// <summary>A list placement and the letter tile inside it.</summary>
public sealed record LetterCell(Node placementTile, WordLetterTile letterTile);

/// <summary>
/// The level's words as rows of letter boxes, filled in when a word is found or a letter hinted. Words follow each
/// other in level order, wrapping to a new row when one does not fit.
/// </summary>
public sealed class WordListHandler : Node
{
    public const float DefaultTileSize = 50;

    /// <summary>
    /// Used both by the row layout, when the pool creates a row, and by the width sum in Setup; the
    /// two must agree, so set it before Initialize.
    /// </summary>
    public float spaceBetweenLetters = 6;
    public float spaceBetweenWords = 40;
    public float spaceBetweenRows = 14;
    public List<TileSizeInfo> tileSizes = [new(3, 90), new(4, 84), new(5, 76), new(6, 70), new(8, 62), new(10, 56), new(12, 50)];
    public ObjectPool<WordLetterTile>? letterTilePool;
    public ObjectPool<Node>? tilePlacementPool;
    public ObjectPool<Node>? tileRowPool;
    public ObjectPool<Node>? tileSpacerPool;
    public Dictionary<string, List<LetterCell>> wordLetterCells = [];
    public float tileSize;

    // Still between found words.
    public WordListHandler() : base(nameof(WordListHandler)) => CacheAsLayer = true;

    public void Initialize()
    {
        Layout = new VerticalLayout { Spacing = spaceBetweenRows, StretchChildren = true, ChildAlignment = ChildAlignment.UpperCenter };
        letterTilePool = new ObjectPool<WordLetterTile>(() => new WordLetterTile(), Pool("letter_tile_pool"));
        tilePlacementPool = new ObjectPool<Node>(() => new Node("tile_placement_template"), Pool("tile_placement_pool"));
        tileRowPool = new ObjectPool<Node>(() => new Node("tile_row_template")
        {
            Layout = new HorizontalLayout { ChildAlignment = ChildAlignment.MiddleCenter, Spacing = spaceBetweenLetters },
        }, Pool("tile_row_pool"));
        tileSpacerPool = new ObjectPool<Node>(() => new Node("word_space_tempalte") { SizeDelta = new Vector2(spaceBetweenWords, 0) }, Pool("tile_spacer_pool"));
    }

    public void Setup(LevelData levelData, LevelSaveData levelSaveData)
    {
        Clear();
        if (tileRowPool is null || tilePlacementPool is null || letterTilePool is null || tileSpacerPool is null) return;
        tileSize = GetTileSize(levelData.Words.Count);
        var row = TakeRow();
        var used = 0f;
        // Read once, so this node needs its final width before Setup runs; with a width of 0 each
        // word would get a row to itself.
        var width = Width;
        for (var w = 0; w < levelData.Words.Count; w++)
        {
            var word = levelData.Words[w];
            // Five letters at size 76 take 380 + 24 = 404, or 444 with the gap that precedes every
            // word but the first.
            var wordWidth = tileSize * word.Length + spaceBetweenLetters * (word.Length - 1) + (w > 0 ? spaceBetweenWords : 0);
            if (used + wordWidth > width)
            {
                // The first word already has an empty row, so wrapping cannot help it: it is
                // logged and placed there anyway.
                if (w > 0)
                {
                    row = TakeRow();
                    used = 0;
                }
                else Log.Warning($"The word \"{word}\" is to large to fit in the tileContainer using a size of {tileSize}");
            }
            else if (w > 0) tileSpacerPool.Take(row).SizeDelta = new Vector2(spaceBetweenWords, 0);

            var cells = new List<LetterCell>(word.Length);
            var found = levelSaveData.foundLevelWords.Contains(word);
            // The saved value is the index of the last hinted letter, so 1 reveals two letters; -1
            // reveals none.
            var hinted = levelSaveData.letterHints.TryGetValue(word, out var n) ? n : -1;
            for (var i = 0; i < word.Length; i++)
            {
                var placement = tilePlacementPool.Take(row);
                placement.SizeDelta = new Vector2(tileSize, tileSize);
                var tile = letterTilePool.Take(placement);
                tile.Setup(word[i]);
                if (found) tile.SetShown();
                else
                {
                    tile.SetBlank();
                    if (i <= hinted) tile.ShowAsHint(false);
                }
                // Scaling the tile, unlike resizing it, shrinks its font and corners too: size 90
                // gives 90 / 120 = 0.75.
                var s = MathF.Min(tileSize / tile.Width, tileSize / tile.Height);
                tile.LocalScale = new Vector2(s, s);
                cells.Add(new LetterCell(placement, tile));
            }
            wordLetterCells[word] = cells;
            used += wordWidth;
        }
    }

    public void Clear()
    {
        // Goes from the innermost nodes outwards: tiles sit in placements, and placements and
        // spacers sit in rows.
        letterTilePool?.ReturnAll(toContainer: true);
        tilePlacementPool?.ReturnAll(toContainer: true);
        tileSpacerPool?.ReturnAll(toContainer: true);
        tileRowPool?.ReturnAll(toContainer: true);
        wordLetterCells = [];
    }

    public List<WordLetterTile> GetLetterTiles(string word) =>
        wordLetterCells.TryGetValue(word, out var cells) ? [.. cells.Select(c => c.letterTile)] : [];

    public void NotifyWordFound(string word)
    {
        // An unknown word yields an empty list, so nothing happens; otherwise the letter's
        // position sets its delay.
        var tiles = GetLetterTiles(word);
        for (var i = 0; i < tiles.Count; i++) tiles[i].Show(i);
    }

    public void ShowLetterAsHint(string word, int letterIndex)
    {
        var tiles = GetLetterTiles(word);
        if (letterIndex >= 0 && letterIndex < tiles.Count) tiles[letterIndex].ShowAsHint(true);
    }

    /// <summary>The table entry for exactly that many words, else the nearer of its neighbours (the larger entry on
    /// a tie), else the last entry; 50 without a table.</summary>
    public float GetTileSize(int numWords)
    {
        if (tileSizes.Count == 0) return DefaultTileSize;
        // The loop needs ascending counts, and the public table may be in another order. With the
        // default table, 9 words lie midway between 8 and 10 and get 56, 2 words get the first
        // entry's 90, and 20 words get the last entry's 50.
        var sorted = tileSizes.OrderBy(t => t.numWordsInLevel).ToList();
        for (var i = 0; i < sorted.Count; i++)
        {
            var entry = sorted[i];
            if (entry.numWordsInLevel == numWords) return entry.tileSizeToUse;
            if (entry.numWordsInLevel < numWords) continue;
            if (i > 0 && numWords - sorted[i - 1].numWordsInLevel < entry.numWordsInLevel - numWords) return sorted[i - 1].tileSizeToUse;
            return entry.tileSizeToUse;
        }
        return sorted[^1].tileSizeToUse;
    }

    /// <summary>The height the rows of the current level take.</summary>
    public float ContentHeight
    {
        get
        {
            // Finds rows by the name Initialize gives them, so both must change together; the pool
            // containers have other names and are not counted. Three rows at size 76 give 228 + 28
            // = 256.
            var rows = Children.Count(c => c.Name == "tile_row_template" && c.ActiveSelf);
            return rows == 0 ? 0 : rows * tileSize + (rows - 1) * spaceBetweenRows;
        }
    }

    private Node TakeRow()
    {
        var row = tileRowPool!.Take(this);
        // The height comes from tileSize, so Setup sets that before taking its first row; the
        // width is left to the stretching vertical layout.
        row.SizeDelta = new Vector2(0, tileSize);
        return row;
    }

    private Node Pool(string name)
    {
        // Ignored by the layout and inactive, so parked nodes neither take up space among the rows
        // nor show.
        var container = Add(new Node(name) { LayoutElement = new LayoutElement { IgnoreLayout = true } });
        container.SetActive(false);
        return container;
    }
}
