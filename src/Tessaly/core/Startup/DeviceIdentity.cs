using Tessaly.Engine.Platform;
using Tessaly.Engine.Storage;

namespace Tessaly.Core;

/// <summary>
/// The device identity kept under "deviceUniqueIdentifier": it keys the device record, leaderboard entries and
/// analytics, and its first digit is the level order key.
/// </summary>
public static class DeviceIdentity
{
    public const string PrefsKey = "deviceUniqueIdentifier";

    /// <summary>The stored identity, taken from this machine's identifier the first time.</summary>
    public static string Get(Prefs prefs) => Get(prefs, () => DeviceInfo.UniqueIdentifier);

    /// <summary>The stored identity; when absent, the platform's identifier (or a new GUID when the platform has
    /// none, "n/a") is stored and returned.</summary>
    public static string Get(Prefs prefs, Func<string> platformIdentifier)
    {
        if (prefs.HasKey(PrefsKey)) return prefs.GetString(PrefsKey);
        var id = platformIdentifier();
        if (string.IsNullOrEmpty(id) || id == DeviceInfo.Unavailable) id = Guid.NewGuid().ToString("D");
        // Written and synced by the background writer: a new player's first start must not wait for the disk.
        prefs.SetString(PrefsKey, id);
        prefs.FlushInBackground();
        return id;
    }

    public static void Set(Prefs prefs, string identity)
    {
        prefs.SetString(PrefsKey, identity);
        prefs.TryFlush(nameof(DeviceIdentity));
    }
}
