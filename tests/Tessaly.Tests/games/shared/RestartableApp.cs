using Tessaly.Core;
using Tessaly.TestKit;

namespace Tessaly.Tests.GameScenes;

/// <summary>
/// The app side of a game test scene that can be restarted: each start is a fresh harness with a save store, its
/// data folder optionally a copy of the previous run's (a restart), and every folder is removed at the end.
/// </summary>
internal sealed class RestartableApp : IDisposable
{
    private readonly List<string> folders = [];

    public Harness Start(string? copyFrom, string identity)
    {
        GameBus.Reset();
        var harness = new Harness();
        var app = harness.App;
        folders.Add(app.Data.Path);
        if (copyFrom is not null)
            foreach (var file in Directory.GetFiles(copyFrom)) File.Copy(file, app.Data.File(Path.GetFileName(file)));
        app.Prefs.SetString(DeviceIdentity.PrefsKey, identity);
        harness.Root.Add(new SaveManager());
        return harness;
    }

    /// <summary>Quits the running harness (its quit hooks save), lets <paramref name="edit"/> change the saved files,
    /// and returns the data folder for the next <see cref="Start"/> to copy.</summary>
    public string Stop(Harness harness, Action<string>? edit = null)
    {
        harness.App.Quit();
        var folder = harness.App.Data.Path;
        edit?.Invoke(folder);
        harness.Dispose();
        return folder;
    }

    public void Dispose()
    {
        GameBus.Reset();
        foreach (var folder in folders)
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
