using Tessaly.Core;

namespace WordGame;

/// <summary>One Duri Riro level of a pack: its level file and its clue.</summary>
public sealed class LevelInfoHexagon
{
    public TextAsset levelsData = new("", "");
    public string category = "";
}

/// <summary>One Duri Riro pack: its levels in play order.</summary>
public sealed class CategoryInfo
{
    public string displayName = "";
    public List<LevelInfoHexagon> levelInfos = [];
}

/// <summary>One Vuza Vev picture: its address, its words in order and its level file (one block of cell codes per word).</summary>
public sealed class LevelInfoWordPic
{
    public string ImageUrl = "";
    public List<string> WordList = [];
    public TextAsset levelsData = new("", "");
}
