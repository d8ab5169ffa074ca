using System.Globalization;
using System.Text;
using Tessaly.Content.Library;
using WordGame;

namespace Tessaly.Content.Targets.WordPic;

/// <summary>
/// The board line of one picture: "CLUE,N,WORDS,CODES,ADDRESS", where CODES holds one block of N cells for each word
/// ("11" and the letter per cell). Block k spells word k along a chain of neighbouring cells and fills the other
/// cells with decoy letters, so each word can be traced on its own board. The tutorial word lies on the cells the
/// tutorial hand traces.
/// </summary>
public static class PictureBoard
{
    public const string Clue = "PICTURE";
    public const int MinCells = 5;

    /// <summary>Cells the tutorial hand traces on the first picture's first word, in order.</summary>
    public static readonly int[] TutorialCells = [3, 2, 4, 0];

    // Decoys are drawn from common letters, weighted roughly by how often English uses them.
    private const string DecoyLetters = "EEEEAAAIIIOOTTTNNSSRRLLDDHCMPUGBYKFW";

    public static int CellsFor(IReadOnlyList<string> words) => Math.Max(MinCells, words.Max(w => w.Length) + 2);

    public static string Line(int pack, IReadOnlyList<string> words, SeededRandom random, CellGraph cells)
    {
        var size = CellsFor(words);
        var codes = new StringBuilder(size * words.Count * 3);
        for (var k = 0; k < words.Count; k++)
        {
            var path = pack == 0 && k == 0 ? TutorialCells : RandomPath(cells, size, words[k].Length, random);
            var letters = new char[size];
            for (var i = 0; i < size; i++) letters[i] = DecoyLetters[random.Next(DecoyLetters.Length)];
            for (var i = 0; i < path.Length; i++) letters[path[i]] = words[k][i];
            foreach (var letter in letters) codes.Append("11").Append(letter);
        }
        return string.Join(',', Clue, size.ToString(CultureInfo.InvariantCulture), string.Join('_', words), codes, WordPicLayout.PictureAddress(pack));
    }

    /// <summary>What is wrong with a picture's board line, one message each; empty when every word can be traced.</summary>
    public static IEnumerable<string> Problems(int pack, string line, IReadOnlyList<string> words, CellGraph cells)
    {
        var fields = line.Split(',');
        if (fields.Length != 5)
        {
            yield return $"{fields.Length} fields, 5 needed";
            yield break;
        }
        if (!int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var size) || size > cells.Count)
        {
            yield return $"the size \"{fields[1]}\" is not a board of at most {cells.Count} cells";
            yield break;
        }
        if (size < CellsFor(words)) yield return $"{size} cells, at least {CellsFor(words)} needed for its longest word";
        if (fields[2] != string.Join('_', words)) yield return $"the words \"{fields[2]}\" differ from the level list";
        if (fields[4] != WordPicLayout.PictureAddress(pack)) yield return $"the address \"{fields[4]}\" is not {WordPicLayout.PictureAddress(pack)}";
        var codes = fields[3];
        if (codes.Length != size * words.Count * 3)
        {
            yield return $"{codes.Length / 3} cell codes, {size * words.Count} needed";
            yield break;
        }
        for (var k = 0; k < words.Count; k++)
        {
            var letters = new char[size];
            for (var i = 0; i < size; i++)
            {
                var code = codes.Substring((k * size + i) * 3, 3);
                if (code[0] != '1' || code[1] != '1' || code[2] is < 'A' or > 'Z')
                    yield return $"word {k}: cell {i} has the code \"{code}\"";
                letters[i] = code[2];
            }
            if (!CanTrace(words[k], letters, cells))
                yield return $"word {k} ({words[k]}) cannot be traced through neighbouring cells of its board";
            if (pack == 0 && k == 0 && !TutorialCells.Select(c => letters[c]).SequenceEqual(words[0]))
                yield return $"the tutorial word {words[0]} does not lie on cells {string.Join(", ", TutorialCells)}";
        }
    }

    public static bool CanTrace(string word, char[] letters, CellGraph cells)
    {
        var used = new bool[letters.Length];
        bool From(int cell, int at)
        {
            if (letters[cell] != word[at]) return false;
            if (at == word.Length - 1) return true;
            used[cell] = true;
            var found = cells.Neighbours(cell, letters.Length).Any(n => !used[n] && From(n, at + 1));
            used[cell] = false;
            return found;
        }
        return Enumerable.Range(0, letters.Length).Any(c => From(c, 0));
    }

    // A self-avoiding walk through neighbouring cells, by randomised depth-first search.
    private static int[] RandomPath(CellGraph cells, int size, int length, SeededRandom random)
    {
        var path = new List<int>(length);
        var used = new bool[size];
        bool Extend()
        {
            if (path.Count == length) return true;
            var next = path.Count == 0 ? Enumerable.Range(0, size).ToList() : cells.Neighbours(path[^1], size).Where(n => !used[n]).ToList();
            random.Shuffle(next);
            foreach (var cell in next)
            {
                path.Add(cell);
                used[cell] = true;
                if (Extend()) return true;
                used[cell] = false;
                path.RemoveAt(path.Count - 1);
            }
            return false;
        }
        return Extend() ? [.. path] : throw new InvalidOperationException($"no chain of {length} neighbouring cells on a board of {size}");
    }
}

/// <summary>Which cells of the game's hexagon board are neighbours, for every board size.</summary>
public sealed class CellGraph
{
    private readonly Dictionary<int, int[][]> bySize = [];

    public int Count => HexagonLayout.MaxCells;

    /// <summary>The neighbours of a cell of a board of <paramref name="size"/> cells.</summary>
    public IEnumerable<int> Neighbours(int cell, int size)
    {
        if (!bySize.TryGetValue(size, out var neighbours)) bySize[size] = neighbours = HexagonLayout.Neighbours(size);
        return neighbours[cell];
    }
}
