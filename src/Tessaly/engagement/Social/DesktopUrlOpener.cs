using System.Diagnostics;
using Tessaly.Engine.Core;

namespace Tessaly.Engagement;

/// <summary>
/// Opens addresses with the desktop's opener ("xdg-open" on Linux). The address goes to the opener as one argument
/// of an argument list, never through a shell, and only http, https and mailto addresses are opened at all, so an
/// address can neither run a command nor open a local file or program.
/// </summary>
public sealed class DesktopUrlOpener(MainThreadDispatcher dispatcher, string program = "xdg-open") : IUrlOpener
{
    public static readonly IReadOnlyList<string> AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase)
        && !url.Any(char.IsControl);

    /// <summary>The process the opener runs for an address.</summary>
    public ProcessStartInfo StartInfo(string url)
    {
        var info = new ProcessStartInfo(program);
        info.ArgumentList.Add(url);
        return info;
    }

    /// <summary>The last opening still being watched, complete once its outcome has been posted.</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    public void Open(string url, Action failed)
    {
        if (!IsAllowed(url))
        {
            Log.Warning($"[UrlOpener] Refused to open an address that is not http, https or mailto: {url}");
            failed();
            return;
        }
        Pending = DesktopProcess.Run(StartInfo(url), "UrlOpener").ContinueWith(t =>
        {
            if (!t.Result) dispatcher.Post(failed);
        }, TaskScheduler.Default);
    }
}
