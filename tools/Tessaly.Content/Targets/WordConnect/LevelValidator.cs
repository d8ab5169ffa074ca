/*
 * Turns one line of level text into a list of sentences saying what is wrong with it. Text passes
 * through Parse, which checks the JSON structure and builds a GridLevel, then through Check, which
 * tests wheel, words, board size and word positions, and last through a Board, which writes the
 * words onto a letter grid and inspects the result. Each stage leans on what the earlier ones
 * ruled out, so the order matters: Parse reads properties only once the keys match, and Board
 * indexes its arrays only after the size and position tests.
 */
using System.Text.Json;
using Tessaly.Content.Library;

namespace Tessaly.Content.Targets.WordConnect;

/// <summary>
/// Checks one level line from its text alone, sharing nothing with the generator's placement code, so a fault
/// there cannot hide itself. A level passes when its JSON has exactly the keys and types the game reads, its
/// wheel holds 3 to 7 letters, every word is a distinct playable word of at least 3 letters spelt from the wheel
/// (each letter at most once), the board fits the board area with no empty border line, words cross only at
/// equal letters, parallel words neither overlap nor touch, every run of two or more letters is a listed word,
/// the words form one connected crossword, and at least one cell carries a coin.
/// </summary>
public sealed class LevelValidator(Func<string, bool> isPlayableWord)
{
    /// <summary>
    /// LevelGenerator uses these limits too, for its last-resort base words and for giving the
    /// widest wheel more attempts, so a change here also moves what gets generated.
    /// </summary>
    public const int MinLetters = 3;
    public const int MaxLetters = 7;
    public const int MinWordLength = 3;

    /// <summary>
    /// The order counts, because HasExactKeys compares position by position. LevelJson.Write emits
    /// the same keys in the same order, so both must change together.
    /// </summary>
    private static readonly string[] LevelKeys = ["id", "type", "letters", "words", "rowCount", "colCount"];
    private static readonly string[] WordKeys = ["word", "awardCoins", "vertical", "rowIndex", "colIndex", "coinIndices"];

    /// <summary>Playable words are those of the content folder's common tiers that the blocklist lets through, plus the
    /// tutorial's word, which the game itself requires.</summary>
    public static LevelValidator ForContent(string contentRoot)
    {
        var tiers = WordTiers.Load(contentRoot);
        var filter = OffensiveFilter.Load(contentRoot);
        // The tutorial word is accepted before the tiers or the filter are asked, so neither list
        // can rule it out.
        return new LevelValidator(w => w == WordConnectPack.TutorialWord || (tiers.Contains(w) && !filter.IsOffensive(w)));
    }

