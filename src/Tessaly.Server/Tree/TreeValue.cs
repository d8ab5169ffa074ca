using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessaly.Server.Tree;

/// <summary>Values as the tree holds them: leaves under a path, server values resolved, entity tags.</summary>
public static class TreeValue
{
    private const string ServerValueKey = ".sv";

    /// <summary>How values are written out: quotes, backslashes and control characters escaped, other text as it is.</summary>
    public static readonly JsonSerializerOptions Output = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The leaves of <paramref name="value"/> placed at <paramref name="path"/>. Arrays are objects keyed by
    /// index; empty objects hold nothing. Keys are checked.</summary>
    public static IEnumerable<(TreePath Path, Scalar Leaf)> Leaves(TreePath path, JsonNode? value)
    {
        switch (value)
        {
            case null:
                yield break;
            case JsonObject obj:
                foreach (var (key, child) in obj)
                foreach (var leaf in Leaves(path.Child(key), child)) yield return leaf;
                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                foreach (var leaf in Leaves(path.Child(i.ToString(System.Globalization.CultureInfo.InvariantCulture)), array[i])) yield return leaf;
                break;
            case JsonValue scalar:
                yield return (path, Scalar.From(scalar));
                break;
        }
    }

    /// <summary>True when the value is a server-value placeholder, or holds one.</summary>
    public static bool HoldsServerValue(JsonNode? value) => value switch
    {
        JsonObject obj when obj.ContainsKey(ServerValueKey) => true,
        JsonObject obj => obj.Any(p => HoldsServerValue(p.Value)),
        JsonArray array => array.Any(HoldsServerValue),
        _ => false,
    };

    public static bool IsTimestamp(JsonNode? value) =>
        value is JsonObject { Count: 1 } obj && obj[ServerValueKey] is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() == "timestamp";

    /// <summary>The amount of an increment placeholder, or null when the value is not one.</summary>
    public static double? IncrementOf(JsonNode? value) =>
        value is JsonObject { Count: 1 } obj && obj[ServerValueKey] is JsonObject { Count: 1 } sv && sv["increment"] is JsonValue n &&
        n.GetValueKind() == JsonValueKind.Number ? NumberOf(n) : null;

    /// <summary>The number a JSON number holds, or null when the value is not a number or not a finite double.</summary>
    public static double? FiniteNumberOf(JsonNode? value) =>
        // Parsed and constructed values hold numbers differently; the element form reads both.
        value is JsonValue v && v.GetValueKind() == JsonValueKind.Number && JsonSerializer.SerializeToElement(v).TryGetDouble(out var n) &&
        double.IsFinite(n) ? n : null;

    private static double NumberOf(JsonValue value) => FiniteNumberOf(value) ?? throw new BadValueException("number out of range");

    /// <summary>A copy of <paramref name="value"/> with every placeholder replaced: the timestamp by <paramref name="now"/>
    /// (ms since 1970), an increment by the current number at that place plus the amount (a non-number counts as 0).</summary>
    public static JsonNode? Resolve(JsonNode? value, TreePath path, long now, Func<TreePath, JsonNode?> current)
    {
        switch (value)
        {
            case JsonObject obj when obj.ContainsKey(ServerValueKey):
                if (IsTimestamp(obj)) return JsonValue.Create(now);
                if (IncrementOf(obj) is { } amount)
                {
                    var before = current(path) is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? NumberOf(v) : 0;
                    return JsonValue.Create(before + amount);
                }
                throw new BadValueException("unknown server value");
            case JsonObject obj:
                var copy = new JsonObject();
                foreach (var (key, child) in obj) copy[key] = Resolve(child, path.Child(key), now, current);
                return copy;
            case JsonArray array:
                var items = new JsonObject();
                for (var i = 0; i < array.Count; i++)
                {
                    var key = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    items[key] = Resolve(array[i], path.Child(key), now, current);
                }
                return items;
            default:
                return value?.DeepClone();
        }
    }

    /// <summary>The JSON text of a value as it is answered: "null" for nothing.</summary>
    public static string ToJson(JsonNode? value) => value?.ToJsonString(TreeValue.Output) ?? "null";

    /// <summary>A strong entity tag of the value's JSON text.</summary>
    public static string ETag(JsonNode? value) => ETagOfJson(ToJson(value));

    public static string ETagOfJson(string json) =>
        "\"" + Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(json)).AsSpan(0, 18)).Replace('+', '-').Replace('/', '_') + "\"";

    /// <summary>Parses a request body; throws <see cref="BadValueException"/> for malformed JSON.</summary>
    public static JsonNode? Parse(string body)
    {
        var options = new JsonDocumentOptions { MaxDepth = TreePath.MaxDepth + 2 };
        try
        {
            // Text is checked whole first: a lone surrogate escape ("\ud800") parses, then fails wherever it is read.
            using (var document = JsonDocument.Parse(body, options)) CheckText(document.RootElement);
            return JsonNode.Parse(body, documentOptions: options);
        }
        catch (JsonException e)
        {
            throw new BadValueException("invalid JSON: " + e.Message.Split('.')[0]);
        }
        catch (InvalidOperationException)
        {
            throw new BadValueException("invalid JSON: text with a lone surrogate");
        }
    }

    private static void CheckText(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    _ = property.Name;
                    CheckText(property.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) CheckText(item);
                break;
            case JsonValueKind.String:
                _ = element.GetString();
                break;
        }
    }
}
