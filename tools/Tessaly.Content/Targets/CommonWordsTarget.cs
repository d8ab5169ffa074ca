using Tessaly.Content.Building;
using Tessaly.Content.Library;
using Tessaly.Content.Sources;

namespace Tessaly.Content.Targets;

/// <summary>
/// The playable common words, by SCOWL size as commonness tier. Only the spellings shared by every variety of
/// English, so no level asks for COLOR where a player expects COLOUR; and only words WordNet defines, so the
/// dictionary after a level has a meaning for every word of it.
/// </summary>
public sealed class CommonWordsTarget : IContentTarget
{
    public const int MinLength = 3;
    public const int MaxLength = 8;

    public string Name => "words";
    public string Description => "playable common words (a-z, 3-8 letters) by commonness tier";
    public IReadOnlyList<string> Outputs => ScowlLists.CommonTiers.Select(WordTiers.FileName).ToList();
    public IReadOnlyList<string> AuthoredInputs => [];

    public TargetReport Build(BuildContext context)
    {
        var filter = OffensiveFilter.Load(context.Content.Root);
        var wordNet = WordNetDictionary.Load(context.Sources, context.Progress);
        var undefined = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var report = new TargetReport();
        var removed = 0;
        using var task = context.Progress.Start("filtering common words", ScowlLists.CommonTiers.Length);
        foreach (var tier in ScowlLists.CommonTiers)
        {
            var words = new List<string>();
            foreach (var word in ScowlLists.Read(context.Sources, "english", tier))
            {
                if (!ScowlLists.IsPlainWord(word) || word.Length is < MinLength or > MaxLength) continue;
                var upper = word.ToUpperInvariant();
                if (!seen.Add(upper)) continue;
                if (filter.IsOffensive(upper)) removed++;
                else if (wordNet.Lookup(upper) is null) undefined++;
                else words.Add(upper);
            }
            words.Sort(StringComparer.Ordinal);
            context.Content.WriteLines(WordTiers.FileName(tier), words);
            report.Add($"tier {tier}", words.Count);
            task.Advance();
        }
        return report.Add("playable words", seen.Count - removed - undefined).Add("removed as offensive", removed)
            .Add("removed without a definition", undefined);
    }

    public IEnumerable<string> Validate(ContentFolder content)
    {
        var filter = OffensiveFilter.Load(content.Root);
        var tierOf = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var tier in ScowlLists.CommonTiers)
        {
            var file = WordTiers.FileName(tier);
            var lines = content.ReadLines(file);
            foreach (var problem in WordListRules.Check(file, lines, MinLength, MaxLength)) yield return problem;
            foreach (var word in lines)
            {
                if (filter.IsOffensive(word)) yield return $"{file}: {word} is offensive";
                if (!tierOf.TryAdd(word, tier)) yield return $"{file}: {word} is already in tier {tierOf[word]}";
            }
        }
    }
}
