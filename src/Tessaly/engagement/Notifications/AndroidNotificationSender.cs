using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;

namespace Tessaly.Engagement;

/// <summary>
/// Schedules a week of "Did you know?" reminders, one a day, each with a fact drawn at random. At launch it first
/// shows in the app a reminder that came due while the app was closed, then draws seven new facts and schedules
/// them. A desktop window gains focus at every window switch, so the week is rebuilt when the app loses focus and
/// when it quits rather than cancelled at every return. The settings switch turns the reminders off and on.
/// </summary>
public sealed class AndroidNotificationSender : Node
{
    public const string Title = "Did you know?";
    public const string LargeIcon = "app_icon";
    public const string CallbackData = "open_with_notification";

    public NotificationSettings settings = new();
    public INotificationService? service;

    public List<string> messageBody = [];
    public int time;

    public AndroidNotificationSender() : base("NotificationController") { }

    /// <summary>The reminder of the last launch shown in the app, if one had come due.</summary>
    public ScheduledNotification? ShownAtLaunch { get; private set; }

    public void Inititalize()
    {
        if (App is not { } app) return;
        messageBody = settings.GetRandomMessages(app.Prefs).Select(Prepare).ToList();
        time = settings.GetNextTime;
        service?.CancelAll();
    }

    public void CheckNotifications()
    {
        service?.CancelAll();
        if (IsOn) CreateNotification();
    }

    public void CreateNotification()
    {
        if (!IsOn || !settings.enableNotifications)
        {
            service?.CancelAll();
            return;
        }
        for (var k = 1; k <= messageBody.Count; k++)
            service?.Schedule(k, (double)k * time, Title, messageBody[k - 1], LargeIcon, CallbackData);
    }

    /// <summary>"bees can see ultraviolet light?" reads "Bees can see ultraviolet light".</summary>
    public static string Prepare(string fact) => fact.Length == 0 ? "" : char.ToUpperInvariant(fact[0]) + fact[1..^1];

    protected override void Start()
    {
        if (App is not { } app) return;
        service ??= app.FindFirstActive<INotificationService>();
        if (service is LocalNotificationService local && local.TakeDue() is { Count: > 0 } due)
        {
            ShownAtLaunch = due[^1];
            TopNotificationPopup.Instance?.Show(ShownAtLaunch.Title, ShownAtLaunch.Message);
        }
        Rebuild();
        app.FocusChanged += OnFocusChanged;
        app.Quitting += Rebuild;
    }

    protected override void OnDestroy()
    {
        if (App is not { } app) return;
        app.FocusChanged -= OnFocusChanged;
        app.Quitting -= Rebuild;
    }

    private bool IsOn => App is { } app && SettingsPopup.GetNotificationsKey(app.Prefs);

    private void OnFocusChanged(bool focused)
    {
        if (!focused) Rebuild();
    }

    private void Rebuild()
    {
        Inititalize();
        CheckNotifications();
        Log.Info($"[NotificationController] {(IsOn ? messageBody.Count : 0)} reminders scheduled");
    }
}
