/*
 * Drives one word game from save file to played level. Awake orders the pack files, loads the save
 * and has NumberLevels build the LevelData objects that StartLevel later looks up, so no level can
 * start before numbering. StartLevel and StartLevelCompetition each choose a level and its
 * LevelSaveData and pass both to gameController, which runs the board; hints and clock updates go
 * to it as well. PackIndex and LevelIndex hold the saved progress, while the Active members
 * describe the level in play. The tutorial is a cycle of waiting and showing a hand, steered by
 * isTutorial.
 */
using System.Collections;
using System.Globalization;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.WordGames;

namespace WordBlocks;

/// <summary>
/// Duri Veveri's packs and level numbering, the progress records of started levels, the progress position, the
/// hints and their prices, the competition clock, the first-level tutorial and the game's save document.
/// </summary>
public sealed class GameManagerWordBlocks : SingletonComponent<GameManagerWordBlocks>, ISaveable, IGameController
{
    public const string GameCode = "4";
    /// <summary>
    /// The tutorial hand runs between the grid letters found for these two characters; if the board
    /// lacks either one, no hand is created.
    /// </summary>
    public const char TutorialStartLetter = 'L';
    public const char TutorialEndLetter = 'W';

    public Node gameScreen;
    public GameControllerWordBlocks gameController;
    public List<PackInfo> packInfos;
    /// <summary>
    /// The order matters as well as the ids: WordBlocksGame reads the price tags by position (0
    /// shuffle, 1 letter, 2 tile), while UseHint finds the entry by id.
    /// </summary>
    public List<HintInfo> hintInfos = [new("shuffle", 20), new("letter", 25), new("tile", 40)];
    /// <summary>
    /// Must be set before Awake, because OnFileLoaded compares it with the loaded key to recognise
    /// this game's own document.
    /// </summary>
    public string SaveFilename = "";
    public bool isCompetition;
    public TutorialHand? tutorialHand;
    public Routine? tutorialRoutine;
    /// <summary>
    /// Keyed by LevelData.LevelNumber, the running number across the packs, not by the index within
    /// a pack.
    /// </summary>
    public Dictionary<int, LevelSaveData> levelSaveDatas = [];
    public bool isTutorial;
    public List<List<LevelData>> LevelDatas = [];
    public string gameType = nameof(Games.game_wordblocks);
    public float timeRemaining;
    public bool timerIsRunning;
    public int competitionLevel;
    public int playedCompetitionGamesToday;

    private readonly IGameHost host;

    public GameManagerWordBlocks(IGameHost host, Node gameScreen, GameControllerWordBlocks gameController, List<PackInfo> packInfos)
        : base(nameof(GameManagerWordBlocks))
    {
        this.host = host;
        this.gameScreen = gameScreen;
        this.gameController = gameController;
        this.packInfos = packInfos;
    }

    /// <summary>Raised once the save has been read and the levels numbered.</summary>
    public event Action? OnGameSettingsLoaded;

    /// <summary>Raised every frame the competition clock runs, with the time left.</summary>
    public event Action<float>? CompetitionTimeChanged;

    public PackInfo? ActivePackInfo { get; private set; }
    public LevelData? ActiveLevelData { get; private set; }
    public LevelSaveData? ActiveLevelSaveData { get; private set; }
    public int GamePoints { get; set; }
    /// <summary>
    /// Progress position, the last level counted as done. At -1 nothing is done, since
    /// AlreadyCompleted is then false for pack 0 and up.
    /// </summary>
    public int PackIndex { get; private set; } = -1;
    public int LevelIndex { get; private set; } = -1;
    public int ActivePackIndex { get; private set; } = -1;
    public int ActiveLevelIndex { get; private set; } = -1;

    public string SaveId => SaveFilename;
    public string GameType => gameType;
    public int PackCount => packInfos.Count;
    /// <summary>
    /// Counts LevelFiles rather than LevelDatas, so the answer is available before the levels are
    /// numbered; an unknown pack has 0 levels.
    /// </summary>
    public int LevelCount(int pack) => pack >= 0 && pack < packInfos.Count ? packInfos[pack].LevelFiles.Count : 0;

    private static GameControllerWordMain? Main => GameControllerWordMain.Instance;

