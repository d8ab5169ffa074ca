using Tessaly.Core;
using Tessaly.WordGames;

namespace Tessaly.WordBubbles;

/// <summary>
/// The shipped Dara Rodivez content under "content/wordbubbles/", laid out as Duri Veveri's: "packs.txt" with one
/// "DISPLAY NAME:LEVEL,LEVEL" line per pack, the level files "levels/&lt;LEVEL&gt;.txt" (the clue, then one word per
/// line), and "competition.txt" with one "clue:WORD,WORD" level per line.
/// </summary>
public static class WordBubblesContent
{
    public const string FolderName = "wordbubbles";
    public const string CompetitionFile = "competition.txt";

    public static string? FindRoot() => ContentFolder.FindGame(FolderName);

    public static List<CategoryInfoWordBubbles> LoadPacks(string root) =>
        [.. WordBlocks.WordBlocksContent.LoadPacks(root).Select(p => new CategoryInfoWordBubbles { levelFiles = p.LevelFiles })];

    public static List<string> LoadCompetitionLines(string root) => ContentFolder.ReadLines(Path.Combine(root, CompetitionFile));
}
