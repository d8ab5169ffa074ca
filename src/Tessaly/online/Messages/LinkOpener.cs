using System.Diagnostics;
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

    private static void LaunchDesktop(Uri uri)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"[LinkOpener] No opener for {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
