using Tessaly.Core;
using Tessaly.Economy;
using Tessaly.Engagement;
using Tessaly.Tests.Core;
using Tessaly.Tests.Core.Screens;

namespace Tessaly.Tests.Engagement;

/// <summary>
/// The whole game scene with fake games, a wallet and the daily features installed, on a local clock the test sets
/// by hand. A data folder of an earlier scene can be copied in before boot, as a restart of the app.
/// </summary>
internal sealed class EngagementScene : IDisposable
{
    public EngagementScene(DateTime now, string? restartFrom = null, Action<EngagementScene>? beforeBoot = null)
    {
        Now = now;
        Fixture = new SceneFixture(f =>
        {
            Fixture = f;
            f.Harness.App.Clock.Now = () => Now;
            if (restartFrom is not null)
                SceneFixture.WaitForWrites(restartFrom);
            if (restartFrom is not null)
                foreach (var file in Directory.GetFiles(restartFrom)) File.Copy(file, f.Harness.App.Data.File(Path.GetFileName(file)), overwrite: true);
            foreach (var game in FakeGame.All(3)) f.Scene.Main.RegisterGame(game);
            f.Harness.Root.Add(new CoinsManager { SaveFilename = "coins" });
            Installed = EngagementInstaller.Install(f.Scene);
            beforeBoot?.Invoke(this);
        });
    }

    /// <summary>The local date and time the app's clock reports.</summary>
    public DateTime Now { get; set; }

    public SceneFixture Fixture { get; private set; }

    public Tessaly.Engagement.Engagement Installed { get; private set; } = null!;

    public TestKit.Harness Harness => Fixture.Harness;

    public Engine.Storage.Prefs Prefs => Harness.App.Prefs;

    public PopupManager Popups => Fixture.Popups;

    public string DataPath => Harness.App.Data.Path;

    public StreakManager Streak => Installed.Streak;

    public T Popup<T>(string id) where T : Popup => (T)Popups.GetPopupById(id)!;

    public void Dispose() => Fixture.Dispose();
}
