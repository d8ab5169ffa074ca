namespace Tessaly.Server.Tree;

/// <summary>A path in the JSON tree: zero or more keys. The root has none. Keys are checked when the path is made,
/// so a path that exists is always safe to store, compare and print.</summary>
public sealed class TreePath : IEquatable<TreePath>
{
    /// <summary>Keys longer than this (in UTF-8 bytes) are refused.</summary>
    public const int MaxKeyBytes = 768;

    /// <summary>Paths deeper than this are refused.</summary>
    public const int MaxDepth = 32;

    public static readonly TreePath Root = new([]);

    private TreePath(string[] keys)
    {
        Keys = keys;
        Text = string.Join('/', keys);
    }

    public IReadOnlyList<string> Keys { get; }

    /// <summary>The keys joined by "/"; empty for the root. This is the storage form.</summary>
    public string Text { get; }

    public bool IsRoot => Keys.Count == 0;

    public string Last => Keys[^1];

    public TreePath Parent => IsRoot ? this : new TreePath(Keys.Take(Keys.Count - 1).ToArray());

    public TreePath Child(string key) => new([.. Keys, CheckKey(key)]);

    public TreePath Append(TreePath relative) => Depth(Keys.Count + relative.Keys.Count, new TreePath([.. Keys, .. relative.Keys]));

    /// <summary>True when this path equals <paramref name="other"/> or lies under it.</summary>
    public bool IsWithin(TreePath other) =>
        other.Keys.Count <= Keys.Count && other.Keys.Select((k, i) => k == Keys[i]).All(same => same);

    /// <summary>Parses keys joined by "/", ignoring leading and trailing slashes; throws <see cref="BadPathException"/>
    /// for an empty key inside, a key with a forbidden character, or too deep a path.</summary>
    public static TreePath Parse(string text)
    {
        var trimmed = text.Trim('/');
        if (trimmed.Length == 0) return Root;
        var keys = trimmed.Split('/');
        foreach (var key in keys) CheckKey(key);
        return Depth(keys.Length, new TreePath(keys));
    }

    /// <summary>Parses the path part of a request target exactly once: every segment is percent-decoded on its own,
    /// so an encoded "/" stays inside its key (and is then refused) instead of splitting it.</summary>
    public static TreePath FromEncoded(string rawPath)
    {
        var trimmed = rawPath.Trim('/');
        if (trimmed.Length == 0) return Root;
        var keys = trimmed.Split('/').Select(Decode).ToArray();
        foreach (var key in keys) CheckKey(key);
        return Depth(keys.Length, new TreePath(keys));
    }

    public static bool IsValidKey(string key) => KeyProblem(key) is null;

    public static string CheckKey(string key) => KeyProblem(key) is { } problem ? throw new BadPathException(problem) : key;

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>False for text holding a lone surrogate, which no UTF-8 store or answer can carry.</summary>
    public static bool IsWellFormed(string text)
    {
        try
        {
            StrictUtf8.GetByteCount(text);
            return true;
        }
        catch (System.Text.EncoderFallbackException)
        {
            return false;
        }
    }

    private static string? KeyProblem(string key)
    {
        if (key.Length == 0) return "empty key in path";
        if (!IsWellFormed(key)) return "key holds a lone surrogate";
        if (System.Text.Encoding.UTF8.GetByteCount(key) > MaxKeyBytes) return "key longer than 768 bytes";
        foreach (var c in key)
        {
            if (c is '.' or '$' or '#' or '[' or ']' or '/') return $"key contains a forbidden character '{c}'";
            if (char.IsControl(c)) return "key contains a control character";
        }
        return null;
    }

    private static string Decode(string segment)
    {
        for (var i = segment.IndexOf('%'); i >= 0; i = segment.IndexOf('%', i + 1))
        {
            if (i + 2 >= segment.Length || !char.IsAsciiHexDigit(segment[i + 1]) || !char.IsAsciiHexDigit(segment[i + 2]))
                throw new BadPathException("malformed percent-encoding in path");
        }
        try
        {
            return Uri.UnescapeDataString(segment);
        }
        catch (UriFormatException)
        {
            throw new BadPathException("malformed percent-encoding in path");
        }
    }

    private static TreePath Depth(int depth, TreePath path) => depth > MaxDepth ? throw new BadPathException("path too deep") : path;

    public bool Equals(TreePath? other) => other is not null && other.Text == Text;

    public override bool Equals(object? obj) => obj is TreePath other && Equals(other);

    public override int GetHashCode() => Text.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => "/" + Text;
}

/// <summary>A path or key that cannot name a place in the tree.</summary>
public sealed class BadPathException(string message) : Exception(message);
