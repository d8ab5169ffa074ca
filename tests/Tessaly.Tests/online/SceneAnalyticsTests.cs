/*
 * Drives the built game scene through 2.5 seconds and a loss of focus, then checks both the stored
 * play time and the event line written to the data folder.
 */
using Tessaly.Online;
using Tessaly.Tests.Core.Screens;

namespace Tessaly.Tests.Online;

/// <summary>The analytics manager as the built game scene places it.</summary>
public sealed class SceneAnalyticsTests : IDisposable
{
    private readonly SceneFixture scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void TheGameReportsFocusChangesAndCountsPlayTime()
    {
        var app = scene.Harness.App;
        scene.Harness.Advance(2.5f);

        app.SetFocus(false);

        Assert.NotNull(AnalyticsManager.Instance);
        Assert.Equal(2, app.Prefs.GetInt(AnalyticsManager.PlayTimeKey));
        // Events reach the file through a background writer, so reading before it finishes could
        // miss the line.
        SceneFixture.WaitForWrites(app.Data.Path);
        var events = File.ReadAllLines(app.Data.File(JsonLinesCloudAnalytics.FileName));
        Assert.Contains(events, e => e.Contains("\"InitialTesting\"") && e.Contains("focus=False"));
    }
}
