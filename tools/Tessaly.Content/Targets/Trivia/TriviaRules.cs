namespace Tessaly.Content.Targets.Trivia;

/// <summary>The shape of the trivia and fact files the game reads.</summary>
public static class TriviaRules
{
    /// <summary>Trivia comes at global levels 1, 4, 10, 16, 23 and every multiple of 11 from 33 on; the games ship
    /// 5 + 365 × 20 levels, so a player meets this many questions before the last level.</summary>
    public static int QuestionsNeeded(int levels) =>
        Enumerable.Range(1, levels).Count(l => l is 1 or 4 or 10 or 16 or 23 || l >= 24 && l % 11 == 0);

    public const int ShippedLevels = 5 + 365 * 20;
    public const int MaxQuestionLength = 150;
    public const int MaxAnswerLength = 70;
    public const int MaxFactLength = 110;

    public static IEnumerable<string> TriviaProblems(IReadOnlyList<string> lines)
    {
        if (lines.Count == 0) yield return "no trivia questions";
        var questions = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines)
        {
            var p = line.Split('|');
            if (p.Length != 6) { yield return $"\"{line}\": needs six pieces separated by \"|\""; continue; }
            if (p.Any(x => x.Length == 0 || x.Trim() != x)) yield return $"\"{line}\": an empty piece or one with surrounding spaces";
            if (p[5] != p[1]) yield return $"\"{line}\": the sixth piece must repeat the first answer (the correct one)";
            if (p[1..5].Distinct(StringComparer.OrdinalIgnoreCase).Count() != 4) yield return $"\"{line}\": two answers are the same";
            if (!p[0].EndsWith('?')) yield return $"\"{line}\": the question must end with \"?\"";
            if (p[0].Length > MaxQuestionLength || p[1..5].Any(a => a.Length > MaxAnswerLength)) yield return $"\"{line}\": too long for the popup";
            if (line.Any(char.IsControl)) yield return $"\"{line}\": holds a control character";
            if (!questions.Add(p[0])) yield return $"\"{p[0]}\": asked twice";
        }
    }

    /// <summary>A fact is the end of a question that begins "Did you know": it starts with a lower-case word or a
    /// name and ends with "?".</summary>
    public static IEnumerable<string> FactProblems(string file, IReadOnlyList<string> lines)
    {
        if (lines.Count == 0) yield return $"{file}: no facts";
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines)
        {
            if (line.Length < 10 || !line.EndsWith('?') || line.Trim() != line) yield return $"{file}: \"{line}\" is not the end of a question";
            if (line.Length > MaxFactLength) yield return $"{file}: \"{line}\" is longer than {MaxFactLength} characters";
            if (line.Any(char.IsControl)) yield return $"{file}: \"{line}\" holds a control character";
            if (!seen.Add(line)) yield return $"{file}: \"{line}\" is listed twice";
        }
    }
}
