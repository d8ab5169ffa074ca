namespace WordConnect;

/// <summary>A level file as shipped: its asset name and full text.</summary>
public sealed record LevelFile(string Name, string Text);

/// <summary>One category: its level files in play order and the levels built from them at start-up.</summary>
public sealed class CategoryInfo
{
    public List<LevelFile?> levelFiles = [];

    public List<LevelData> LevelDatas { get; set; } = [];
}
