/*
 * Lays a crossword out as a grid of placements, with pooled letter cells only where words pass.
 * Initialize builds the pools and the centred container, and Setup does nothing before that. Setup
 * clears the last board, works out the cell size, adds a placement per position and then fills in
 * the words, crossing words sharing a cell. The tables cellPlacements and wordBoardCells are both
 * indexed by row, then column, and Clear empties them together.
 */
using System.Numerics;
using Tessaly.Engine.Layout;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.WordGames;

namespace WordConnect;

/// <summary>The crossword board: one placement per grid position, a letter cell where a word passes.</summary>
public sealed class WordBoardGrid : WordBoard
{
    public const int PoolPrewarm = 9;

    public float maxCellSize = 200;
    public float cellSpacing = 10;
    /// <summary>
    /// Set by Setup before any cell is made, because CreateCell scales by it.
    /// </summary>
    public float gridCellSize;
    public ObjectPool<Node>? cellPlacementPool;
    public ObjectPool<WordBoardCell>? wordBoardCellPool;
    public Node? boardContainer;
    public List<List<Node>> cellPlacements = [];
    public List<List<WordBoardCell?>> wordBoardCells = [];

    private GridLayout? grid;

    public WordBoardGrid() : base(nameof(WordBoardGrid)) { }

    /// <summary>The largest cell edge for an R x C board in an H x W area.</summary>
    public static float CellSizeFor(int rows, int cols, float height, float width, float maxCellSize, float cellSpacing) =>
        MathF.Min(maxCellSize, MathF.Min((height - cellSpacing * (rows - 1)) / rows, (width - cellSpacing * (cols - 1)) / cols));

