using System.Globalization;
using Tessaly.Engine.Core;

namespace Tessaly.Core;

/// <summary>
/// Strict reads of a save document's members for load code: a member that is absent gives the default (files of
/// older versions lack newer members); a member of the wrong type or out of its range throws
/// <see cref="InvalidSaveException"/>, which makes the store keep the file aside.
/// </summary>
public static class SaveReader
{
    public static bool IsAbsent(JSONNode? node) => node is null || node.Tag == JSONNodeType.None;

    /// <summary>A whole number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static int Int(JSONNode doc, string key, int min, int max, int absent = 0)
    {
        var node = doc[key];
        if (IsAbsent(node)) return absent;
        if (node!.Tag != JSONNodeType.Number) throw new InvalidSaveException($"\"{key}\" is not a number: {Describe(node)}");
        var value = node.AsDouble;
        if (value != Math.Floor(value) || value < min || value > max)
            throw new InvalidSaveException($"\"{key}\" is {value.ToString(CultureInfo.InvariantCulture)}, outside {min}..{max}");
        return (int)value;
    }

    /// <summary>A whole number of at least <paramref name="min"/>; one above <paramref name="max"/> is clamped
    /// to it with a warning, as a value a later version allows more of would be.</summary>
    public static int ClampedInt(JSONNode doc, string key, int min, int max, string owner, int absent = 0)
    {
        var value = Int(doc, key, min, int.MaxValue, absent);
        if (value <= max) return value;
        Log.Warning($"[{owner}] Saved \"{key}\" {value} is above {max}; using {max}");
        return max;
    }

    public static bool Bool(JSONNode doc, string key, bool absent)
    {
        var node = doc[key];
        if (IsAbsent(node)) return absent;
        return node!.Tag == JSONNodeType.Boolean ? node.AsBool : throw new InvalidSaveException($"\"{key}\" is not true or false: {Describe(node)}");
    }

    public static string Text(JSONNode doc, string key, string absent = "")
    {
        var node = doc[key];
        if (IsAbsent(node)) return absent;
        return node!.Tag == JSONNodeType.String ? node.Value : throw new InvalidSaveException($"\"{key}\" is not a text: {Describe(node)}");
    }

    /// <summary>The elements of a list member; none when it is absent.</summary>
    public static IReadOnlyList<JSONNode> List(JSONNode doc, string key)
    {
        var node = doc[key];
        if (IsAbsent(node)) return [];
        return node!.Tag == JSONNodeType.Array ? node.Children.ToList() : throw new InvalidSaveException($"\"{key}\" is not a list: {Describe(node)}");
    }

    /// <summary>A nested map member, or null when it is absent.</summary>
    public static JSONNode? Object(JSONNode doc, string key)
    {
        var node = doc[key];
        if (IsAbsent(node)) return null;
        return node!.Tag == JSONNodeType.Object ? node : throw new InvalidSaveException($"\"{key}\" is not a map: {Describe(node)}");
    }

    /// <summary>A game's progress position, "PackIndex" and "LevelIndex" (the last level completed; a missing one
    /// reads as 0, as in older files): both -1 for none, else a level of the content. Content not loaded at all (no
    /// packs) cannot judge it and lets it be.</summary>
    public static (int Pack, int Level) Progress(JSONNode doc, int packCount, Func<int, int> levelCount)
    {
        var pack = Int(doc, "PackIndex", -1, int.MaxValue);
        var level = Int(doc, "LevelIndex", -1, int.MaxValue);
        if (packCount == 0 || (pack == -1 && level == -1)) return (pack, level);
        if (pack < 0 || pack >= packCount || level < 0 || level >= levelCount(pack))
            throw new InvalidSaveException($"progress {pack}:{level} is beyond the content");
        return (pack, level);
    }

    /// <summary>The elements of a list member that must all be texts.</summary>
    public static List<string> TextList(JSONNode doc, string key) =>
        [.. List(doc, key).Select(n => n.Tag == JSONNodeType.String ? n.Value : throw new InvalidSaveException($"\"{key}\" holds {Describe(n)}, not a text"))];

    /// <summary>A list element that must be a map.</summary>
    public static JSONNode Entry(JSONNode node, string list) =>
        node.Tag == JSONNodeType.Object ? node : throw new InvalidSaveException($"\"{list}\" holds {Describe(node)}, not a map");

    private static string Describe(JSONNode node)
    {
        var text = node.ToString();
        return text.Length <= 40 ? text : text[..40] + "…";
    }
}
