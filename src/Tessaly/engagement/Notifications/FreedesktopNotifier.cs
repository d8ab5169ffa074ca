using System.Diagnostics;
using System.Text;
using Tessaly.Engine.Core;

namespace Tessaly.Engagement;

/// <summary>
/// Shows a notification through the freedesktop notification service on the session bus (its "Notify" call, made
/// with "gdbus" and an argument list, never a shell). The body is markup to the service, so it is escaped; every
/// text is passed as a quoted GVariant string, so nothing in it can change the call.
/// </summary>
public sealed class FreedesktopNotifier(string program = "gdbus") : IDesktopNotifier
{
    public const string AppName = "Tessaly";

    /// <summary>A session bus other than the one in the environment (tests use a private one).</summary>
    public string? BusAddress { get; init; }

    /// <summary>The last call still running, complete once it has ended.</summary>
    public Task<bool> Pending { get; private set; } = Task.FromResult(true);

    public ProcessStartInfo StartInfo(string title, string body)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (BusAddress is not null) info.Environment["DBUS_SESSION_BUS_ADDRESS"] = BusAddress;
        foreach (var arg in new[]
                 {
                     "call", "--session", "--dest", "org.freedesktop.Notifications", "--object-path", "/org/freedesktop/Notifications",
                     "--method", "org.freedesktop.Notifications.Notify", "--",
                     Quote(AppName), "@u 0", Quote(""), Quote(title), Quote(EscapeMarkup(body)), "@as []", "@a{sv} {}", "@i -1",
                 })
            info.ArgumentList.Add(arg);
        return info;
    }

    public void Notify(string title, string body) => Pending = DesktopProcess.Run(StartInfo(title, body), "Notifications");

    /// <summary>The notification body's markup characters as entities.</summary>
    public static string EscapeMarkup(string text) => text.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;");

    /// <summary>A GVariant string literal: single quotes, with backslashes, quotes and control characters escaped.</summary>
    public static string Quote(string text)
    {
        var s = new StringBuilder("'");
        foreach (var c in text)
        {
            if (c is '\\' or '\'') s.Append('\\').Append(c);
            else if (char.IsControl(c)) s.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else s.Append(c);
        }
        return s.Append('\'').ToString();
    }
}
