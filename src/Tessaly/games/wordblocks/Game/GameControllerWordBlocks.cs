using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.WordGames;

namespace WordBlocks;

/// <summary>
/// Plays one Duri Veveri level: sets up the word list and the grid, gets a board from the generator, keeps the
/// words that currently lie readable on the board, judges every released selection, reveals found words, finishes
/// the level and carries out the three hints.
/// </summary>
public sealed partial class GameControllerWordBlocks : SingletonComponent<GameControllerWordBlocks>
{
    public const string SwipeTitle = "Swipe the letters!";
    public const string SwipeDescription = "Press -> Drag -> Release";
    public const int TextPoolPrewarm = 10;

    public Node boardContainer;
    public WordListHandler wordListHandler;
    public SelectedWordHandler selectedWordHandler;
    public GridHandler gridHandler;
    public Label levelNumberText;
    public Label levelHintText;
    public float letterAnimDuration = 0.45f;
    public float delayBetweenLetters = 0.06f;
    public float timeRemaining;
    public int competitionLevel;
    public int playedCompetitionGamesToday;
    public Node? animationContainer;
    public ObjectPool<Label>? tileLetterTextPool;
    public LevelData? activeLevelData;
    public LevelSaveData? activeLevelSaveData;
    public bool activeLevelComplete;
    public string gameType = "";
    public List<SelectableWord> selectableWords = [];

    /// <summary>Seed of the board generator; 0 draws a fresh one for every board.</summary>
    public int boardSeed;

    private readonly IGameHost host;
    private GameManagerWordBlocks? manager;
    private bool boardRequested;
    private int pendingShuffleCost;

    public GameControllerWordBlocks(IGameHost host, Node boardContainer, WordListHandler wordList, SelectedWordHandler selectedWord,
        GridHandler grid, Label levelNumberText, Label levelHintText) : base(nameof(GameControllerWordBlocks))
    {
        this.host = host;
        this.boardContainer = boardContainer;
        wordListHandler = wordList;
        selectedWordHandler = selectedWord;
        gridHandler = grid;
        this.levelNumberText = levelNumberText;
        this.levelHintText = levelHintText;
    }

    /// <summary>Whether a board is on its way from the generator.</summary>
    public bool IsWaitingForBoard => boardRequested;

    private static GameControllerWordMain? Main => GameControllerWordMain.Instance;

    protected override void Awake()
    {
        base.Awake();
        gameType = nameof(Games.game_wordblocks);
    }

    public void Initialize(GameManagerWordBlocks owner)
    {
        manager = owner;
        selectableWords = [];
        wordListHandler.Initialize();
        selectedWordHandler.Initialize();
        gridHandler.Initialize(host.PlaySound);
        gridHandler.OnSelectedWordChanged += selectedWordHandler.SetSelectedLetters;
        gridHandler.OnWordSelected += OnWordSelected;
        gridHandler.OnTypedWordNotOnBoard += _ => RejectWord([]);
        animationContainer = boardContainer.Add(new Node("animation_container") { LayoutElement = new Tessaly.Engine.Layout.LayoutElement { IgnoreLayout = true } });
        animationContainer.Stretch();
        if (ScreenManager.Instance is { } screens) screens.OnSwitchingScreens += OnSwitchingScreens;
    }

    /// <summary>Leaving the game's screen abandons a board still being made; a shuffle paid for is given back.</summary>
    public void OnSwitchingScreens(string fromId, string toId)
    {
        if (fromId != gameType || toId == gameType || !boardRequested) return;
        BoardCreator.Abort();
        boardRequested = false;
        RefundShuffle();
    }

    public void SetupGame(LevelData levelData, LevelSaveData levelSaveData, bool isCompetition)
    {
        // A board still being made belongs to the level before.
        BoardCreator.Abort();
        boardRequested = false;
        pendingShuffleCost = 0;
        StopAllRoutines();
        activeLevelData = levelData;
        activeLevelSaveData = levelSaveData;
        levelSaveData.isCompetition = isCompetition;
        activeLevelComplete = false;
        if (!isCompetition) levelNumberText.Text = "LEVEL " + (Main?.ActiveGlobalLevel ?? levelData.LevelNumber);
        levelHintText.Text = "HINT: " + levelData.Hint;
        selectedWordHandler.Clear();
        gridHandler.Clear();
        selectableWords.Clear();
        wordListHandler.Setup(levelData, levelSaveData);
        var (rows, cols) = BoardCreator.PreferredSize(levelData.Words);
        FitLayout(levelSaveData.boardData?.Rows ?? rows);
        App?.LayoutNow();
        if (levelSaveData.boardData is not null)
        {
            UpdateSelectableWords();
            gridHandler.Setup(levelSaveData);
            return;
        }
        RequestBoard(levelData.Words, rows, cols, board =>
        {
            if (board is null)
            {
                Log.Error("[GameControllerWordBlocks] No board for level " + levelData.LevelNumber);
                return;
            }
            levelSaveData.boardData = board;
            UpdateSelectableWords();
            gridHandler.Setup(levelSaveData);
        });
    }

    /// <summary>
    /// Stacks the level's parts under the clue: the word list as tall as its rows, the selected-word display under
    /// it and the board under that. The board's tile pitch is 10 units more than an exact fit, so its top row stands
    /// up to 10 units a row above its rectangle; that much more is kept free above it.
    /// </summary>
    private void FitLayout(int boardRows)
    {
        const float listTop = 100f, gap = 24f, pitchExtra = 10f;
        var listHeight = MathF.Max(wordListHandler.ContentHeight, wordListHandler.tileSize);
        wordListHandler.SizeDelta = wordListHandler.SizeDelta with { Y = listHeight };
        var bubble = selectedWordHandler.container;
        var bubbleTop = listTop + listHeight + gap;
        selectedWordHandler.Place(bubble.AnchoredPosition with { Y = -bubbleTop });
        gridHandler.Stretch(0, 0, 0, bubbleTop + bubble.Height + gap + pitchExtra * boardRows);
    }

