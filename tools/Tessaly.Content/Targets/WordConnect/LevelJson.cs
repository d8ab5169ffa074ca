using System.Text;
using System.Text.Json;

namespace Tessaly.Content.Targets.WordConnect;

/// <summary>Writes a level as one compact JSON line, keys in the order the game's level reader lists them.</summary>
public static class LevelJson
{
    public const int GridType = 0;

    public static string Write(GridLevel level)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("id", level.Id);
            json.WriteNumber("type", GridType);
            json.WriteString("letters", level.Letters);
            json.WriteStartArray("words");
            foreach (var word in level.Words)
            {
                json.WriteStartObject();
                json.WriteString("word", word.Word);
                // Only a list board reads it, and this game ships crosswords only.
                json.WriteBoolean("awardCoins", false);
                json.WriteBoolean("vertical", word.Vertical);
                json.WriteNumber("rowIndex", word.Row);
                json.WriteNumber("colIndex", word.Col);
                json.WriteStartArray("coinIndices");
                foreach (var index in word.CoinIndices) json.WriteNumberValue(index);
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteNumber("rowCount", level.RowCount);
            json.WriteNumber("colCount", level.ColCount);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
