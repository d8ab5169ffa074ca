namespace Tessaly.Content.Library;

/// <summary>
/// The themes file: one theme per line, "NAME:WORD,WORD,…", names upper case (letters and single spaces),
/// words upper case, most common first.
/// </summary>
public sealed class ThemeBook
{
    public const string FileName = "words/themes.txt";

    private readonly Dictionary<string, Theme> _byName = new(StringComparer.Ordinal);

    public ThemeBook(IEnumerable<Theme> themes)
    {
        Themes = themes.ToList();
        foreach (var theme in Themes)
            if (!_byName.TryAdd(theme.Name, theme)) throw new ArgumentException($"theme {theme.Name} is listed twice");
    }

    public IReadOnlyList<Theme> Themes { get; }

    public static ThemeBook Load(string contentRoot) =>
        new(LfText.ReadLines(Path.Combine(contentRoot, FileName)).Select(Parse));

    public static Theme Parse(string line) =>
        TryParse(line) ?? throw new FormatException($"a theme line needs \"NAME:WORDS\": \"{line}\"");

    public static Theme? TryParse(string line)
    {
        var colon = line.IndexOf(':');
        return colon <= 0 ? null : new Theme(line[..colon], line[(colon + 1)..].Split(','));
    }

    public static string Format(Theme theme) => theme.Name + ":" + string.Join(',', theme.Words);

    public Theme? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Themes in which at least <paramref name="count"/> words are at most <paramref name="maxTier"/>.</summary>
    public IReadOnlyList<Theme> ThemesWith(int count, int maxTier, WordTiers tiers) =>
        Themes.Where(t => t.Words.Count(w => tiers.TierOf(w) <= maxTier) >= count).ToList();
}
