/*
 * Checks how AnalyticsManager counts foreground seconds and the time since the first start, and
 * what of that outlives a restart. Run builds and boots an app over one temporary folder, so two
 * calls within a test act as two launches sharing settings and data, with only the wall clock
 * differing. The tests then drive frames with Advance or Step and read the counters back. The
 * static GameBus is reset before and after each test, so handlers from one app do not reach the
 * next.
 */
using System.Globalization;
using Tessaly.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Storage;
using Tessaly.Online;

namespace Tessaly.Tests.Online;

/// <summary>The play-time and total-time counters over focus changes and restarts, on stepped clocks.</summary>
public sealed class PlayTimeTests : IDisposable
{
    private static readonly DateTime FirstStart = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Local);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessaly-playtime-" + Guid.NewGuid().ToString("N"));

    public PlayTimeTests() => GameBus.Reset();

    public void Dispose()
    {
        GameBus.Reset();
        // A pause hands the play time to the folder's background writer; it must be done before the folder goes.
        Tests.Core.Screens.SceneFixture.WaitForWrites(folder);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>One run of the app over the same data folder and settings file, its wall clock at <paramref name="now"/>.</summary>
    private (App App, AnalyticsManager Analytics) Run(DateTime now)
    {
        var app = new App(data: new DataFolder(folder), prefs: new Prefs(Path.Combine(folder, "prefs.json")));
        // The wall clock stands still at the given time: Advance and Step move frame time only, so
        // play time can grow while the date does not.
        app.Clock.Now = () => now;
        DeviceIdentity.Set(app.Prefs, "device-1");
        var analytics = app.Root.Add(new AnalyticsManager { CloudAnalytics = new RecordingCloudAnalytics() });
        app.Boot();
        return (app, analytics);
    }

    [Fact]
    public void OnlyForegroundSecondsCount()
    {
        var (app, analytics) = Run(FirstStart);
        app.Advance(3.5f);
        // Only whole seconds are reported: 3.5 seconds of frames read as 3.
        Assert.Equal(3, analytics.GetPlayTime());

        app.SetFocus(false);
        Assert.Equal(3, app.Prefs.GetInt(AnalyticsManager.PlayTimeKey));
        app.Advance(5f);
        Assert.Equal(3, analytics.GetPlayTime());

        app.SetFocus(true);
        app.Advance(2f);
        Assert.Equal(5, analytics.GetPlayTime());
    }

    [Fact]
    public void ALongFrameCountsEverySecondItSpans()
    {
        var (app, analytics) = Run(FirstStart);
        app.Step(4.2f);
        Assert.Equal(4, analytics.GetPlayTime());
    }

    [Fact]
    public void PlayTimeAndTheFirstStartSurviveARestart()
    {
        var (first, analytics) = Run(FirstStart);
        Assert.Equal(0, analytics.total_time);
        first.Advance(4f);
        first.Quit();
        Assert.Equal(4, analytics.GetPlayTime());

        var (second, again) = Run(FirstStart.AddHours(2));
        Assert.Equal(4, again.GetPlayTime());
        // Two hours between the two starts give 2 × 3600 = 7200 seconds, and the first run's 4
        // seconds of play add nothing to it.
        Assert.Equal(7200, again.total_time);
        second.Advance(2f);
        Assert.Equal(6, again.GetPlayTime());
        Assert.Equal(7200, again.total_time);

        var stored = second.Prefs.GetString(AnalyticsManager.StartDateKey);
        Assert.Equal(FirstStart, DateTime.Parse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
    }

    [Fact]
    public void AStartDateInAnotherFormStillReads()
    {
        var (first, _) = Run(FirstStart);
        // Overwrites the stored round-trip date with US text, which still holds whole seconds, so
        // a start one minute later must read as exactly 60.
        first.Prefs.SetString(AnalyticsManager.StartDateKey, FirstStart.ToString(CultureInfo.GetCultureInfo("en-US")));
        first.Quit();

        var (_, again) = Run(FirstStart.AddMinutes(1));
        Assert.Equal(60, again.total_time);
    }
}
