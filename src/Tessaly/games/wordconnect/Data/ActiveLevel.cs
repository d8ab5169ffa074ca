namespace WordConnect;

/// <summary>The level on screen with its progress record.</summary>
public sealed class ActiveLevel(CategoryInfo? categoryInfo, LevelData levelData, LevelSaveData levelSaveData, bool completed)
{
    /// <summary>None for a competition level.</summary>
    public CategoryInfo? categoryInfo = categoryInfo;
    public LevelData levelData = levelData;
    public LevelSaveData levelSaveData = levelSaveData;

    /// <summary>Completed before this start, so the board offers no coins.</summary>
    public bool completed = completed;
}