    public override void Initialize(IGameHost gameHost, Action<int> bonusCoins)
    {
        base.Initialize(gameHost, bonusCoins);
        var template = Add(new Node("cell_template"));
        template.SetActive(false);
        var poolContainer = Add(new Node("pool_container"));
        // Inactive, so idle pooled nodes kept under it do not show.
        poolContainer.SetActive(false);
        cellPlacementPool = new ObjectPool<Node>(() => new Node("cell_template"), poolContainer, PoolPrewarm);
        wordBoardCellPool = new ObjectPool<WordBoardCell>(() => new WordBoardCell(), poolContainer, PoolPrewarm);
        grid = new GridLayout();
        boardContainer = Add(new Node("board_container")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.5f, 0.5f),
            Layout = grid,
            Fitter = new SizeFitter { FitWidth = true, FitHeight = true },
        });
    }

    public override void Setup(ActiveLevel level, bool isCompetition)
    {
        if (boardContainer is null || grid is null || cellPlacementPool is null || wordBoardCellPool is null) return;
        Clear();
        var data = level.levelData;
        int rows = data.BoardRows, cols = data.BoardCols;
        // Brings the layout up to date first, as Height and Width are read on the next line.
        App?.LayoutNow();
        // For 5 rows and 4 columns in an area 800 high and 600 wide, the height allows (800 - 40)
        // / 5 = 152 and the width (600 - 30) / 4 = 142.5, so the edge is 142.5.
        gridCellSize = CellSizeFor(rows, cols, Height, Width, maxCellSize, cellSpacing);
        // A level that reads as empty has 0 columns; the layout still gets 1.
        grid.Columns = Math.Max(1, cols);
        grid.Spacing = new Vector2(cellSpacing, cellSpacing);
        grid.CellSize = new Vector2(gridCellSize, gridCellSize);

        for (var r = 0; r < rows; r++)
        {
            var row = new List<Node>(cols);
            for (var c = 0; c < cols; c++)
            {
                var placement = cellPlacementPool.Take(boardContainer);
                placement.Name = $"cell_{r}_{c}";
                // A pooled node may come back at any sibling position; moving it last keeps the
                // children in row order, which the layout relies on to place them.
                placement.SetAsLastSibling();
                row.Add(placement);
            }
            cellPlacements.Add(row);
            wordBoardCells.Add([.. new WordBoardCell?[cols]]);
        }

        foreach (var word in data.Words)
            for (var k = 0; k < word.Word.Length; k++)
            {
                var (r, c) = word.CellOf(k);
                // Letters off the board get no cell; a list level has a 0 x 0 board, so all of its
                // letters are skipped.
                if (r < 0 || r >= rows || c < 0 || c >= cols) continue;
                var cell = wordBoardCells[r][c] ?? CreateCell(r, c);
                cell.letterText.Text = word.Word[k].ToString();
                // A coin set by one word stays; otherwise a crossing word without a coin at this
                // letter would remove it.
                if (cell.HasCoin) continue;
                cell.HasCoin = word.CoinIndices?.Contains(k) == true && !level.completed;
                cell.coinObject.SetActive(cell.HasCoin);
            }

        // Runs last because it needs the cells; a competition level starts with nothing revealed.
        if (!isCompetition) ShowFoundWords(level);
    }

    public override void Clear()
    {
        // Cells go back before the placements that hold them, so that no placement enters its pool
        // with a cell still inside.
        foreach (var row in wordBoardCells)
            foreach (var cell in row)
                if (cell is not null) wordBoardCellPool?.Return(cell, toContainer: true);
        foreach (var row in cellPlacements)
            foreach (var placement in row) cellPlacementPool?.Return(placement, toContainer: true);
        wordBoardCells.Clear();
        cellPlacements.Clear();
    }

    public override List<WordBoardCell> GetWordGridCells(WordData wordData)
    {
        var cells = new List<WordBoardCell>();
        // A word is one row or one column, so this walk meets its letters in order: row 2, columns
        // 1 to 4 gives letters 0 to 3. Missing cells are left out, which shifts the later indices.
        // Start indices must not be negative; LevelData empties a grid level that has such a word.
        for (var r = wordData.BoardRowStartIndex; r <= wordData.BoardRowEndIndex; r++)
            for (var c = wordData.BoardColStartIndex; c <= wordData.BoardColEndIndex; c++)
                if (r < wordBoardCells.Count && c < wordBoardCells[r].Count && wordBoardCells[r][c] is { } cell) cells.Add(cell);
        return cells;
    }

    /// <summary>The letter cell at a position, or null where no word passes.</summary>
    public WordBoardCell? CellAt(int row, int col) =>
        row >= 0 && row < wordBoardCells.Count && col >= 0 && col < wordBoardCells[row].Count ? wordBoardCells[row][col] : null;

    private WordBoardCell CreateCell(int r, int c)
    {
        var cell = wordBoardCellPool!.Take(cellPlacements[r][c]);
        cell.Anchor = new Vector2(0.5f, 0.5f);
        cell.Pivot = new Vector2(0.5f, 0.5f);
        cell.AnchoredPosition = Vector2.Zero;
        cell.Row = r;
        cell.Col = c;
        // A reused cell may still carry its old coin flag, and Setup would then skip it and keep
        // the stale badge.
        cell.HasCoin = false;
        // The handler is copied as the cell is made, so OnWordBoardCellClicked has to be set
        // before Setup; a later change does not reach existing cells.
        cell.OnCellClicked = OnWordBoardCellClicked;
        // Old tweens are stopped before scale and state are reset, or they would go on overwriting
        // the new values.
        cell.letterText.KillTweens();
        cell.letterBackground.KillTweens();
        cell.KillTweens();
        cell.letterText.LocalScale = Vector2.One;
        cell.SetState(WordBoardCell.State.Blank);
        // The cell keeps its 200 unit template and is scaled as a whole, letter and coin included:
        // an edge of 142.5 gives 0.7125.
        var scale = gridCellSize / MathF.Max(cell.SizeDelta.X, cell.SizeDelta.Y);
        cell.LocalScale = new Vector2(scale, scale);
        wordBoardCells[r][c] = cell;
        return cell;
    }
}
