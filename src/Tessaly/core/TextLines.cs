namespace Tessaly.Core;

/// <summary>Reads the line lists shipped as text files (trivia, quotes, facts).</summary>
public static class TextLines
{
    /// <summary>The lines that hold text, in order: any line ending is accepted, blank lines are dropped, and a last
    /// line without a final newline counts like any other.</summary>
    public static string[] Real(string? text) =>
        (text ?? "").Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