    protected override void Awake()
    {
        base.Awake();
        // Must run before NumberLevels, which hands out numbers in the order the files have at
        // that moment.
        if (App is not null) ShuffleUtilities.Shuffle(packInfos, p => p.LevelFiles, ShuffleUtilities.GetOrder(App.Prefs), gameType);
        LevelDatas = [];
        levelSaveDatas = [];
        if (SaveManager.Instance is { } store)
        {
            store.Register(this);
            // Subscribed before LoadSave so that the answer cannot be missed. With a store,
            // numbering waits for OnFileLoaded; without one it is done right here.
            store.OnFileLoaded += OnFileLoaded;
            store.LoadSave(this);
        }
        else NumberLevels();
        gameController.Initialize(this);
        host.SetCoinsText(host.NumCoins);
        Main?.RegisterGame(this);
    }

    protected override void Update(float dt)
    {
        if (CompetitionClock.Tick(ref timeRemaining, ref timerIsRunning, dt)) DisplayTime(timeRemaining);
    }

    public void StartLevel(int packIndex, int levelIndex)
    {
        // The clock and the competition flag are reset before the range check, so even a refused
        // call ends a running competition countdown.
        StopTimer();
        isCompetition = false;
        if (packIndex < 0 || packIndex >= packInfos.Count || levelIndex < 0 || levelIndex >= packInfos[packIndex].LevelDatas.Count)
        {
            Log.Error($"[GameManagerWordBlocks] No level {levelIndex} in pack {packIndex}");
            return;
        }
        var pack = packInfos[packIndex];
        var level = pack.LevelDatas[levelIndex];
        ActivePackIndex = packIndex;
        ActiveLevelIndex = levelIndex;
        // Without a main controller the level's own running number is reported instead.
        var global = Main?.GetSetActiveGlobalLevelNumber(gameType, packIndex, levelIndex) ?? level.LevelNumber;
        host.SubmitDataInGame("LevelStart", new InGameData(GameCode, global, packIndex, levelIndex));
        ActivePackInfo = pack;
        ActiveLevelData = level;
        ActiveLevelSaveData = GetLevelSaveData(level);
        gameController.SetupGame(level, ActiveLevelSaveData, false);
        if (packIndex == 0 && levelIndex == 0)
        {
            // Has to be set before StartTutorial, which does nothing but clean up while the flag
            // is false. The selection listener stays attached on later levels, and this flag is
            // what keeps it from bringing the hand back there.
            isTutorial = true;
            // One listener however often the level is started.
            gameController.gridHandler.OnSelectedWordChanged -= RestartTutorialOnSelection;
            gameController.gridHandler.OnSelectedWordChanged += RestartTutorialOnSelection;
            StartTutorial();
        }
        else
        {
            isTutorial = false;
            StopTutorial();
        }
    }

    /// <summary>
    /// Plays a level given as text, outside the packs. Its number is 0 and its record is never put
    /// into levelSaveDatas, so it neither reaches the save nor replaces the record of a pack level.
    /// An id that is not an integer counts as competition level 0.
    /// </summary>
    public void StartLevelCompetition(string levelText, string id, int playedToday)
    {
        playedCompetitionGamesToday = playedToday;
        competitionLevel = int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        gameController.SetCompetitionLevel(competitionLevel);
        gameController.SetPlayedCompetitionGamesToday(playedToday);
        isCompetition = true;
        isTutorial = false;
        StopTutorial();
        timeRemaining = Main?.CompetitionLevelTime() ?? 0;
        timerIsRunning = true;
        DisplayTime(timeRemaining);
        var level = new LevelData(levelText, 0);
        var playedBefore = App?.Prefs.GetInt("CompetitionGamesPlayedToday", 0) ?? 0;
        host.SubmitDataInGame("LevelStartCompetition", new InGameData(GameCode, competitionLevel, -1, playedBefore + 1));
        ActiveLevelData = level;
        ActiveLevelSaveData = new LevelSaveData(level.Words);
        gameController.SetupGame(level, ActiveLevelSaveData, true);
    }

    /// <summary>The game screen was shown: with no level in play it starts the level after the progress position
    /// (the last one once every level is done), so the screen is never an empty board.</summary>
    public void GameScreenShown()
    {
        // ActiveLevelData is never set back to null in this class, so this starts a level only as
        // long as none has been set up.
        if (ActiveLevelData is not null || packInfos.Count == 0) return;
        var (pack, level) = NextLevel();
        StartLevel(pack, level);
    }

