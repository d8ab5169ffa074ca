/*
 * Checks that when a hook on App throws, the hooks added after it still run and the exception goes
 * to the error log instead of to the caller.
 */
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Tests.Scene;

public sealed class AppHookTests
{
    [Fact]
    public void AHookThatThrowsIsLoggedAndTheOtherQuitAndFocusHooksStillRun()
    {
        var app = new App();
        var ran = new List<string>();
        var errors = new List<string>();
        // Attached before any hook runs, so the messages of both failing hooks land in errors.
        using var _ = Log.Attach((level, message) =>
        {
            if (level == LogLevel.Error) errors.Add(message);
        });
        app.Quitting += () => throw new IOException("disk full");
        app.Quitting += () => ran.Add("save");
        app.FocusChanged += _ => throw new InvalidOperationException("broken");
        app.FocusChanged += focused => ran.Add("focus " + focused);
        app.Paused += paused => ran.Add("paused " + paused);

        // Losing focus passes False to FocusChanged and then True to Paused, so ran holds both
        // entries before Quit adds save.
        app.SetFocus(false);
        app.Quit();

        Assert.Equal(["focus False", "paused True", "save"], ran);
        Assert.True(app.QuitRequested);
        Assert.Contains(errors, e => e.StartsWith("[App] A Quitting hook failed: System.IO.IOException: disk full"));
        Assert.Contains(errors, e => e.StartsWith("[App] A FocusChanged hook failed"));
    }
}
