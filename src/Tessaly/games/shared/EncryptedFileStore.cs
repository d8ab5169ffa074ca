using System.Security.Cryptography;
using System.Text;
using Tessaly.Engine.Core;
using Tessaly.Engine.Storage;

namespace Tessaly.WordGames;

/// <summary>
/// A small key-value file store, one JSON object per file, optionally encrypted with AES-256-CBC under a key derived
/// from a password (PBKDF2-SHA256, random salt and IV per write). The password ships with the app, so this keeps
/// casual edits out, nothing more. An empty password cannot key a cipher: the file is then written in the clear and
/// that is logged once per store.
/// </summary>
public sealed class EncryptedFileStore(string path, bool useEncryption, string password)
{
    private const int SaltBytes = 16;
    private const int IvBytes = 16;
    private const int Iterations = 10_000;
    private static readonly byte[] Magic = "TSE1"u8.ToArray();

    private bool warnedClearText;

    public string FilePath { get; } = path;

    private bool Encrypts => useEncryption && password.Length > 0;

    /// <summary>The stored value text of <paramref name="key"/>, or null when there is none or the file cannot be read.</summary>
    public string? Load(string key)
    {
        if (!File.Exists(FilePath)) return null;
        try
        {
            return ReadMap().GetValueOrDefault(key);
        }
        catch (Exception e) when (e is CryptographicException or System.Text.Json.JsonException or IOException or FormatException)
        {
            Log.Error($"[EncryptedFileStore] Could not read {FilePath}: {e.Message}");
            return null;
        }
    }

    public void Save(string key, string value)
    {
        Dictionary<string, string> map;
        try
        {
            map = File.Exists(FilePath) ? ReadMap() : [];
        }
        catch (Exception e) when (e is CryptographicException or System.Text.Json.JsonException or IOException or FormatException)
        {
            // An unreadable file was already reported on load; its other entries cannot be kept.
            map = [];
        }
        map[key] = value;
        var text = System.Text.Json.JsonSerializer.Serialize(map);
        if (useEncryption && !Encrypts && !warnedClearText)
        {
            warnedClearText = true;
            Log.Warning($"[EncryptedFileStore] No password set; {FilePath} is stored in the clear");
        }
        AtomicFile.WriteAllBytes(FilePath, Encrypts ? Encrypt(Encoding.UTF8.GetBytes(text)) : Encoding.UTF8.GetBytes(text));
    }

    private Dictionary<string, string> ReadMap() =>
        System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(Decode(File.ReadAllBytes(FilePath))) ?? [];

    private string Decode(byte[] bytes)
    {
        if (!bytes.AsSpan().StartsWith(Magic)) return Encoding.UTF8.GetString(bytes);
        if (password.Length == 0) throw new CryptographicException("the file is encrypted and no password is set");
        // A write cut short can leave the marker without the rest of the header.
        if (bytes.Length < Magic.Length + SaltBytes + IvBytes) throw new CryptographicException("the encrypted file is truncated");
        var salt = bytes.AsSpan(Magic.Length, SaltBytes).ToArray();
        var iv = bytes.AsSpan(Magic.Length + SaltBytes, IvBytes).ToArray();
        using var aes = Aes.Create();
        aes.Key = DeriveKey(salt);
        return Encoding.UTF8.GetString(aes.DecryptCbc(bytes.AsSpan(Magic.Length + SaltBytes + IvBytes), iv));
    }

    private byte[] Encrypt(byte[] plain)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        using var aes = Aes.Create();
        aes.Key = DeriveKey(salt);
        aes.GenerateIV();
        var cipher = aes.EncryptCbc(plain, aes.IV);
        return [.. Magic, .. salt, .. aes.IV, .. cipher];
    }

    private byte[] DeriveKey(byte[] salt) => Rfc2898DeriveBytes.Pbkdf2(password, salt, Iterations, HashAlgorithmName.SHA256, 32);
}
