using Tessaly.Core;

namespace WordBlocks;

/// <summary>A pack of Duri Veveri levels: its name, its level files in play order and the level numbers it spans.</summary>
public sealed class PackInfo
{
    public string DisplayName { get; set; } = "";

    public List<TextAsset> LevelFiles { get; set; } = [];

    public int FromLevelNumber { get; set; }

    public int ToLevelNumber { get; set; }

    /// <summary>One level per level file, in the same order.</summary>
    public List<LevelData> LevelDatas { get; set; } = [];

    public int NumLevelsInPack => ToLevelNumber - FromLevelNumber + 1;
}
