using System.Text;

namespace Tessaly.Content.Library;

/// <summary>
/// The one way content text is written and read: UTF-8 without a byte-order mark, LF line ends. Some of the
/// game's readers split at "\n" and keep every piece, so whether the file ends with a newline is the caller's
/// explicit choice.
/// </summary>
public static class LfText
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Encode(IEnumerable<string> lines, bool finalNewline)
    {
        var text = new StringBuilder();
        foreach (var line in lines)
        {
            if (line.Contains('\n') || line.Contains('\r'))
                throw new ArgumentException($"a line may not hold a line break: \"{line}\"", nameof(lines));
            if (text.Length > 0) text.Append('\n');
            text.Append(line);
        }
        if (finalNewline && text.Length > 0) text.Append('\n');
        return Utf8.GetBytes(text.ToString());
    }

    public static void WriteLines(string path, IEnumerable<string> lines, bool finalNewline = true)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, Encode(lines, finalNewline));
    }

    /// <summary>Lines split at LF; a final newline does not add an empty last line. A CR is left in place so
    /// format checks can see it.</summary>
    public static IReadOnlyList<string> ReadLines(string path)
    {
        var text = Utf8.GetString(File.ReadAllBytes(path));
        if (text.Length == 0) return [];
        var lines = text.Split('\n');
        return text.EndsWith('\n') ? lines[..^1] : lines;
    }
}
