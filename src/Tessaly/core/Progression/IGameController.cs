namespace Tessaly.Core;

/// <summary>
/// What every game controller offers the global level sequence: its pack list and sizes, its progress pair (the
/// furthest level completed, (-1, -1) before any) and how to start levels. The progress rules are the same for
/// all five games and come with the interface.
/// </summary>
public interface IGameController
{
    /// <summary>The game's type string, one of the <see cref="Games"/> names.</summary>
    string GameType { get; }

    int PackIndex { get; }

    int LevelIndex { get; }

    /// <summary>The number of packs in the game's pack list.</summary>
    int PackCount { get; }

    /// <summary>The number of levels in pack <paramref name="pack"/> (0 to <see cref="PackCount"/> - 1).</summary>
    int LevelCount(int pack);

    /// <summary>Despite the name: whether the level before this one is done, so <paramref name="level"/> can be played.</summary>
    bool IsLevelCompleted(int pack, int level) => pack < PackIndex || pack == PackIndex && LevelIndex >= level - 1;

    /// <summary>Whether at least <paramref name="count"/> levels of the pack are done (always for pack -1).</summary>
    bool NextLevelInPackAvailable(int pack, int count) =>
        pack == -1 || pack < PackIndex || pack == PackIndex && LevelIndex + 1 >= count;

    /// <summary>The last pack whose levels are all done, or -1.</summary>
    int GetLastPackCompletedIndex()
    {
        if (PackIndex == -1) return -1;
        return LevelCount(PackIndex) == LevelIndex + 1 ? PackIndex : PackIndex - 1;
    }

    /// <summary>Whether (pack, level) is a level of this game's content, or the no-progress pair (-1, -1);
    /// <see cref="SetLevelFromServer"/> ignores a pair outside it, since a saved pack beyond the list would break
    /// every later start.</summary>
    bool ContainsLevel(int pack, int level) =>
        pack == -1 && level == -1 || pack >= 0 && pack < PackCount && level >= 0 && level < LevelCount(pack);

    void StartLevel(int pack, int level);

    /// <summary>Starts a timed level from one line of the game's competition list; <paramref name="id"/> is the
    /// line number as text.</summary>
    void StartLevelCompetition(string levelData, string id, int playedCompetitionGamesToday);

    /// <summary>Makes (pack, level) the progress pair, as a correction from the server.</summary>
    void SetLevelFromServer(int pack, int level);
}
