using System.Text.RegularExpressions;
using Tessaly.Content.Building;
using Tessaly.Content.Library;

namespace Tessaly.Content.Targets;

/// <summary>
/// The quotes shown on the levels screen, one per pack from pack 1: "quote~author", where the quotes are
/// traditional proverbs (no song titles, slogans or sayings of a known modern author, none twice in other words)
/// and the author names the tradition. Our proverb list is mixed with the seed so
/// neighbouring packs do not share a tradition.
/// </summary>
public sealed class QuotesTarget : IContentTarget
{
    public const string FileName = "text/quotes.txt";
    public const string ProverbsFile = "proverbs.txt";
    public const int MinLines = 400;
    public const int MaxLength = 110;

    public string Name => "quotes";
    public string Description => "quotes for the levels screen (traditional proverbs)";
    public IReadOnlyList<string> Outputs => [FileName];
    public IReadOnlyList<string> AuthoredInputs => [ProverbsFile];

    public TargetReport Build(BuildContext context)
    {
        var quotes = AuthoredList.Read(context.AuthoredFile(ProverbsFile)).ToList();
        var problems = LineProblems(quotes).ToList();
        if (problems.Count > 0) throw new InvalidOperationException(string.Join("\n", problems));
        SeededRandom.For(context.Seed, Name).Shuffle(quotes);
        // The game splits this file at "\n" and keeps every piece: a final newline would be a quote without "~".
        context.Content.WriteLines(FileName, quotes, finalNewline: false);
        return new TargetReport()
            .Add("quotes", quotes.Count)
            .Add("traditions", quotes.Select(q => q[(q.IndexOf('~') + 1)..]).Distinct().Count());
    }

    public IEnumerable<string> Validate(ContentFolder content) => LineProblems(content.ReadLines(FileName));

    private static IEnumerable<string> LineProblems(IReadOnlyList<string> lines)
    {
        if (lines.Count < MinLines) yield return $"{lines.Count} quotes, at least {MinLines} needed";
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines)
        {
            var parts = line.Split('~');
            if (parts.Length != 2) yield return $"\"{line}\": needs exactly one \"~\"";
            else if (parts.Any(p => p.Length == 0 || p.Trim() != p))
                yield return $"\"{line}\": quote and author must be non-empty, without surrounding spaces";
            if (line.Length > MaxLength) yield return $"\"{line}\": longer than {MaxLength} characters";
            if (line.Any(char.IsControl)) yield return $"\"{line}\": holds a control character";
            if (!seen.Add(parts[0])) yield return $"\"{line}\": the quote is listed twice";
        }
        // A quote whose words all appear in another is the same proverb cut short or padded ("Time flies.").
        var words = lines.Select(l => (Line: l, Words: Words(l.Split('~')[0]))).ToList();
        foreach (var (line, set) in words)
            if (words.FirstOrDefault(o => o.Line != line && set.IsSubsetOf(o.Words)) is { Line: { } other })
                yield return $"\"{line}\": a near-duplicate of \"{other}\"";
    }

    private static HashSet<string> Words(string quote) =>
        Regex.Matches(quote.ToLowerInvariant().Replace("'", "", StringComparison.Ordinal), "[a-z]+")
            .Select(m => m.Value).ToHashSet(StringComparer.Ordinal);
}
