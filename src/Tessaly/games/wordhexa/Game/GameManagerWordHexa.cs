/*
 * Runs a hexagon word game from level start to completion popup. Awake creates the shared tile
 * pool, connects the board's events and loads the save. StartLevel and StartLevelCompetition then
 * build a fresh BoardState, swap in a matching saved one if there is one, and pass it to Begin,
 * which lays out the board and the slots. Found words come back through OnWordFound, which marks
 * them in ActiveBoardState and, after the last one, leads to CompleteLevel. Regular boards in
 * progress are kept in boardSaveState, while competition boards are not stored.
 */
using System.Collections;
using System.Globalization;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.WordGames;

namespace WordGame;

/// <summary>
/// Runs Duri Riro: starts regular and competition levels on the hexagon board with the word slots, sells hints,
/// records found words, completes levels, restarts a board, shows the first level's tutorial, runs the competition
/// countdown and saves progress with the boards in progress. It owns the letter tiles the boards and slot grids
/// of both hexagon games share.
/// </summary>
public sealed partial class GameManagerWordHexa : SingletonComponent<GameManagerWordHexa>, ISaveable, IGameController
{
    public const string GameCode = "1";

    public Node gameScreen;
    public List<CategoryInfo> categoryInfos;
    public LetterHexaBoard letterBoard;
    public WordGrid wordGrid;
    public Node restartButton;
    public int hintCost = 10;
    public Label? hintCostText;
    public SelectedWordHandler wordHandler;
    public Label levelText;
    public Label categoryText;
    /// <summary>
    /// Exposed as SaveId and compared with the key in OnFileLoaded, which ignores a load reported
    /// under another key. The final name must therefore be in place before Awake registers and
    /// loads.
    /// </summary>
    public string SaveFilename = "";
    public string gameType = nameof(Games.game_wordhexa);
    public WordBoard? wordBoard;
    public List<BoardState> boardSaveState = [];
    public bool isCompetition;
    /// <summary>
    /// Seconds left in a competition level. This and timerIsRunning are fields, not properties,
    /// because Update passes them by ref to the clock.
    /// </summary>
    public float timeRemaining;
    public bool timerIsRunning;
    public int competitionLevel;
    public int playedCompetitionGamesToday;
    public bool isTutorial;
    private BoardTutorial? tutorial;

    private readonly IGameHost host;

    // Work a board leaves pending (the popup's wait, the completion of a flight) belongs to the level that started it.
    private int levelSerial;

    public GameManagerWordHexa(IGameHost host, Node gameScreen, GameScreenWordHexa screen, List<CategoryInfo> categoryInfos)
        : base(nameof(GameManagerWordHexa))
    {
        this.host = host;
        this.gameScreen = gameScreen;
        this.categoryInfos = categoryInfos;
        letterBoard = screen.letterBoard;
        wordGrid = screen.wordGrid;
        restartButton = screen.restartButton;
        hintCostText = screen.hintCost;
        wordHandler = screen.selectedWord;
        levelText = screen.levelText;
        categoryText = screen.categoryText;
    }

    /// <summary>The letter tiles of both hexagon games' boards and slot grids.</summary>
    public LetterTilePool? LetterTilePool { get; private set; }

    public Routine? tutorialRoutine => tutorial?.Routine;
    public TutorialHand? tutorialHand => tutorial?.Hand;
    /// <summary>
    /// Null until the first Begin. Completing a level does not clear it, so GameScreenShown still
    /// counts a finished level as one in play.
    /// </summary>
    public BoardState? ActiveBoardState { get; private set; }
    public int GamePoints { get; set; }
    /// <summary>
    /// PackIndex and LevelIndex hold the progress position, with -1 for none. ActivePackIndex and
    /// ActiveLevelIndex hold the regular level last started, which may be a replay of an earlier
    /// one; competition levels leave all four unchanged.
    /// </summary>
    public int PackIndex { get; private set; } = -1;
    public int LevelIndex { get; private set; } = -1;
    public int ActivePackIndex { get; private set; } = -1;
    public int ActiveLevelIndex { get; private set; } = -1;

    /// <summary>The last word of the level in play is found; it waits for its popup.</summary>
    public bool IsLevelDone { get; private set; }

    public string SaveId => SaveFilename;
    public string GameType => gameType;
    public int PackCount => categoryInfos.Count;
    /// <summary>
    /// An unknown pack counts as having 0 levels, so callers need no range check of their own.
    /// </summary>
    public int LevelCount(int pack) => pack >= 0 && pack < categoryInfos.Count ? categoryInfos[pack].levelInfos.Count : 0;

    private static GameControllerWordMain? Main => GameControllerWordMain.Instance;

