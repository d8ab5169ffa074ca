using Tessaly.Content.Library;

namespace Tessaly.Content.Targets.WordConnect;

/// <summary>
/// Makes crossword levels from the common words. A level grows from a base word that uses every wheel letter;
/// the other words are the playable words spelt from its letters, longest first. Each letter set is used once
/// across the whole pack while the word lists allow it; when they run short (small test lists) the generator
/// reuses sets and then takes any level it can make, so a build never stops for lack of words.
/// </summary>
public sealed class LevelGenerator
{
    private const int Attempts = 16;

    private readonly IReadOnlyDictionary<string, int> _tierOf;
    private readonly ulong _seed;
    private readonly Dictionary<int, SubWordFinder> _finders = [];
    private readonly Dictionary<(int Letters, int MaxTier), Queue<string>> _bases = [];
    private readonly HashSet<string> _usedLetterSets = new(StringComparer.Ordinal);
    private readonly CrosswordBuilder _builder = new(BoardArea.MaxRows, BoardArea.MaxCols);

    /// <param name="tierOf">Every playable word (upper case, A-Z) and its commonness tier.</param>
    public LevelGenerator(IReadOnlyDictionary<string, int> tierOf, ulong seed)
    {
        _tierOf = tierOf;
        _seed = seed;
    }

    /// <summary>Levels that had to reuse a letter set or fall back to an easier shape.</summary>
    public int Compromises { get; private set; }

    /// <summary>The tutorial's other words come from the commonest tier only: it is a player's very first board.</summary>
    public const int TutorialTier = 10;

    /// <summary>The first level: a small wheel with F, I and N whose words include FIN, most common base first.</summary>
    public GridLevel Tutorial(string id)
    {
        var random = SeededRandom.For(_seed, id);
        var shape = new LevelShape(Letters: 4, MinWords: 2, MaxWords: 3, MinWordLength: 3, BaseMaxTier: int.MaxValue, WordMaxTier: TutorialTier);
        var bases = _tierOf.Keys
            .Where(w => w.Length <= shape.Letters && LetterBag.Of(w).Contains(LetterBag.Of(WordConnectPack.TutorialWord)))
            .Append(WordConnectPack.TutorialWord)
            .Distinct()
            .OrderBy(w => _tierOf.GetValueOrDefault(w)).ThenBy(w => w, StringComparer.Ordinal);
        foreach (var word in bases)
            if (TryMake(id, word, shape, random, WordConnectPack.TutorialWord) is { } level) return level;
        return TryMake(id, WordConnectPack.TutorialWord, shape with { MinWords = 1 }, random)
            ?? throw new InvalidOperationException($"the tutorial word {WordConnectPack.TutorialWord} does not fit a board");
    }

    /// <param name="avoid">The word lists of the levels already in the pack: the new level may not be near-identical
    /// to any of them.</param>
    public GridLevel Make(string id, LevelShape shape, IReadOnlyList<IReadOnlyCollection<string>>? avoid = null)
    {
        var random = SeededRandom.For(_seed, id);
        var queue = BasesFor(shape.Letters, shape.BaseMaxTier);
        while (queue.TryDequeue(out var word))
            if (!_usedLetterSets.Contains(LetterBag.Of(word).SortedLetters()) && TryMake(id, word, shape, random, avoid: avoid) is { } level)
                return level;

        Compromises++;
        var fallbacks = _tierOf.Keys.Order(StringComparer.Ordinal).ToList();
        foreach (var word in fallbacks.Where(w => w.Length == shape.Letters))
            if (TryMake(id, word, shape, random) is { } level) return level;
        var easiest = shape with { MinWords = 1, MinWordLength = LevelValidator.MinWordLength, WordMaxTier = int.MaxValue };
        foreach (var word in fallbacks.Where(w => w.Length is >= LevelValidator.MinLetters and <= LevelValidator.MaxLetters))
            if (TryMake(id, word, easiest, random) is { } level) return level;
        throw new InvalidOperationException($"no word of {LevelValidator.MinLetters} to {LevelValidator.MaxLetters} letters to make level {id} from");
    }

    private Queue<string> BasesFor(int letters, int maxTier)
    {
        if (_bases.TryGetValue((letters, maxTier), out var queue)) return queue;
        var words = _tierOf.Where(p => p.Key.Length == letters && p.Value <= maxTier).Select(p => p.Key)
            .Order(StringComparer.Ordinal).ToList();
        SeededRandom.For(_seed, $"wordconnect/bases/{letters}/{maxTier}").Shuffle(words);
        return _bases[(letters, maxTier)] = new Queue<string>(words);
    }

    private SubWordFinder FinderUpTo(int maxTier)
    {
        if (!_finders.TryGetValue(maxTier, out var finder))
            _finders[maxTier] = finder = new SubWordFinder(_tierOf.Where(p => p.Value <= maxTier).Select(p => p.Key).Order(StringComparer.Ordinal));
        return finder;
    }

