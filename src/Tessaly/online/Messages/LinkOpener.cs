using Tessaly.Engine.Core;

namespace Tessaly.Online;

/// <summary>Opens a web address from remote content in the desktop's browser: http and https only, handed to the
/// opener as one argument (never through a shell), and not awaited.</summary>
public static class LinkOpener
{
    /// <summary>Replaced in tests to see what would be opened.</summary>
    public static Action<Uri> Launch { get; set; } = LaunchDesktop;

    public static bool IsWebAddress(string text, out Uri uri) =>
        Uri.TryCreate(text.Trim(), UriKind.Absolute, out uri!) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Opens the address; anything but an http or https address is logged and refused.</summary>
    public static bool Open(string text)
    {
        if (!IsWebAddress(text, out var uri))
        {
            Log.Warning($"[LinkOpener] Not a web address, not opened: \"{RemoteValues.Printable(text)}\"");
            return false;
        }
        Launch(uri);
        return true;
    }

    // The desktop's opener, with its clipboard fallback, is the one the rate, share and mail links use.
    private static void LaunchDesktop(Uri uri)
    {
        if (Engagement.UtilsManager.Instance is { } utils) utils.OpenUrl(uri.AbsoluteUri);
        else Log.Warning($"[LinkOpener] No opener in the scene for {uri.AbsoluteUri}");
    }
}
