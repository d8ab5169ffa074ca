/*
 * Turns swipes and typed letters into a run of selected cells and raises it as a word with its
 * positions. A press fixes the start cell, each drag recomputes the end cell and the highlighted
 * run, and the release hands the word in. Typed letters gather in typedWord, which is looked up on
 * the board after each change and handed in on Enter. Both paths share selectedGridCells and
 * finish through HandIn and then ClearSelection, and typing is ignored while a swipe is selecting.
 */
using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Input;

namespace WordBlocks;

public sealed partial class GridHandler
{
    public void OnPointerDown(PointerEvent e)
    {
        if (numTilesMoving > 0 || grid.Count == 0) return;
        // While the mouse is the active pointer, a press by another pointer can't take over;
        // otherwise the latest press becomes the owner, and drags and releases with other ids are
        // ignored.
        if (activePointerId == PointerEvent.MouseId && e.PointerId != PointerEvent.MouseId) return;
        activePointerId = e.PointerId;
        typedWord = "";
        UpdateSelected(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (numTilesMoving > 0 || e.PointerId != activePointerId) return;
        UpdateSelected(e.Position);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (numTilesMoving > 0 || e.PointerId != activePointerId || grid.Count == 0) return;
        UpdateSelected(e.Position);
        // Set before HandIn because OnWordSelected handlers run inside that call and may read it.
        HandedInByKeys = false;
        if (e.Cancelled)
        {
            // A cancelled gesture hands in no word; listeners only get the empty text.
            DeselectTiles();
            OnSelectedWordChanged?.Invoke("");
        }
        else if (selectState == SelectState.Selecting) HandIn(selectedWord);
        ClearSelection();
    }

    /// <summary>Whether the word being handed in was typed (Enter) rather than swiped.</summary>
    public bool HandedInByKeys { get; private set; }

    public bool ClearTypedWord()
    {
        if (typedWord.Length == 0) return false;
        typedWord = "";
        ShowTyped();
        return true;
    }

    /// <summary>A typed letter: the typed word grows, and its first straight run on the board is highlighted.</summary>
    public void OnTextInput(char c)
    {
        if (numTilesMoving > 0 || grid.Count == 0 || selectState == SelectState.Selecting || !char.IsLetter(c) || PopupManager.CoversGame) return;
        typedWord += char.ToUpperInvariant(c);
        ShowTyped();
    }

    protected override void Update(float dt)
    {
        if (App is null || typedWord.Length == 0 || selectState == SelectState.Selecting || PopupManager.CoversGame) return;
        if (App.Input.WasPressed(Key.Backspace))
        {
            typedWord = typedWord[..^1];
            ShowTyped();
        }
        // Backspace works while tiles move, but Enter pressed during a move is dropped, not
        // queued.
        if (App.Input.WasPressed(Key.Enter) && numTilesMoving == 0) SubmitTyped();
    }

    /// <summary>Hands in the typed word: along its straight run when it has one, as a swipe along it would.</summary>
    private void SubmitTyped()
    {
        var word = typedWord;
        // Emptied before any event is raised, so handlers already see no typed word.
        typedWord = "";
        if (word.Length == 0) return;
        var run = FindStraightRun(word);
        if (run is null)
        {
            DeselectTiles();
            ClearSelection();
            OnTypedWordNotOnBoard?.Invoke(word);
            return;
        }
        // Fills selectedGridCells, from which HandIn reads the positions; the word passed on is
        // the typed, upper-cased text.
        SelectRun(run);
        HandedInByKeys = true;
        HandIn(word);
        ClearSelection();
    }

    /// <summary>The cells of the first place, rows from the bottom and columns from the left, where the text reads
    /// rightwards, leftwards, upwards or downwards without crossing an empty cell.</summary>
    public List<GridCell>? FindStraightRun(string text)
    {
        (int Row, int Col)[] steps = [(0, 1), (0, -1), (1, 0), (-1, 0)];
        foreach (var start in grid.SelectMany(row => row))
        {
            // Reads text[0], so the text must not be empty; both callers check that first.
            if (start.isBlank || char.ToUpperInvariant(start.letter) != text[0]) continue;
            foreach (var (dr, dc) in steps)
            {
                var run = new List<GridCell>(text.Length);
                for (var k = 0; k < text.Length; k++)
                {
                    var cell = CellAt(start.row + dr * k, start.col + dc * k);
                    if (cell is null || cell.isBlank || char.ToUpperInvariant(cell.letter) != text[k]) break;
                    run.Add(cell);
                }
                if (run.Count == text.Length) return run;
                if (text.Length == 1) break;
            }
        }
        return null;
    }

    private void ShowTyped()
    {
        var run = typedWord.Length == 0 ? null : FindStraightRun(typedWord);
        if (run is null)
        {
            // Text with no straight run loses its highlight but is still reported, so listeners
            // can show what was typed.
            DeselectTiles();
            selectedGridCells = [];
            oldSelectedLetters = [];
            OnSelectedWordChanged?.Invoke(typedWord);
            return;
        }
        SelectRun(run);
        OnSelectedWordChanged?.Invoke(typedWord);
    }

    private void SelectRun(List<GridCell> run)
    {
        // Must come before selectedGridCells is replaced, because it walks that list to find the
        // tiles to reset.
        DeselectTiles();
        var previous = selectedGridCells;
        selectedGridCells = run;
        oldSelectedLetters = [.. run.Select(c => c.letterTile!)];
        selectedWord = string.Concat(run.Select(c => c.letter));
        // Only cells that weren't selected before pulse: going from CA to CAT on the same run
        // pulses just the T.
        foreach (var cell in run) cell.letterTile!.SetSelected(true, !previous.Contains(cell));
    }

    private void HandIn(string word)
    {
        // Positions are taken and tiles deselected before the event, because a handler that calls
        // NotifyWordFound blanks cells and moves tiles between them; deselecting afterwards would
        // reach different tiles.
        var positions = GetGridCellPositions(selectedGridCells);
        DeselectTiles();
        OnWordSelected?.Invoke(word, positions);
    }

    private void UpdateSelected(Vector2 screenPoint)
    {
        if (gridContainer is null || !InputRouter.ScreenPointToLocalPoint(gridContainer, screenPoint, out var point)) return;
        if (selectState == SelectState.None)
        {
            var cell = GetGridCellAt(point);
            // The state stays None on a gap or an empty cell, so a press there can still start a
            // selection once the drag reaches a letter.
            if (cell is null || cell.isBlank) return;
            SetSelectStart(cell);
        }
        SetSelectEnd(point);
        UpdateSelectedTiles();
    }

    private void SetSelectStart(GridCell cell)
    {
        selectStart = cell;
        selectState = SelectState.Selecting;
    }

    private void SetSelectEnd(Vector2 point)
    {
        var start = selectStart!;
        // The nearest cell is used rather than the one under the pointer, so a swipe that leaves
        // the grid keeps extending along its edge.
        var nearest = GetClosestGridCell(point);
        if (nearest is null) return;
        if (nearest.row == start.row || nearest.col == start.col)
        {
            selectEnd = nearest;
            return;
        }
        // A diagonal is flattened onto its longer axis. From (1,1), a nearest cell of (4,2) gives
        // (4,1) and (2,4) gives (1,4); a tie such as (2,2) stays in the row and gives (1,2).
        selectEnd = Math.Abs(nearest.row - start.row) > Math.Abs(nearest.col - start.col)
            ? grid[nearest.row][start.col]
            : grid[start.row][nearest.col];
    }

    private void UpdateSelectedTiles()
    {
        if (selectStart is null) return;
        DeselectTiles();
        SetSelectedTiles(selectStart, selectEnd ?? selectStart);
    }

    private void DeselectTiles()
    {
        foreach (var cell in selectedGridCells) cell.letterTile?.SetSelected(false, false);
    }

    private void SetSelectedTiles(GridCell start, GridCell end)
    {
        var previous = selectedGridCells;
        oldSelectedLetters = [];
        selectedWord = "";
        selectedGridCells = [];
        var rowStep = Math.Sign(end.row - start.row);
        var colStep = Math.Sign(end.col - start.col);
        // SetSelectEnd keeps both ends in one row or column, so one step is zero: (1,1) to (1,3)
        // gives steps 0 and 1 and a count of 3.
        var count = Math.Max(Math.Abs(end.row - start.row), Math.Abs(end.col - start.col)) + 1;
        for (var k = 0; k < count; k++)
        {
            var cell = grid[start.row + rowStep * k][start.col + colStep * k];
            // An empty cell ends the run, so letters beyond a gap aren't selected.
            if (cell.isBlank || cell.letterTile is null) break;
            var fresh = !previous.Contains(cell);
            if (fresh) cell.letterTile.SetAsLastSibling();
            cell.letterTile.SetSelected(true, fresh);
            oldSelectedLetters.Add(cell.letterTile);
            selectedWord += cell.letter;
            selectedGridCells.Add(cell);
        }
        // Compares lengths only, so swinging to another run of equal length is silent.
        if (selectedGridCells.Count > previous.Count) playSound?.Invoke("tile-selected");
        else if (selectedGridCells.Count < previous.Count) playSound?.Invoke("tile-deselected");
        OnSelectedWordChanged?.Invoke(selectedWord);
    }

    private GridCell? GetGridCellAt(Vector2 point)
    {
        var half = activeTileSize / 2;
        foreach (var cell in grid.SelectMany(row => row))
        {
            var p = GetCellPosition(cell.row, cell.col);
            // Neighbouring tiles share their edges, which count as inside both; the earlier cell
            // in row order wins.
            if (point.X >= p.X - half && point.X <= p.X + half && point.Y >= p.Y - half && point.Y <= p.Y + half) return cell;
        }
        return null;
    }

    private GridCell? GetClosestGridCell(Vector2 point)
    {
        GridCell? best = null;
        var bestDistance = float.MaxValue;
        foreach (var cell in grid.SelectMany(row => row))
        {
            var d = Vector2.Distance(point, GetCellPosition(cell.row, cell.col));
            // On equal distance the first cell is kept, meaning the lower row and then the left
            // column; the result is null only for an empty grid.
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = cell;
        }
        return best;
    }

    private void ClearSelection()
    {
        // Resets state without touching the tiles, so highlights must be removed before this call,
        // while selectedGridCells still lists them.
        selectState = SelectState.None;
        selectStart = null;
        selectEnd = null;
        selectedWord = "";
        selectedGridCells = [];
    }
}
