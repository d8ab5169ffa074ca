/*
 * Drives a level from start to finish. Awake builds the level lists, connects the wheel and board
 * callbacks and loads the save; StartLevel or StartLevelCompetition then prepares an ActiveLevel,
 * and ShowLevel puts it on the board and wheel. Each submitted word goes to OnWordSelected, and a
 * level word passes on to FoundWord, which ends in CompleteLevel once all words are found; hints
 * reach CompleteLevel as well. What has been revealed lives in the level's LevelSaveData, kept in
 * levelSaveDatas for normal levels only. PackIndex and LevelIndex hold the saved progress,
 * ActivePackIndex and ActiveLevelIndex the normal level last started.
 */
using System.Collections;
using System.Globalization;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.WordGames;

namespace WordConnect;

/// <summary>
/// Runs a Zoru Dariviz level: starts it (normal or competition), judges every word the wheel hands in, reveals words
/// and the crossing words they complete, sells hints, finishes the level (progress, points, the level-complete
/// popup), runs the first-level tutorial and the competition clock, and keeps progress in the save store.
/// </summary>
public sealed partial class GameControllerWordConnect : SingletonComponent<GameControllerWordConnect>, IDetachedSaveable, IGameController
{
    public const string SwipeTitle = "Swipe the letters!";
    public const string SwipeDescription = "Press -> Drag -> Release";
    public const string GameCode = "3";
    /// <summary>
    /// TutorialRoutine spells out the same letters one by one for the hand to trace, so a change
    /// here needs the same change there.
    /// </summary>
    public const string TutorialWord = "FIN";

    public bool isCompetition;
    public WordBoardGrid wordBoardGrid;
    public LetterWheel letterWheel;
    public SelectedLetters selectedLetters;
    public Node gameScreen;
    public int rewardPerBonusWordLetter = 1;
    public int coinCostPerHint = 10;
    public int coinCostPerTargetHint = 15;
    public int coinCostPerMultiHint = 20;
    /// <summary>
    /// An upper limit: a multi hint shows fewer letters when fewer are still hidden.
    /// </summary>
    public int numToShowForMultiHint = 3;
    public Routine? tutorialRoutine;

    /// <summary>The wait before the finished level's popup; a level started meanwhile cancels it.</summary>
    private Routine? completionPopupRoutine;
    public bool isTutorial;
    /// <summary>
    /// Records of unfinished normal levels under their LevelKey; null until a save is loaded or
    /// written or a level starts. CompleteLevel removes the entry of a finished level.
    /// </summary>
    public Dictionary<string, LevelSaveData>? levelSaveDatas;
    public List<CategoryInfo> categoryInfos;
    public string SaveFilename = "";
    public string gameType = "";
    public float timeRemaining;
    public bool timerIsRunning;
    public int competitionLevel;
    public int playedCompetitionGamesToday;

    private readonly IGameHost host;
    private Random random = new();
    private TutorialHand? tutorialHand;

    public GameControllerWordConnect(IGameHost host, List<CategoryInfo> categoryInfos, Node gameScreen, WordBoardGrid board,
        LetterWheel wheel, SelectedLetters bubble) : base(nameof(GameControllerWordConnect))
    {
        this.host = host;
        this.categoryInfos = categoryInfos;
        this.gameScreen = gameScreen;
        wordBoardGrid = board;
        letterWheel = wheel;
        selectedLetters = bubble;
    }

    /// <summary>Raised when a level is shown, with the active global level number.</summary>
    public event Action<int>? LevelStarted;

    /// <summary>Raised whenever <see cref="PlayerSelectingHint"/> changes.</summary>
    public event Action<bool>? PlayerSelectingHintChanged;

    /// <summary>Raised every frame the competition clock runs, with the time left.</summary>
    public event Action<float>? CompetitionTimeChanged;

    public ActiveLevel? CurrentActiveLevel { get; private set; }

    public int GamePoints { get; set; }

