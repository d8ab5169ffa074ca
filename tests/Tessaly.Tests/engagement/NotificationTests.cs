/*
 * Checks the daily reminders from scheduling to delivery. Tests of the whole feature boot an
 * EngagementScene through Scene, which puts in known facts, a fixed draw and a RecordingNotifier,
 * then move the scene's clock and drive focus, frames or a restart from a data folder. The scene's
 * clock is local while due times are UTC, so expected times are converted first. The remaining
 * tests work below the scene: on the draw of messages, on the arguments built by
 * FreedesktopNotifier, and on a real call over a private session bus, which needs the D-Bus tools
 * on the machine.
 */
using System.Diagnostics;
using Tessaly.Core;
using Tessaly.Engagement;
using Tessaly.Engine.Storage;
using Tessaly.Tests.Core.Screens;

namespace Tessaly.Tests.Engagement;

/// <summary>
/// Keeps title and body in call order in place of the desktop, so comparing the whole list also
/// catches a reminder sent twice.
/// </summary>
internal sealed class RecordingNotifier : IDesktopNotifier
{
    public List<(string Title, string Body)> Shown { get; } = [];

    public void Notify(string title, string body) => Shown.Add((title, body));
}

public sealed class NotificationTests
{
    /// <summary>
    /// The value has no kind, so ToUniversalTime reads it as local time and the expected due times
    /// follow the time zone of the machine.
    /// </summary>
    private static readonly DateTime Launch = new(2026, 12, 23, 9, 30, 0);

    /// <summary>
    /// Twelve different facts for seven reminders, so a week can be filled without a repeat.
    /// </summary>
    private static readonly string[] Facts = [.. Enumerable.Range(0, 12).Select(i => $"fact number {i} is true?")];

    /// <summary>
    /// Settings and notifier go in before boot because the first week is scheduled during boot: the
    /// first test finds it without running a frame. A draw of 0 takes the first candidate, which
    /// makes the messages predictable.
    /// </summary>
    private static EngagementScene Scene(RecordingNotifier? notifier = null, string? restartFrom = null, DateTime? at = null) =>
        new(at ?? Launch, restartFrom, s =>
        {
            s.Installed.Reminders.settings = new NotificationSettings { facts = Facts, randomIndex = _ => 0 };
            s.Installed.Notifications.notifier = notifier ?? new RecordingNotifier();
        });

    private static IReadOnlyList<ScheduledNotification> Scheduled(EngagementScene scene) => scene.Installed.Notifications.Scheduled;

