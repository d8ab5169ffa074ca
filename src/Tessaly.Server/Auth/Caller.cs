namespace Tessaly.Server.Auth;

public enum CallerKind
{
    /// <summary>No valid token.</summary>
    Nobody,
    Device,
    Operator,
}

/// <summary>Who sent a request: nobody, a signed-in device (its id and the account it belongs to), or an operator.</summary>
public sealed record Caller(CallerKind Kind, string DeviceId = "", string Account = "")
{
    public static readonly Caller Nobody = new(CallerKind.Nobody);
    public static readonly Caller Operator = new(CallerKind.Operator);

    public static Caller Device(string deviceId, string account) => new(CallerKind.Device, deviceId, account);
}
