namespace Tessaly.Core;

/// <summary>The five games. The names are the games' type strings and the ids of their screens; the order of
/// play is a separate thing, <see cref="GameControllerWordMain.Sequence"/>.</summary>
public enum Games
{
    game_wordblocks = 0,
    game_wordconnect = 1,
    game_wordhexa = 2,
    game_wordpic = 3,
    game_wordbubbles = 4,
}
