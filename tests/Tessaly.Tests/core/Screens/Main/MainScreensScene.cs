using Tessaly.Core;
using Tessaly.Engine.Scene;
using Tessaly.Tests.Core.Screens;

namespace Tessaly.Tests.Core.Screens.Main;

/// <summary>
/// The whole game scene with the five games replaced by fakes of a settable progress, and stand-ins for the trivia,
/// the streak, the rating prompt and the remote settings. Popups the tests read arguments of record them.
/// </summary>
internal sealed class MainScreensScene : IDisposable
{
    public MainScreensScene(int packs = 3, bool newPlayer = false, Action<MainScreensScene>? beforeBoot = null)
    {
        Fakes = FakeGame.All(packs);
        Fixture = new SceneFixture(f =>
        {
            Fixture = f;
            foreach (var game in Fakes) f.Scene.Main.RegisterGame(game);
            var root = f.Harness.Root;
            Trivia = root.Add(new FakeTrivia());
            Streak = root.Add(new FakeStreak());
            Rate = root.Add(new FakeRatePrompt());
            Remote = root.Add(new FakeRemoteSettings());
            foreach (var id in new[] { PopupIds.ExtraWords, PopupIds.Trivia, PopupIds.Streak })
            {
                var index = f.Popups.popupInfos.FindIndex(p => p.popupId == id);
                var placeholder = f.Popups.popupInfos[index].popup;
                f.Popups.popupInfos[index] = new PopupInfo(id, placeholder.Parent!.Add(new RecordingPopup(id)));
                placeholder.Destroy();
            }
            beforeBoot?.Invoke(this);
        }, newPlayer);
    }

    public SceneFixture Fixture { get; private set; }

    public FakeGame[] Fakes { get; }

    /// <summary>The fakes by sequence position: Duri Riro, Dara Rodivez, Zoru Dariviz, Duri Veveri, Vuza Vev.</summary>
    public FakeGame Game(Games type) => Fakes[GameControllerWordMain.Sequence.ToList().IndexOf(type)];

    public FakeTrivia Trivia { get; private set; } = null!;
    public FakeStreak Streak { get; private set; } = null!;
    public FakeRatePrompt Rate { get; private set; } = null!;
    public FakeRemoteSettings Remote { get; private set; } = null!;

    public TestKit.Harness Harness => Fixture.Harness;
    public GameControllerWordMain Main => Fixture.Scene.Main;
    public ScreenManager Screens => Fixture.Screens;
    public PopupManager Popups => Fixture.Popups;
    public MainScreen Home => Fixture.Scene.Home;
    public LevelsScreen Levels => Fixture.Scene.Levels;
    public LevelCompletePopup LevelComplete => Fixture.Scene.LevelComplete;

    public RecordingPopup Recorded(string id) => (RecordingPopup)Popups.GetPopupById(id)!;

    /// <summary>Sets every game's progress pair, in sequence order.</summary>
    public void SetProgress(params (int Pack, int Level)[] pairs)
    {
        for (var i = 0; i < pairs.Length; i++) Fakes[i].At(pairs[i].Pack, pairs[i].Level);
    }

    /// <summary>Every game done up to and including the given pack.</summary>
    public void CompleteThroughPack(int pack)
    {
        foreach (var game in Fakes) game.At(pack, pack == 0 ? 0 : 3);
    }

    public void Dispose() => Fixture.Dispose();
}

internal sealed class FakeTrivia : Node, ITriviaProvider
{
    public Queue<TriviaItem> Items { get; } = [];

    public TriviaItem? GetNextEntry() => Items.TryDequeue(out var item) ? item : null;
}

internal sealed class FakeStreak : Node, IStreakCounter
{
    public int Completed { get; private set; }

    public void LevelCompleted() => Completed++;

    public string GetTodayStreakMessage() => "2 of 3 levels played today";
}

internal sealed class FakeRatePrompt : Node, IRatePrompt
{
    public bool Due { get; set; }

    public int Asked { get; private set; }

    public bool ShowPopup()
    {
        Asked++;
        if (Due) PopupManager.Instance!.Show(PopupIds.Rate);
        return Due;
    }
}

internal sealed class FakeRemoteSettings : Node, IRemoteSettings
{
    private readonly List<Action> listeners = [];

    public bool UseSponsors { get; set; }

    public bool UseCompetition { get; set; } = true;

    public void AddSettingsLoadedListener(Action listener) => listeners.Add(listener);

    public void Load()
    {
        foreach (var listener in listeners) listener();
    }
}

/// <summary>A popup that keeps the arguments of each opening.</summary>
internal sealed class RecordingPopup(string id) : Popup(id)
{
    public List<object[]> Openings { get; } = [];

    protected override void OnShowing(object[] inData) => Openings.Add(inData);
}
