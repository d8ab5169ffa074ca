using Tessaly.Core;

namespace Tessaly.Engagement;

/// <summary>The "Did you know" facts shown on fact panels: one per line of its text file, blank lines left out.</summary>
public sealed class DidYouKnowManager : SingletonComponent<DidYouKnowManager>
{
    public TextAsset? factsFile;

    /// <summary>Draws the random entry; replaced by tests.</summary>
    public Func<int, int> randomIndex = Random.Shared.Next;

    private string[]? lines;

    public DidYouKnowManager() : base(nameof(DidYouKnowManager)) { }

    public int Count => Lines.Length;

    /// <summary>Any fact of the file, each as likely; empty when the file has none.</summary>
    public string GetRandomEntry() => Lines.Length == 0 ? "" : Lines[randomIndex(Lines.Length)];

    public string GetEntryByIndex(int index) => index >= 0 && index < Lines.Length ? Lines[index] : "";

    /// <summary>A fact as a sentence: "Did you know " and the fact.</summary>
    public static string AsQuestion(string fact) => fact.Length == 0 ? "" : "Did you know " + fact;

    protected override void Start() => _ = Lines;

    private string[] Lines => lines ??= TextLines.Real(factsFile?.Text);
}
