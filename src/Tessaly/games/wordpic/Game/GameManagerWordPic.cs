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
/// Runs Vuza Vev: a picture is a pack and each of its words a level. A word is spelled on the small hexagon board
/// below the picture and flies into its slots; finding it completes the level. Bought hints are counted per word of
/// the picture and shown again whenever that word starts. The per-word buttons go back to earlier words. The board,
/// the slots and the letter tiles are Duri Riro's; the save document has Duri Riro's format.
/// </summary>
public sealed partial class GameManagerWordPic : SingletonComponent<GameManagerWordPic>, ISaveable, IGameController
{
    public const string GameCode = "5";
    public const float WordSwitchSeconds = 0.2f;

    /// <summary>The hint counters a picture's saved word carries, one per word, at least this many.</summary>
    public const int HintCounters = 6;

    public Node gameScreen;
    public List<LevelInfoWordPic> imageLevelInfos;
    public ImageController imageController;
    public LetterHexaBoard letterBoard;
    public WordGridHexagon wordGrid;
    public QuestionButtonsController questionButtons;
    public Node imageRoot;
    public Node restartButton;
    public int hintCost = 10;
    public Label? hintCostText;
    public SelectedWordHandler wordHandler;
    public Label levelText;
    public string SaveFilename = "";
    public string gameType = nameof(Games.game_wordpic);
    public WordBoard? wordBoard;
    public List<BoardState> boardSaveState = [];
    public bool isTutorial;
    private BoardTutorial? tutorial;

    /// <summary>The word indices of the picture before the active one (and the active one once found).</summary>
    public List<int> wordsComplete = [];

    private readonly IGameHost host;

    // Work a word leaves pending (the word switch, the popup's wait) belongs to the word that started it.
    private int levelSerial;

    public GameManagerWordPic(IGameHost host, Node gameScreen, GameScreenWordPic screen, List<LevelInfoWordPic> imageLevelInfos)
        : base(nameof(GameManagerWordPic))
    {
        this.host = host;
        this.gameScreen = gameScreen;
        this.imageLevelInfos = imageLevelInfos;
        imageController = screen.imageController;
        letterBoard = screen.letterBoard;
        wordGrid = screen.wordGrid;
        questionButtons = screen.questionButtons;
        imageRoot = screen.imageRoot;
        restartButton = screen.restartButton;
        hintCostText = screen.hintCost;
        wordHandler = screen.selectedWord;
        levelText = screen.levelText;
    }

    public Routine? tutorialRoutine => tutorial?.Routine;
    public TutorialHand? tutorialHand => tutorial?.Hand;
    public BoardState? ActiveBoardState { get; private set; }
    public int GamePoints { get; set; }
    public int PackIndex { get; private set; } = -1;
    public int LevelIndex { get; private set; } = -1;
    public int ActivePackIndex { get; private set; } = -1;
    public int ActiveLevelIndex { get; private set; } = -1;

    /// <summary>The word in play is found; it waits for its popup.</summary>
    public bool IsLevelDone { get; private set; }

    /// <summary>A switch to another word of the picture is under way.</summary>
    public bool IsSwitching { get; private set; }

    public string SaveId => SaveFilename;
    public string GameType => gameType;
    public IReadOnlyList<LevelInfoWordPic> CategoryInfos => imageLevelInfos;
    public int PackCount => imageLevelInfos.Count;
    public int LevelCount(int pack) => pack >= 0 && pack < imageLevelInfos.Count ? imageLevelInfos[pack].WordList.Count : 0;

    private static GameControllerWordMain? Main => GameControllerWordMain.Instance;

    protected override void Awake()
    {
        base.Awake();
        // The letter tiles are Duri Riro's: its manager, created before this one, owns the one pool of both games.
        var pool = GameManagerWordHexa.Instance?.LetterTilePool ?? new LetterTilePool(Add(new Node("letter_tile_pool")));
        letterBoard.Initialize(host, pool);
        wordGrid.Initialize(pool);
        letterBoard.OnWordFound += OnWordFound;
        letterBoard.OnSelectedWordChanged += wordHandler.SetSelectedLetters;
        letterBoard.OnSelectedWordChanged += RestartTutorialOnSelection;
        letterBoard.OnResetBoard += wordHandler.Clear;
        questionButtons.Clicked += SwitchWord;
        host.SetCoinsText(host.NumCoins);
        boardSaveState = [];
        wordsComplete = [];
        if (SaveManager.Instance is { } store)
        {
            store.Register(this);
            store.OnFileLoaded += OnFileLoaded;
            store.LoadSave(this);
        }
        if (hintCostText is not null) hintCostText.Text = hintCost.ToString(CultureInfo.InvariantCulture);
        Main?.RegisterGame(this);
    }

    public void StartLevel(int pack, int level) => StartLevel(pack, level, false);

