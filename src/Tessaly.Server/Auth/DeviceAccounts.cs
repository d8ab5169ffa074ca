using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tessaly.Server.Storage;
using Tessaly.Server.Tree;


namespace Tessaly.Server.Auth;

/// <summary>
/// Anonymous sign-in bound to the device id, trust on first use: the first claim of an id creates an account and
/// answers a random secret, which only the claiming app learns; later claims of that id must present it. The server
/// keeps only the secret's hash. Tokens are signed with a key of this database and carry an expiry, so they survive
/// a restart and need no table; an access token lasts <see cref="AccessLifetime"/>, a refresh token
/// <see cref="RefreshLifetime"/>.
/// </summary>
public sealed class DeviceAccounts
{
    public static readonly TimeSpan AccessLifetime = TimeSpan.FromHours(1);
    public static readonly TimeSpan RefreshLifetime = TimeSpan.FromDays(60);

    /// <summary>Device ids longer than this are refused.</summary>
    public const int MaxDeviceIdLength = 128;

    private const string DeviceTable = "device";
    private const string AccountTable = "account";
    private const string ServerTable = "server";

    private readonly IServerRecords records;
    private readonly TimeProvider clock;
    private readonly byte[] signingKey;

    public DeviceAccounts(IServerRecords records, TimeProvider clock)
    {
        this.records = records;
        this.clock = clock;
        records.TryInsert(ServerTable, "token-key", Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)));
        signingKey = Convert.FromBase64String(records.Get(ServerTable, "token-key")!);
    }

    /// <summary>Signs a device in. With no account for the id yet, one is created and its new secret is answered
    /// (<paramref name="beforeClaim"/> runs first and may throw to refuse); otherwise <paramref name="secret"/> must be
    /// the account's.</summary>
    public SignInResult SignIn(string deviceId, string? secret, Action? beforeClaim = null)
    {
        CheckDeviceId(deviceId);
        if (records.Get(DeviceTable, deviceId) is not { } account)
        {
            beforeClaim?.Invoke();
            var newSecret = Base64Url(RandomNumberGenerator.GetBytes(32));
            var newAccount = Base64Url(RandomNumberGenerator.GetBytes(12));
            records.Put(AccountTable, newAccount, Hash(newSecret));
            if (records.TryInsert(DeviceTable, deviceId, newAccount)) return Issue(deviceId, newAccount, newSecret);
            // Another first claim of the same id won the race; this one is a later claim.
            account = records.Get(DeviceTable, deviceId)!;
        }
        if (secret is null || !SecretMatches(account, secret)) throw new ApiException(403, "this device id is already claimed; sign in with its secret");
        return Issue(deviceId, account, null);
    }

    /// <summary>New tokens for a still valid refresh token.</summary>
    public SignInResult Refresh(string refreshToken)
    {
        var (deviceId, account) = Verify(refreshToken, "r") ?? throw new ApiException(401, "invalid or expired refresh token");
        if (records.Get(DeviceTable, deviceId) != account) throw new ApiException(401, "the device is no longer bound to this account");
        return Issue(deviceId, account, null);
    }

    /// <summary>The caller an access token names, or null when it is not valid now.</summary>
    public Caller? Authenticate(string accessToken) =>
        Verify(accessToken, "a") is var (deviceId, account) ? Caller.Device(deviceId, account) : null;

    /// <summary>True when <paramref name="deviceId"/> belongs to the caller's account.</summary>
    public bool Owns(Caller caller, string deviceId) =>
        caller.Kind == CallerKind.Device && (caller.DeviceId == deviceId || records.Get(DeviceTable, deviceId) == caller.Account);

    /// <summary>Binds a new device id to the account of an existing one, so the same secret signs it in.</summary>
    public void Bind(string newDeviceId, string existingDeviceId)
    {
        CheckDeviceId(newDeviceId);
        var account = records.Get(DeviceTable, existingDeviceId) ?? throw new ApiException(404, "the existing device id has no account");
        var current = records.Get(DeviceTable, newDeviceId);
        if (current == account) return;
        if (current is not null) throw new ApiException(409, "the new device id is already claimed by another account");
        records.Put(DeviceTable, newDeviceId, account);
    }

    public IReadOnlyList<KeyValuePair<string, string>> Devices(int limit) => records.List(DeviceTable, limit);

    private static void CheckDeviceId(string deviceId)
    {
        if (deviceId.Length is 0 or > MaxDeviceIdLength || !TreePath.IsValidKey(deviceId))
            throw new ApiException(400, "invalid device id");
    }

    private bool SecretMatches(string account, string secret) =>
        records.Get(AccountTable, account) is { } stored &&
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(stored), Encoding.ASCII.GetBytes(Hash(secret)));

    private SignInResult Issue(string deviceId, string account, string? newSecret)
    {
        var now = clock.GetUtcNow();
        return new SignInResult(deviceId, newSecret, Sign("a", deviceId, account, now + AccessLifetime),
            Sign("r", deviceId, account, now + RefreshLifetime), (long)AccessLifetime.TotalSeconds);
    }

    // kind|expiry ms|account|device id, then its HMAC; the device id goes last as it may hold any key character.
    private string Sign(string kind, string deviceId, string account, DateTimeOffset expires)
    {
        var payload = Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{kind}|{expires.ToUnixTimeMilliseconds()}|{account}|{deviceId}"));
        return Base64Url(payload) + "." + Base64Url(HMACSHA256.HashData(signingKey, payload));
    }

    private (string DeviceId, string Account)? Verify(string token, string kind)
    {
        var dot = token.IndexOf('.');
        if (dot <= 0 || token.Length > 1024) return null;
        byte[] payload, mac;
        try
        {
            payload = FromBase64Url(token[..dot]);
            mac = FromBase64Url(token[(dot + 1)..]);
        }
        catch (FormatException)
        {
            return null;
        }
        if (!CryptographicOperations.FixedTimeEquals(mac, HMACSHA256.HashData(signingKey, payload))) return null;
        var parts = Encoding.UTF8.GetString(payload).Split('|', 4);
        if (parts.Length != 4 || parts[0] != kind || !long.TryParse(parts[1], CultureInfo.InvariantCulture, out var expires)) return null;
        if (clock.GetUtcNow().ToUnixTimeMilliseconds() >= expires) return null;
        return (parts[3], parts[2]);
    }

    private static string Hash(string secret) => Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    internal static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[] FromBase64Url(string text)
    {
        var s = text.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(s.PadRight(s.Length + (4 - s.Length % 4) % 4, '='));
    }
}

/// <summary>The answer of a sign-in: the secret only on the first claim.</summary>
public sealed record SignInResult(string DeviceId, string? Secret, string Token, string RefreshToken, long ExpiresIn);
