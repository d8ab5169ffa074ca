using Tessaly.Engine.Core;
using Tessaly.WordGames;

namespace Tessaly.Online;

/// <summary>
/// The sign-in secrets the server handed this device, one per server (its <see cref="ServerEndpoint.Identity"/>) and device id. They live in their own file in a
/// private folder of the data folder (folder 0700, file 0600), never in the settings file and never in a log; with
/// the save password set (TESSALY_SAVE_PASS) the file is also encrypted with the save files' key derivation.
/// </summary>
public sealed class CloudCredentials
{
    public const string Folder = "cloud";
    public const string FileName = "credentials.dat";

    private readonly EncryptedFileStore store;

    public CloudCredentials(string dataDir, string password)
    {
        var folder = Path.Combine(dataDir, Folder);
        CloudServer.CreatePrivateFolder(folder);
        store = new EncryptedFileStore(Path.Combine(folder, FileName), useEncryption: password.Length > 0, password);
    }

    public string FilePath => store.FilePath;

    public string? Secret(string server, string deviceId) => store.Load(Key(server, deviceId));

    public void Remember(string server, string deviceId, string secret)
    {
        try
        {
            store.Save(Key(server, deviceId), secret);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(store.FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[CloudCredentials] Could not store the sign-in secret in {store.FilePath}: {e.Message}; the next start cannot sign in as this device");
        }
    }

    private static string Key(string server, string deviceId) => server + " " + deviceId;
}