    [Fact]
    public void TheFirstLaunchSwitchesRemindersOnAndSchedulesAWeekOfDifferentFactsOneADay()
    {
        using var scene = Scene();

        Assert.Equal(1, scene.Prefs.GetInt(SettingsPopup.NotificationsKey));
        var week = Scheduled(scene).OrderBy(n => n.Id).ToList();
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], week.Select(n => n.Id));
        // Reminder k is due k days after launch at the same time of day: id 1 on 24 December at
        // 9:30 local time, id 7 on 30 December.
        Assert.Equal(Enumerable.Range(1, 7).Select(k => Launch.ToUniversalTime().AddDays(k)), week.Select(n => n.DueUtc));
        // The stored fact is "fact number 0 is true?"; the message gets a capital and loses its
        // question mark.
        Assert.Equal("Fact number 0 is true", week[0].Message);
        Assert.Equal(7, week.Select(n => n.Message).Distinct().Count());
        Assert.All(week, n => Assert.Equal(("Did you know?", "app_icon", "open_with_notification"), (n.Title, n.LargeIcon, n.Data)));
        // The schedule is written in the background; the folder's writer says when it is on disk.
        SceneFixture.WaitForWrites(scene.Harness.App.Data.Path);
        Assert.True(File.Exists(scene.Harness.App.Data.File(LocalNotificationService.ScheduleFile)));
    }

    [Fact]
    public void TheFirstFactNeverRepeatsTheLastDrawsFirstButASecondCopyOfItCanBeDrawn()
    {
        var prefs = new Prefs();
        var settings = new NotificationSettings { facts = ["a?", "b?", "c?", "d?", "e?", "f?", "g?", "h?"], randomIndex = _ => 0 };
        var first = settings.GetRandomMessages(prefs);
        var second = settings.GetRandomMessages(prefs);
        Assert.Equal("a?", first[0]);
        // The first call leaves "a?" in prefs as its opening message, so "a?" is no candidate for
        // the opening of the second call and index 0 falls on "b?".
        Assert.Equal("b?", second[0]);

        // One copy of the remembered text is set aside, not every equal one. With "a?" listed
        // twice the other copy is still the first candidate, so the same text can come up again.
        var twice = new NotificationSettings { facts = ["a?", "a?", "b?", "c?", "d?", "e?", "f?", "g?"], randomIndex = _ => 0 };
        prefs.SetString(NotificationSettings.LastMessageKey, "a?");
        Assert.Equal("a?", twice.GetRandomMessages(prefs)[0]);
    }

    [Fact]
    public void TheSettingsSwitchCancelsEveryReminderAndSchedulesTheWeekAgain()
    {
        using var scene = Scene();
        var popup = scene.Popup<SettingsPopup>(PopupIds.Settings);

        popup.OnNotificationsValueChanged(false);
        Assert.Empty(Scheduled(scene));
        // Losing focus normally rebuilds the week, so an empty schedule after it shows that the
        // rebuild obeys the switch.
        scene.Harness.App.SetFocus(false);
        Assert.Empty(Scheduled(scene));

        popup.OnNotificationsValueChanged(true);
        Assert.Equal(7, Scheduled(scene).Count);
    }

    [Fact]
    public void LosingFocusRebuildsTheWeekFromNowWhileGainingItCancelsNothing()
    {
        using var scene = Scene();
        var before = Scheduled(scene).Single(n => n.Id == 1);

        // Five hours later the rebuilt reminder 1 moves from 9:30 to 14:30 on the next day. Its
        // message changes too, as the previous opening fact is left out of the first draw.
        scene.Now = Launch.AddHours(5);
        scene.Harness.App.SetFocus(false);
        var after = Scheduled(scene).Single(n => n.Id == 1);
        Assert.Equal(Launch.ToUniversalTime().AddHours(5).AddDays(1), after.DueUtc);
        Assert.NotEqual(before.Message, after.Message);

        scene.Harness.App.SetFocus(true);
        Assert.Equal(7, Scheduled(scene).Count);
    }

    [Fact]
    public void AReminderDueWhileTheAppRunsGoesToTheDesktop()
    {
        var notifier = new RecordingNotifier();
        using var scene = Scene(notifier);
        var first = Scheduled(scene).Single(n => n.Id == 1);

        // The clock stands one second past the due time of reminder 1 and does not move with
        // Advance, which just runs 1.1 seconds of frames for the service to notice it.
        scene.Now = Launch.AddDays(1).AddSeconds(1);
        scene.Harness.Advance(1.1f);

        Assert.Equal([(first.Title, first.Message)], notifier.Shown);
        // The delivered reminder leaves the schedule and nothing is added in its place: 7 - 1 = 6.
        Assert.Equal(6, Scheduled(scene).Count);
    }

    [Fact]
    public void AReminderThatCameDueWhileTheAppWasClosedIsShownInTheAppAtTheNextLaunch()
    {
        string data;
        string third;
        using (var first = Scene())
        {
            first.Harness.App.Quit();
            // Read after Quit, so it is the message in the schedule as the closing app leaves it.
            third = Scheduled(first).Single(n => n.Id == 3).Message;
            data = first.DataPath;
            // Three days and one minute on, reminders 1, 2 and 3 are past due, and the latest of
            // them is the one shown. The second scene starts while the first is not yet disposed,
            // because it copies that scene's data folder before boot.
            using var later = Scene(restartFrom: data, at: Launch.AddDays(3).AddMinutes(1));

            Assert.Equal(third, later.Installed.Reminders.ShownAtLaunch?.Message);
            Assert.Equal(("Did you know?", third), (later.Fixture.Scene.Notification.title!.PlainText, later.Fixture.Scene.Notification.description!.PlainText));
            Assert.Equal(7, Scheduled(later).Count);
            Assert.All(Scheduled(later), n => Assert.True(n.DueUtc > Launch.AddDays(3).ToUniversalTime()));
        }
    }

    [Fact]
    public void AnUnreadableScheduleFileCountsAsNoReminders()
    {
        var folder = Directory.CreateTempSubdirectory("tessaly-schedule-").FullName;
        try
        {
            // The scene copies this folder into its own data folder before boot, so the broken
            // file is what the service finds at launch. Boot must go on, log it and schedule a
            // fresh week.
            File.WriteAllText(Path.Combine(folder, LocalNotificationService.ScheduleFile), "{ not json");
            using var scene = Scene(restartFrom: folder);
            Assert.Equal(7, Scheduled(scene).Count);
            Assert.Contains(scene.Harness.Logged, l => l.Message.Contains("unreadable reminders file"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheNotifyCallQuotesEveryTextAndEscapesTheBodyMarkup()
    {
        // StartInfo builds the call without running it. Title and body are the fifth and fourth
        // arguments from the end.
        var args = new FreedesktopNotifier().StartInfo("Did you know?", "Salt & <b>pepper</b> 'n' \\ $(id)").ArgumentList;

        Assert.Equal("'Did you know?'", args[^5]);
        // Two layers of escaping meet here. The markup signs & < > become entities, and the
        // quoting then puts a backslash before each single quote and backslash. $(id) needs
        // neither and stays as it is.
        Assert.Equal("'Salt &amp; &lt;b&gt;pepper&lt;/b&gt; \\'n\\' \\\\ $(id)'", args[^4]);
        Assert.Equal("org.freedesktop.Notifications.Notify", args[args.IndexOf("--method") + 1]);
    }
}

/// <summary>One real notification, sent on a private session bus and seen there by a bus monitor.</summary>
public sealed class FreedesktopNotifierBusTests
{
    [Fact]
    public async Task TheNotifyCallArrivesOnTheSessionBusWithItsEscapedBody()
    {
        var info = new ProcessStartInfo("dbus-run-session") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The shell prints the bus address as its first line and then becomes the monitor through
        // exec, so one output stream carries the address first and the bus traffic after it.
        foreach (var a in new[] { "--", "sh", "-c", "echo \"$DBUS_SESSION_BUS_ADDRESS\"; exec dbus-monitor --session \"interface='org.freedesktop.Notifications'\"" })
            info.ArgumentList.Add(a);
        Process bus;
        try
        {
            bus = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Assert.Fail("dbus-run-session is missing (scripts/setup-machine.sh installs dbus-daemon, dbus-bin and libglib2.0-bin): " + e.Message);
            return;
        }
        using var _ = bus;
        // One limit of 30 seconds covers the waits of the whole test together, not each of them.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            var address = await bus.StandardOutput.ReadLineAsync(timeout.Token);
            Assert.False(string.IsNullOrEmpty(address));
            // The monitor announces itself with a signal once it is listening.
            while (await bus.StandardOutput.ReadLineAsync(timeout.Token) is { } line && !line.Contains("NameAcquired", StringComparison.Ordinal)) { }

            var notifier = new FreedesktopNotifier { BusAddress = address };
            var seen = new List<string>();
            for (var attempt = 0; attempt < 5 && !seen.Any(l => l.Contains("member=Notify", StringComparison.Ordinal)); attempt++)
            {
                notifier.Notify("Did you know?", "Bees & wasps <see> ultraviolet light");
                await notifier.Pending.WaitAsync(timeout.Token);
                // Reading stops at the body, which the monitor prints after the header and the
                // title of the same call, so the lines checked below are in the list by then. A
                // null line means that the monitor has ended.
                while (seen.Count(l => l.Contains("string \"Bees", StringComparison.Ordinal)) == 0
                       && await bus.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
                    seen.Add(line);
            }

            Assert.Contains(seen, l => l.Contains("member=Notify", StringComparison.Ordinal));
            Assert.Contains(seen, l => l.Trim() == "string \"Did you know?\"");
            // The quotes of the call are gone on the bus, while the entities in the body remain
            // for the notification server to read.
            Assert.Contains(seen, l => l.Trim() == "string \"Bees &amp; wasps &lt;see&gt; ultraviolet light\"");
        }
        finally
        {
            // The monitor runs until it is stopped, and it is a child of the started process, so
            // the whole tree has to go.
            bus.Kill(entireProcessTree: true);
        }
    }
}
