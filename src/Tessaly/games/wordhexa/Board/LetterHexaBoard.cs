using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Input;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.WordGames;

namespace WordGame;

/// <summary>
/// The hexagon letter board of Duri Riro and Vuza Vev. It lays out a <see cref="BoardState"/> on the hexagon cells,
/// turns a swipe through neighbouring cells (or a typed word that can be traced through them) into a chain, and on
/// release judges the chain: a level word not yet found is reported through <see cref="OnWordFound"/>, any other
/// word may be an extra word, the rest is rejected. It knows nothing of coins, saving or progress.
/// </summary>
public sealed partial class LetterHexaBoard : Node, IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The largest distance between neighbouring tiles, in units of the candidate tile's scale.</summary>
    public const float NeighbourRatio = 350f;

    /// <summary>Tile scale per unit of the layout's scale.</summary>
    public const float TileScaleFactor = 0.42f / 1.3f;

    /// <summary>Height of a line segment at thickness scale 1.</summary>
    public const float SegmentHeight = 80f;

    /// <summary>How far the touch area reaches past the placement rectangle.</summary>
    public const float TouchMargin = 120f;

    public const string SwipeTitle = "Swipe the letters!";
    public const string SwipeDescription = "Press -> Drag -> Release";

    public bool enableLine = true;
    public readonly Node lineContainer;
    public BoardPlacement fullAnchore;
    public BoardPlacement shortAnchore;
    public List<LetterTile?> letterTiles = [];
    public List<LetterTile> selectedLetterTiles = [];
    public string selectedWord = "";
    public List<string> currentWords = [];
    public List<string> foundWords = [];
    public int currentBoardSize;
    public List<Vector2> gridPositions = [];
    public float koef = 1;
    public List<Node> cellHolders = [];
    public List<Node> oldSelectedLetters = [];

    private readonly List<Panel> lineSegments = [];
    private ObjectPool<Panel>? lineSegmentPool;
    private Panel? lineEnd;
    private IGameHost? host;
    private LetterTilePool? tilePool;
    private int[][] neighbours = [];
    private int activePointerId;
    private bool pointerDown;

    /// <param name="lineContainer">The rectangle that holds the selection line, drawn above the tiles.</param>
    public LetterHexaBoard(Node lineContainer) : base(nameof(LetterHexaBoard))
    {
        this.lineContainer = lineContainer;
        // The biggest boards spill past the placement rectangle; the touch area reaches past it on every side.
        var touchArea = Add(new Node("touch_area") { RaycastTarget = true });
        touchArea.Stretch(-TouchMargin, -TouchMargin, -TouchMargin, -TouchMargin);
    }

    /// <summary>A board and its line layer added to a screen, laid on the full or the short placement until the
    /// first level lays it out.</summary>
    public static LetterHexaBoard AddTo(Node screen, BoardPlacement full, BoardPlacement shortPlacement, bool startFull)
    {
        var board = screen.Add(new LetterHexaBoard(new Node("line_container")) { fullAnchore = full, shortAnchore = shortPlacement });
        screen.Add(board.lineContainer);
        var placement = startFull ? full : shortPlacement;
        placement.ApplyTo(board);
        placement.ApplyTo(board.lineContainer);
        return board;
    }

    /// <summary>A level word was found: the word, the live chain (emptied once the call returns) and whether every
    /// tile of the board is now used.</summary>
    public event Action<string, List<LetterTile>, bool>? OnWordFound;

    /// <summary>The chain's text after every change ("" when cleared).</summary>
    public event Action<string>? OnSelectedWordChanged;

    /// <summary>The chain was cleared after a release, or the board was reset.</summary>
    public event Action? OnResetBoard;

    /// <summary>The tile scale of the current layout.</summary>
    public float TileScale { get; private set; }

    /// <summary>Whether the board takes touches and keys; the manager turns it off while a level ends.</summary>
    public bool InputEnabled { get; set; } = true;

    /// <summary>The shared tile pool and the sounds and notices. Once, before the first <see cref="Setup"/>.</summary>
    public void Initialize(IGameHost gameHost, LetterTilePool pool)
    {
        host = gameHost;
        tilePool = pool;
    }

    /// <summary>Lays the level out on the full (Duri Riro) or the short (Vuza Vev) placement.</summary>
    public void Setup(BoardState boardState, bool setFullAnchore)
    {
        var placement = setFullAnchore ? fullAnchore : shortAnchore;
        placement.ApplyTo(lineContainer);
        placement.ApplyTo(this);
        Reset();
        PrepareLine();
        letterTiles = [];
        selectedLetterTiles = [];
        cellHolders = [];
        InputEnabled = true;
        var n = boardState.tileLetters.Length;
        if (tilePool is null || boardState.Problem() is { } problem || n < Utilities.MinBoardSize || n > HexagonLayout.MaxCells)
        {
            Log.Error($"[LetterHexaBoard] Board {boardState.levelId} cannot be laid out: {(tilePool is null ? "no tile pool" : boardState.Problem() ?? $"{n} cells")}");
            return;
        }
        currentBoardSize = boardState.wordBoardSize;
        neighbours = HexagonLayout.Neighbours(n);
        LayOut(HexagonLayout.CellPositions(n));
        for (var j = 0; j < n; j++)
        {
            var holder = Add(new Node("grid_object") { SizeDelta = Vector2.Zero });
            cellHolders.Add(holder);
            if (boardState.tileStates[j] != TileState.UsedButNotFound)
            {
                letterTiles.Add(null);
                continue;
            }
            var tile = tilePool.Take(holder);
            tile.TileIndex = j;
            tile.Letter = boardState.tileLetters[j];
            tile.LetterText.Text = tile.Letter.ToString();
            tile.AnchoredPosition = gridPositions[j];
            tile.EnableLetter(TileScale);
            letterTiles.Add(tile);
        }
        currentWords = [.. boardState.words];
        foundWords = [.. boardState.words.Where((_, i) => boardState.foundWords[i])];
    }

    /// <summary>Every tile is deselected, marked not found, hidden and given back; the holders go; the words are
    /// forgotten.</summary>
    public void Reset()
    {
        foreach (var tile in letterTiles)
            if (tile is not null) tilePool?.Return(tile);
        letterTiles = [];
        foreach (var holder in cellHolders) holder.Destroy();
        cellHolders = [];
        currentWords = [];
        foundWords = [];
        ClearChain();
        typedWord = "";
        OnResetBoard?.Invoke();
    }

    public void ResetBoard() => Reset();

    /// <summary>Every tile is marked not found and deselected; the chain is emptied.</summary>
    public void UnselectWords()
    {
        foreach (var tile in letterTiles)
        {
            if (tile is null) continue;
            tile.Found = false;
            tile.SetSelected(false);
        }
        selectedLetterTiles.Clear();
    }

    /// <summary>The tiles of cells 3, 1, 0 and 2, the swipe the Duri Riro tutorial shows; null entries for cells
    /// without a live tile.</summary>
    public List<LetterTile?> GetTransforms() => TilesOf(3, 1, 0, 2);

    /// <summary>The tiles of cells 3, 2, 4 and 0, the swipe the Vuza Vev tutorial shows.</summary>
    public List<LetterTile?> GetTransformsWordPic() => TilesOf(3, 2, 4, 0);

    /// <summary>Whether every tile on the board is used.</summary>
    public bool FoundAllWords() => letterTiles.All(t => t is null || t.Found);

    /// <summary>The live tile of a cell, or null when the cell has none or its letter is used.</summary>
    public LetterTile? LiveTile(int cell) =>
        cell >= 0 && cell < letterTiles.Count && letterTiles[cell] is { Found: false } tile ? tile : null;

    /// <summary>The neighbours of each cell of the current layout.</summary>
    public IReadOnlyList<int[]> CellNeighbours => neighbours;

    /// <summary>The world centre of a cell, after any pending layout.</summary>
    public Vector2 CellWorldPoint(int cell)
    {
        App?.LayoutNow();
        return TransformPoint(gridPositions[cell]);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!InputEnabled || pointerDown && e.PointerId != activePointerId) return;
        activePointerId = e.PointerId;
        pointerDown = true;
        if (typedWord.Length > 0)
        {
            typedWord = "";
            ClearChain();
        }
        UpdateSelectedTiles(e.Position);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (pointerDown && e.PointerId == activePointerId && InputEnabled) UpdateSelectedTiles(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (pointerDown && e.PointerId == activePointerId && InputEnabled) UpdateSelectedTiles(e.Position);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!pointerDown || e.PointerId != activePointerId) return;
        pointerDown = false;
        if (InputEnabled && !e.Cancelled) TrySelectWord();
        else ClearChain();
    }

    /// <summary>Grows or shrinks the chain for a touch at a screen point.</summary>
    public void UpdateSelectedTiles(Vector2 point)
    {
        if (HitTile(point) is not { } tile) return;
        if (!tile.Selected && !tile.Found && CheckSelectTile(tile))
        {
            AddSelectedLetter(tile);
            host?.PlaySound("tile-selected");
        }
        else if (tile.Selected && selectedLetterTiles.Count >= 2 && selectedLetterTiles[^2] == tile)
        {
            host?.PlaySound("tile-deselected");
            RemoveLastSelectedLetter();
        }
    }

    /// <summary>Any cell starts a chain; a later one must lie within the neighbour distance of the chain's last.</summary>
    public bool CheckSelectTile(LetterTile candidate)
    {
        if (selectedLetterTiles.Count == 0) return true;
        var last = selectedLetterTiles[^1];
        var scale = candidate.LocalScale.X;
        return scale > 0 && Vector2.Distance(gridPositions[candidate.TileIndex], gridPositions[last.TileIndex]) / scale <= NeighbourRatio;
    }

    /// <summary>Judges the chain on release and clears it.</summary>
    public void TrySelectWord()
    {
        var word = selectedWord;
        if (word.Length <= 1 && !submittingTyped) host?.ShowWrongGameMove(SwipeTitle, SwipeDescription);
        if (IsUnfoundWord(word))
        {
            FoundWord(word, selectedLetterTiles);
            host?.PlaySound("word_correct");
        }
        // A level word found again is a non-word even when the extra-word list has it: it was paid as a level word.
        else if (!currentWords.Contains(word) && ExtraWordsManager.Instance is { } extra && extra.IsExtraWord(word))
        {
            oldSelectedLetters = [.. selectedLetterTiles];
            extra.FoundExtraWord(word, oldSelectedLetters);
        }
        else host?.PlaySound("word_invalid");
        ClearChain();
        typedWord = "";
        OnResetBoard?.Invoke();
    }

    /// <summary>Whether the word is a level word with a copy not yet found.</summary>
    public bool IsUnfoundWord(string word) => currentWords.Count(w => w == word) > foundWords.Count(w => w == word);

    /// <summary>Records a found word and raises <see cref="OnWordFound"/> with the chain.</summary>
    public void FoundWord(string word, List<LetterTile> tiles)
    {
        foreach (var tile in tiles)
            if (!letterTiles.Any(t => t is not null && t.Letter == tile.Letter)) return;
        foundWords.Add(word);
        foreach (var tile in tiles) tile.Found = true;
        OnWordFound?.Invoke(word, tiles, FoundAllWords());
    }

    private void LayOut(Vector2[] cells)
    {
        var min = new Vector2(cells.Min(p => p.X), cells.Min(p => p.Y));
        var max = new Vector2(cells.Max(p => p.X), cells.Max(p => p.Y));
        var centre = (min + max) / 2;
        var spread = max - min;
        var size = Size;
        koef = spread.X <= 0 || spread.Y / spread.X >= size.Y / size.X
            ? size.Y / (spread.Y + LetterTile.TemplateSize) * 1.5f
            : size.X / (spread.X + LetterTile.TemplateSize) * 1.5f;
        gridPositions = [.. cells.Select(p => (p - centre) * koef)];
        TileScale = koef * TileScaleFactor;
    }

    private LetterTile? HitTile(Vector2 point)
    {
        foreach (var tile in letterTiles)
        {
            if (tile is null || tile.Found) continue;
            var radius = LetterTile.TemplateSize * tile.WorldScale.X * 0.5f;
            if (Vector2.Distance(tile.TransformPoint(Vector2.Zero), point) <= radius) return tile;
        }
        return null;
    }

    private void AddSelectedLetter(LetterTile tile)
    {
        tile.SetSelected(true);
        selectedLetterTiles.Add(tile);
        selectedWord += tile.Letter;
        UpdateLine();
        OnSelectedWordChanged?.Invoke(selectedWord);
    }

    private void RemoveLastSelectedLetter()
    {
        var last = selectedLetterTiles[^1];
        last.SetSelected(false);
        selectedLetterTiles.RemoveAt(selectedLetterTiles.Count - 1);
        selectedWord = selectedWord[..^1];
        UpdateLine();
        OnSelectedWordChanged?.Invoke(selectedWord);
    }

    private void ClearChain()
    {
        foreach (var tile in selectedLetterTiles) tile.SetSelected(false);
        // A new list: a listener of the found word may still hold the old one.
        selectedLetterTiles = [];
        selectedWord = "";
        UpdateLine();
        OnSelectedWordChanged?.Invoke("");
    }

    private List<LetterTile?> TilesOf(params int[] cells) => [.. cells.Select(LiveTile)];
}
