namespace Tessaly.Engagement;

/// <summary>One reminder the app has scheduled: shown once <see cref="DueUtc"/> has passed.</summary>
public sealed record ScheduledNotification(int Id, DateTime DueUtc, string Title, string Message, string LargeIcon, string Data);

/// <summary>Where the app's reminders are scheduled.</summary>
public interface INotificationService
{
    /// <summary>Cancels every reminder this app has scheduled.</summary>
    void CancelAll();

    void Schedule(int id, double delaySeconds, string title, string message, string largeIcon, string data);
}

/// <summary>Shows one notification on the desktop now.</summary>
public interface IDesktopNotifier
{
    void Notify(string title, string body);
}
