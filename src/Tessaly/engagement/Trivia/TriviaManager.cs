using Tessaly.Core;
using Tessaly.Engine.Core;

namespace Tessaly.Engagement;

/// <summary>
/// Serves the trivia questions one after another, each once per install: the index of the next one is kept in the
/// persistent settings and only grows. A line is "question|answer|answer|answer|answer|correct", the correct answer
/// first among the four; lines of any other shape are left out with a warning.
/// </summary>
public sealed class TriviaManager : SingletonComponent<TriviaManager>, ITriviaProvider
{
    public const string IndexKey = "TriviaIndex";
    public const int Pieces = 6;

    public TextAsset? triviaFile;

    private TriviaItem[]? entries;

    public TriviaManager() : base(nameof(TriviaManager)) { }

    public int Count => Entries.Length;

    public TriviaItem? GetNextEntry()
    {
        if (App is not { } app) return null;
        var i = app.Prefs.GetInt(IndexKey);
        app.Prefs.SetInt(IndexKey, i + 1);
        return i >= 0 && i < Entries.Length ? Entries[i] : null;
    }

    /// <summary>An entry by its place in the file, without using it up (for previews).</summary>
    public TriviaItem? PeekEntry(int index) => index >= 0 && index < Entries.Length ? Entries[index] : null;

    /// <summary>The entry of one line, or null when the line is not a well-formed question.</summary>
    public static TriviaItem? Parse(string line)
    {
        var pieces = line.Split('|').Select(p => p.Trim()).ToArray();
        if (pieces.Length != Pieces || pieces.Any(p => p.Length == 0)) return null;
        var answers = pieces[1..5];
        if (pieces[5] != answers[0] || answers.Distinct(StringComparer.OrdinalIgnoreCase).Count() != answers.Length) return null;
        return new TriviaItem(pieces[0], answers, pieces[5]);
    }

    protected override void Start() => _ = Entries;

    private TriviaItem[] Entries => entries ??= Read();

    private TriviaItem[] Read()
    {
        var items = new List<TriviaItem>();
        foreach (var line in TextLines.Real(triviaFile?.Text))
        {
            if (Parse(line) is { } item) items.Add(item);
            else Log.Warning($"[TriviaManager] Skipped a malformed trivia line: {line}");
        }
        return items.ToArray();
    }
}
