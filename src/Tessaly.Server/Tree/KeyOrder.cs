using System.Globalization;

namespace Tessaly.Server.Tree;

/// <summary>The order of keys among siblings: keys that read as 32-bit integers first, by value, then the rest by
/// their characters (ordinal).</summary>
public sealed class KeyOrder : IComparer<string>
{
    public static readonly KeyOrder Instance = new();

    public int Compare(string? x, string? y)
    {
        var xi = AsInt(x!);
        var yi = AsInt(y!);
        if (xi is { } a && yi is { } b) return a != b ? a.CompareTo(b) : string.CompareOrdinal(x, y);
        if (xi is not null) return -1;
        if (yi is not null) return 1;
        return string.CompareOrdinal(x, y);
    }

    private static int? AsInt(string key) =>
        key.Length is > 0 and <= 11 && (key[0] == '-' || char.IsAsciiDigit(key[0])) &&
        int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) &&
        v.ToString(CultureInfo.InvariantCulture) == key ? v : null;
}
