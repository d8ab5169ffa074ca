using System.Collections;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;

namespace Tessaly.Core;

/// <summary>
/// The global controller: the player's points, the level being played, the competition constants and the
/// numbering of the global level sequence over the five games. It saves only the points; each game keeps its
/// own progress and registers itself here with <see cref="RegisterGame"/>.
/// </summary>
public sealed partial class GameControllerWordMain : SingletonComponent<GameControllerWordMain>, ISaveable
{
    public const float FirstPlayDelay = 0.3f;
    public const float SignInDelay = 0.1f;

    /// <summary>Sign-in is attempted only once more than this many levels are done.</summary>
    public const int SignInMinGlobalLevel = 7;

    /// <summary>Banners show only when the global level number exceeds this.</summary>
    public int MinLevelToShowBanners;

    public float SecondsToWaitBeforeShowingLevelComplete = 0.75f;

    /// <summary>Target of the automatic first play; when unset, the first active play launcher of the scene.</summary>
    public IPlayLauncher? mainScreen;

    /// <summary>This component's save id.</summary>
    public string SaveFilename = "";

    public int competitionLevelReward = 100;
    public int competitionLevelTime = 180;

    /// <summary>The player's points over all games.</summary>
    public int GamePoints;

    /// <summary>Global 1-based number of the level being played.</summary>
    public int ActiveGlobalLevel;

    /// <summary>Developer switch: no cloud analytics, test advertising, a one-level daily streak, every pack open.</summary>
    public bool TestMode;

    private readonly List<Action> progressLoadedListeners = [];

    public GameControllerWordMain() : base(nameof(GameControllerWordMain)) { }

    public string SaveId => SaveFilename;

    /// <summary>True from the first start step on: every creation step, and so every game's load, has run.</summary>
    public bool IsProgressLoaded { get; private set; }

    /// <summary>
    /// Runs <paramref name="action"/> once every game's progress is loaded: at once when it already is, otherwise
    /// in the start step. The main screen computes its play button through this, never earlier.
    /// </summary>
    public void WhenProgressLoaded(Action action)
    {
        if (IsProgressLoaded) action();
        else progressLoadedListeners.Add(action);
    }

    public IDictionary<string, object> Save() => new OrderedDictionary<string, object>
    {
        ["GamePoints"] = GamePoints,
        ["Games"] = Array.Empty<object>(),
    };

    public void GamePointsChanged(int points) => GamePoints += points;

    public void SetGlobalPoints(int val) => GamePoints = val;

    public int GetGlobalPoints() => GamePoints;

    public int CompetitionLevelReward() => competitionLevelReward;

    public int CompetitionLevelTime() => competitionLevelTime;

    protected override void Awake()
    {
        base.Awake();
        GameBus.GamePointsChanged.Add(GamePointsChanged);
        var store = SaveManager.Instance;
        if (store is null)
        {
            Log.Error("[GameControllerWordMain] No SaveManager in the scene; points are neither loaded nor saved");
            return;
        }
        store.Register(this);
        LoadSave();
    }

    protected override void Start()
    {
        IsProgressLoaded = true;
        foreach (var action in progressLoadedListeners.ToArray()) action();
        progressLoadedListeners.Clear();
    }

    protected override void OnDestroy() => GameBus.GamePointsChanged.Remove(GamePointsChanged);

    public void LoadSave()
    {
        var store = SaveManager.Instance;
        if (store is null) return;
        store.OnFileLoaded += Instance_OnFileLoaded;
        store.LoadSave(this);
    }

    public void Instance_OnFileLoaded(string key, JSONNode? json)
    {
        if (key != SaveFilename) return;
        if (json != null) ParseSaveData(json);
        if (GamePoints == 0) StartRoutine(AutomaticFirstPlay());
        StartRoutine(SignInAttempt());
        var store = SaveManager.Instance;
        if (store is not null) store.OnFileLoaded -= Instance_OnFileLoaded;
    }

    /// <summary>Reads the points; throws <see cref="InvalidSaveException"/> for a document that cannot be ours.</summary>
    public void ParseSaveData(JSONNode json) => GamePoints = SaveReader.Int(json, "GamePoints", 0, int.MaxValue);

    private IEnumerator AutomaticFirstPlay()
    {
        yield return Wait.Seconds(FirstPlayDelay);
        var launcher = mainScreen ?? App?.FindFirstActive<IPlayLauncher>();
        if (launcher is null) Log.Warning("[GameControllerWordMain] No main screen to start the first level from");
        else launcher.OnPlayClicked();
    }

    private IEnumerator SignInAttempt()
    {
        yield return Wait.Seconds(SignInDelay);
        if (GetGlobalLevelNumber() > SignInMinGlobalLevel) App?.FindFirstActive<IGameServices>()?.AttemptSignIn();
    }
}