    public bool PlayerSelectingHint { get; private set; }

    /// <summary>
    /// Together with LevelIndex the furthest level completed, compared by pack first and level
    /// second; -1 means none yet.
    /// </summary>
    public int PackIndex { get; private set; } = -1;

    public int LevelIndex { get; private set; } = -1;

    /// <summary>
    /// Set with ActiveLevelIndex by StartLevel only; a competition level leaves the pair alone, and
    /// its branch of CompleteLevel does not read it.
    /// </summary>
    public int ActivePackIndex { get; private set; } = -1;

    public int ActiveLevelIndex { get; private set; } = -1;

    public string SaveId => SaveFilename;

    public string GameType => gameType;

    public int PackCount => categoryInfos.Count;

    /// <summary>
    /// A pack outside the list, such as the initial -1, counts as having no levels instead of
    /// throwing.
    /// </summary>
    public int LevelCount(int pack) => pack >= 0 && pack < categoryInfos.Count ? categoryInfos[pack].LevelDatas.Count : 0;

    /// <summary>Seeds the random choices of shuffles and multi hints, for repeatable runs.</summary>
    public void UseRandom(Random source)
    {
        // The wheel gets the same instance, not a second one with the same seed, so a run repeats
        // only if shuffles and hints draw in the same order.
        random = source;
        letterWheel.random = source;
    }

    private static GameControllerWordMain? Main => GameControllerWordMain.Instance;

    protected override void Awake()
    {
        base.Awake();
        gameType = nameof(Games.game_wordconnect);
        // The shuffle works on the level files, so it has to come before BuildCategoryLevels,
        // which turns them into numbered levels by position.
        if (App is not null) ShuffleUtilities.Shuffle(categoryInfos, c => c.levelFiles, ShuffleUtilities.GetOrder(App.Prefs), gameType);
        SaveManager.Instance?.Register(this);
        wordBoardGrid.Initialize(host, GiveBonusCoin);
        wordBoardGrid.OnWordBoardCellClicked = OnWordGridCellClicked;
        letterWheel.Initialize(host.PlaySound);
        letterWheel.OnWordSelected += OnWordSelected;
        letterWheel.OnSelectedLettersUpdated += OnSelectedLettersUpdated;
        // The levels must exist before the save is read, because OnFileLoaded checks the stored
        // progress against PackCount and LevelCount.
        BuildCategoryLevels();
        LoadSave();
        host.SetCoinsText(host.NumCoins);
        Main?.RegisterGame(this);
    }

    protected override void Update(float dt)
    {
        // Time and running flag go in by reference, so the event carries the time as the tick left
        // it.
        if (CompetitionClock.Tick(ref timeRemaining, ref timerIsRunning, dt)) CompetitionTimeChanged?.Invoke(timeRemaining);
    }

    /// <summary>
    /// Category 2, level 5 gives "2x5". The key names a position, not the level's content, which is
    /// why StartLevel checks that a stored record fits.
    /// </summary>
    public static string LevelKey(int categoryIndex, int levelIndex) =>
        string.Create(CultureInfo.InvariantCulture, $"{categoryIndex}x{levelIndex}");

