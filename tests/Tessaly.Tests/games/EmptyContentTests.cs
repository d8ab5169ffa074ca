/*
 * Builds the full game scene headless and installs WordBlocks, WordConnect and WordBubbles over an
 * empty temporary folder, then opens each game's screen in turn. The order counts: prefs and
 * graphics are set before the scene is built, and the loaders run before any screen shows. What
 * broke is read from the harness log, because failures inside updates do not reach the test as
 * exceptions. The static GameBus is reset before the run and again on disposal, so no state passes
 * between tests.
 */
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Scene;
using Tessaly.TestKit;
using Tessaly.WordGames;

namespace Tessaly.Tests.games;

/// <summary>The games over a content folder that holds none of their files: the app still runs and their screens open.</summary>
public sealed class EmptyContentTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tessaly-empty-content").FullName;

    public void Dispose()
    {
        GameBus.Reset();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void AnEmptyContentFolderLogsTheMissingFilesAndTheGameScreensOpen()
    {
        GameBus.Reset();
        using var harness = new Harness();
        harness.App.Prefs.SetString(DeviceIdentity.PrefsKey, "fixture-device");
        harness.App.Graphics = new RecordingBackend();
        var scene = GameScene.Build(harness.App);
        var services = new WordGameServices(scene, harness.Root);
        var blocks = WordBlocks.WordBlocksInstaller.Install(scene, services, WordBlocks.WordBlocksContent.LoadPacks(folder));
        var connect = WordConnect.WordConnectInstaller.Install(scene, services, WordConnect.WordConnectContent.LoadCategories(folder));
        var bubbles = WordBubbles.WordBubblesInstaller.Install(scene, services, WordBubbles.WordBubblesContent.LoadPacks(folder));
        harness.Advance(1);

        foreach (var id in new[] { "game_wordblocks", "game_wordconnect", "game_wordbubbles" })
        {
            scene.Screens.Show(id);
            harness.Advance(1);
            Assert.Equal(id, scene.Screens.CurrentScreenId);
        }

        // With no packs to draw from, showing a screen must leave its game without a level instead
        // of starting an empty one.
        Assert.Null(blocks.Manager.ActiveLevelData);
        Assert.Null(connect.Controller.CurrentActiveLevel);
        Assert.Null(bubbles.Manager.CurrentActiveLevel);
        // A failing update or input handler is only logged, so the errors tell whether anything broke.
        var errors = harness.Logged.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        // The exact count is what proves the screens opened cleanly, since one more error from any
        // update would make it four. The third line carries the WordBlocksContent prefix too, so
        // the order of the list is part of the check.
        Assert.Equal(3, errors.Count);
        Assert.StartsWith("[WordBlocksContent] No pack list", errors[0]);
        Assert.StartsWith("[WordConnectContent] No level folder", errors[1]);
        Assert.StartsWith("[WordBlocksContent] No pack list", errors[2]);
    }
}
