using System.Text;

namespace Tessaly.Content.Targets.Trivia;

/// <summary>
/// The line format of the BSD "quiz" files: fields separated by ":", alternatives by "|", "{…}" an optional part,
/// "[a|b]" a choice inside a word, and a trailing "\" continuing the line. We keep every optional part (the full
/// spelling) and the first choice of each bracket or brace.
/// </summary>
public static class QuizSyntax
{
    public static IReadOnlyList<string[][]> Read(IEnumerable<string> lines)
    {
        var result = new List<string[][]>();
        var pending = "";
        foreach (var raw in lines)
        {
            var line = pending + raw;
            if (line.EndsWith('\\'))
            {
                pending = line[..^1];
                continue;
            }
            pending = "";
            if (line.Trim().Length == 0) continue;
            result.Add(SplitTop(line, ':').Select(f => SplitTop(f, '|').Select(Expand).Where(a => a.Length > 0).ToArray()).ToArray());
        }
        return result;
    }

    private static List<string> SplitTop(string text, char separator)
    {
        var parts = new List<string>();
        var depth = 0;
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is '{' or '[') depth++;
            else if (c is '}' or ']') depth--;
            else if (c == separator && depth == 0)
            {
                parts.Add(text[start..i]);
                start = i + 1;
            }
        }
        parts.Add(text[start..]);
        return parts;
    }

    private static string Expand(string text) => string.Join(' ', ExpandParts(text).Split(' ', StringSplitOptions.RemoveEmptyEntries));

    private static string ExpandParts(string text)
    {
        var s = new StringBuilder();
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is '[' or '{')
            {
                var end = Close(text, i);
                s.Append(ExpandParts(SplitTop(text[(i + 1)..end], '|')[0]));
                i = end;
            }
            else s.Append(c);
        }
        return s.ToString();
    }

    private static int Close(string text, int open)
    {
        var depth = 0;
        for (var i = open; i < text.Length; i++)
        {
            if (text[i] is '[' or '{') depth++;
            else if (text[i] is ']' or '}' && --depth == 0) return i;
        }
        return text.Length - 1;
    }
}