    public void StartLevel(int categoryIndex, int levelIndex)
    {
        timerIsRunning = false;
        isCompetition = false;
        // The tutorial belongs to the first level only; leaving it for another must not carry the hand along.
        StopTutorial();
        isTutorial = false;
        EndPlayerSelectingHint();
        ActivePackIndex = categoryIndex;
        ActiveLevelIndex = levelIndex;
        var global = Main?.GetSetActiveGlobalLevelNumber(gameType, categoryIndex, levelIndex) ?? 0;
        host.SubmitDataInGame("LevelStart", new InGameData(GameCode, global, categoryIndex, levelIndex));
        if (categoryIndex < 0 || categoryIndex >= categoryInfos.Count) return;
        var category = categoryInfos[categoryIndex];
        if (levelIndex < 0 || levelIndex >= category.LevelDatas.Count) return;
        if (PlayableLevel(categoryIndex, levelIndex) is not { } level) return;

        levelSaveDatas ??= [];
        var key = LevelKey(categoryIndex, levelIndex);
        // A fitting record resumes the level with its found words and hints; one that does not fit
        // is replaced under the same key, so the next save no longer holds it.
        if (levelSaveDatas.TryGetValue(key, out var record) && record.Fits(level))
            record.InitializeRuntimeData(level);
        else
        {
            if (record is not null) Log.Warning($"[GameControllerWordConnect] Progress of {key} does not match level {level.Filename}; starting it fresh");
            record = new LevelSaveData(level);
            levelSaveDatas[key] = record;
        }
        // With progress at pack 1, level 2, levels 0x9 and 1x2 count as completed and 1x3 does
        // not.
        var completed = categoryIndex < PackIndex || categoryIndex == PackIndex && levelIndex <= LevelIndex;
        ShowLevel(new ActiveLevel(category, level, record, completed), competition: false, global);

        // This follows ShowLevel because the tutorial looks its letters up on the wheel that
        // ShowLevel sets up. A resumed first level where the word is already found plays without
        // the hand.
        if (categoryIndex == 0 && levelIndex == 0 && !record.foundWords.Any(w => w.ToUpperInvariant() == TutorialWord))
        {
            isTutorial = true;
            StartTutorial();
        }
    }

    public void StartLevelCompetition(string levelData, string id, int playedToday)
    {
        playedCompetitionGamesToday = playedToday;
        // An id that is not a whole number becomes level 0 rather than an error.
        competitionLevel = int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0;
        isCompetition = true;
        StopTutorial();
        isTutorial = false;
        EndPlayerSelectingHint();
        timeRemaining = Main?.CompetitionLevelTime() ?? 0;
        timerIsRunning = true;
        CompetitionTimeChanged?.Invoke(timeRemaining);
        var playedBefore = App?.Prefs.GetInt("CompetitionGamesPlayedToday", 0) ?? 0;
        host.SubmitDataInGame("LevelStartCompetition", new InGameData(GameCode, competitionLevel, -1, playedBefore + 1));
        var level = new LevelData(levelData);
        if (level.Problem is { } problem)
        {
            Log.Error($"[GameControllerWordConnect] Competition level {id} cannot be played ({problem})");
            // When the level text has a problem, the first normal level is asked for instead, so
            // the competition can still be played.
            if (PlayableLevel(0, 0) is not { } fallback) return;
            level = fallback;
        }
        // The record is new and is not put into levelSaveDatas, so competition play is not saved
        // and cannot disturb the normal progress of a level used as fallback.
        ShowLevel(new ActiveLevel(null, level, new LevelSaveData(level), completed: false), competition: true, competitionLevel);
    }

    /// <summary>
    /// Looks a level up by position; the overload without parameters instead answers the level on
    /// screen while it is unfinished. The lists are passed in category order, so the indexes keep
    /// their meaning.
    /// </summary>
    private LevelData? PlayableLevel(int categoryIndex, int levelIndex) =>
        PlayableLevels.At([.. categoryInfos.Select(c => (IReadOnlyList<LevelData>)c.LevelDatas)], categoryIndex, levelIndex,
            l => l.Problem, l => l.Filename, nameof(GameControllerWordConnect));

    public void SetLevelFromServer(int pack, int level)
    {
        // A pair that names no level here is ignored; any other replaces the current progress,
        // whether it lies ahead or behind.
        if (!((IGameController)this).ContainsLevel(pack, level)) return;
        PackIndex = pack;
        LevelIndex = level;
    }

    public void GiveBonusCoin(int count)
    {
        var amount = count * rewardPerBonusWordLetter;
        host.IncreaceNumCoins(amount);
        host.SubmitData("CoinsReceived", amount.ToString(CultureInfo.InvariantCulture), "");
    }