    /// <summary>The level after the progress position, or the last level when there is none after it.</summary>
    public (int Pack, int Level) NextLevel() => this.NextLevelAfterProgress();

    public void SetLevelFromServer(int pack, int level)
    {
        // A position outside the packs is ignored and the current progress kept. A valid one is
        // taken as it is, even when it lies before the current position.
        if (!((IGameController)this).ContainsLevel(pack, level)) return;
        PackIndex = pack;
        LevelIndex = level;
    }

    /// <summary>
    /// Compares pack first, then level. With progress at pack 1, level 4: (0, 9) is done because 0
    /// &lt; 1, (1, 4) is done because 4 &lt;= 4, while (1, 5) and (2, 0) are not.
    /// </summary>
    public bool AlreadyCompleted(int pack, int level) => pack != PackIndex ? pack < PackIndex : level <= LevelIndex;

    /// <summary>Moves the progress position to the level just finished the first time.</summary>
    public void SetProgress(int pack, int level)
    {
        PackIndex = pack;
        LevelIndex = level;
    }

    public void CompleteLevel(int levelNumber)
    {
        StopTutorial();
        isTutorial = false;
        // A finished level needs no record; if it is played again, GetLevelSaveData makes a fresh
        // one.
        levelSaveDatas.Remove(levelNumber);
    }

    /// <summary>
    /// One point per letter of the level's words: "CAT" and "HORSE" give 3 + 5 = 8. With no level
    /// it is 0.
    /// </summary>
    public int CalculateGamePointsAwardedForLevel() => ActiveLevelData?.Words.Sum(w => w.Length) ?? 0;

    public void AddCoins(int amount, bool setCoinText)
    {
        host.IncreaceNumCoins(amount);
        if (setCoinText) host.SetCoinsText(host.NumCoins);
    }

    public HintInfo? GetHintInfo(string id) => hintInfos.FirstOrDefault(h => h.id == id);

    /// <summary>
    /// An exact balance is enough: 25 coins buy a hint costing 25, 24 do not. useCoins repeats the
    /// return value.
    /// </summary>
    public bool CanUseHint(HintInfo hintInfo, out bool useCoins)
    {
        useCoins = host.NumCoins >= hintInfo.cost;
        return useCoins;
    }

    public void UseHint(string hintId)
    {
        var info = GetHintInfo(hintId);
        if (info is null)
        {
            Log.Error("[GameManager] There is no hint with the given hint id: " + hintId);
            return;
        }
        if (!CanUseHint(info, out _))
        {
            host.ShowPopup("not_enough_coins", null);
            return;
        }
        bool used;
        switch (hintId)
        {
            case "shuffle":
                used = gameController.ShuffleBoard(info.cost);
                break;
            case "letter":
                used = gameController.ShowLetterHint();
                break;
            case "tile":
                used = gameController.ShowTileHint();
                break;
            default:
                Log.Error("[GameManager] UseHint: Unknown hint id: " + hintId);
                return;
        }
        // Payment comes after the hint: when the controller reports that nothing was done, no
        // coins are taken and no use is reported.
        if (!used) return;
        AddCoins(-info.cost, true);
        host.SubmitData("CoinsSpent", info.cost.ToString(CultureInfo.InvariantCulture), "");
        host.SubmitDataInGame("HintUsed", new InGameData(GameCode, Main?.ActiveGlobalLevel ?? 0, 0, 0));
        host.PlaySound("hint_used");
    }

    public void StopTimer() => timerIsRunning = false;

    public void DisplayTime(float t)
    {
        gameController.DisplayTime(t);
        CompetitionTimeChanged?.Invoke(t);
    }

    public void StartTutorial()
    {
        // Clearing first keeps at most one waiting routine and one hand, however often a selection
        // or the animation callback calls this.
        StopTutorial();
        if (isTutorial) tutorialRoutine = StartRoutine(WaitThenShowTutorial());
    }

    public void StopTutorial()
    {
        StopRoutine(tutorialRoutine);
        tutorialRoutine = null;
        RemoveTutorialHand();
    }

    public void BackButtonEvent_OnBackPressed() => RemoveTutorialHand();