    /// <summary>Asks for a new board of the unfound words at the current board's size; a level without a board asks
    /// at the preferred size. A board just like the one shown is asked for again, a few times, and what was paid
    /// (<paramref name="cost"/>) is given back when no board comes or none differs (one word left may fit only one
    /// way); a request made while one is on its way replaces it and keeps what that one cost.</summary>
    public bool ShuffleBoard(int cost = 0)
    {
        if (activeLevelComplete || activeLevelData is null || activeLevelSaveData is not { } record) return false;
        // A second paid shuffle while one is on its way would pay twice for one board.
        if (boardRequested && cost > 0) return false;
        var words = activeLevelData.Words.Where(w => !record.foundLevelWords.Contains(w)).ToList();
        var (rows, cols) = record.boardData is { } current ? (current.Rows, current.Cols) : BoardCreator.PreferredSize(words);
        pendingShuffleCost += cost;
        RequestShuffle(record, words, rows, cols, 0);
        return true;
    }

    /// <summary>How many boards a shuffle asks for before it gives up on one that differs from the board shown.</summary>
    public const int ShuffleAttempts = 3;

    private void RequestShuffle(LevelSaveData record, List<string> words, int rows, int cols, int attempt)
    {
        var hadBoard = record.boardData is not null;
        RequestBoard(words, rows, cols, board =>
        {
            if (board is not null && record.boardData is { } old && old.SameLayout(board))
            {
                if (attempt + 1 < ShuffleAttempts) RequestShuffle(record, words, rows, cols, attempt + 1);
                else RefundShuffle();
                return;
            }
            if (board is null)
            {
                RefundShuffle();
                return;
            }
            pendingShuffleCost = 0;
            record.boardData = board;
            UpdateSelectableWords();
            if (hadBoard) gridHandler.NotifyNewBoardData();
            else gridHandler.Setup(record);
        }, attempt);
    }

    public bool ShowLetterHint()
    {
        if (activeLevelComplete || activeLevelSaveData is null || SelectHint(activeLevelSaveData.letterHints) is not var (word, b)) return false;
        wordListHandler.ShowLetterAsHint(word.word, b);
        return true;
    }

    public bool ShowTileHint()
    {
        if (activeLevelComplete || activeLevelSaveData is null || SelectHint(activeLevelSaveData.tileHints) is not var (word, b)) return false;
        gridHandler.ShowHint(word, b, true);
        return true;
    }

    /// <summary>The selectable word whose next unhinted letter comes earliest (the first such word on a tie); its
    /// hint entry moves on to that letter.</summary>
    public (SelectableWord Word, int Letter)? SelectHint(Dictionary<string, int> hints)
    {
        SelectableWord? best = null;
        var bestLetter = int.MaxValue;
        foreach (var candidate in selectableWords)
        {
            var b = hints.TryGetValue(candidate.word, out var n) ? n + 1 : 0;
            if (b >= candidate.word.Length || b >= bestLetter) continue;
            best = candidate;
            bestLetter = b;
        }
        if (best is null) return null;
        hints[best.word] = bestLetter;
        return (best, bestLetter);
    }

    /// <summary>The tiles of the first L and the first W, when the grid shows both.</summary>
    public bool GetTutorialLetterPosition(out Node? start, out Node? end)
    {
        start = gridHandler.GetLetterTransform(GameManagerWordBlocks.TutorialStartLetter);
        end = gridHandler.GetLetterTransform(GameManagerWordBlocks.TutorialEndLetter);
        return start is not null && end is not null;
    }

    public void DisplayTime(float t)
    {
        timeRemaining = t;
        levelNumberText.Text = CompetitionClock.Format(t);
    }

    public void SetCompetitionLevel(int n) => competitionLevel = n;

    public void SetPlayedCompetitionGamesToday(int n) => playedCompetitionGamesToday = n;

    public IReadOnlyList<string> GetWordsInLevel() => activeLevelData?.Words ?? [];

    public bool IsLastLevelInPack() =>
        manager is { } m && m.ActivePackIndex >= 0 && m.ActivePackIndex < m.packInfos.Count && m.packInfos[m.ActivePackIndex].LevelFiles.Count == m.ActiveLevelIndex + 1;

    public bool IsLevelComplete() =>
        activeLevelData is not null && activeLevelSaveData is not null && activeLevelData.Words.All(activeLevelSaveData.foundLevelWords.Contains);

    public bool IsWordInLevel(string word) => activeLevelData?.IsWordInLevel(word) ?? false;

    /// <param name="attempt">Counts the boards asked for in a row; a fixed seed moves on with it, so a board asked
    /// for again can differ.</param>
    private void RequestBoard(IReadOnlyList<string> words, int rows, int cols, Action<BoardData?> arrived, int attempt = 0)
    {
        var record = activeLevelSaveData;
        boardRequested = true;
        BoardCreator.CreateBoardAsync(words, rows, cols, boardSeed == 0 ? 0 : boardSeed + attempt, board =>
        {
            // Only the board of the level still on screen is used.
            if (record != activeLevelSaveData) return;
            boardRequested = false;
            arrived(board);
        });
    }

    private void RefundShuffle()
    {
        if (pendingShuffleCost <= 0) return;
        manager?.AddCoins(pendingShuffleCost, true);
        pendingShuffleCost = 0;
    }
}
