using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Layout;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;

namespace WordGame;

/// <summary>
/// The word slots above a hexagon board, shared by both hexagon games: one empty slot per letter of every word,
/// words side by side and wrapped into rows; found tiles fly from the board into their word's slots and hints show
/// single letters in a faint look. Slots are kept per word index, so a level may even list a word twice. The two
/// games differ only in the few points their subclasses set.
/// </summary>
public abstract class WordGridBase : Node
{
    public const int SlotPrewarm = 25;
    public const float FlightSeconds = 0.4f;

    public readonly Node tileContainer;
    public readonly Node animationContainer;
    public float tileSize = 84;
    public float spaceBetweenLetters = 8;
    public float spaceBetweenWords = 44;
    public float spaceBetweenRows = 30;
    public Func<Node> slotTemplate = CreateSlot;
    public ObjectPool<Node>? tilePool;
    public List<string> currentWords = [];

    /// <summary>The slots of each word, by word index, one per letter in letter order.</summary>
    public List<List<GridTile>> allGridTiles = [];

    public List<Node> rowObjects = [];

    protected LetterTilePool? letterTilePool;

    /// <param name="tileContainer">Holds the rows; its width decides the wrapping.</param>
    /// <param name="animationContainer">The layer found tiles fly into.</param>
    protected WordGridBase(string name, Node tileContainer, Node animationContainer) : base(name)
    {
        this.tileContainer = tileContainer;
        this.animationContainer = animationContainer;
    }

    /// <summary>Preferred height of a slot and of a letter holder.</summary>
    protected abstract float SlotHeight { get; }

    /// <summary>Once at start-up: the slot pool and the container's row stacking.</summary>
    public void Initialize(LetterTilePool pool)
    {
        letterTilePool = pool;
        var slots = Add(new Node("slot_pool") { LayoutElement = new LayoutElement { IgnoreLayout = true } });
        slots.SetActive(false);
        tilePool = new ObjectPool<Node>(slotTemplate, slots, SlotPrewarm);
        tileContainer.Layout = new VerticalLayout
        {
            Spacing = spaceBetweenRows, StretchChildren = true, ControlChildSize = true, ChildAlignment = ChildAlignment.UpperCenter,
        };
        tileContainer.Fitter = new SizeFitter { FitWidth = false, FitHeight = true };
        allGridTiles = [];
        currentWords = [];
        rowObjects = [];
    }

    /// <summary>Lays out the slots of the state's words and shows its found words and hint letters.</summary>
    public void Setup(BoardState boardState)
    {
        Reset();
        if (tilePool is null) return;
        var row = NewRow();
        var used = 0f;
        var width = tileContainer.Width;
        for (var w = 0; w < boardState.words.Length; w++)
        {
            var word = boardState.words[w];
            var wordWidth = tileSize * word.Length + spaceBetweenLetters * Math.Max(0, word.Length - 1) + (w > 0 ? spaceBetweenWords : 0);
            if (used + wordWidth > width && w > 0)
            {
                row = NewRow();
                used = 0;
            }
            else if (w > 0)
                row.Add(new Node("word_space") { LayoutElement = new LayoutElement { PreferredWidth = spaceBetweenWords, PreferredHeight = SlotHeight } });
            else if (used + wordWidth > width) WarnWordTooWide(word);

            var slots = new List<GridTile>(word.Length);
            foreach (var letter in word)
            {
                var slot = tilePool.Take(row);
                slot.LocalScale = Vector2.One;
                slot.SetActive(true);
                slot.LayoutElement ??= new LayoutElement { PreferredWidth = tileSize, PreferredHeight = SlotHeight };
                SetSlotBackground(slot, true);
                slots.Add(new GridTile(slot, letter));
            }
            allGridTiles.Add(slots);
            currentWords.Add(word);
            used += wordWidth;
        }
        for (var w = 0; w < boardState.words.Length && w < boardState.foundWords.Length; w++)
            if (boardState.foundWords[w])
                foreach (var slot in allGridTiles[w]) DisplayLetter(slot, true);
        foreach (var (word, letter) in boardState.hintLettersShown)
            if (SlotAt(word, letter) is { } slot) DisplayLetter(slot, false);
    }

    /// <summary>Hides every slot and slot letter and gives them back; removes the rows; forgets the words.</summary>
    public void Reset()
    {
        foreach (var slot in allGridTiles.SelectMany(s => s))
        {
            if (slot.letterTileObject is { } tile) letterTilePool?.Return(tile);
            slot.holder?.Destroy();
            tilePool?.Return(slot.gridTileObject, toContainer: true);
        }
        foreach (var row in rowObjects) row.Destroy();
        rowObjects = [];
        allGridTiles = [];
        currentWords = [];
    }

    /// <summary>The slot of a letter of a word, or null outside the words.</summary>
    public GridTile? SlotAt(int wordIndex, int letterIndex) =>
        wordIndex >= 0 && wordIndex < allGridTiles.Count && letterIndex >= 0 && letterIndex < allGridTiles[wordIndex].Count
            ? allGridTiles[wordIndex][letterIndex]
            : null;