    /// <summary>
    /// The tutorial itself stays on: the next change of selected letters starts its wait again, and
    /// the hand can return.
    /// </summary>
    public void BackButtonEvent_OnBackPressed() => RemoveTutorialHand();

    /// <summary>The game screen finished hiding: the tutorial hand goes with it.</summary>
    public void GameScreenHideCompleted() => StopTutorial();

    private void ShowLevel(ActiveLevel level, bool competition, int globalLevel)
    {
        StopRoutine(completionPopupRoutine);
        completionPopupRoutine = null;
        letterWheel.ClearLine();
        CurrentActiveLevel = level;
        // Save reuses old entries for records that were not shown, so without this mark progress
        // on the level could be missing from the next save.
        MarkShown(level.levelSaveData);
        wordBoardGrid.Setup(level, competition);
        letterWheel.Setup(level);
        selectedLetters.SetSelectedLetters("", WordConnectLook.Highlight);
        // Raised last, so handlers find the board, the wheel and CurrentActiveLevel already on the
        // new level.
        if (!competition) LevelStarted?.Invoke(globalLevel);
    }

    private void OnSelectedLettersUpdated(string letters)
    {
        selectedLetters.SetSelectedLetters(letters, WordConnectLook.Highlight);
        // Each change of selection removes the hand and restarts the delay, so the hand appears
        // only after the player has paused for the whole delay.
        if (isTutorial) StartTutorial();
    }

    private void OnWordSelected(string word)
    {
        var level = CurrentActiveLevel;
        if (level is null) return;
        // Only explains the gesture after a lone tap; the input is still judged below. Words
        // submitted by keys are exempt, as no swipe was involved.
        if (word.Length <= 1 && !letterWheel.SubmittedByKeys) host.ShowWrongGameMove(SwipeTitle, SwipeDescription);
        var letters = letterWheel.GetSelectedLetters();
        var wordData = level.levelData.GetLevelWordData(word);
        var extraWords = ExtraWordsManager.Instance;

        // Found words are tested first because the level still knows them: without this return,
        // FoundWord would run again for the same word.
        if (level.levelSaveData.foundWords.Contains(word))
        {
            selectedLetters.SetAlreadyFound();
            if (wordData is not null) wordBoardGrid.ShakeWord(wordData);
            else extraWords?.FoundExtraWord(word, letters);
            host.PlaySound("word-already-found");
            return;
        }
        if (wordData is not null)
        {
            FoundWord(level, wordData);
            selectedLetters.SetCorrect();
            host.PlaySound("word-correct");
            return;
        }
        if (extraWords is not null && extraWords.IsExtraWord(word))
        {
            // The question is put before FoundExtraWord hears of the word, so the colour reflects
            // whether it was known before this swipe.
            if (extraWords.IsExtraWordAlreadyFound(word)) selectedLetters.SetWrong();
            else selectedLetters.SetCorrect();
            extraWords.FoundExtraWord(word, letters);
            return;
        }
        selectedLetters.SetWrong();
        host.PlaySound("word-invalid");
    }

    private void FoundWord(ActiveLevel level, WordData word)
    {
        var record = level.levelSaveData;
        record.foundWords.Add(word.Word);
        if (level.levelData.LevelType == LevelData.Type.Grid)
        {
            // All letters go into the grid before crossing words are looked for, since a crossing
            // word counts only when each of its cells is revealed.
            for (var i = 0; i < word.Word.Length; i++) record.SetLetter(word, i);
            foreach (var crossing in CheckForFoundWords(level, word)) wordBoardGrid.ShowWord(crossing);
        }
        wordBoardGrid.ShowWord(word);
        if (isTutorial && word.Word.ToUpperInvariant() == TutorialWord)
        {
            isTutorial = false;
            StopTutorial();
        }
        // Tested after the crossing words are marked found, because they may be the last ones
        // missing.
        if (IsLevelDone(level)) CompleteLevel(level);
    }

