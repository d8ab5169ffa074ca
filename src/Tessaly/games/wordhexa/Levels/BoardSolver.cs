namespace WordGame;

/// <summary>
/// Exhaustive search over a hexagon board: which chains of neighbouring unused cells spell a word, whether the
/// words left can still all be traced on the cells left, and whether a board stays solvable however the player
/// goes on: in any order, along any tracing of each word. States are the sets of unused cells and unfound words,
/// remembered once decided.
/// </summary>
public sealed class BoardSolver
{
    private readonly IReadOnlyList<string> words;
    private readonly char[] letters;
    private readonly int[][] neighbours;
    private readonly Dictionary<long, bool> solvable = [];
    private readonly Dictionary<long, bool> robust = [];

    public BoardSolver(IReadOnlyList<string> words, IReadOnlyList<char> letters)
    {
        if (letters.Count > HexagonLayout.MaxCells) throw new ArgumentException($"{letters.Count} cells, the layout has {HexagonLayout.MaxCells}");
        this.words = words;
        this.letters = [.. letters];
        neighbours = HexagonLayout.Neighbours(letters.Count);
    }

    /// <summary>Every cell of the board.</summary>
    public int AllCells => (int)((1L << letters.Length) - 1);

    /// <summary>Every word of the level.</summary>
    public int AllWords => (int)((1L << words.Count) - 1);

    /// <summary>The states the last questions decided.</summary>
    public int StatesVisited => solvable.Count + robust.Count;

    /// <summary>Every chain of cells in <paramref name="cells"/> that spells the word, in chain order.</summary>
    public List<int[]> Chains(string word, int cells)
    {
        var found = new List<int[]>();
        var path = new int[word.Length];
        for (var start = 0; start < letters.Length; start++) Walk(start, 0, word, cells, path, found);
        return found;
    }

    /// <summary>Whether the words in <paramref name="wordSet"/> can all be traced on disjoint chains of
    /// <paramref name="cells"/> that use every one of them.</summary>
    public bool IsSolvable(int cells, int wordSet)
    {
        if (wordSet == 0) return cells == 0;
        var key = Key(cells, wordSet);
        if (solvable.TryGetValue(key, out var known)) return known;
        var w = LowestBit(wordSet);
        var result = false;
        foreach (var used in DistinctSets(Chains(words[w], cells)))
            if (IsSolvable(cells & ~used, wordSet & ~(1 << w)))
            {
                result = true;
                break;
            }
        solvable[key] = result;
        return result;
    }

    /// <summary>Whether every way of going on (any word left, along any of its chains) keeps the rest solvable.</summary>
    public bool IsRobust(int cells, int wordSet)
    {
        if (!IsSolvable(cells, wordSet)) return false;
        if (wordSet == 0) return true;
        var key = Key(cells, wordSet);
        if (robust.TryGetValue(key, out var known)) return known;
        var result = true;
        for (var w = 0; w < words.Count && result; w++)
        {
            if ((wordSet & (1 << w)) == 0) continue;
            foreach (var used in DistinctSets(Chains(words[w], cells)))
                if (!IsRobust(cells & ~used, wordSet & ~(1 << w)))
                {
                    result = false;
                    break;
                }
        }
        robust[key] = result;
        return result;
    }

    /// <summary>A word left and a chain for it after which the rest is still solvable, or null when there is none.</summary>
    public (int Word, int[] Chain)? FindMove(int cells, int wordSet)
    {
        for (var w = 0; w < words.Count; w++)
        {
            if ((wordSet & (1 << w)) == 0) continue;
            foreach (var chain in Chains(words[w], cells))
                if (IsSolvable(cells & ~Mask(chain), wordSet & ~(1 << w))) return (w, chain);
        }
        return null;
    }

    public static int Mask(IEnumerable<int> cells) => cells.Aggregate(0, (m, c) => m | (1 << c));

    private void Walk(int cell, int depth, string word, int cells, int[] path, List<int[]> found)
    {
        if ((cells & (1 << cell)) == 0 || letters[cell] != word[depth]) return;
        path[depth] = cell;
        if (depth == word.Length - 1)
        {
            found.Add([.. path]);
            return;
        }
        cells &= ~(1 << cell);
        foreach (var next in neighbours[cell]) Walk(next, depth + 1, word, cells, path, found);
    }

    private static IEnumerable<int> DistinctSets(List<int[]> chains) => chains.Select(Mask).Distinct();

    private static long Key(int cells, int wordSet) => (long)cells << 32 | (uint)wordSet;

    private static int LowestBit(int set) => System.Numerics.BitOperations.TrailingZeroCount(set);
}
