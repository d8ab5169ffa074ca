using System.Globalization;
using System.Text.RegularExpressions;
using Tessaly.Core;
using Tessaly.Engine.Core;

namespace Tessaly.Online;

/// <summary>
/// How every value read from the database is turned into a setting. Operators type these values by hand, so each
/// has one clear rule; a value that breaks it is logged and skipped, and the caller keeps what it had.
/// </summary>
public static partial class RemoteValues
{
    public const int MaxPlayerNameLength = 24;

    /// <summary>A child of an object node, or null when the node is no object or has no such child.</summary>
    public static JSONNode? Child(JSONNode? node, string key) =>
        node is { IsObject: true } && node.Keys.Contains(key) && node[key] is { IsNull: false } child ? child : null;

    /// <summary>A whole number in the invariant form; anything else is logged under <paramref name="what"/> and null.</summary>
    public static int? Integer(JSONNode? node, string what)
    {
        if (node is null) return null;
        if (int.TryParse(node.Value.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return n;
        Log.Warning($"[ServerSettings] {what} is not a whole number: \"{Printable(node.Value)}\"; skipped");
        return null;
    }

    /// <summary>A version such as "1.25", read as a decimal number in the invariant form.</summary>
    public static decimal? Version(string text)
    {
        if (decimal.TryParse(text.Trim(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Warning($"[ServerSettings] The version \"{Printable(text)}\" is not a decimal number; no update check");
        return null;
    }

    /// <summary>A reward list: comma-separated whole numbers, first = rank 1. A piece that does not parse counts 0,
    /// so the ranks after it keep their places; an empty text is an empty list (no rewards).</summary>
    public static List<int> ConvertStringToList(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return [];
        return text.Split(',').Select(piece =>
            int.TryParse(piece.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? Math.Max(0, n) : 0).ToList();
    }

    /// <summary>True when the text is "TRUE" in any letter case.</summary>
    public static bool IsTrue(JSONNode? node) => node is not null && node.Value.Trim().Equals("TRUE", StringComparison.OrdinalIgnoreCase);

    /// <summary>A coin or ticket correction: an optional sign and up to seven digits.</summary>
    public static bool IsCorrection(string text) => CorrectionPattern().IsMatch(text);

    /// <summary>A device identity is used in paths and file names: letters, digits and "-" only.</summary>
    public static bool IsDeviceIdentity(string text) => DeviceIdentityPattern().IsMatch(text);

    /// <summary>A player name as the leaderboard takes it: trimmed, 1 to 24 characters, no control characters.</summary>
    public static string? PlayerName(string text)
    {
        var name = text.Trim();
        return name.Length is > 0 and <= MaxPlayerNameLength && name.All(c => !char.IsControl(c) && c is not ('\u2028' or '\u2029')) ? name : null;
    }

    /// <summary>A value as it may appear in a log line: control characters shown as "?", cut at 80 characters.</summary>
    public static string Printable(string text)
    {
        var cut = text.Length > 80 ? text[..80] + "…" : text;
        return new string(cut.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }

    [GeneratedRegex(@"^[+-]?[0-9]{1,7}$", RegexOptions.CultureInvariant)]
    private static partial Regex CorrectionPattern();

    [GeneratedRegex(@"^[A-Za-z0-9-]{1,64}$", RegexOptions.CultureInvariant)]
    private static partial Regex DeviceIdentityPattern();
}
