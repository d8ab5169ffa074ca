using System.Text.RegularExpressions;
using Tessaly.Content.Building;
using Tessaly.Content.Library;
using Tessaly.Core;
using WordBlocks;

namespace Tessaly.Content.Targets.WordBlocks;

/// <summary>
/// The rules every shipped level keeps, read the way the game reads it: a hint of upper-case words, then words
/// that are playable common words (upper case A–Z, so no "-", which the save uses for an empty cell), none
/// offensive, none twice, none rarer than the common tiers, none giving the hint away, never two spellings of one
/// word, shortest first, whose board the generator finds at the preferred size.
/// </summary>
public sealed partial class LevelRules(WordTiers tiers, OffensiveFilter filter, IReadOnlyList<(string Word, string Other)> variants)
{
    public static LevelRules Load(string contentRoot) =>
        new(WordTiers.Load(contentRoot), OffensiveFilter.Load(contentRoot), SpellingVariants.Load(contentRoot));

    /// <summary>A level file's lines: the hint, then one word per line.</summary>
    public static IReadOnlyList<string> FileLines(ComposedLevel level) => [level.Hint, .. level.Words];

    /// <summary>A competition line: "HINT:WORD,WORD,…".</summary>
    public static string CompetitionLine(ComposedLevel level) => level.Hint + ":" + string.Join(',', level.Words);

    /// <summary>The words of a level file as the game hands them to the generator.</summary>
    public static IReadOnlyList<string> PlayOrder(string name, IReadOnlyList<string> lines) =>
        new LevelData(new TextAsset(name, string.Join('\n', lines)), 0).Words;

    /// <summary>The words of a competition line as the game hands them to the generator (as written).</summary>
    public static IReadOnlyList<string> PlayOrder(string line) => new LevelData(line, 0).Words;

    /// <summary>Problems of a hint and its words as written; <paramref name="where"/> names them in messages.</summary>
    public IEnumerable<string> Problems(string where, string hint, IReadOnlyList<string> words)
    {
        if (!HintPattern().IsMatch(hint)) yield return $"{where}: the hint \"{hint}\" is not upper-case words";
        if (words.Count < LevelShape.FewestWords) yield return $"{where}: {words.Count} word(s), at least {LevelShape.FewestWords} needed";
        foreach (var problem in WordListRules.Check(where, words, LevelShape.ShortestWord, LevelShape.LongestWord))
            yield return problem;
        foreach (var word in words)
        {
            if (tiers.TierOf(word) is not { } tier) yield return $"{where}: {word} is not a playable common word";
            else if (tier > LevelShape.RarestTier) yield return $"{where}: {word} is rarer than the common tiers (tier {tier})";
            if (filter.IsOffensive(word)) yield return $"{where}: {word} is offensive";
            if (HintWords.GivesAway(hint, word)) yield return $"{where}: {word} gives the hint {hint} away";
        }
        foreach (var (word, other) in variants)
            if (words.Contains(word) && words.Contains(other)) yield return $"{where}: {word} and {other} are two spellings of one word";
        for (var i = 1; i < words.Count; i++)
            if (words[i].Length < words[i - 1].Length)
            {
                yield return $"{where}: the words are not shortest first, the order the game plays them in";
                break;
            }
    }

    /// <summary>Problems of a level file, including its board.</summary>
    public IEnumerable<string> FileProblems(string file, IReadOnlyList<string> lines)
    {
        if (lines.Count == 0)
        {
            yield return $"{file}: empty";
            yield break;
        }
        var problems = Problems(file, lines[0], lines.Skip(1).ToList()).ToList();
        foreach (var problem in problems) yield return problem;
        if (problems.Count > 0) yield break;
        if (BoardCheck.AtPreferredSize(PlayOrder(file, lines)) is null)
            yield return $"{file}: the generator finds no board at the preferred size";
    }

    /// <summary>Problems of one competition line, including its board.</summary>
    public IEnumerable<string> CompetitionProblems(string where, string line)
    {
        var parts = line.Split(':');
        if (parts.Length != 2)
        {
            yield return $"{where}: \"{line}\" needs exactly one \":\" between the hint and the words";
            yield break;
        }
        var problems = Problems(where, parts[0], parts[1].Split(',')).ToList();
        foreach (var problem in problems) yield return problem;
        if (problems.Count == 0 && BoardCheck.AtPreferredSize(PlayOrder(line)) is null)
            yield return $"{where}: the generator finds no board at the preferred size";
    }

    [GeneratedRegex("^[A-Z]+( [A-Z]+)*$")]
    private static partial Regex HintPattern();
}
