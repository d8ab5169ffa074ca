/*
 * Lines are checked lazily, and each problem names the file and its line counted from 1. A line
 * gets at most one message about its form, the first that applies of empty, wrong letters and
 * wrong length.
 */
namespace Tessaly.Content.Building;

/// <summary>The rules every shipped word list keeps: one upper-case A–Z word per line, each once, nothing empty.</summary>
public static class WordListRules
{
    public static IEnumerable<string> Check(string file, IReadOnlyList<string> lines, int minLength, int maxLength)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var where = $"{file} line {i + 1}";
            if (line.Length == 0) yield return $"{where}: empty line";
            else if (!line.All(c => c is >= 'A' and <= 'Z')) yield return $"{where}: \"{line}\" is not an upper-case A-Z word";
            else if (line.Length < minLength || line.Length > maxLength)
                yield return $"{where}: \"{line}\" is not {minLength} to {maxLength} letters long";
            // Tested apart from the form, so a repeated bad line gets two messages.
            if (!seen.Add(line)) yield return $"{where}: \"{line}\" is listed twice";
        }
    }
}
