using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Input;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;

namespace WordBlocks;

/// <summary>
/// The Duri Veveri playing surface: shows a level's <see cref="BoardData"/> as letter tiles, turns a swipe along a
/// row or a column (or a typed word that lies straight on the board) into a selected word, and, when the controller
/// says so, removes a found word's tiles, lets the tiles above fall, closes the gaps between columns, rearranges the
/// tiles for a shuffled board and highlights hinted tiles. It never judges words.
/// </summary>
public sealed partial class GridHandler : Node, IPointerDownHandler, IDragHandler, IPointerUpHandler, ITextInputHandler, ITypedWordHolder
{
    public enum SelectState { None = 0, Selecting = 1 }

    public const int PoolPrewarm = 15;

    public Func<GridLetterTile> tileTemplate = () => new GridLetterTile();
    public ObjectPool<GridLetterTile>? letterTilePool;
    public Node? gridContainer;
    public float activeTileSize;
    public LevelSaveData? activeLevelSaveData;
    public List<List<GridCell>> grid = [];
    public List<SelectableWord> selectableWords = [];
    public int activePointerId;
    public SelectState selectState = SelectState.None;
    public GridCell? selectStart;
    public GridCell? selectEnd;
    public List<GridCell> selectedGridCells = [];
    public string selectedWord = "";
    public int numTilesMoving;
    public List<Node> oldSelectedLetters = [];

    private Action<string>? playSound;
    private bool shiftPending;
    private string typedWord = "";

    public GridHandler() : base(nameof(GridHandler)) => RaycastTarget = true;

    /// <summary>Raised with the selected text after every selection update.</summary>
    public event Action<string>? OnSelectedWordChanged;

    /// <summary>Raised on release with the selected text and the (row, col) of each selected cell in order.</summary>
    public event Action<string, IReadOnlyList<(int Row, int Col)>>? OnWordSelected;

    /// <summary>Raised when a typed word is handed in that lies nowhere in a straight line on the board.</summary>
    public event Action<string>? OnTypedWordNotOnBoard;

    /// <summary>The board the tiles show: the record's.</summary>
    public BoardData? Board => activeLevelSaveData?.boardData;

    public int Rows => grid.Count;

    public int Cols => grid.Count == 0 ? 0 : grid[0].Count;

    /// <summary>Once: the tile container and pool. Sounds are played through <paramref name="sounds"/>.</summary>
    public void Initialize(Action<string>? sounds)
    {
        playSound = sounds;
        gridContainer = CreateGridContainer();
        letterTilePool = new ObjectPool<GridLetterTile>(tileTemplate, gridContainer, PoolPrewarm);
        grid = [];
        ClearSelection();
    }

    public void Setup(LevelSaveData levelSaveData)
    {
        Clear();
        activeLevelSaveData = levelSaveData;
        SetupGrid();
        UpdateTileHints(false);
    }

    public void Clear()
    {
        StopAllRoutines();
        // A fade or fall still running would finish into the next board and count a motion that never started there.
        foreach (var tile in letterTilePool?.Items ?? []) tile.KillTweens();
        letterTilePool?.ReturnAll();
        grid = [];
        numTilesMoving = 0;
        shiftPending = false;
        typedWord = "";
        ClearSelection();
    }

    /// <summary>The controller's own list, so later changes to it are seen here.</summary>
    public void SetSelectableWords(List<SelectableWord> words) => selectableWords = words;

    public void NotifyWordNotValid(IReadOnlyList<(int Row, int Col)> positions)
    {
        foreach (var tile in GetLetterTiles(positions)) tile.Shake();
    }

    public void NotifyWordAlreadyFound(IReadOnlyList<(int Row, int Col)> positions)
    {
        foreach (var tile in GetLetterTiles(positions)) tile.Twist();
    }

    public List<GridLetterTile> GetLetterTiles(IReadOnlyList<(int Row, int Col)> positions) =>
        [.. GetGridCellsAtPositions(positions).Select(c => c.letterTile).OfType<GridLetterTile>()];

    /// <summary>The first tile (rows from the bottom, columns from the left) showing the letter, ignoring case;
    /// null when that cell is selected or no tile shows it.</summary>
    public GridLetterTile? GetLetterTransform(char letter)
    {
        var wanted = char.ToUpperInvariant(letter);
        foreach (var cell in grid.SelectMany(row => row))
        {
            if (cell.isBlank || cell.letterTile is null || char.ToUpperInvariant(cell.letter) != wanted) continue;
            return selectedGridCells.Contains(cell) ? null : cell.letterTile;
        }
        return null;
    }

    public GridCell? CellAt(int row, int col) =>
        row >= 0 && row < grid.Count && col >= 0 && col < grid[row].Count ? grid[row][col] : null;

    /// <summary>The anchored position of a cell's tile inside the grid container: columns centred on the current
    /// board's width, row 0 on the bottom edge.</summary>
    public Vector2 GetCellPosition(int row, int col)
    {
        var cols = Board?.Cols ?? Cols;
        var height = gridContainer?.Height ?? Height;
        return new Vector2(activeTileSize * col - activeTileSize * (cols - 1) / 2f,
            activeTileSize * row + activeTileSize / 2f - height / 2f);
    }

    private Node CreateGridContainer()
    {
        var container = Add(new Node("grid_container") { Pivot = new Vector2(0.5f, 0.5f) });
        container.Stretch();
        return container;
    }

    private void SetupGrid()
    {
        var board = Board;
        if (board is null || letterTilePool is null || gridContainer is null) return;
        var rows = board.Rows;
        var cols = board.Cols;
        var size = Size;
        activeTileSize = MathF.Min(MathF.Min(LetterTile.TemplateSize, size.X / cols) + 10, MathF.Min(LetterTile.TemplateSize, size.Y / rows) + 10);
        var scale = TileScale();
        for (var r = 0; r < rows; r++)
        {
            var row = new List<GridCell>(cols);
            for (var c = 0; c < cols; c++)
            {
                var cell = new GridCell(r, c, board.Board[r][c]);
                if (!cell.isBlank) cell.letterTile = TakeTile(r, c, cell.letter, scale);
                row.Add(cell);
            }
            grid.Add(row);
        }
    }

    private Vector2 TileScale()
    {
        var s = MathF.Min(activeTileSize / LetterTile.TemplateSize, activeTileSize / LetterTile.TemplateSize);
        return new Vector2(s, s);
    }

    private GridLetterTile TakeTile(int row, int col, char letter, Vector2 scale)
    {
        var tile = letterTilePool!.Take(gridContainer);
        tile.Place(GetCellPosition(row, col), scale);
        tile.Setup(letter);
        return tile;
    }

    private List<GridCell> GetGridCellsAtPositions(IReadOnlyList<(int Row, int Col)> positions) =>
        [.. positions.Select(p => CellAt(p.Row, p.Col)).OfType<GridCell>()];

    private static List<(int Row, int Col)> GetGridCellPositions(IEnumerable<GridCell> cells) => [.. cells.Select(c => (c.row, c.col))];
}
