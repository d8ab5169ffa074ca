using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Storage;
using Tessaly.Scene;
using Tessaly.TestKit;

namespace Tessaly.Tests.Core.Screens;

/// <summary>The whole game scene in a headless harness over a private data folder that is deleted afterwards; the
/// event hub is emptied before and after.</summary>
internal sealed class SceneFixture : IDisposable
{
    /// <param name="newPlayer">Start with no saves. Otherwise the player has points, since a new player is taken
    /// into the first level of the sequence 0.3 s after the start.</param>
    public SceneFixture(Action<SceneFixture>? beforeBoot = null, bool newPlayer = false)
    {
        GameBus.Reset();
        Harness = new Harness();
        Scene = GameScene.Build(Harness.App);
        if (!newPlayer) WriteSave(GameScene.GlobalSaveId, "{\"GamePoints\":10,\"Games\":[]}");
        beforeBoot?.Invoke(this);
        Harness.Frame();
    }

    public Harness Harness { get; }

    public GameScene Scene { get; }

    public ScreenManager Screens => Scene.Screens;

    public PopupManager Popups => Scene.Popups;

    public SoundManager Sounds => Scene.Sounds;

    public string SavePath(string saveId) => Harness.App.Data.File(saveId + ".json");

    /// <summary>Writes a save document the way the store does.</summary>
    public void WriteSave(string saveId, string documentJson) =>
        AtomicFile.WriteAllText(SavePath(saveId), SaveManager.EncryptString($"{{\"{saveId}\":{documentJson}}}"));

    public string ReadSave(string saveId) => SaveManager.DecryptString(File.ReadAllText(SavePath(saveId)));

    public IEnumerable<string> Errors => Harness.Logged.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>Presses the back key and lets every transition finish.</summary>
    public void Back()
    {
        Harness.PressKey(Engine.Input.Key.Escape);
        Harness.Advance(1f);
    }

    public void Dispose()
    {
        Harness.Dispose();
        GameBus.Reset();
        var data = Harness.App.Data.Path;
        WaitForWrites(data);
        DeleteFolder(data);
    }

    /// <summary>
    /// Removes a scene's data folder. An online request still on its way when a test ends may store the device's
    /// sign-in secret there while the folder is being removed, so a removal that finds a new file tries again.
    /// </summary>
    private static void DeleteFolder(string folder)
    {
        for (var attempt = 1; Directory.Exists(folder); attempt++)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException) when (attempt < 10)
            {
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>Waits until the background writer of <paramref name="folder"/> has written everything handed to it.</summary>
    public static void WaitForWrites(string folder) =>
        Assert.True(((IAsyncResult)SaveWriter.For(folder).Written).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(20)));
}
