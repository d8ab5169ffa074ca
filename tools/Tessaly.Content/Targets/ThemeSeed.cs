namespace Tessaly.Content.Targets;

/// <summary>
/// One line of our theme choices: "NAME = lemma.N lemma.N … [- word word …]". The senses name WordNet
/// synsets whose hyponyms make the theme; the words after "-" are left out by review.
/// </summary>
public sealed record ThemeSeed(string Name, IReadOnlyList<string> Senses, IReadOnlySet<string> LeftOut)
{
    public static ThemeSeed Parse(string line)
    {
        var equals = line.IndexOf('=');
        if (equals <= 0) throw new FormatException($"a theme choice needs \"NAME = senses\": \"{line}\"");
        var name = line[..equals].Trim();
        var rest = line[(equals + 1)..].Split(" - ", 2);
        var senses = rest[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (senses.Length == 0) throw new FormatException($"theme {name} names no WordNet sense");
        var leftOut = rest.Length > 1
            ? rest[1].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => w.ToUpperInvariant()).ToHashSet()
            : [];
        return new ThemeSeed(name, senses, leftOut);
    }
}