    protected override void Awake()
    {
        base.Awake();
        // Has to come before any level starts, since StartLevel picks levels by their position in
        // these lists.
        if (App is not null) ShuffleUtilities.Shuffle(categoryInfos, c => c.levelInfos, ShuffleUtilities.GetOrder(App.Prefs), gameType);
        var poolContainer = Add(new Node("letter_tile_pool"));
        LetterTilePool = new LetterTilePool(poolContainer);
        // The board and the slot grid must receive the same pool, because tiles of found words are
        // passed from one to the other.
        letterBoard.Initialize(host, LetterTilePool);
        letterBoard.OnWordFound += OnWordFound;
        letterBoard.OnSelectedWordChanged += wordHandler.SetSelectedLetters;
        letterBoard.OnSelectedWordChanged += RestartTutorialOnSelection;
        letterBoard.OnResetBoard += wordHandler.Clear;
        host.SetCoinsText(host.NumCoins);
        wordGrid.Initialize(LetterTilePool);
        // Emptied before the load below, so that boards read from the save are not wiped again.
        boardSaveState = [];
        if (SaveManager.Instance is { } store)
        {
            store.Register(this);
            // Subscribed before LoadSave, so a load that finishes within that call is still heard.
            store.OnFileLoaded += OnFileLoaded;
            store.LoadSave(this);
        }
        if (hintCostText is not null) hintCostText.Text = hintCost.ToString(CultureInfo.InvariantCulture);
        Main?.RegisterGame(this);
    }

    protected override void Update(float dt)
    {
        // The clock changes both fields through the refs; the label is rewritten only when Tick
        // returns true.
        if (CompetitionClock.Tick(ref timeRemaining, ref timerIsRunning, dt)) levelText.Text = CompetitionClock.Format(timeRemaining);
    }

    public void StartLevel(int pack, int level) => StartLevel(pack, level, false);

    /// <summary>Starts a regular level; a saved state of it resumes unless <paramref name="reload"/> asks for a
    /// fresh board.</summary>
    public void StartLevel(int packIndex, int levelIndex, bool reload)
    {
        // ContainsLevel is called through the interface because the class itself declares no such
        // method. Both tests must pass before the lists are indexed below.
        if (!((IGameController)this).ContainsLevel(packIndex, levelIndex) || packIndex < 0)
        {
            Log.Error($"[GameManagerWordHexa] No level {levelIndex} in pack {packIndex}");
            return;
        }
        var info = categoryInfos[packIndex].levelInfos[levelIndex];
        // Loaded before any field changes, so a level without a board leaves the one in play as it
        // was, timer included.
        var board = Utilities.LoadBoardWordHexa(info.levelsData, BoardId(packIndex, levelIndex));
        if (board is null)
        {
            Log.Error($"[GameManagerWordHexa] Level {levelIndex} of pack {packIndex} has no board");
            return;
        }
        StopTimer();
        isCompetition = false;
        wordBoard = board;
        ActivePackIndex = packIndex;
        ActiveLevelIndex = levelIndex;
        var global = Main?.GetSetActiveGlobalLevelNumber(gameType, packIndex, levelIndex) ?? 0;
        host.SubmitDataInGame("LevelStart", new InGameData(GameCode, global, packIndex, levelIndex));
        var state = PrepareActiveBoardState(board, reload);
        levelText.Text = "LEVEL " + global.ToString(CultureInfo.InvariantCulture);
        categoryText.Text = "HINT: " + info.category.ToUpperInvariant();
        // The saved state replaces the fresh one whole, bringing back its found words and shown
        // hints. With reload set this step is skipped, though PrepareActiveBoardState has still
        // copied the used hints.
        if (!reload && SavedState(state.levelId) is { } saved && Matches(saved, state)) state = saved;
        Begin(state);
        isTutorial = packIndex == 0 && levelIndex == 0;
        if (isTutorial) StartTutorial();
        else StopTutorial();
    }

    /// <summary>Starts a timed level from one line of the competition list; <paramref name="id"/> is its number.</summary>
    public void StartLevelCompetition(string levelData, string id, int playedCompetitionGamesToday)
    {
        var board = Utilities.LoadBoardWordHexaCompetition(levelData, id);
        if (board is null)
        {
            Log.Error($"[GameManagerWordHexa] Competition level {id} has no board");
            return;
        }
        this.playedCompetitionGamesToday = playedCompetitionGamesToday;
        // The id "12" gives 12; text that is not a whole number gives 0, and the level still
        // starts.
        competitionLevel = int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        isCompetition = true;
        isTutorial = false;
        StopTutorial();
        // Without the main controller a level lasts 180 seconds.
        timeRemaining = Main?.CompetitionLevelTime() ?? 180;
        timerIsRunning = true;
        levelText.Text = CompetitionClock.Format(timeRemaining);
        wordBoard = board;
        var playedBefore = App?.Prefs.GetInt("CompetitionGamesPlayedToday", 0) ?? 0;
        host.SubmitDataInGame("LevelStartCompetition", new InGameData(GameCode, competitionLevel, -1, playedBefore + 1));
        var state = PrepareActiveBoardState(board, false);
        categoryText.Text = "HINT: " + board.category.ToUpperInvariant();
        if (SavedState(state.levelId) is { } saved && Matches(saved, state)) state = saved;
        Begin(state);
    }