    /// <summary>Crossing words that the letters on the board now complete; they are marked found.</summary>
    private List<WordData> CheckForFoundWords(ActiveLevel level, WordData word)
    {
        var record = level.levelSaveData;
        var found = new List<WordData>();
        for (var i = 0; i < word.Word.Length; i++)
        {
            var (row, col) = word.CellOf(i);
            // Asks for the word running the other way through each cell, null where nothing
            // crosses. For a horizontal word starting at row 2, column 1, letter 3 lies at (2, 4),
            // and the vertical word through that cell is tested.
            var crossing = level.levelData.GetLevelWordData(!word.IsVerticalOnBoard, row, col);
            if (crossing is null || record.foundWords.Contains(crossing.Word) || !record.IsRevealed(crossing)) continue;
            // Marking it here keeps it from being returned twice. One pass is enough: a crossing
            // word found this way was already fully revealed, so it adds no letters that could
            // complete another.
            record.foundWords.Add(crossing.Word);
            found.Add(crossing);
        }
        return found;
    }

    /// <summary>
    /// Words are compared by text, so a text that occurs twice in a level needs finding only once.
    /// </summary>
    private static bool IsLevelDone(ActiveLevel level) => level.levelData.Words.All(w => level.levelSaveData.foundWords.Contains(w.Word));

    private void CompleteLevel(ActiveLevel level)
    {
        if (isCompetition)
        {
            // The values are passed by position, so their order matters. The time is cut to whole
            // seconds, 12.9 becoming 12; progress, points and saved records stay untouched in a
            // competition.
            object[] competitionData = [(int)timeRemaining, gameType, competitionLevel, playedCompetitionGamesToday];
            completionPopupRoutine = StartRoutine(LevelCompletion.ShowPopup(host, gameType, "level_complete_competition", competitionData, disableScreen: false, Main?.SecondsToWaitBeforeShowingLevelComplete ?? 0.75f));
            timerIsRunning = false;
            return;
        }
        StopTutorial();
        isTutorial = false;
        // With the record gone, a replay starts with nothing revealed.
        levelSaveDatas?.Remove(LevelKey(ActivePackIndex, ActiveLevelIndex));
        var points = 0;
        // With progress at pack 1, level 2, finishing 1x3 or 2x0 is a first time, while 1x2 or 0x5
        // is a replay that earns no points and leaves progress as it is.
        var firstTime = ActivePackIndex > PackIndex || ActivePackIndex == PackIndex && ActiveLevelIndex > LevelIndex;
        if (firstTime)
        {
            PackIndex = ActivePackIndex;
            LevelIndex = ActiveLevelIndex;
            // One point per letter of the level's words: CAT and TIN give 6.
            points = level.levelData.Words.Sum(w => w.Word.Length);
            GamePoints += points;
            GameBus.GamePointsChanged.Raise(points);
            host.SubmitGamePointsScore(Main?.GamePoints ?? GamePoints);
        }
        // Whether the level just played closes its category; on a replay the progress pair points elsewhere.
        var lastLevel = ActiveLevelIndex + 1 == LevelCount(ActivePackIndex);
        // Passed by position like the competition data; the fourth value is true on a replay.
        object[] data =
        [
            gameType, level.levelData.Words.Select(w => w.Word).ToList(), points, !firstTime, ActivePackIndex, ActiveLevelIndex, lastLevel,
        ];
        // The routine is kept so that ShowLevel can stop it if another level starts during the
        // wait.
        completionPopupRoutine = StartRoutine(LevelCompletion.ShowPopup(host, gameType, "level_complete", data, disableScreen: true, Main?.SecondsToWaitBeforeShowingLevelComplete ?? 0.75f));
        // Comes after the record is removed and the progress and points are updated, so a save
        // made now holds them together.
        SaveManager.Instance?.CheckSave();
    }
}