    /// <summary>The game screen finished hiding: the tutorial hand goes with it.</summary>
    public void GameScreenHideCompleted() => StopTutorial();

    /// <summary>The record kept for the level when it was made for exactly its words; otherwise a new one.</summary>
    public LevelSaveData GetLevelSaveData(LevelData levelData)
    {
        if (levelSaveDatas.TryGetValue(levelData.LevelNumber, out var record) && record.HoldsWords(levelData.Words)) return record;
        record = new LevelSaveData(levelData.Words);
        // Stored at once, so changes made to the record during play are part of the next Save.
        levelSaveDatas[levelData.LevelNumber] = record;
        return record;
    }

    /// <summary>
    /// The keys must match those read in OnLoadSave. Each record carries its dictionary key as
    /// level_number, which is how it finds its level again.
    /// </summary>
    public IDictionary<string, object> Save() => new OrderedDictionary<string, object>
    {
        ["level_save_data"] = levelSaveDatas.Where(kv => !kv.Value.isCompetition).Select(kv => (object)kv.Value.Save(kv.Key)).ToList(),
        ["GamePoints"] = GamePoints,
        ["PackIndex"] = PackIndex,
        ["LevelIndex"] = LevelIndex,
    };

    public void OnLoadSave(JSONNode document)
    {
        GamePoints = document["GamePoints"].AsInt;
        LevelIndex = document["LevelIndex"].AsInt;
        PackIndex = document["PackIndex"].AsInt;
        // Records are added to the dictionary by number; if a number occurs twice, the later one
        // wins.
        foreach (var element in document["level_save_data"].Children)
            levelSaveDatas[element["level_number"].AsInt] = LevelSaveData.Load(element);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopTutorial();
    }

    private void OnFileLoaded(string key, JSONNode? document)
    {
        // The store's event also reports other keys. After its own document the handler detaches
        // itself, so the levels are numbered once per load.
        if (key != SaveFilename) return;
        if (document is not null && !document.IsNull) OnLoadSave(document);
        if (SaveManager.Instance is { } store) store.OnFileLoaded -= OnFileLoaded;
        // Runs even when there was no document, and after OnLoadSave, so listeners of
        // OnGameSettingsLoaded see the restored progress.
        NumberLevels();
    }

    /// <summary>
    /// Numbers run on from pack to pack, starting at 1: packs of 3 and 2 files get 1 to 3 and 4 to
    /// 5. An empty pack ends one below its start and uses up no number.
    /// </summary>
    private void NumberLevels()
    {
        LevelDatas = [];
        var n = 1;
        foreach (var pack in packInfos)
        {
            pack.FromLevelNumber = n;
            pack.ToLevelNumber = n + pack.LevelFiles.Count - 1;
            // The lambda reads n, so the list has to be filled here, before n moves on to the next
            // pack; a lazy sequence would number from the later value.
            pack.LevelDatas = [.. pack.LevelFiles.Select((file, j) => new LevelData(file, n + j))];
            LevelDatas.Add(pack.LevelDatas);
            n += pack.LevelFiles.Count;
        }
        OnGameSettingsLoaded?.Invoke();
    }

    private void RestartTutorialOnSelection(string _) => StartTutorial();

    private void RemoveTutorialHand()
    {
        tutorialHand?.Destroy();
        tutorialHand = null;
    }

    private IEnumerator WaitThenShowTutorial()
    {
        var waited = 0f;
        while (waited < TutorialData.Instance.tutorialDelay)
        {
            yield return Wait.NextFrame;
            waited += App?.Clock.DeltaTime ?? 0;
        }
        var start = gameController.gridHandler.GetLetterTransform(TutorialStartLetter);
        var end = gameController.gridHandler.GetLetterTransform(TutorialEndLetter);
        // The wait is over, so the field is cleared before the routine ends and StopTutorial has
        // no finished routine to stop.
        tutorialRoutine = null;
        if (start is null || end is null) yield break;
        tutorialHand = TutorialData.Instance.CreateHand(ScreenManager.Instance?.GetScreenById(gameType) ?? gameScreen);
        // StartTutorial as the callback closes the cycle: it removes this hand and begins the
        // delay again.
        tutorialHand.StartAnimation([start, end], StartTutorial);
    }
}
