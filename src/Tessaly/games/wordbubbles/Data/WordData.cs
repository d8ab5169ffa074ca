namespace Tessaly.WordBubbles;

/// <summary>One word of a Dara Rodivez level: its letters, how many of them hints have revealed (from the first
/// letter on) and whether it was found.</summary>
public sealed class WordData
{
    public string word { get; set; } = "";
    public int hintShow { get; set; }
    public bool completed { get; set; }

    public WordData Copy() => new() { word = word, hintShow = hintShow, completed = completed };
}