    /// <summary>The first word index listing the word whose slots are not all filled, else the first listing it, else -1.</summary>
    public int WordIndexOf(string word)
    {
        var first = -1;
        for (var i = 0; i < currentWords.Count; i++)
        {
            if (currentWords[i] != word) continue;
            if (allGridTiles[i].Any(s => !s.displayed)) return i;
            if (first < 0) first = i;
        }
        return first;
    }

    /// <summary>Shows a slot's letter: a tile from the shared pool in a holder over the slot.</summary>
    public void DisplayLetter(GridTile gridTile, bool isFoundWord)
    {
        if (gridTile.displayed || letterTilePool is null) return;
        var tile = letterTilePool.Take();
        tile.Letter = gridTile.letter;
        tile.LetterText.Text = gridTile.letter.ToString();
        gridTile.letterTileObject = tile;
        gridTile.displayed = true;
        var holder = gridTile.gridTileObject.Add(new Node("letter_tile_container") { SizeDelta = new Vector2(tileSize, SlotHeight) });
        gridTile.holder = holder;
        SetSlotBackground(gridTile.gridTileObject, false);
        holder.AddChild(tile);
        tile.AnchoredPosition = Vector2.Zero;
        var s = tileSize / LetterTile.TemplateSize;
        tile.LocalScale = new Vector2(s, s);
        tile.SetActive(true);
        StyleLetter(tile, isFoundWord);
    }

    /// <summary>
    /// Reveals the leftmost hidden letter of the first word, from <paramref name="start"/> on and wrapping round,
    /// that has one. Answers the word after it (where the next search would start), or -1 when every slot is
    /// filled; <paramref name="wordIndex"/> and <paramref name="letterIndex"/> are -1 then.
    /// </summary>
    protected int RevealNextHint(int start, out int wordIndex, out int letterIndex)
    {
        var m = allGridTiles.Count;
        for (var k = 0; k < m; k++)
        {
            var w = ((start + k) % m + m) % m;
            var l = allGridTiles[w].FindIndex(s => !s.displayed);
            if (l < 0) continue;
            DisplayLetter(allGridTiles[w][l], false);
            wordIndex = w;
            letterIndex = l;
            return (w + 1) % m;
        }
        wordIndex = letterIndex = -1;
        return -1;
    }

    /// <summary>
    /// Flies the chain's tiles into the slots of word <paramref name="wordIndex"/>: each lands on its slot, or on
    /// the hint letter already shown there. <paramref name="onFirstLanded"/> runs when the first tile lands.
    /// Answers false (tiles hidden, nothing called) when the word has no slots.
    /// </summary>
    protected bool FlyIntoSlots(string word, int wordIndex, IReadOnlyList<LetterTile> letterTiles, Action? onFirstLanded)
    {
        if (wordIndex < 0 || wordIndex >= allGridTiles.Count)
        {
            Log.Error($"There is no word \"{word}\" on the WordGrid. Hidding the GameTiles.");
            foreach (var tile in letterTiles) tile.SetActive(false);
            return false;
        }
        App?.LayoutNow();
        var slots = allGridTiles[wordIndex];
        for (var i = 0; i < letterTiles.Count && i < slots.Count; i++)
        {
            var slot = slots[i];
            slot.displayed = true;
            Node target = slot.letterTileObject is { } hint ? hint : slot.gridTileObject;
            Fly(letterTiles[i], target, i == 0 ? onFirstLanded : null);
        }
        return true;
    }

    protected virtual void WarnWordTooWide(string word) { }

    /// <summary>The look of a letter shown in a slot.</summary>
    protected abstract void StyleLetter(LetterTile tile, bool isFoundWord);

    private void Fly(LetterTile tile, Node target, Action? onLanded)
    {
        tile.StopMotions();
        tile.SetParent(animationContainer, keepWorldPosition: true);
        tile.SetAsLastSibling();
        var to = target.TransformPoint(target.Rect.Center);
        var s = tileSize / LetterTile.TemplateSize;
        tile.TweenScaleX(s, FlightSeconds, Ease.EaseOut);
        tile.TweenScaleY(s, FlightSeconds, Ease.EaseOut);
        tile.TweenWorldX(to.X, FlightSeconds, Ease.EaseOut);
        var y = tile.TweenWorldY(to.Y, FlightSeconds, Ease.EaseOut);
        if (onLanded is not null) y.OnComplete(_ => onLanded());
    }

    private Node NewRow()
    {
        var row = tileContainer.Add(new Node("tile_row")
        {
            Layout = new HorizontalLayout { ChildAlignment = ChildAlignment.MiddleCenter, Spacing = spaceBetweenLetters, ControlChildSize = true },
        });
        rowObjects.Add(row);
        return row;
    }

    private static void SetSlotBackground(Node slot, bool visible)
    {
        if (slot.FindChild("slot_background") is { } background) background.SetActive(visible);
    }

    private static Node CreateSlot()
    {
        var slot = new Node("slot") { Pivot = new Vector2(0.5f, 0.5f) };
        slot.Add(new Panel("slot_background", raycastTarget: false) { Color = WordHexaLook.Slot, Radius = 14 }).Stretch();
        return slot;
    }
}
