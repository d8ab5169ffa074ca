/*
 * Runs GameControllerWordMain inside a headless scene to check its points, its save document and
 * its timed start-up steps. A test adds nodes, boots or advances the app by hand, then looks at
 * the controller, the times recorded by the fakes, the log lines or the decoded save file. Time
 * passes only through those calls, so delays can be checked to within a frame. Saves that should
 * be loaded have to be written before the app first runs.
 */
using Tessaly.Core;
using Tessaly.Engine.Scene;

namespace Tessaly.Tests.Core.Progression;

/// <summary>The global controller's save document, load path and start-up routines.</summary>
public sealed class GameControllerWordMainTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so each one gets its own app
    /// and data folder, removed again in Dispose.
    /// </summary>
    private readonly CoreScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Compared as exact text, so member order and the lack of spaces are part of the saved format.
    /// </summary>
    private const string SavedPoints120 = "{\"" + CoreScene.GlobalSaveId + "\":{\"GamePoints\":120,\"Games\":[]}}";

    [Fact]
    public void AFreshInstallStartsTheFirstLevelWithoutATap()
    {
        var (_, main, _) = scene.AddSpine();
        var screen = scene.Add(new FakeMainScreen());
        var overlay = scene.Add(new LoadingScreen());
        scene.Add(new LoadingManager { loadingScreen = overlay });

        // Stops short of the 0.3 s start delay, to show that the overlay is still up and nothing
        // has been clicked.
        scene.App.Advance(0.25f);
        Assert.Equal(0, main.GamePoints);
        Assert.True(overlay.ActiveSelf);
        Assert.Empty(screen.ClickTimes);

        scene.App.Advance(1f);
        var clicked = Assert.Single(screen.ClickTimes);
        // The click happens on a frame, so it may come up to one and a half frames after 0.3 s,
        // that is by 0.325 s at 60 frames a second.
        Assert.InRange(clicked, 0.3, 0.3 + 1.5 / 60);
        Assert.Empty(scene.Errors);
        // Starting the first level does not write a save by itself.
        Assert.Empty(Directory.GetFiles(scene.DataPath));
    }

    [Fact]
    public void APlayerWithPointsStaysOnTheMainScreen()
    {
        scene.WriteSave(CoreScene.GlobalSaveId, SavedPoints120);
        var (_, main, _) = scene.AddSpine();
        var screen = scene.Add(new FakeMainScreen());
        scene.App.Advance(2f);
        Assert.Equal(120, main.GamePoints);
        Assert.Empty(screen.ClickTimes);
    }

    [Fact]
    public void TheAutomaticPlayGoesToTheMainScreenSetInTheScene()
    {
        var (_, main, _) = scene.AddSpine();
        var inScene = scene.Add(new FakeMainScreen());
        var chosen = new FakeMainScreen();
        scene.Add(new Node("holder")).Add(chosen);
        // The screen assigned here wins over the other one, although that one was added to the
        // scene earlier.
        main.mainScreen = chosen;
        scene.App.Advance(1f);
        Assert.Empty(inScene.ClickTimes);
        Assert.Single(chosen.ClickTimes);
    }

    [Theory]
    [InlineData(1, 7, false)]
    [InlineData(2, 8, true)]
    [InlineData(3, 9, true)]
    public void SignInIsAttemptedOnlyPastTheSeventhLevel(int duriRiroLevel, int globalLevel, bool attempted)
    {
        var (_, main, games) = scene.AddSpine();
        foreach (var g in games) g.At(0, 0);
        // The five games at (0, 0) count one level each, and level index n in pack 1 adds n + 1.
        // Index 1 gives 5 + 2 = 7, which is not yet enough, and index 2 gives 8, which is.
        games[0].At(1, duriRiroLevel);
        var services = scene.Add(new FakeGameServices());
        Assert.Equal(globalLevel, main.GetGlobalLevelNumber());

        // Halfway through the 0.1 s delay, so even a player who qualifies has no attempt recorded
        // yet.
        scene.App.Advance(0.05f);
        Assert.Empty(services.SignInTimes);
        scene.App.Advance(2f);
        if (attempted) Assert.InRange(Assert.Single(services.SignInTimes), 0.1, 0.1 + 1.5 / 60);
        else Assert.Empty(services.SignInTimes);
    }

    [Fact]
    public void PointsEarnedThroughTheBusAreAddedAndSaved()
    {
        var (_, main, _) = scene.AddSpine();
        scene.App.Boot();
        GameBus.GamePointsChanged.Raise(15);
        GameBus.GamePointsChanged.Raise(15);
        Assert.Equal(30, main.GamePoints);
        Assert.Equal(30, main.GetGlobalPoints());

        // Losing focus makes the store write the save, so the file can be read without quitting.
        scene.App.SetFocus(false);
        Assert.Equal("{\"" + CoreScene.GlobalSaveId + "\":{\"GamePoints\":30,\"Games\":[]}}", scene.ReadSave(CoreScene.GlobalSaveId));
    }

    [Fact]
    public void ADestroyedControllerNoLongerCountsPointsFromTheBus()
    {
        var (_, main, _) = scene.AddSpine();
        scene.App.Boot();
        main.Destroy();
        scene.App.Step(1f / 60);

        // The bus is static and outlives the node, so a handler left on it would still add these
        // 15 points to the destroyed controller.
        GameBus.GamePointsChanged.Raise(15);

        Assert.Equal(0, main.GamePoints);
    }

    [Fact]
    public void TheSaveOfAPlayerWith120PointsHasOneMemberWithPointsAndAnEmptyGamesList()
    {
        var (store, main, _) = scene.AddSpine();
        scene.App.Boot();
        main.SetGlobalPoints(120);
        store.CheckSave();
        Assert.Equal(SavedPoints120, scene.ReadSave(CoreScene.GlobalSaveId));
        // Builds the same text straight from Save, which ties the document the controller returns
        // to the bytes the store wrote.
        Assert.Equal(SavedPoints120, SaveManager.ConvertToJsonString(new Dictionary<string, object> { [main.SaveId] = main.Save() }));
    }

    [Fact]
    public void TheSaveLoadsWhicheverCreationStepRunsFirst()
    {
        scene.WriteSave(CoreScene.GlobalSaveId, SavedPoints120);
        // The controller is added before the store, the reverse of AddSpine, and must still
        // receive its 120 points.
        var main = scene.Add(new GameControllerWordMain { SaveFilename = CoreScene.GlobalSaveId });
        scene.Add(new SaveManager());
        scene.App.Boot();
        Assert.Equal(120, main.GamePoints);
        scene.App.SetFocus(false);
        Assert.Equal(SavedPoints120, scene.ReadSave(CoreScene.GlobalSaveId));
    }

    /// <summary>
    /// The three files hold another component's data, a null document, and text where a number
    /// belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"someone_else\":{\"GamePoints\":5}}")]
    [InlineData("{\"" + CoreScene.GlobalSaveId + "\":null}")]
    [InlineData("{\"" + CoreScene.GlobalSaveId + "\":{\"GamePoints\":\"lots\"}}")]
    public void AFileWithoutUsablePointsLeavesThemAtZero(string json)
    {
        scene.WriteSave(CoreScene.GlobalSaveId, json);
        var (_, main, _) = scene.AddSpine();
        var screen = scene.Add(new FakeMainScreen());
        scene.App.Advance(0.5f);
        Assert.Equal(0, main.GamePoints);
        // The automatic click shows that the player is treated as new, not just that the points
        // read as zero.
        Assert.Single(screen.ClickTimes);
    }

    [Fact]
    public void ACorruptSaveIsKeptAsideAndThePlayerStartsFresh()
    {
        // Keeping only the first 22 characters of the encoded save gives a file that cannot be
        // read back as a document.
        File.WriteAllText(scene.SavePath(CoreScene.GlobalSaveId), SaveManager.EncryptString(SavedPoints120)[..22]);
        var (_, main, _) = scene.AddSpine();
        var screen = scene.Add(new FakeMainScreen());
        scene.App.Advance(0.5f);
        Assert.Equal(0, main.GamePoints);
        Assert.Single(screen.ClickTimes);
        // The unreadable file remains in the folder under a name with a suffix, so its content is
        // not lost when a new save is written.
        Assert.Single(Directory.GetFiles(scene.DataPath, CoreScene.GlobalSaveId + ".json.corrupt-*"));
    }

    [Fact]
    public void SimpleAccessors()
    {
        var main = scene.Add(new GameControllerWordMain { SaveFilename = "x", competitionLevelReward = 150 });
        Assert.Equal("x", main.SaveId);
        Assert.Equal(150, main.CompetitionLevelReward());
        // This value is not set above, so 180 is the controller's default, while 150 is the reward
        // assigned in the initializer.
        Assert.Equal(180, main.CompetitionLevelTime());
        Assert.Equal(0.75f, main.SecondsToWaitBeforeShowingLevelComplete);
    }

    /// <summary>A game that loads its progress in its creation step, like the real controllers.</summary>
    private sealed class LoadingGame(Games type) : Node(type.ToString()), IGameController
    {
        public string GameType => type.ToString();
        public int PackIndex { get; private set; } = -1;
        public int LevelIndex { get; private set; } = -1;
        public int PackCount => 3;
        public int LevelCount(int pack) => pack == 0 ? 1 : 4;
        public void StartLevel(int pack, int level) { }
        public void StartLevelCompetition(string levelData, string id, int playedCompetitionGamesToday) { }
        public void SetLevelFromServer(int pack, int level) { }

        protected override void Awake()
        {
            // Registration comes before the progress is set, so the controller sees this game at
            // (-1, -1) and must not count its levels yet.
            GameControllerWordMain.Instance!.RegisterGame(this);
            (PackIndex, LevelIndex) = (0, 0);
        }
    }

    /// <summary>A main screen that computes its play button as early as it is allowed to.</summary>
    private sealed class EagerMainScreen : Node
    {
        public List<int> Computed { get; } = [];

        protected override void Awake() =>
            GameControllerWordMain.Instance!.WhenProgressLoaded(() => Computed.Add(GameControllerWordMain.Instance!.GetGlobalLevelNumber()));
    }

    [Fact]
    public void ThePlayButtonIsComputedOnlyOnceEveryGameHasLoaded()
    {
        // Added before everything else, so the callback is requested while the games may not have
        // loaded.
        var screen = scene.Add(new EagerMainScreen());
        scene.Add(new SaveManager());
        var main = scene.Add(new GameControllerWordMain { SaveFilename = CoreScene.GlobalSaveId });
        foreach (var g in GameControllerWordMain.Sequence) scene.Add(new LoadingGame(g));
        Assert.False(main.IsProgressLoaded);

        scene.App.Boot();

        Assert.True(main.IsProgressLoaded);
        // Five games with one finished level each give 5; a callback run too early would record
        // less, and one run twice would add a second entry.
        Assert.Equal([5], screen.Computed);
        var late = 0;
        // Once progress is loaded the callback runs at once, inside this call, so late is set
        // without another frame.
        main.WhenProgressLoaded(() => late = main.GetGlobalLevelNumber());
        Assert.Equal(5, late);
        scene.App.Advance(1f);
        Assert.Equal([5], screen.Computed);
    }

    [Fact]
    public void TheAppStartsWithNoSaveFilesAndNoGamesAtAll()
    {
        scene.Add(new SaveManager());
        var main = scene.Add(new GameControllerWordMain { SaveFilename = CoreScene.GlobalSaveId });
        var overlay = scene.Add(new LoadingScreen());
        scene.Add(new LoadingManager { loadingScreen = overlay });

        // Long enough for the loading overlay to go away on its own.
        scene.App.Advance(4f);

        Assert.Equal(0, main.GamePoints);
        Assert.False(overlay.ActiveSelf);
        Assert.Empty(scene.Errors);
        // With no points the automatic start still fires, but it finds no screen and logs this one
        // warning instead of an error.
        Assert.Equal(["[GameControllerWordMain] No main screen to start the first level from"], scene.Warnings);
        // Quitting also writes the save, so a first run leaves a file with zero points and an
        // empty list.
        scene.App.Quit();
        Assert.Equal("{\"" + CoreScene.GlobalSaveId + "\":{\"GamePoints\":0,\"Games\":[]}}", scene.ReadSave(CoreScene.GlobalSaveId));
    }
}
