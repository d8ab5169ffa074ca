using System.Security.Cryptography;
using System.Text;
using Tessaly.Engine.Core;
using Tessaly.Engine.Storage;

namespace Tessaly.WordGames;

/// <summary>
/// A small key-value file store, one JSON object per file, optionally encrypted with AES-256-CBC under a key derived
/// from a password (PBKDF2-SHA256 with a random salt, a random IV per write). The key is derived once per store: from
/// the salt of the file it reads, or from a new salt at its first write. The password ships with the app, so this keeps
/// casual edits out, nothing more. An empty password cannot key a cipher: the file is then written in the clear and
/// that is logged once per store. The file is read once; later loads and saves work on the map in memory.
/// </summary>
public sealed class EncryptedFileStore(string path, bool useEncryption, string password)
{
    private const int SaltBytes = 16;
    private const int IvBytes = 16;
    private const int Iterations = 10_000;
    private static readonly byte[] Magic = "TSE1"u8.ToArray();
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly object keyGate = new();
    private (byte[] Salt, byte[] Key)? derived;
    private bool warnedClearText;
    private Dictionary<string, string>? map;
    // Set when a file that could not be read could not be moved aside either: it is never written over.
    private bool keepFile;

    public string FilePath { get; } = path;

    private bool Encrypts => useEncryption && password.Length > 0;

    /// <summary>The stored value text of <paramref name="key"/>, or null when there is none. A file that cannot be
    /// read as this store's (damaged, not a map of texts, encrypted without the right password) is kept aside
    /// unchanged and the store starts empty.</summary>
    public string? Load(string key) => Map.GetValueOrDefault(key);

    /// <summary>Stores <paramref name="value"/> and writes the file; false, with the reason in the log, when the
    /// disk refused the write (the value stays in memory for the next one).</summary>
    public bool Save(string key, string value)
    {
        if (Encode(key, value) is not { } bytes) return false;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[EncryptedFileStore] Could not write {FilePath}: {e.Message}");
            return false;
        }
    }

    /// <summary>Stores <paramref name="value"/> in memory and returns the whole file as it should now be written,
    /// or null when the file must be left alone.</summary>
    public byte[]? Encode(string key, string value) => EncodeLater(key, value)?.Invoke();

    /// <summary>Stores <paramref name="value"/> in memory and returns the work that makes the whole file as it is now
    /// (it holds a copy, so it may run on another thread), or null when the file must be left alone.</summary>
    public Func<byte[]>? EncodeLater(string key, string value)
    {
        Map[key] = value;
        if (keepFile) return null;
        var text = System.Text.Json.JsonSerializer.Serialize(Map);
        if (useEncryption && !Encrypts && !warnedClearText)
        {
            warnedClearText = true;
            Log.Warning($"[EncryptedFileStore] No password set; {FilePath} is stored in the clear");
        }
        return Encrypts ? () => Encrypt(Encoding.UTF8.GetBytes(text)) : () => Encoding.UTF8.GetBytes(text);
    }

    /// <summary>For a reader that finds a stored value unusable: the file is kept aside unchanged, as an unreadable
    /// one is, and the store starts empty.</summary>
    public void KeepAside(string reason)
    {
        map = [];
        if (File.Exists(FilePath)) keepFile = !AtomicFile.KeepAside(FilePath, reason, nameof(EncryptedFileStore));
    }

    private Dictionary<string, string> Map => map ??= ReadMap();

    private Dictionary<string, string> ReadMap()
    {
        if (!File.Exists(FilePath)) return [];
        try
        {
            return System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(Decode(File.ReadAllBytes(FilePath)))
                   ?? throw new System.Text.Json.JsonException("the file holds null");
        }
        catch (Exception e) when (e is CryptographicException or System.Text.Json.JsonException or IOException
                                      or UnauthorizedAccessException or FormatException or DecoderFallbackException)
        {
            keepFile = !AtomicFile.KeepAside(FilePath, e.Message, nameof(EncryptedFileStore));
            return [];
        }
    }

    private string Decode(byte[] bytes)
    {
        if (!bytes.AsSpan().StartsWith(Magic)) return StrictUtf8.GetString(bytes);
        if (password.Length == 0) throw new CryptographicException("the file is encrypted and no password is set");
        // A write cut short can leave the marker without the rest of the header.
        if (bytes.Length < Magic.Length + SaltBytes + IvBytes) throw new CryptographicException("the encrypted file is truncated");
        var salt = bytes.AsSpan(Magic.Length, SaltBytes).ToArray();
        var iv = bytes.AsSpan(Magic.Length + SaltBytes, IvBytes).ToArray();
        using var aes = Aes.Create();
        aes.Key = KeyFor(salt);
        return StrictUtf8.GetString(aes.DecryptCbc(bytes.AsSpan(Magic.Length + SaltBytes + IvBytes), iv));
    }

    private byte[] Encrypt(byte[] plain)
    {
        var (salt, key) = WriteKey();
        using var aes = Aes.Create();
        aes.Key = key;
        aes.GenerateIV();
        var cipher = aes.EncryptCbc(plain, aes.IV);
        return [.. Magic, .. salt, .. aes.IV, .. cipher];
    }

    private (byte[] Salt, byte[] Key) WriteKey()
    {
        lock (keyGate)
        {
            if (derived is { } known) return known;
            var salt = RandomNumberGenerator.GetBytes(SaltBytes);
            derived = (salt, DeriveKey(salt));
            return derived.Value;
        }
    }

    private byte[] KeyFor(byte[] salt)
    {
        lock (keyGate)
        {
            if (derived is { } known && known.Salt.AsSpan().SequenceEqual(salt)) return known.Key;
            var key = DeriveKey(salt);
            derived = (salt, key);
            return key;
        }
    }

    private byte[] DeriveKey(byte[] salt) => Rfc2898DeriveBytes.Pbkdf2(password, salt, Iterations, HashAlgorithmName.SHA256, 32);
}