    /// <summary>The game screen was shown: with no level in play it starts the level after the progress position.</summary>
    public void GameScreenShown() => this.StartNextLevelWhenIdle(ActiveBoardState is not null);

    /// <summary>
    /// Overwrites the progress position without comparing, so it can also move it back. A level
    /// that does not exist is ignored.
    /// </summary>
    public void SetLevelFromServer(int pack, int level)
    {
        if (!((IGameController)this).ContainsLevel(pack, level)) return;
        PackIndex = pack;
        LevelIndex = level;
    }

    /// <summary>Reveals one slot letter for <see cref="hintCost"/> coins; nothing is charged when every slot is filled.</summary>
    public void ShowHint()
    {
        if (ActiveBoardState is not { } state || IsLevelDone) return;
        if (host.NumCoins < hintCost)
        {
            host.ShowPopup("not_enough_coins", null);
            return;
        }
        // The index is passed by ref so that the grid can move it on inside the state that gets
        // saved. This comes before the charge because a false result must cost nothing.
        if (!wordGrid.DisplayNextHint(ref state.nextHintIndex, out var word, out var letter)) return;
        host.IncreaceNumCoins(-hintCost);
        host.SubmitData("CoinsSpent", hintCost.ToString(CultureInfo.InvariantCulture), "");
        host.SubmitDataInGame("HintUsed", new InGameData(GameCode, Main?.ActiveGlobalLevel ?? 0, 0, 0));
        host.PlaySound("hint_used");
        // Recorded before StoreState, so the saved board includes the letter just paid for.
        state.hintLettersShown.Add((word, letter));
        if (!isCompetition) StoreState();
    }

    /// <summary>Lays the level out again with every word unfound; hint letters stay shown.</summary>
    public void RestartBoard()
    {
        // Refused once the last word is found, since the completion popup is already pending. In a
        // competition the countdown runs on, because neither this method nor Begin touches the
        // timer.
        if (ActiveBoardState is not { } state || IsLevelDone) return;
        RemoveSavedState(state.levelId);
        state.ClearFound();
        Begin(state);
        if (isTutorial) StartTutorial();
    }

    public IDictionary<string, object> Save() => SavedBoards.Document(boardSaveState, GamePoints, PackIndex, LevelIndex);

    /// <summary>Reads a save document; a saved board that cannot be read is dropped alone.</summary>
    public void OnLoadSave(JSONNode document)
    {
        (GamePoints, PackIndex, LevelIndex) = SavedBoards.Progress(document);
        boardSaveState = SavedBoards.Read(document);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopTutorial();
        if (SaveManager.Instance is { } store) store.OnFileLoaded -= OnFileLoaded;
    }

    /// <summary>
    /// Pack 0, level 3 gives "0x3". The id names a position and not its content, which is why
    /// Matches compares words and letters before a saved board is resumed.
    /// </summary>
    private static string BoardId(int pack, int level) => string.Create(CultureInfo.InvariantCulture, $"{pack}x{level}");

    private BoardState PrepareActiveBoardState(WordBoard board, bool reload)
    {
        var state = BoardState.Fresh(board.id, board.words, board.Letters());
        state.wordsHintsUsed = SavedState(board.id) is { } saved ? [.. saved.wordsHintsUsed] : [];
        // The selected bonus of a reload: activeWord carries over only when the same board is
        // already in play.
        if (reload && ActiveBoardState is { } active && active.levelId == board.id) state.activeWord = active.activeWord;
        return state;
    }

    /// <summary>A saved state is only resumed on the board it was made for; content rebuilt since gives a fresh one.</summary>
    private static bool Matches(BoardState saved, BoardState fresh)
    {
        if (saved.words.SequenceEqual(fresh.words) && saved.tileLetters.SequenceEqual(fresh.tileLetters)) return true;
        Log.Warning($"[GameManagerWordHexa] Saved board {saved.levelId} was made for other words; starting it afresh");
        return false;
    }

