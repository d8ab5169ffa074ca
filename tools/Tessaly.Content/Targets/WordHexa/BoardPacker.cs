using Tessaly.Content.Library;
using WordGame;

namespace Tessaly.Content.Targets.WordHexa;

/// <summary>
/// Packs words as disjoint chains of neighbouring cells over the first N cells of the hexagon layout: longest word
/// first, each chain starting at the free cell with the fewest free neighbours and grown by randomised depth-first
/// search, giving up on any placement that leaves a free region too small for the shortest word left. Each word is
/// written along its chain in a random direction.
/// </summary>
public sealed class BoardPacker(SeededRandom random)
{
    private const int StepLimit = 20000;

    private int steps;

    /// <summary>The letters of cells 0 to N - 1, or null when no packing was found within the step limit.</summary>
    public char[]? Pack(IReadOnlyList<string> words, int cells)
    {
        if (words.Sum(w => w.Length) != cells) return null;
        var neighbours = HexagonLayout.Neighbours(cells);
        var order = words.OrderByDescending(w => w.Length).ToList();
        var owner = new int[cells];
        Array.Fill(owner, -1);
        var letters = new char[cells];
        steps = 0;
        return Place(order, 0, neighbours, owner, letters) ? letters : null;
    }

    private bool Place(List<string> words, int next, int[][] neighbours, int[] owner, char[] letters)
    {
        if (next == words.Count) return true;
        var word = words[next];
        var free = Enumerable.Range(0, owner.Length).Where(c => owner[c] < 0).ToList();
        random.Shuffle(free);
        var starts = free.OrderBy(c => neighbours[c].Count(n => owner[n] < 0)).ToList();
        var path = new List<int>(word.Length);
        foreach (var start in starts)
        {
            if (TryPath(start, word.Length, path, words, next, neighbours, owner, letters)) return true;
            if (steps > StepLimit) return false;
        }
        return false;
    }

    private bool TryPath(int cell, int length, List<int> path, List<string> words, int next, int[][] neighbours, int[] owner, char[] letters)
    {
        if (++steps > StepLimit) return false;
        owner[cell] = next;
        path.Add(cell);
        if (path.Count == length)
        {
            if (RegionsFit(words, next + 1, neighbours, owner))
            {
                var word = words[next];
                var reversed = random.Next(2) == 1;
                for (var i = 0; i < length; i++) letters[path[i]] = reversed ? word[length - 1 - i] : word[i];
                if (Place(words, next + 1, neighbours, owner, letters)) return true;
            }
        }
        else
        {
            var options = neighbours[cell].Where(n => owner[n] < 0).ToList();
            random.Shuffle(options);
            foreach (var n in options)
                if (TryPath(n, length, path, words, next, neighbours, owner, letters)) return true;
        }
        path.RemoveAt(path.Count - 1);
        owner[cell] = -1;
        return false;
    }

    /// <summary>Every free region must hold at least the shortest word left.</summary>
    private static bool RegionsFit(List<string> words, int next, int[][] neighbours, int[] owner)
    {
        if (next == words.Count) return true;
        var shortest = words.Skip(next).Min(w => w.Length);
        var seen = new bool[owner.Length];
        for (var c = 0; c < owner.Length; c++)
        {
            if (owner[c] >= 0 || seen[c]) continue;
            var size = 0;
            var stack = new Stack<int>([c]);
            seen[c] = true;
            while (stack.TryPop(out var at))
            {
                size++;
                foreach (var n in neighbours[at])
                    if (owner[n] < 0 && !seen[n])
                    {
                        seen[n] = true;
                        stack.Push(n);
                    }
            }
            if (size < shortest) return false;
        }
        return true;
    }
}
