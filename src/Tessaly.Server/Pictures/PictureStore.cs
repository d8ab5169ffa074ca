namespace Tessaly.Server.Pictures;

/// <summary>
/// Pictures served under "/pictures/": operator uploads in the data folder first, then the pictures shipped in the
/// content folder. A relative path is a few plain names ([A-Za-z0-9_-], one dot before a known picture extension),
/// so no request can name a file outside these two folders.
/// </summary>
public sealed class PictureStore(string uploadsDir, string? contentDir)
{
    /// <summary>The largest picture an operator may upload.</summary>
    public const int MaxUploadBytes = 5 * 1024 * 1024;

    private static readonly Dictionary<string, string> ContentTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
        [".webp"] = "image/webp",
        [".gif"] = "image/gif",
    };

    public string UploadsDir { get; } = Path.GetFullPath(uploadsDir);

    /// <summary>The content type of a valid relative picture path, or null when the path is not one.</summary>
    public static string? ContentTypeOf(string relative)
    {
        var parts = relative.Split('/');
        if (parts.Length is 0 or > 4 || relative.Length > 200) return null;
        foreach (var part in parts[..^1])
        {
            if (part.Length == 0 || !part.All(IsNameChar)) return null;
        }
        var file = parts[^1];
        var ext = Path.GetExtension(file);
        var stem = file[..^ext.Length];
        if (stem.Length == 0 || !stem.All(IsNameChar)) return null;
        return ContentTypes.GetValueOrDefault(ext);
    }

    /// <summary>The file of a picture and its content type, or null when there is none.</summary>
    public (FileInfo File, string ContentType)? Find(string relative)
    {
        if (ContentTypeOf(relative) is not { } type) return null;
        foreach (var root in Roots())
        {
            var file = new FileInfo(Path.Combine(root, relative));
            if (file.Exists && file.LinkTarget is null && file.FullName.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return (file, type);
        }
        return null;
    }

    /// <summary>Stores an uploaded picture after checking its name and that its bytes are a picture of that type.</summary>
    public void Upload(string relative, ReadOnlySpan<byte> bytes)
    {
        if (ContentTypeOf(relative) is not { } type) throw new ApiException(400, "a picture path is plain names ending in .png, .jpg, .jpeg, .webp or .gif");
        if (bytes.Length is 0 or > MaxUploadBytes) throw new ApiException(413, "a picture is 1 byte to 5 MB");
        if (!LooksLike(type, bytes)) throw new ApiException(400, $"the bytes are not a {type} picture");
        var target = Path.Combine(UploadsDir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var temp = target + ".upload.tmp";
        File.WriteAllBytes(temp, bytes.ToArray());
        File.Move(temp, target, overwrite: true);
    }

    private IEnumerable<string> Roots()
    {
        yield return UploadsDir;
        if (contentDir is not null) yield return Path.GetFullPath(Path.Combine(contentDir, "pictures"));
    }

    private static bool IsNameChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '_' or '-';

    private static bool LooksLike(string type, ReadOnlySpan<byte> b) => type switch
    {
        "image/png" => b.StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]),
        "image/jpeg" => b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]),
        "image/gif" => b.StartsWith("GIF8"u8),
        "image/webp" => b.Length > 12 && b.StartsWith("RIFF"u8) && b[8..12].SequenceEqual("WEBP"u8),
        _ => false,
    };
}