    private void Begin(BoardState state)
    {
        // Raised first, so callbacks still waiting from the previous layout find a different
        // number and do nothing. A restart counts as a new layout too.
        levelSerial++;
        IsLevelDone = false;
        ActiveBoardState = state;
        wordGrid.SetActive(true);
        restartButton.SetActive(true);
        letterBoard.UnselectWords();
        wordHandler.Initialize();
        letterBoard.Setup(state, true);
        wordGrid.Setup(state);
    }

    private void OnWordFound(string word, List<LetterTile> letterTiles, bool foundAll)
    {
        if (ActiveBoardState is not { } state) return;
        foreach (var tile in letterTiles) state.tileStates[tile.TileIndex] = TileState.Found;
        var wordIndex = wordGrid.WordIndexOf(word);
        // WordIndexOf may give an index outside the slots; the tiles are then still marked found,
        // but no word is.
        if (wordIndex >= 0 && wordIndex < state.foundWords.Length) state.foundWords[wordIndex] = true;
        if (foundAll)
        {
            // Set before the tiles have flown, so hints and restarts are refused during the flight
            // and the popup's wait.
            IsLevelDone = true;
            letterBoard.InputEnabled = false;
        }
        // Copied to a local for the callback to compare. If it holds 4 and another level starts
        // meanwhile, levelSerial is 5 and CompleteLevel is not called.
        var serial = levelSerial;
        // The tile list is copied, so later changes to the board's own list cannot affect the
        // flight.
        wordGrid.FoundWord(word, wordIndex, [.. letterTiles], foundAll ? () =>
        {
            if (serial == levelSerial) CompleteLevel();
        } : null, null);
        if (!isCompetition) StoreState();
    }

    private void CompleteLevel()
    {
        var serial = levelSerial;
        if (isCompetition)
        {
            // The cast drops the fraction: 42.9 seconds left are reported as 42. The competition
            // branch returns early, leaving progress, points and saved boards alone.
            object[] competitionData = [(int)timeRemaining, gameType, competitionLevel, playedCompetitionGamesToday];
            StopTimer();
            StartRoutine(LevelCompletion.ShowPopup(host, gameType, "level_complete_competition", competitionData, disableScreen: false,
                Main?.SecondsToWaitBeforeShowingLevelComplete ?? 0.75f, () => serial == levelSerial));
            return;
        }
        StopTutorial();
        isTutorial = false;
        // Compares pack first, then level. With progress at pack 1, level 4, both pack 1, level 5
        // and pack 2, level 0 are new, while pack 1, level 4 is a replay and earns no points.
        var isNew = ActivePackIndex > PackIndex || ActivePackIndex == PackIndex && ActiveLevelIndex > LevelIndex;
        var delta = 0;
        if (isNew)
        {
            PackIndex = ActivePackIndex;
            LevelIndex = ActiveLevelIndex;
            // One point per letter: words of 3 and 5 letters give 8.
            delta = ActiveBoardState!.words.Sum(w => w.Length);
            // Added before the event is raised, so listeners that read GamePoints see the new
            // total.
            GamePoints += delta;
            GameBus.GamePointsChanged.Raise(delta);
            host.SubmitGamePointsScore(Main?.GamePoints ?? GamePoints);
        }
        RemoveSavedState(ActiveBoardState!.levelId);
        // The last entry tells whether this was the pack's final level: with 20 levels, index 19
        // gives true.
        object[] data =
        [
            gameType, ActiveBoardState.words.ToList(), delta, !isNew, ActivePackIndex, ActiveLevelIndex,
            LevelCount(ActivePackIndex) == ActiveLevelIndex + 1,
        ];
        StartRoutine(LevelCompletion.ShowPopup(host, gameType, "level_complete", data, disableScreen: true, Main?.SecondsToWaitBeforeShowingLevelComplete ?? 0.75f,
            () => serial == levelSerial));
        // Called after progress, points and the removal of the finished board, so a save made now
        // contains all three.
        SaveManager.Instance?.CheckSave();
    }

    private void StopTimer() => timerIsRunning = false;

    private BoardState? SavedState(string levelId) => boardSaveState.Find(levelId);

    private void RemoveSavedState(string levelId) => boardSaveState.RemoveLevel(levelId);

    /// <summary>Keeps the active state as the saved state of its level.</summary>
    private void StoreState()
    {
        if (ActiveBoardState is { } state) boardSaveState.Store(state);
    }

    private void OnFileLoaded(string key, JSONNode? document)
    {
        if (key != SaveFilename) return;
        if (document is not null && !document.IsNull) OnLoadSave(document);
        // Unsubscribes after the first load under this key, so a later one cannot overwrite
        // progress made since. A null document leaves the starting values in place.
        if (SaveManager.Instance is { } store) store.OnFileLoaded -= OnFileLoaded;
    }
}
