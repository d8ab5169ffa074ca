namespace Tessaly.Core;

public sealed partial class GameControllerWordMain
{
    /// <summary>The order of play: Duri Riro, Dara Rodivez, Zoru Dariviz, Duri Veveri, Vuza Vev. A game's index
    /// (1 to 5) is its position here plus one.</summary>
    public static readonly IReadOnlyList<Games> Sequence =
        [Games.game_wordhexa, Games.game_wordbubbles, Games.game_wordconnect, Games.game_wordblocks, Games.game_wordpic];

    /// <summary>Levels of each game in every pack after the first.</summary>
    public const int LevelsPerGameInPack = 4;

    public const int DefaultFirstPackItems = 5;
    public const int DefaultNextPackItems = 20;

    private readonly Dictionary<string, IGameController> games = new(StringComparer.Ordinal);

    /// <summary>Where the pack sizes come from (the levels screen); the defaults 5 and 20 while unset.</summary>
    public ILevelPackLayout? levelsScreen;

    public int FirstPackItems => levelsScreen?.FirstPackItems ?? DefaultFirstPackItems;

    public int NextPackItems => levelsScreen?.NextPackItems ?? DefaultNextPackItems;

    /// <summary>Each game controller registers here in its creation step.</summary>
    public void RegisterGame(IGameController game) => games[game.GameType] = game;

    /// <summary>The registered controller of that game; a game not (yet) in the scene reads as one with no packs
    /// and no progress.</summary>
    public IGameController GetGame(string gameType) => games.GetValueOrDefault(gameType) ?? AbsentGame.Instance;

    public IGameController GetGame(Games game) => GetGame(game.ToString());

    /// <summary>The game's index 1 to 5, or 0 for any other text.</summary>
    public int GetGameIndex(string gameType)
    {
        for (var i = 0; i < Sequence.Count; i++)
            if (Sequence[i].ToString() == gameType) return i + 1;
        return 0;
    }

    /// <summary>The game name of index 1 to 5, or "".</summary>
    public string GetGameName(int id) => id >= 1 && id <= Sequence.Count ? Sequence[id - 1].ToString() : "";

    /// <summary>The 1-based global number of a level, which also becomes <see cref="ActiveGlobalLevel"/>.</summary>
    public int GetSetActiveGlobalLevelNumber(string gameType, int packIndex, int levelIndex)
    {
        var gameIndex = GetGameIndex(gameType);
        ActiveGlobalLevel = packIndex == 0
            ? gameIndex
            : FirstPackItems + NextPackItems * (packIndex - 1) + 1 + LevelsPerGameInPack * (gameIndex - 1) + levelIndex;
        return ActiveGlobalLevel;
    }

    /// <summary>The level of the 0-based global number <paramref name="g"/>.</summary>
    public void GetGameByGlobalLevel(int g, out string game, out int pack, out int level)
    {
        if (g < FirstPackItems)
        {
            game = GetGameName(g + 1);
            pack = 0;
            level = 0;
            return;
        }
        var d = g - FirstPackItems;
        var b = d % NextPackItems;
        level = b % LevelsPerGameInPack;
        game = GetGameName(b / LevelsPerGameInPack + 1);
        pack = d / NextPackItems + 1;
    }

    /// <summary>How many levels are done along the sequence: also the 0-based number of the next level.</summary>
    public int GetGlobalLevelNumber()
    {
        var m = GetMinPackIndex();
        if (m == -1) return Sequence.Count(g => GetGame(g).PackIndex >= 0);
        var count = FirstPackItems + m * NextPackItems;
        foreach (var g in Sequence)
        {
            var game = GetGame(g);
            if (game.PackIndex > m) count += game.LevelIndex + 1;
        }
        return count;
    }

    public int GetMinPackIndex() => Sequence.Min(g => GetGame(g).GetLastPackCompletedIndex());

    public int GetMaxPackIndex() => Sequence.Max(g => GetGame(g).GetLastPackCompletedIndex());

    /// <summary>The smallest pack count of the five games: the packs the levels screen lists.</summary>
    public int GetNumberOfPacks() => Sequence.Min(g => GetGame(g).PackCount);

    /// <summary>Whether a level may be played. <paramref name="position"/> is the game's place in
    /// <see cref="Sequence"/>; a first level of a pack opens once the previous game has done its part of that pack
    /// (for Duri Riro: once Vuza Vev has done the previous pack).</summary>
    public bool IsLevelUnlocked(int position, int pack, int level)
    {
        if (position < 0 || position >= Sequence.Count || level < 0) return false;
        if (level > 0) return GetGame(Sequence[position]).IsLevelCompleted(pack, level);
        if (position > 0) return GetGame(Sequence[position - 1]).NextLevelInPackAvailable(pack, pack == 0 ? 0 : LevelsPerGameInPack);
        return GetGame(Sequence[^1]).NextLevelInPackAvailable(pack - 1, pack == 1 ? 0 : LevelsPerGameInPack);
    }

    /// <summary>The level after (game, pack, level) along the sequence; false with ("", -1, -1) past the end or for
    /// an unknown game.</summary>
    public bool GetNextLevel(string game, int pack, int level, out string nextGame, out int nextPack, out int nextLevel)
    {
        nextGame = "";
        nextPack = -1;
        nextLevel = -1;
        var position = GetGameIndex(game) - 1;
        if (position < 0) return false;

        if (level + 1 < LevelsIn(GetGame(game), pack))
        {
            nextGame = game;
            nextPack = pack;
            nextLevel = level + 1;
            return true;
        }

        var following = Sequence[(position + 1) % Sequence.Count].ToString();
        var followingPack = position == Sequence.Count - 1 ? pack + 1 : pack;
        if (followingPack < 0 || followingPack >= GetGame(following).PackCount) return false;
        nextGame = following;
        nextPack = followingPack;
        nextLevel = 0;
        return true;
    }

    private static int LevelsIn(IGameController game, int pack) => pack >= 0 && pack < game.PackCount ? game.LevelCount(pack) : 0;

    /// <summary>Stands in for a game whose controller is not in the scene.</summary>
    private sealed class AbsentGame : IGameController
    {
        public static readonly AbsentGame Instance = new();

        public string GameType => "";
        public int PackIndex => -1;
        public int LevelIndex => -1;
        public int PackCount => 0;
        public int LevelCount(int pack) => 0;
        public void StartLevel(int pack, int level) { }
        public void StartLevelCompetition(string levelData, string id, int playedCompetitionGamesToday) { }
        public void SetLevelFromServer(int pack, int level) { }
    }
}
