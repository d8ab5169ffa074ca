/*
 * Checks the test harness itself: finding nodes by type and condition, clicking them, and
 * recording log lines until it is disposed.
 */
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.TestKit;

namespace Tessaly.Engine.Tests.Input;

public class HarnessTests
{
    [Fact]
    public void FindsNodesByTypeAndCapturesTheLogWhileAlive()
    {
        // Held without using, because the test disposes the harness midway and then logs once more
        // to see that the line is not captured.
        var h = new Harness();
        var menu = h.Root.Add(new Node("menu"));
        var play = menu.Add(new Button("play") { AnchoredPosition = new Vector2(0, 200) });
        menu.Add(new Button("settings")).SetActive(false);
        play.AddListener(() => Log.Warning("play pressed"));

        Assert.Same(play, h.Find<Button>(b => b.Name == "play"));
        // The search also returns the inactive settings button, and it lists nodes in the order
        // they were added.
        Assert.Equal(["play", "settings"], h.FindAll<Button>().Select(b => b.Name));
        Assert.Throws<InvalidOperationException>(() => h.Find<Button>(b => b.Name == "quit"));

        h.Click(play);
        Assert.True(h.HasLogged(LogLevel.Warning, "play pressed"));
        Assert.False(h.HasLogged(LogLevel.Error, "play pressed"));
        h.Dispose();
        Log.Info("after");
        Assert.DoesNotContain(h.Logged, l => l.Message == "after");
    }
}