    /// <summary>Starts word <paramref name="wordIndex"/> of picture <paramref name="levelIndex"/>; a reload is a
    /// switch between words of the picture in play.</summary>
    public void StartLevel(int levelIndex, int wordIndex, bool reload)
    {
        if (levelIndex < 0 || !((IGameController)this).ContainsLevel(levelIndex, wordIndex))
        {
            Log.Error($"[GameManagerWordPic] No word {wordIndex} in picture {levelIndex}");
            return;
        }
        var picture = imageLevelInfos[levelIndex];
        var board = Utilities.LoadBoardWordPic(picture.levelsData, BoardId(levelIndex, wordIndex), picture);
        if (board is null)
        {
            Log.Error($"[GameManagerWordPic] Picture {levelIndex} has no board");
            return;
        }
        levelSerial++;
        IsLevelDone = false;
        IsSwitching = false;
        letterBoard.ResetBoard();
        wordGrid.ResetBoard();
        if (!reload) wordsComplete.Clear();
        ActivePackIndex = levelIndex;
        ActiveLevelIndex = wordIndex;
        wordBoard = board;

        var state = BoardState.Fresh(board.id, [picture.WordList[wordIndex]], board.Letters(wordIndex));
        var saved = SavedState(board.id);
        state.wordsHintsUsed = HintCountersFor(saved?.wordsHintsUsed, picture.WordList.Count);
        state.complitedWords = wordIndex;
        // The word in play is the active word, whether the start resumes a saved word, switches or is fresh.
        state.activeWord = wordIndex;

        var global = Main?.GetSetActiveGlobalLevelNumber(gameType, levelIndex, wordIndex) ?? 0;
        levelText.Text = "LEVEL " + global.ToString(CultureInfo.InvariantCulture);
        host.SubmitDataInGame("LevelStart", new InGameData(GameCode, global, levelIndex, wordIndex));
        ActiveBoardState = state;

        imageRoot.SetActive(true);
        restartButton.SetActive(false);
        letterBoard.InputEnabled = true;
        letterBoard.UnselectWords();
        wordHandler.Initialize();
        letterBoard.Setup(state, false);
        if (imageController.CurrentUrl != picture.ImageUrl || !imageController.HasPicture && !imageController.IsLoading)
            imageController.SetImage(picture.ImageUrl);
        wordGrid.Setup(state);

        for (var i = 0; i < state.activeWord; i++)
            if (!wordsComplete.Contains(i)) wordsComplete.Add(i);
        for (var k = 0; k < state.wordsHintsUsed[state.activeWord]; k++)
            if (wordGrid.DisplayNextHint(k, out var word, out var letter)) state.hintLettersShown.Add((word, letter));
        ShowQuestionButtons();

        isTutorial = levelIndex == 0 && wordIndex == 0;
        if (isTutorial) StartTutorial();
        else StopTutorial();
    }

    /// <summary>Vuza Vev has no competition levels.</summary>
    public void StartLevelCompetition(string levelData, string id, int playedCompetitionGamesToday) =>
        Log.Error($"[GameManagerWordPic] There are no competition pictures; level {id} is not started");

    /// <summary>Moves to another word of the picture in play: an earlier one, or the one after the words done.</summary>
    public void SwitchWord(int index)
    {
        if (ActiveBoardState is not { } state || IsLevelDone || IsSwitching) return;
        if (index > wordsComplete.Count || index == state.activeWord || index < 0 || index >= LevelCount(ActivePackIndex)) return;
        ActiveLevelIndex = index;
        IsSwitching = true;
        letterBoard.InputEnabled = false;
        StartRoutine(SwitchAfterDelay(++levelSerial, ActivePackIndex, index));
    }

    /// <summary>Word 0 of the next picture; after the last picture, the word after the player's progress.</summary>
    public void PlayNextLevel()
    {
        host.PlaySound("btn-click");
        if (ActivePackIndex >= 0 && ActivePackIndex + 1 < imageLevelInfos.Count && LevelCount(ActivePackIndex + 1) > 0)
        {
            StartLevel(ActivePackIndex + 1, 0, false);
            return;
        }
        ContinueGame();
    }

    /// <summary>The word after the player's progress: picture 0 word 0 without progress, the last word when all are done.</summary>
    public void ContinueGame()
    {
        if (imageLevelInfos.Count == 0) return;
        var (pack, level) = NextLevel();
        StartLevel(pack, level, false);
    }

    /// <summary>The game screen was shown: with no word in play it continues after the progress position.</summary>
    public void GameScreenShown()
    {
        if (ActiveBoardState is null) ContinueGame();
    }

    /// <summary>The word after the progress position, or the last word when there is none after it; a saved
    /// position beyond the pictures (content rebuilt smaller) gives the last word of the last picture.</summary>
    public (int Pack, int Level) NextLevel()
    {
        var (pack, level) = this.NextLevelAfterProgress();
        if (((IGameController)this).ContainsLevel(pack, level)) return (pack, level);
        var last = imageLevelInfos.FindLastIndex(p => p.WordList.Count > 0);
        return last < 0 ? (0, 0) : (last, LevelCount(last) - 1);
    }

    public void SetLevelFromServer(int pack, int level)
    {
        if (!((IGameController)this).ContainsLevel(pack, level)) return;
        PackIndex = pack;
        LevelIndex = level;
    }

