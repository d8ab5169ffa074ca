using System.Text.RegularExpressions;
using Tessaly.Content.Building;
using Tessaly.Content.Library;
using Tessaly.Content.Sources;

namespace Tessaly.Content.Targets;

/// <summary>
/// Themes: a hint fit to show a player and the common words below our chosen WordNet synsets, most common
/// first. A word joins a theme only through one of its usual senses.
/// </summary>
public sealed partial class ThemesTarget : IContentTarget
{
    public const string SeedsFile = "themes.txt";
    public const int MinWords = 8;
    public const int MaxNameLength = 14;

    public string Name => "themes";
    public string Description => "themes (hint -> common words) from WordNet hypernyms";
    public IReadOnlyList<string> Outputs => [ThemeBook.FileName];
    public IReadOnlyList<string> AuthoredInputs => [SeedsFile];

    public TargetReport Build(BuildContext context)
    {
        var seeds = AuthoredList.Read(context.AuthoredFile(SeedsFile)).Select(ThemeSeed.Parse).ToList();
        var tiers = WordTiers.Load(context.Content.Root);
        var filter = OffensiveFilter.Load(context.Content.Root);
        var nouns = WordNetNouns.Load(context.Sources, context.Progress);
        var candidates = tiers.WordsUpTo(int.MaxValue).Where(w => !filter.IsOffensive(w))
            .Select(w => (Word: w, Senses: nouns.UsualSenses(w.ToLowerInvariant())))
            .Where(c => c.Senses.Count > 0)
            .ToList();

        var themes = new List<Theme>();
        var problems = new List<string>();
        using (var task = context.Progress.Start("gathering theme words", seeds.Count))
        {
            foreach (var seed in seeds)
            {
                var roots = seed.Senses.Select(nouns.Resolve).ToList();
                var synsets = nouns.Descendants(roots);
                synsets.UnionWith(roots);
                var nameParts = seed.Name.Split(' ');
                var words = candidates
                    .Where(c => !seed.LeftOut.Contains(c.Word) && !NamesTheme(c.Word, nameParts))
                    .Where(c => c.Senses.Any(synsets.Contains))
                    .Select(c => c.Word)
                    .ToList();
                var theme = new Theme(seed.Name, words);
                problems.AddRange(ThemeProblems(theme, tiers, filter));
                themes.Add(theme);
                task.Advance();
            }
        }
        if (themes.GroupBy(t => t.Name).FirstOrDefault(g => g.Count() > 1) is { } twice)
            problems.Add($"theme {twice.Key} is chosen twice");
        if (problems.Count > 0) throw new InvalidOperationException(string.Join("\n", problems));

        themes.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        context.Content.WriteLines(ThemeBook.FileName, themes.Select(ThemeBook.Format));
        var sizes = themes.Select(t => t.Words.Count).Order().ToList();
        return new TargetReport()
            .Add("themes", themes.Count)
            .Add("words per theme (min)", sizes[0])
            .Add("words per theme (median)", sizes[sizes.Count / 2])
            .Add("words per theme (max)", sizes[^1]);
    }

    public IEnumerable<string> Validate(ContentFolder content)
    {
        var tiers = WordTiers.Load(content.Root);
        var filter = OffensiveFilter.Load(content.Root);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in content.ReadLines(ThemeBook.FileName))
        {
            if (ThemeBook.TryParse(line) is not { } theme)
            {
                yield return $"unreadable theme line \"{line}\"";
                continue;
            }
            if (!names.Add(theme.Name)) yield return $"theme {theme.Name} is listed twice";
            foreach (var problem in ThemeProblems(theme, tiers, filter)) yield return problem;
        }
    }

    private static IEnumerable<string> ThemeProblems(Theme theme, WordTiers tiers, OffensiveFilter filter)
    {
        if (!ThemeName().IsMatch(theme.Name) || theme.Name.Length > MaxNameLength)
            yield return $"theme \"{theme.Name}\": a name is upper-case words of at most {MaxNameLength} characters";
        if (theme.Words.Count < MinWords)
            yield return $"theme {theme.Name}: {theme.Words.Count} words, at least {MinWords} needed";
        if (theme.Words.Distinct().Count() != theme.Words.Count) yield return $"theme {theme.Name}: a word is listed twice";
        foreach (var word in theme.Words)
        {
            if (!tiers.Contains(word)) yield return $"theme {theme.Name}: {word} is not a playable common word";
            if (filter.IsOffensive(word)) yield return $"theme {theme.Name}: {word} is offensive";
        }
    }

    /// <summary>The name word itself, singular or plural, would give the answer away.</summary>
    private static bool NamesTheme(string word, string[] nameParts) =>
        nameParts.Any(part => word == part || word + "S" == part || word == part + "S" || word + "ES" == part);

    [GeneratedRegex("^[A-Z]+( [A-Z]+)*$")]
    private static partial Regex ThemeName();
}
