using Tessaly.Core;

namespace Tessaly.Engagement;

/// <summary>
/// The desktop's stand-in for a phone's reminder service: the schedule lives in the data folder, and while the app
/// runs (in the foreground or not) each reminder is shown on the desktop when it comes due. Reminders that came due
/// while the app was closed are handed over at the next launch.
/// </summary>
public sealed class LocalNotificationService : SingletonComponent<LocalNotificationService>, INotificationService
{
    public const string ScheduleFile = "notifications.json";

    /// <summary>How often the schedule is looked at, in seconds of game time.</summary>
    public float checkInterval = 1f;

    public IDesktopNotifier? notifier;

    private NotificationSchedule? schedule;
    private float sinceCheck;

    public LocalNotificationService() : base(nameof(LocalNotificationService)) { }

    public IReadOnlyList<ScheduledNotification> Scheduled => Stored.Entries;

    public void CancelAll() => Stored.Clear();

    public void Schedule(int id, double delaySeconds, string title, string message, string largeIcon, string data) =>
        Stored.Add(new ScheduledNotification(id, NowUtc.AddSeconds(delaySeconds), title, message, largeIcon, data));

    /// <summary>Removes and returns the reminders already due; at launch these came due while the app was closed.</summary>
    public List<ScheduledNotification> TakeDue() => Stored.TakeDue(NowUtc);

    protected override void Awake()
    {
        base.Awake();
        notifier ??= new FreedesktopNotifier();
    }

    protected override void Update(float dt)
    {
        sinceCheck += dt;
        if (sinceCheck < checkInterval) return;
        sinceCheck = 0f;
        foreach (var due in TakeDue()) notifier?.Notify(due.Title, due.Message);
    }

    private NotificationSchedule Stored => schedule ??= new NotificationSchedule(App!.Data.File(ScheduleFile));

    private DateTime NowUtc => App?.Clock.UtcNow ?? DateTime.UtcNow;
}