    /// <summary>Reveals one slot letter of the word for <see cref="hintCost"/> coins; nothing is charged when every
    /// slot is filled.</summary>
    public void ShowHint()
    {
        if (ActiveBoardState is not { } state || IsLevelDone || IsSwitching) return;
        if (host.NumCoins < hintCost)
        {
            host.ShowPopup("not_enough_coins", null);
            return;
        }
        if (!wordGrid.DisplayNextHint(state.nextHintIndex, out var word, out var letter)) return;
        host.IncreaceNumCoins(-hintCost);
        host.SubmitData("CoinsSpent", hintCost.ToString(CultureInfo.InvariantCulture), "");
        host.SubmitDataInGame("HintUsed", new InGameData(GameCode, Main?.ActiveGlobalLevel ?? 0, 0, 0));
        host.PlaySound("hint_used");
        state.hintLettersShown.Add((word, letter));
        state.wordsHintsUsed[state.activeWord]++;
        StoreState();
    }

    /// <summary>Lays the letter board out again with the word unfound; the slots keep their hint letters.</summary>
    public void RestartBoard()
    {
        if (ActiveBoardState is not { } state || IsLevelDone || IsSwitching) return;
        RemoveSavedState(state.levelId);
        state.ClearFound();
        letterBoard.Setup(state, false);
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

    private static string BoardId(int picture, int word) => string.Create(CultureInfo.InvariantCulture, $"{picture}x{word}");

    /// <summary>One counter per word of the picture and at least <see cref="HintCounters"/>: a saved list that is
    /// empty, short or long (the picture's words changed) is padded with zeros or cut, never read past its end.</summary>
    private static List<int> HintCountersFor(IReadOnlyList<int>? saved, int words)
    {
        var counters = new List<int>(Math.Max(HintCounters, words));
        for (var i = 0; i < Math.Max(HintCounters, words); i++) counters.Add(saved is not null && i < saved.Count ? Math.Max(0, saved[i]) : 0);
        return counters;
    }

    private void ShowQuestionButtons()
    {
        var words = LevelCount(ActivePackIndex);
        questionButtons.Show(words);
        questionButtons.SetActiveButtons(false);
        // The words done and the one after them can be played; a done word is tinted.
        for (var i = 0; i <= Math.Min(wordsComplete.Count, words - 1); i++) questionButtons.SetNormal(i);
        foreach (var done in wordsComplete) questionButtons.Answered(done);
        questionButtons.SetCurrent(ActiveLevelIndex);
    }

    private void OnWordFound(string word, List<LetterTile> letterTiles, bool foundAll)
    {
        if (ActiveBoardState is not { } state || IsLevelDone) return;
        foreach (var tile in letterTiles) state.tileStates[tile.TileIndex] = TileState.Found;
        state.foundWords[0] = true;
        if (!wordsComplete.Contains(state.activeWord)) wordsComplete.Add(state.activeWord);
        IsLevelDone = true;
        letterBoard.InputEnabled = false;
        questionButtons.Answered(state.activeWord);
        wordGrid.FoundWord(word, [.. letterTiles]);
        StoreState();
        CompleteLevel();
    }

    private void CompleteLevel()
    {
        var state = ActiveBoardState!;
        StopTutorial();
        isTutorial = false;
        var isNew = ActivePackIndex > PackIndex || ActivePackIndex == PackIndex && ActiveLevelIndex > LevelIndex;
        var delta = 0;
        if (isNew)
        {
            PackIndex = ActivePackIndex;
            LevelIndex = ActiveLevelIndex;
            delta = state.words[0].Length;
            GamePoints += delta;
            GameBus.GamePointsChanged.Raise(delta);
            host.SubmitGamePointsScore(Main?.GamePoints ?? GamePoints);
        }
        wordsComplete.Clear();
        state.activeWord = 0;
        RemoveSavedState(state.levelId);
        object[] data =
        [
            gameType, state.words.ToList(), delta, !isNew, ActivePackIndex, ActiveLevelIndex,
            LevelCount(ActivePackIndex) == ActiveLevelIndex + 1,
        ];
        var serial = levelSerial;
        StartRoutine(LevelCompletion.ShowPopup(host, gameType, "level_complete", data, disableScreen: true,
            Main?.SecondsToWaitBeforeShowingLevelComplete ?? 0.75f, () => serial == levelSerial));
        SaveManager.Instance?.CheckSave();
    }

    private IEnumerator SwitchAfterDelay(int serial, int picture, int word)
    {
        yield return Wait.Seconds(WordSwitchSeconds);
        if (serial != levelSerial) yield break;
        StartLevel(picture, word, true);
    }

    private BoardState? SavedState(string levelId) => boardSaveState.Find(levelId);

    private void RemoveSavedState(string levelId) => boardSaveState.RemoveLevel(levelId);

    /// <summary>Keeps the active state as the saved state of its word.</summary>
    private void StoreState()
    {
        if (ActiveBoardState is { } state) boardSaveState.Store(state);
    }

    private void OnFileLoaded(string key, JSONNode? document)
    {
        if (key != SaveFilename) return;
        if (document is not null && !document.IsNull) OnLoadSave(document);
        if (SaveManager.Instance is { } store) store.OnFileLoaded -= OnFileLoaded;
    }
}
