using Tessaly.Engine.Core;
using Tessaly.Scene;

namespace Tessaly.Core;

/// <summary>The name players see for each game and its colour, the same as on the game's own screen.</summary>
public static class GameLook
{
    public static string DisplayName(Games game) => game switch
    {
        Games.game_wordconnect => "Zoru Dariviz",
        Games.game_wordblocks => "Duri Veveri",
        Games.game_wordhexa => "Duri Riro",
        Games.game_wordpic => "Vuza Vev",
        _ => "Dara Rodivez",
    };

    public static Color Colour(Games game) => game switch
    {
        Games.game_wordconnect => Palette.Games[0],
        Games.game_wordblocks => Palette.Games[1],
        Games.game_wordhexa => Palette.Games[2],
        Games.game_wordpic => Palette.Games[3],
        _ => Palette.Games[4],
    };
}