    private GridLevel? TryMake(string id, string baseWord, LevelShape shape, SeededRandom random, string? required = null,
        IReadOnlyList<IReadOnlyCollection<string>>? avoid = null)
    {
        if (required == baseWord) required = null;
        var letters = LetterBag.Of(baseWord);
        var others = FinderUpTo(shape.WordMaxTier).WordsSpellableFrom(letters, shape.MinWordLength)
            .Where(w => w != baseWord && w != required).ToList();
        if (others.Count + 1 + (required is null ? 0 : 1) < shape.MinWords) return null;

        IReadOnlyList<CrosswordBuilder.Placement>? best = null;
        // A big wheel has many ways to lay its words out, so it gets more tries at a dense one.
        var attempts = shape.Letters >= LevelValidator.MaxLetters ? 3 * Attempts : Attempts;
        for (var attempt = 0; attempt < attempts; attempt++)
        {
            random.Shuffle(others);
            var ordered = others.OrderByDescending(w => w.Length);
            var candidates = required is null ? ordered : ordered.Prepend(required);
            var placed = _builder.Build(baseWord, candidates, shape.MaxWords, random, StemPairs.AdmitsOneAtMost);
            if (required is not null && placed.All(p => p.Word != required)) continue;
            if (best is null || Better(placed, best)) best = placed;
        }
        if (best is null || best.Count < shape.MinWords) return null;
        var words = best.Select(p => p.Word).ToList();
        if (avoid is not null && avoid.Any(a => LevelSimilarity.NearIdentical(a, words))) return null;
        _usedLetterSets.Add(letters.SortedLetters());
        return Finish(id, baseWord, best, random);
    }

    /// <summary>More words first; then the denser board: a crossing is worth a few empty cells.</summary>
    private static bool Better(IReadOnlyList<CrosswordBuilder.Placement> placed, IReadOnlyList<CrosswordBuilder.Placement> best)
    {
        if (placed.Count != best.Count) return placed.Count > best.Count;
        return CellsPerCrossing * Crossings(placed) - Area(placed) > CellsPerCrossing * Crossings(best) - Area(best);
    }

    private const int CellsPerCrossing = 6;

    /// <summary>Letters placed minus cells covered: how many cells two words share.</summary>
    public static int Crossings(IReadOnlyList<CrosswordBuilder.Placement> placed) =>
        placed.Sum(p => p.Word.Length) - placed.SelectMany(p => Enumerable.Range(0, p.Word.Length)
            .Select(i => p.Vertical ? (p.Row + i, p.Col) : (p.Row, p.Col + i))).Distinct().Count();

    private static int Area(IReadOnlyList<CrosswordBuilder.Placement> placed) =>
        (placed.Max(p => p.Vertical ? p.Row + p.Word.Length : p.Row + 1) - placed.Min(p => p.Row))
        * (placed.Max(p => p.Vertical ? p.Col + 1 : p.Col + p.Word.Length) - placed.Min(p => p.Col));

    private static GridLevel Finish(string id, string baseWord, IReadOnlyList<CrosswordBuilder.Placement> placed, SeededRandom random)
    {
        var top = placed.Min(p => p.Row);
        var left = placed.Min(p => p.Col);
        var cells = new Dictionary<(int Row, int Col), List<(int Word, int Letter)>>();
        for (var w = 0; w < placed.Count; w++)
            for (var i = 0; i < placed[w].Word.Length; i++)
            {
                var p = placed[w];
                var cell = p.Vertical ? (p.Row + i - top, p.Col - left) : (p.Row - top, p.Col + i - left);
                if (!cells.TryGetValue(cell, out var owners)) cells[cell] = owners = [];
                owners.Add((w, i));
            }

        // Coins sit on cells of one word only, so each is paid by exactly one word.
        var single = cells.Where(c => c.Value.Count == 1).OrderBy(c => c.Key).Select(c => c.Value[0]).ToList();
        random.Shuffle(single);
        var coins = single.Take(Math.Clamp(1 + placed.Count / 3, 1, 4)).ToList();

        var words = placed
            .Select((p, w) => new GridWord(p.Word, p.Vertical, p.Row - top, p.Col - left,
                coins.Where(c => c.Word == w).Select(c => c.Letter).Order().ToList()))
            .OrderBy(w => w.Word.Length).ThenBy(w => w.Word, StringComparer.Ordinal)
            .ToList();
        return new GridLevel(id, WheelLetters(baseWord, placed, random), words,
            cells.Keys.Max(c => c.Row) + 1, cells.Keys.Max(c => c.Col) + 1);
    }

    /// <summary>The base word's letters in an order that does not simply spell a level word.</summary>
    private static string WheelLetters(string baseWord, IReadOnlyList<CrosswordBuilder.Placement> placed, SeededRandom random)
    {
        var letters = baseWord.ToCharArray();
        for (var attempt = 0; attempt < 20; attempt++)
        {
            random.Shuffle(letters);
            var wheel = new string(letters);
            if (placed.All(p => !wheel.Contains(p.Word, StringComparison.Ordinal))) return wheel;
        }
        return new string(letters);
    }
}
