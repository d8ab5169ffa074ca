using System.Diagnostics;
using Tessaly.Content.Library;

namespace Tessaly.Content.Targets.WordHexa;

/// <summary>
/// Makes boards from the themes: a theme (not one of the last few used, when another will do) and distinct common
/// words of it whose lengths fill the board's cells, none inside another forwards or backwards, lengths close to
/// even; then packings of them on the cells until one stays solvable however the player goes on.
/// </summary>
public sealed class HexaComposer(IReadOnlyList<Theme> themes, WordTiers tiers, SeededRandom random, Func<string, bool> offensive)
{
    /// <summary>The clue of the last resort, when no theme can fill a board: any common words.</summary>
    public const string CommonWordsClue = "COMMON WORDS";

    private const int RecentThemes = 8;
    private const int WordSetAttempts = 40;
    private const int PackingsPerWordSet = 12;

    private readonly Queue<string> recent = new();
    private readonly HashSet<string> made = new(StringComparer.Ordinal);
    private readonly BoardPacker packer = new(random);

    /// <summary>Packings whose board could strand letters, turned down.</summary>
    public int RejectedBoards { get; private set; }

    /// <summary>Word sets no packing was found for.</summary>
    public int UnpackedWordSets { get; private set; }

    /// <summary>Boards that left their planned shape (a word more or less, or rarer words).</summary>
    public int Relaxed { get; private set; }

    /// <summary>Milliseconds of the solver's check of each board it decided.</summary>
    public List<double> SolverMs { get; } = [];

    /// <summary>Boards that had to repeat an earlier one, or use common words outside the themes, for want of material.</summary>
    public int OutOfMaterial { get; private set; }

    public HexaLine Compose(HexaShape shape)
    {
        var common = new Lazy<IReadOnlyList<Theme>>(() => [new Theme(CommonWordsClue, [.. tiers.WordsUpTo(int.MaxValue).Where(w => !offensive(w))])]);
        var steps = shape.Relaxations().SelectMany(s => new (HexaShape Shape, bool AvoidRecent, bool LastResort)[] { (s, true, false), (s, false, false) })
            .Append((shape with { MaxTier = int.MaxValue }, false, true));
        foreach (var (step, avoidRecent, lastResort) in steps)
        {
            var pool = lastResort ? common.Value : themes;
            var fitting = pool.Where(t => !(avoidRecent && recent.Contains(t.Name)) && Eligible(t, step).Count >= step.WordCount).ToList();
            if (fitting.Count == 0) continue;
            for (var attempt = 0; attempt < WordSetAttempts; attempt++)
            {
                var theme = random.Pick(fitting);
                if (PickWords(Eligible(theme, step), step) is not { } words) continue;
                var line = new HexaLine(theme.Name, words, []);
                if (made.Contains(line.Key) && !lastResort) continue;
                if (PackRobust(words, step.Cells) is not { } letters) continue;
                if (lastResort) OutOfMaterial++;
                else if (step != shape) Relaxed++;
                made.Add(line.Key);
                recent.Enqueue(theme.Name);
                if (recent.Count > RecentThemes) recent.Dequeue();
                return line with { Letters = letters };
            }
        }
        throw new InvalidOperationException($"no theme fills a board of {shape.Cells} cells with {shape.WordCount} words: the word material is too small");
    }

    /// <summary>Times the solver on one board and records it.</summary>
    public bool CheckRobust(HexaLine line)
    {
        var clock = Stopwatch.StartNew();
        var robust = line.IsRobust();
        SolverMs.Add(clock.Elapsed.TotalMilliseconds);
        return robust;
    }

    private char[]? PackRobust(IReadOnlyList<string> words, int cells)
    {
        for (var i = 0; i < PackingsPerWordSet; i++)
        {
            if (packer.Pack(words, cells) is not { } letters)
            {
                UnpackedWordSets++;
                return null;
            }
            if (CheckRobust(new HexaLine("", words, letters))) return letters;
            RejectedBoards++;
        }
        return null;
    }

    private List<string> Eligible(Theme theme, HexaShape shape) =>
        [.. theme.Words.Where(w => w.Length >= HexaShape.ShortestWord && w.Length <= HexaShape.LongestWord && w.All(c => c is >= 'A' and <= 'Z')
            && tiers.TierOf(w) is { } tier && tier <= shape.MaxTier)];

    /// <summary>Distinct words whose lengths sum to the cell count, shortest first; null when none are found.</summary>
    private List<string>? PickWords(List<string> pool, HexaShape shape)
    {
        var deck = pool.ToList();
        random.Shuffle(deck);
        var average = shape.Cells / (double)shape.WordCount;
        var chosen = new List<string>(shape.WordCount);
        var budget = 4000;
        return Choose(deck, 0, shape.Cells, shape.WordCount, average, chosen, ref budget) ? [.. chosen.OrderBy(w => w.Length)] : null;
    }

    private static bool Choose(List<string> deck, int from, int cellsLeft, int wordsLeft, double average, List<string> chosen, ref int budget)
    {
        if (wordsLeft == 0) return cellsLeft == 0;
        for (var i = from; i < deck.Count; i++)
        {
            if (--budget < 0) return false;
            var word = deck[i];
            var rest = cellsLeft - word.Length;
            if (Math.Abs(word.Length - average) > 2 || rest < (wordsLeft - 1) * HexaShape.ShortestWord || rest > (wordsLeft - 1) * HexaShape.LongestWord
                || chosen.Any(c => Overlap(c, word)))
                continue;
            chosen.Add(word);
            if (Choose(deck, i + 1, rest, wordsLeft - 1, average, chosen, ref budget)) return true;
            chosen.RemoveAt(chosen.Count - 1);
        }
        return false;
    }

    private static bool Overlap(string a, string b)
    {
        var reversed = new string([.. b.Reverse()]);
        return a.Contains(b, StringComparison.Ordinal) || b.Contains(a, StringComparison.Ordinal) ||
               a.Contains(reversed, StringComparison.Ordinal) || reversed.Contains(a, StringComparison.Ordinal);
    }
}
