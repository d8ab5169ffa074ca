using Tessaly.Core;

namespace WordGame;

/// <summary>
/// The boards in progress of a hexagon game, one per level id, and the save document both hexagon games write:
/// "savedBoards", "GamePoints", "PackIndex", "LevelIndex".
/// </summary>
public static class SavedBoards
{
    public static BoardState? Find(this List<BoardState> boards, string levelId) => boards.FirstOrDefault(s => s.levelId == levelId);

    public static void RemoveLevel(this List<BoardState> boards, string levelId) => boards.RemoveAll(s => s.levelId == levelId);

    /// <summary>Keeps the state as the saved state of its level, in place of an older one.</summary>
    public static void Store(this List<BoardState> boards, BoardState state)
    {
        var index = boards.FindIndex(s => s.levelId == state.levelId);
        if (index >= 0) boards[index] = state;
        else boards.Add(state);
    }

    public static IDictionary<string, object> Document(List<BoardState> boards, int gamePoints, int packIndex, int levelIndex) =>
        new OrderedDictionary<string, object>
        {
            ["savedBoards"] = boards.Select(s => (object)s.Save()).ToList(),
            ["GamePoints"] = gamePoints,
            ["PackIndex"] = packIndex,
            ["LevelIndex"] = levelIndex,
        };

    /// <summary>The points and the progress pair of a document.</summary>
    public static (int GamePoints, int PackIndex, int LevelIndex) Progress(JSONNode document) =>
        (document["GamePoints"].AsInt, document["PackIndex"].AsInt, document["LevelIndex"].AsInt);

    /// <summary>The saved boards of a document; one that cannot be read is dropped alone, and of two with one id
    /// the later one counts.</summary>
    public static List<BoardState> Read(JSONNode document)
    {
        var boards = new List<BoardState>();
        foreach (var element in document["savedBoards"].Children)
            if (BoardState.Load(element) is { } state)
            {
                boards.RemoveLevel(state.levelId);
                boards.Add(state);
            }
        return boards;
    }
}
