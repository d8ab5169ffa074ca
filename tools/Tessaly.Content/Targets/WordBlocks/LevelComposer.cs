using Tessaly.Content.Library;

namespace Tessaly.Content.Targets.WordBlocks;

/// <summary>A level's hint and its words in the order the game plays them (shortest first).</summary>
public sealed record ComposedLevel(string Hint, IReadOnlyList<string> Words);

/// <summary>
/// Makes levels from the themes: a theme fit for the shape (not one of the last few used, when another will do)
/// and words from it in the order of that theme's own deck, which sends every word it hands out to the back, so a
/// theme's words take turns. No word of a level lies inside another, forwards or backwards: finding the short one
/// would break up the long one on the board. No word set is made twice, under any hint, and no level shares half
/// its words with a level close to it, unless the material runs out. A candidate the
/// acceptance test turns down is replaced by another.
/// </summary>
public sealed class LevelComposer
{
    private const int RecentThemes = 8;
    private const int AttemptsPerStep = 12;
    private const int RelaxSteps = 3;

    /// <summary>A big theme is picked more often than a small one, but not so much more that it crowds the rest out.</summary>
    private const int WeightCap = 24;

    private readonly IReadOnlyList<Theme> _themes;
    private readonly WordTiers _tiers;
    private readonly SeededRandom _random;
    private readonly Func<IReadOnlyList<string>, bool> _accept;
    private readonly Dictionary<string, List<string>> _decks = new(StringComparer.Ordinal);
    private readonly Queue<string> _recent = new();
    private readonly HashSet<string> _made = new(StringComparer.Ordinal);
    private readonly List<IReadOnlyList<string>> _history = [];
    private readonly Func<int, int, bool>? _tooClose;
    private readonly int _lookBack;

    /// <param name="accept">Decides on a candidate's words in play order (the board check).</param>
    /// <param name="tooClose">Whether two levels, named by the order they are composed in, lie too close together for
    /// near-identical words; null lets them lie anywhere.</param>
    /// <param name="lookBack">How many levels back <paramref name="tooClose"/> can be true at most.</param>
    public LevelComposer(IReadOnlyList<Theme> themes, WordTiers tiers, SeededRandom random, Func<IReadOnlyList<string>, bool> accept,
        Func<int, int, bool>? tooClose = null, int lookBack = 0)
    {
        _tooClose = tooClose;
        _lookBack = lookBack;
        _themes = themes;
        _tiers = tiers;
        _random = random;
        _accept = accept;
        foreach (var theme in themes)
        {
            var deck = theme.Words.ToList();
            random.Shuffle(deck);
            _decks[theme.Name] = deck;
        }
    }

    /// <summary>Candidates the acceptance test turned down so far.</summary>
    public int Rejected { get; private set; }

    /// <summary>Levels that had to leave their shape (longer or rarer words, or fewer) for want of material.</summary>
    public int Relaxed { get; private set; }

    /// <summary>Levels that had to repeat an earlier word set, or come close to a recent one, because the material
    /// ran short.</summary>
    public int Repeats { get; private set; }

    /// <summary>
    /// A level of the given shape; when the themes cannot fill it, the same word count with somewhat longer and
    /// rarer words, then any length and tier, then fewer words, repeating an earlier level only as the last resort.
    /// </summary>
    public ComposedLevel Compose(LevelShape shape)
    {
        var steps = new List<(LevelShape Shape, bool AvoidRecent, bool AllowRepeat)>
        {
            (shape, true, false),
            (shape, false, false),
        };
        for (var relax = 1; relax <= RelaxSteps; relax++) steps.Add((shape.Relaxed(relax), false, false));
        steps.Add((shape.Widened(shape.WordCount), false, false));
        for (var count = shape.WordCount; count >= LevelShape.FewestWords; count--)
            steps.Add((shape.Widened(count), false, true));

        foreach (var (stepShape, avoidRecent, allowRepeat) in steps)
        {
            var themes = FittingThemes(stepShape, avoidRecent);
            if (themes.Count == 0) continue;
            for (var attempt = 0; attempt < AttemptsPerStep; attempt++)
            {
                if (Candidate(themes, stepShape) is not { } level) continue;
                var repeat = _made.Contains(LevelSimilarity.SetKey(level.Words)) || IsNearRecent(level.Words);
                if (repeat && !allowRepeat) continue;
                if (!_accept(level.Words))
                {
                    Rejected++;
                    continue;
                }
                if (repeat) Repeats++;
                if (stepShape != shape) Relaxed++;
                _made.Add(LevelSimilarity.SetKey(level.Words));
                _history.Add(level.Words);
                _recent.Enqueue(level.Hint);
                if (_recent.Count > RecentThemes) _recent.Dequeue();
                return level;
            }
        }
        throw new InvalidOperationException(
            $"no theme gives {LevelShape.FewestWords} words that make a board quickly: the word material is too small");
    }

    private bool IsNearRecent(IReadOnlyList<string> words)
    {
        if (_tooClose is null) return false;
        for (var i = Math.Max(0, _history.Count - _lookBack); i < _history.Count; i++)
            if (_tooClose(i, _history.Count) && LevelSimilarity.NearIdentical(_history[i], words)) return true;
        return false;
    }

    /// <summary>The themes with enough words for the shape, and how many of their words fit.</summary>
    private List<(Theme Theme, int Fitting)> FittingThemes(LevelShape shape, bool avoidRecent)
    {
        var fits = new List<(Theme Theme, int Fitting)>();
        foreach (var theme in _themes)
        {
            if (avoidRecent && _recent.Contains(theme.Name)) continue;
            var fitting = theme.Words.Count(w => Fits(w, shape));
            if (fitting >= shape.WordCount) fits.Add((theme, fitting));
        }
        return fits;
    }

    /// <summary>A weighted pick of the themes and words from its deck; null when too many of them overlap.</summary>
    private ComposedLevel? Candidate(List<(Theme Theme, int Fitting)> themes, LevelShape shape)
    {
        var ticket = _random.Next(themes.Sum(f => Math.Min(f.Fitting, WeightCap)));
        var chosen = themes[^1].Theme;
        foreach (var (theme, fitting) in themes)
        {
            ticket -= Math.Min(fitting, WeightCap);
            if (ticket >= 0) continue;
            chosen = theme;
            break;
        }

        var deck = _decks[chosen.Name];
        var words = new List<string>(shape.WordCount);
        foreach (var word in deck)
        {
            if (words.Count == shape.WordCount) break;
            if (Fits(word, shape) && !words.Any(w => Overlap(w, word))) words.Add(word);
        }
        foreach (var word in words)
        {
            deck.Remove(word);
            deck.Add(word);
        }
        // OrderBy is stable: words of one length keep their deck order, as the game's own sort keeps file order.
        return words.Count < shape.WordCount ? null : new ComposedLevel(chosen.Name, [.. words.OrderBy(w => w.Length)]);
    }

    private bool Fits(string word, LevelShape shape) => _tiers.TierOf(word) is { } tier && shape.Admits(word, tier);

    private static bool Overlap(string a, string b)
    {
        var reversed = new string(b.Reverse().ToArray());
        return a.Contains(b, StringComparison.Ordinal) || b.Contains(a, StringComparison.Ordinal) ||
               a.Contains(reversed, StringComparison.Ordinal) || reversed.Contains(a, StringComparison.Ordinal);
    }
}
