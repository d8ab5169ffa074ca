using Tessaly.Core;

namespace Tessaly.WordBubbles;

/// <summary>One Dara Rodivez pack: its level files in play order and the levels read from them.</summary>
public sealed class CategoryInfoWordBubbles
{
    public List<TextAsset> levelFiles = [];
    public List<LevelData> levelInfos = [];
}
