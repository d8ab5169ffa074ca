using Tessaly.Content.Library;

namespace Tessaly.Content.Targets.WordConnect;

/// <summary>
/// Lays words out as a crossword by greedy crossing: the first word goes across, every later word must cross a
/// placed word at an equal letter, no new letter may sit beside another word, words keep a gap to the words in
/// line with them, and the whole stays within the board's row and column limits. Of the valid spots the one
/// with the most crossings, the smallest box and the largest cells in the board area wins.
/// </summary>
public sealed class CrosswordBuilder(int maxRows, int maxCols)
{
    public sealed record Placement(string Word, bool Vertical, int Row, int Col);

    private readonly Dictionary<(int Row, int Col), char> _letters = [];
    private readonly HashSet<(int Row, int Col)> _across = [];
    private readonly HashSet<(int Row, int Col)> _down = [];
    private readonly List<Placement> _placed = [];
    private int _top, _bottom, _left, _right;

    /// <summary>Places <paramref name="first"/> and then as many of <paramref name="candidates"/>, in order, as
    /// will fit, stopping at <paramref name="wordLimit"/> words in all.</summary>
    /// <param name="admits">Whether a candidate may join the words placed so far (null: every one may).</param>
    public IReadOnlyList<Placement> Build(string first, IEnumerable<string> candidates, int wordLimit, SeededRandom random,
        Func<IReadOnlyList<string>, string, bool>? admits = null)
    {
        Clear();
        Add(new Placement(first, false, 0, 0));
        var words = new List<string> { first };
        foreach (var word in candidates)
        {
            if (_placed.Count >= wordLimit) break;
            if (admits is not null && !admits(words, word)) continue;
            if (BestSpot(word, random) is not { } spot) continue;
            Add(spot);
            words.Add(word);
        }
        return _placed.ToList();
    }

    private void Clear()
    {
        _letters.Clear();
        _across.Clear();
        _down.Clear();
        _placed.Clear();
        (_top, _bottom, _left, _right) = (int.MaxValue, int.MinValue, int.MaxValue, int.MinValue);
    }

    private void Add(Placement placement)
    {
        var cover = placement.Vertical ? _down : _across;
        for (var i = 0; i < placement.Word.Length; i++)
        {
            var cell = CellOf(placement, i);
            _letters[cell] = placement.Word[i];
            cover.Add(cell);
            _top = Math.Min(_top, cell.Row);
            _bottom = Math.Max(_bottom, cell.Row);
            _left = Math.Min(_left, cell.Col);
            _right = Math.Max(_right, cell.Col);
        }
        _placed.Add(placement);
    }

    private Placement? BestSpot(string word, SeededRandom random)
    {
        Placement? best = null;
        var bestScore = double.MinValue;
        var tried = new HashSet<Placement>();
        foreach (var other in _placed)
            for (var j = 0; j < other.Word.Length; j++)
                for (var i = 0; i < word.Length; i++)
                {
                    if (word[i] != other.Word[j]) continue;
                    var (row, col) = CellOf(other, j);
                    var spot = other.Vertical ? new Placement(word, false, row, col - i) : new Placement(word, true, row - i, col);
                    if (!tried.Add(spot) || Score(spot) is not { } score) continue;
                    score += random.NextDouble();
                    if (score > bestScore) (best, bestScore) = (spot, score);
                }
        return best;
    }

    /// <summary>How good a spot is, or null when the word may not go there.</summary>
    private double? Score(Placement spot)
    {
        var length = spot.Word.Length;
        if (_letters.ContainsKey(CellOf(spot, -1)) || _letters.ContainsKey(CellOf(spot, length))) return null;
        var cover = spot.Vertical ? _down : _across;
        var crossings = 0;
        for (var i = 0; i < length; i++)
        {
            var cell = CellOf(spot, i);
            if (_letters.TryGetValue(cell, out var letter))
            {
                if (letter != spot.Word[i] || cover.Contains(cell)) return null;
                crossings++;
            }
            else
            {
                var (a, b) = spot.Vertical ? ((cell.Row, cell.Col - 1), (cell.Row, cell.Col + 1)) : ((cell.Row - 1, cell.Col), (cell.Row + 1, cell.Col));
                if (_letters.ContainsKey(a) || _letters.ContainsKey(b)) return null;
            }
        }
        if (crossings == 0 || TouchesParallelWord(spot)) return null;

        var end = CellOf(spot, length - 1);
        var rows = Math.Max(_bottom, end.Row) - Math.Min(_top, spot.Row) + 1;
        var cols = Math.Max(_right, end.Col) - Math.Min(_left, spot.Col) + 1;
        if (rows > maxRows || cols > maxCols) return null;
        return crossings * 40.0 - 4.0 * rows * cols + 2 * BoardArea.CellSize(rows, cols);
    }

    /// <summary>A word in the same line needs a gap cell; one in the next line may not run alongside, not even where
    /// both cross the same word.</summary>
    private bool TouchesParallelWord(Placement spot)
    {
        var (line, start) = spot.Vertical ? (spot.Col, spot.Row) : (spot.Row, spot.Col);
        var end = start + spot.Word.Length - 1;
        foreach (var other in _placed)
        {
            if (other.Vertical != spot.Vertical) continue;
            var (otherLine, otherStart) = other.Vertical ? (other.Col, other.Row) : (other.Row, other.Col);
            var otherEnd = otherStart + other.Word.Length - 1;
            if (otherLine == line && otherStart <= end + 1 && start <= otherEnd + 1) return true;
            if (Math.Abs(otherLine - line) == 1 && otherStart <= end && start <= otherEnd) return true;
        }
        return false;
    }

    private static (int Row, int Col) CellOf(Placement placement, int index) =>
        placement.Vertical ? (placement.Row + index, placement.Col) : (placement.Row, placement.Col + index);
}
