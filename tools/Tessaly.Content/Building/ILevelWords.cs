namespace Tessaly.Content.Building;

/// <summary>
/// A target whose files hold a game's levels. The check holds every word they ask for to the board-word rule
/// (it must be in the common-word tiers, which hold only board words) and reports how common the words are, so a
/// game's target gets both by listing its levels' words.
/// </summary>
public interface ILevelWords
{
    /// <summary>The words each level asks for, level by level, competition levels included.</summary>
    IEnumerable<IReadOnlyList<string>> LevelWords(ContentFolder content);
}