    /// <summary>The level, or null with the reasons when the text is not a well-formed level.</summary>
    public static GridLevel? Parse(string json, List<string> problems)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            problems.Add("not valid JSON: " + e.Message);
            return null;
        }
        // The level built below holds only strings, numbers and lists of its own, so it outlives
        // the document disposed at the end of this block.
        using (document)
        {
            var root = document.RootElement;
            // GetProperty throws on a missing key, so nothing below may run until the key set is
            // known to match.
            if (!HasExactKeys(root, LevelKeys, "the level", problems)) return null;
            // GetDouble throws on anything but a number, hence the kind test first.
            if (root.GetProperty("type").ValueKind != JsonValueKind.Number || root.GetProperty("type").GetDouble() != LevelJson.GridType)
                problems.Add($"\"type\" must be {LevelJson.GridType} (a crossword)");
            var id = Text(root, "id", problems);
            var letters = Text(root, "letters", problems);
            var rows = Integer(root, "rowCount", problems);
            var cols = Integer(root, "colCount", problems);
            var words = new List<GridWord>();
            if (root.GetProperty("words").ValueKind != JsonValueKind.Array)
                problems.Add("\"words\" must be an array");
            else
                foreach (var element in root.GetProperty("words").EnumerateArray())
                {
                    // A word with the wrong keys is skipped, but the loop goes on so that one pass
                    // reports the faults of the later words too.
                    if (!HasExactKeys(element, WordKeys, "a word", problems)) continue;
                    var word = Text(element, "word", problems);
                    if (element.GetProperty("awardCoins").ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        problems.Add($"{word}: \"awardCoins\" must be a boolean");
                    var vertical = element.GetProperty("vertical");
                    if (vertical.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        problems.Add($"{word}: \"vertical\" must be a boolean");
                    var coins = new List<int>();
                    if (element.GetProperty("coinIndices").ValueKind != JsonValueKind.Array)
                        problems.Add($"{word}: \"coinIndices\" must be an array");
                    else
                        foreach (var coin in element.GetProperty("coinIndices").EnumerateArray())
                            if (coin.ValueKind == JsonValueKind.Number && coin.TryGetInt32(out var index)) coins.Add(index);
                            else problems.Add($"{word}: \"coinIndices\" must hold whole numbers");
                    // A non-boolean "vertical" becomes false here, which does no harm: its problem
                    // is already recorded, so no level is returned.
                    words.Add(new GridWord(word, vertical.ValueKind == JsonValueKind.True,
                        Integer(element, "rowIndex", problems), Integer(element, "colIndex", problems), coins));
                }
            // The count covers the whole list, so a caller must pass an empty one: an entry
            // already in it would turn a well-formed level into null.
            return problems.Count == 0 ? new GridLevel(id, letters, words, rows, cols) : null;
        }
    }

    /// <summary>Every problem of the level line; empty when it is a sound level.</summary>
    public IReadOnlyList<string> Check(string json)
    {
        var problems = new List<string>();
        var level = Parse(json, problems);
        // When Parse returns null the list holds only structural problems; the rules of the
        // crossword are tested once there is a level to test.
        if (level is not null) problems.AddRange(Check(level));
        return problems;
    }

    /// <summary>
    /// Runs lazily, as the caller enumerates. A plain yield return lets the later checks add their
    /// findings, while yield break stops where the next checks could not work on such a level.
    /// </summary>
    public IEnumerable<string> Check(GridLevel level)
    {
        if (level.Id.Length == 0) yield return "the id is empty";
        // WordProblems indexes a 26-entry array by wheel letter minus 'A', so a wheel with other
        // characters must end the check here.
        if (level.Letters.Length is < MinLetters or > MaxLetters || !level.Letters.All(char.IsAsciiLetterUpper))
        {
            yield return $"the wheel \"{level.Letters}\" must hold {MinLetters} to {MaxLetters} capital letters A-Z";
            yield break;
        }
        if (level.Words.Count == 0)
        {
            yield return "the level has no words";
            yield break;
        }
        foreach (var problem in WordProblems(level)) yield return problem;
        if (StemPairs.Pairs(level.Words.Select(w => w.Word).ToList()) is { Count: > StemPairs.MaxPerBoard } pairs)
            yield return $"more than one stem-and-inflection pair: {string.Join(", ", pairs)}";
        // Also bounds the arrays Board allocates. Nine rows give (800 - 80) / 9 = 80, just enough,
        // and eleven columns give (1000 - 100) / 11, about 81.8; a tenth row or twelfth column
        // drops below 80.
        if (!BoardArea.Fits(level.RowCount, level.ColCount))
        {
            yield return $"a {level.RowCount} x {level.ColCount} board does not fit the board area";
            yield break;
        }
        // Board indexes its arrays with these cells and has no bounds test of its own. The first
        // and last letters are compared with the edges: a 5-letter word across from column 6 ends
        // in column 10 and needs 11 columns.
        foreach (var word in level.Words)
            if (word.Row < 0 || word.Col < 0 || word.CellOf(word.Word.Length - 1).Row >= level.RowCount
                || word.CellOf(word.Word.Length - 1).Col >= level.ColCount)
            {
                yield return $"{word.Word} runs off the {level.RowCount} x {level.ColCount} board";
                yield break;
            }
        foreach (var problem in new Board(level).Problems()) yield return problem;
    }

    private IEnumerable<string> WordProblems(GridLevel level)
    {
        var wheel = LetterBag.Of(level.Letters);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // For each letter, the most copies that any single word uses, not the total over all
        // words.
        var used = new int[26];
        foreach (var grid in level.Words)
        {
            var word = grid.Word;
            if (word.Length < MinWordLength || !word.All(char.IsAsciiLetterUpper))
            {
                yield return $"\"{word}\" must be at least {MinWordLength} capital letters A-Z";
                // A malformed word is left out of the letter counts, as its characters may lie
                // outside A-Z.
                continue;
            }
            if (!seen.Add(word)) yield return $"{word} is listed twice";
            if (!wheel.CanSpell(word)) yield return $"{word} cannot be spelt from the wheel {level.Letters}";
            if (!isPlayableWord(word)) yield return $"{word} is not a playable common word";
            if (grid.CoinIndices.Distinct().Count() != grid.CoinIndices.Count || grid.CoinIndices.Any(i => i < 0 || i >= word.Length))
                yield return $"{word}: coin indices must be distinct letter positions";
            for (var letter = 'A'; letter <= 'Z'; letter++)
                used[letter - 'A'] = Math.Max(used[letter - 'A'], word.Count(c => c == letter));
        }
        // Each wheel letter must be needed at its full count by one word. With two E's on the
        // wheel, two words of one E each leave the maximum at 1 and are reported; one word with
        // both E's satisfies it.
        foreach (var letter in level.Letters.Distinct())
            if (used[letter - 'A'] < wheel.CountOf(letter))
                yield return $"the wheel has {wheel.CountOf(letter)} x {letter}, but no word needs that many";
        if (level.Words.All(w => w.CoinIndices.Count == 0)) yield return "no cell carries a coin";
    }

    private static bool HasExactKeys(JsonElement element, string[] keys, string what, List<string> problems)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{what} must be a JSON object");
            return false;
        }
        // Comparing the sequence of names also rejects a repeated key, which a lookup by name
        // would not show.
        var names = element.EnumerateObject().Select(p => p.Name).ToList();
        if (names.SequenceEqual(keys)) return true;
        problems.Add($"{what} must have exactly the keys {string.Join(", ", keys)} in that order, not {string.Join(", ", names)}");
        return false;
    }

    private static string Text(JsonElement element, string key, List<string> problems)
    {
        var value = element.GetProperty(key);
        if (value.ValueKind == JsonValueKind.String) return value.GetString()!;
        problems.Add($"\"{key}\" must be a string");
        // The empty text lets parsing go on to find more problems; the entry just added keeps it
        // from reaching a returned level.
        return "";
    }

    private static int Integer(JsonElement element, string key, List<string> problems)
    {
        var value = element.GetProperty(key);
        // TryGetInt32 throws on a non-number, so the kind comes first; it returns false for 2.5 or
        // a value beyond the int range.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)) return number;
        problems.Add($"\"{key}\" must be a whole number");
        return 0;
    }

    /// <summary>The letters as the board would show them, with which word covers each cell in each direction.</summary>
    private sealed class Board
    {
        private readonly GridLevel _level;
        /// <summary>
        /// A zero character marks an empty cell, the value a new array starts with.
        /// </summary>
        private readonly char[,] _letters;
        /// <summary>
        /// Holds the index in Words plus 1 of the word covering each cell in this direction, so
        /// that 0 can mean none.
        /// </summary>
        private readonly int[,] _across;
        private readonly int[,] _down;
        private readonly List<string> _problems = [];

        public Board(GridLevel level)
        {
            _level = level;
            _letters = new char[level.RowCount, level.ColCount];
            _across = new int[level.RowCount, level.ColCount];
            _down = new int[level.RowCount, level.ColCount];
            for (var w = 0; w < level.Words.Count; w++) Place(w);
        }

        public IEnumerable<string> Problems()
        {
            // After a clash the grid no longer shows every word's letters, so the remaining
            // checks, which read it, would report mere consequences.
            if (_problems.Count > 0) return _problems;
            CheckParallelWords();
            CheckRuns();
            CheckConnected();
            CheckNoEmptyBorder();
            return _problems;
        }

        private void Place(int w)
        {
            var word = _level.Words[w];
            var cover = word.Vertical ? _down : _across;
            for (var i = 0; i < word.Word.Length; i++)
            {
                var (r, c) = word.CellOf(i);
                if (cover[r, c] != 0)
                    _problems.Add($"{_level.Words[cover[r, c] - 1].Word} and {word.Word} overlap in the same direction at ({r}, {c})");
                else if (_letters[r, c] != 0 && _letters[r, c] != word.Word[i])
                    _problems.Add($"{word.Word} crosses another word at ({r}, {c}) with {word.Word[i]} against {_letters[r, c]}");
                // Written even after a clash, so the later word wins the cell; Problems then stops
                // at the clashes.
                cover[r, c] = w + 1;
                _letters[r, c] = word.Word[i];
            }
        }

        private void CheckParallelWords()
        {
            var words = _level.Words;
            for (var a = 0; a < words.Count; a++)
                for (var b = a + 1; b < words.Count; b++)
                {
                    var (first, second) = (words[a], words[b]);
                    if (first.Vertical != second.Vertical) continue;
                    var (lineA, startA) = first.Vertical ? (first.Col, first.Row) : (first.Row, first.Col);
                    var (lineB, startB) = second.Vertical ? (second.Col, second.Row) : (second.Row, second.Col);
                    var endA = startA + first.Word.Length - 1;
                    var endB = startB + second.Word.Length - 1;
                    // Words in one line need an empty cell between them: if the first ends at 3, a
                    // start at 4 is reported and a start at 5 is not.
                    if (lineA == lineB && startB <= endA + 1 && startA <= endB + 1)
                        _problems.Add($"{first.Word} and {second.Word} touch end to end");
                    else if (Math.Abs(lineA - lineB) == 1 && startB <= endA && startA <= endB)
                        _problems.Add($"{first.Word} and {second.Word} touch side by side");
                }
        }

        private void CheckRuns()
        {
            for (var r = 0; r < _level.RowCount; r++) CheckLine(vertical: false, r, _level.ColCount);
            for (var c = 0; c < _level.ColCount; c++) CheckLine(vertical: true, c, _level.RowCount);
        }

        private void CheckLine(bool vertical, int line, int length)
        {
            var start = 0;
            while (start < length)
            {
                if (LetterAt(vertical, line, start) == 0)
                {
                    start++;
                    continue;
                }
                var end = start;
                while (end + 1 < length && LetterAt(vertical, line, end + 1) != 0) end++;
                // A single letter is no run, just a word of the other direction seen sideways.
                // Direction, length and start are enough to match, since Place wrote the letters
                // from the words and any clash ended the checks earlier. Letters in columns 2 to 5
                // need an across word of length 5 - 2 + 1 = 4 starting at 2.
                if (end > start && !_level.Words.Any(w => w.Vertical == vertical && w.Word.Length == end - start + 1
                        && (vertical ? (w.Col, w.Row) : (w.Row, w.Col)) == (line, start)))
                {
                    var run = new string(Enumerable.Range(start, end - start + 1).Select(i => LetterAt(vertical, line, i)).ToArray());
                    _problems.Add($"{(vertical ? "column" : "row")} {line} reads {run}, which is not a listed word");
                }
                start = end + 1;
            }
        }

        private char LetterAt(bool vertical, int line, int index) => vertical ? _letters[index, line] : _letters[line, index];

        /// <summary>
        /// Spreads out from word 0, which exists because Check rejects an empty list. Words are
        /// linked only by a shared cell, where both cover arrays hold an entry; touching is not
        /// enough.
        /// </summary>
        private void CheckConnected()
        {
            var reached = new HashSet<int> { 0 };
            var frontier = new Queue<int>([0]);
            while (frontier.Count > 0)
            {
                var word = _level.Words[frontier.Dequeue()];
                for (var i = 0; i < word.Word.Length; i++)
                {
                    var (r, c) = word.CellOf(i);
                    // Subtracting 1 restores the word index and makes an uncovered direction -1,
                    // which is skipped. The word's own index is already in the reached set, so it
                    // is not queued again.
                    foreach (var other in new[] { _across[r, c] - 1, _down[r, c] - 1 })
                        if (other >= 0 && reached.Add(other)) frontier.Enqueue(other);
                }
            }
            if (reached.Count < _level.Words.Count)
                _problems.Add($"the board falls apart: {string.Join(", ", _level.Words.Where((_, i) => !reached.Contains(i)).Select(w => w.Word))} not connected to {_level.Words[0].Word}");
        }

        private void CheckNoEmptyBorder()
        {
            var rows = Enumerable.Range(0, _level.RowCount);
            var cols = Enumerable.Range(0, _level.ColCount);
            // Tests every line, though in a connected crossword only lines at the edge can be
            // empty. Words filling rows 0 to 3 need a rowCount of exactly 4; 5 is reported here.
            if (rows.Any(r => cols.All(c => _letters[r, c] == 0)) || cols.Any(c => rows.All(r => _letters[r, c] == 0)))
                _problems.Add($"the {_level.RowCount} x {_level.ColCount} board has an empty row or column");
        }
    }
}
