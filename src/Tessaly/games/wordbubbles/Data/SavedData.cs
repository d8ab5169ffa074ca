using System.Text.Json;
using System.Text.Json.Serialization;
using Tessaly.Engine.Core;

namespace Tessaly.WordBubbles;

/// <summary>The saved state of one level in progress: its words with their hints and found flags.</summary>
public sealed class SavedLevel
{
    public List<WordData> wordsInLevel { get; set; } = [];
}

/// <summary>Everything Dara Rodivez keeps between sessions: the last completed level and the levels in progress,
/// keyed "PACKxLEVEL".</summary>
public sealed class SavedData
{
    public int PackIndex { get; set; } = -1;
    public int LevelIndex { get; set; } = -1;
    public Dictionary<string, SavedLevel> categorySavedDatas { get; set; } = [];

    public static string Key(int pack, int level) => pack + "x" + level;

    public string ToJson() => JsonSerializer.Serialize(this);

    /// <summary>The saved state in <paramref name="json"/>; a fresh one when there is none or it cannot be read.</summary>
    public static SavedData FromJson(string? json)
    {
        if (json is null) return new SavedData();
        try
        {
            var data = JsonSerializer.Deserialize<SavedData>(json) ?? new SavedData();
            data.categorySavedDatas ??= [];
            foreach (var key in data.categorySavedDatas.Where(kv => kv.Value?.wordsInLevel is null).Select(kv => kv.Key).ToList())
                data.categorySavedDatas.Remove(key);
            return data;
        }
        catch (JsonException e)
        {
            Log.Error("[GameManagerWordBubbles] Saved data unreadable, starting afresh: " + e.Message);
            return new SavedData();
        }
    }
}
