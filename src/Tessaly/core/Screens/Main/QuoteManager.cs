using Tessaly.Engine.Core;

namespace Tessaly.Core;

/// <summary>The quotes shown on the rows of the levels screen: one per line of its text file (blank lines left out),
/// the quote, "~" and the author.</summary>
public sealed class QuoteManager : SingletonComponent<QuoteManager>
{
    public TextAsset? quotesFile;

    private string[]? lines;

    public QuoteManager() : base(nameof(QuoteManager)) { }

    /// <summary>The line at that index, or null (and an error in the log) when the file has no such line.</summary>
    public string? GetQuoteByIndex(int index)
    {
        var all = Lines;
        if (index >= 0 && index < all.Length) return all[index];
        Log.Error($"[QuoteManager] No quote at index {index}; the quotes file has {all.Length} lines");
        return null;
    }

    /// <summary>Splits a quote line at its first "~" into the quote and its author.</summary>
    public static (string Quote, string Author) Split(string line)
    {
        var at = line.IndexOf('~');
        return at < 0 ? (line.Trim(), "") : (line[..at].Trim(), line[(at + 1)..].Trim());
    }

    protected override void Start() => _ = Lines;

    private string[] Lines => lines ??= TextLines.Real(quotesFile?.Text);
}
