using System.Collections;
using System.Globalization;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.WordGames;

namespace Tessaly.WordBubbles;

/// <summary>
/// Runs Dara Rodivez: reads a level's words, starts the hint rows and the bubble field, turns bubble taps into a
/// selected word and judges it (a level word, an extra word, or too many bubbles), completes the level, runs
/// competition levels against the clock, keeps the progress and the levels in progress in its own store, and shows
/// the first level's tutorial.
/// </summary>
public sealed partial class GameManagerWordBubbles : SingletonComponent<GameManagerWordBubbles>, IGameController, ISnapshotSaveableFile
{
    public const string GameCode = "2";
    public const string SavedDataKey = "SavedData";
    public const string TutorialFirstPiece = "SIS";
    public const string TutorialSecondPiece = "TER";
    public const float WrongSelectionDelay = 0.1f;
    public const float DisplayClearDelay = 0.3f;
    public const float CompletionDelay = 1.5f;

    public Node gameScreen;
    public Label[] textInfors;
    public bool useTextEffect = true;
    public string SaveFilename = "";
    public string SavePass = "";
    public bool UseEncryption = true;
    public List<CategoryInfoWordBubbles> categoryInfos;
    public DataInGame dataInGame = new();

    public string gameType = nameof(Games.game_wordbubbles);
    public LevelData? CurrentActiveLevel;
    public SavedData SavedData = new();
    public string selectedWord = "";
    public readonly List<WordBallObj> wordBallSelected = [];
    public int MaxSelectedWord = 2;
    public int textEffectIndex;
    public bool isCompetition;
    public float timeRemaining;
    public bool timerIsRunning;
    public int competitionLevel;
    public int playedCompetitionGamesToday;
    public bool isTutorial;
    public Routine? tutorialRoutine;
    public TutorialHand? tutorialHand;

    private readonly IGameHost host;
    private readonly WordBallManager field;
    private readonly WordHintTileManager hintRows;
    private readonly SelectedWordHandler display;
    private readonly TextShowEffect praise;
    private readonly EffectManager effects;
    private EncryptedFileStore? store;
    private App? hookedApp;
    private SaveManager? saveManager;
    private bool levelDone;

    public GameManagerWordBubbles(IGameHost host, Node gameScreen, Label[] textInfors, List<CategoryInfoWordBubbles> categoryInfos,
        WordBallManager field, WordHintTileManager hintRows, SelectedWordHandler display, TextShowEffect praise, EffectManager effects)
        : base(nameof(GameManagerWordBubbles))
    {
        this.host = host;
        this.gameScreen = gameScreen;
        this.textInfors = textInfors;
        this.categoryInfos = categoryInfos;
        this.field = field;
        this.hintRows = hintRows;
        this.display = display;
        this.praise = praise;
        this.effects = effects;
        field.GameManager = this;
        field.Effects = effects;
        hintRows.GameManager = this;
    }

    /// <summary>Raised after every change of <see cref="selectedWord"/>.</summary>
    public event Action<string>? OnSelectedLettersUpdated;

    /// <summary>Raised every frame the competition clock runs, with the time left.</summary>
    public event Action<float>? CompetitionTimeChanged;

    public int GamePoints { get; set; }
    public int ActivePackIndex { get; private set; } = -1;
    public int ActiveLevelIndex { get; private set; } = -1;

    /// <summary>A level is on the field and not yet finished.</summary>
    public bool IsPlaying => CurrentActiveLevel is not null && !levelDone;

    public string GameType => gameType;
    public int PackIndex => SavedData.PackIndex;
    public int LevelIndex => SavedData.LevelIndex;
    public int PackCount => categoryInfos.Count;
    public int LevelCount(int pack) => pack >= 0 && pack < categoryInfos.Count ? categoryInfos[pack].levelFiles.Count : 0;

    private static GameControllerWordMain? Main => GameControllerWordMain.Instance;

    protected override void Awake()
    {
        base.Awake();
        gameType = nameof(Games.game_wordbubbles);
        if (App is not null) ShuffleUtilities.Shuffle(categoryInfos, c => c.levelFiles, ShuffleUtilities.GetOrder(App.Prefs), gameType);
        foreach (var category in categoryInfos) category.levelInfos = [.. category.levelFiles.Select((f, j) => LevelData.FromFile(f, 0, j))];
        SavedData = SavedData.FromJson(Store?.Load(SavedDataKey));
        // With a save manager the store is written in its journaled step, together with the points and the wallet.
        if (SaveManager.Instance is { } saves && Store is not null)
        {
            saveManager = saves;
            saves.RegisterFile(this);
        }
        hookedApp = App;
        if (hookedApp is not null && saveManager is null)
        {
            hookedApp.FocusChanged += OnFocusChanged;
            hookedApp.Quitting += SaveStore;
        }
        Main?.RegisterGame(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopTutorial();
        if (hookedApp is null) return;
        hookedApp.FocusChanged -= OnFocusChanged;
        hookedApp.Quitting -= SaveStore;
        hookedApp = null;
    }

    protected override void Update(float dt)
    {
        if (CompetitionClock.Tick(ref timeRemaining, ref timerIsRunning, dt)) DisplayTime(timeRemaining);
    }

    public void StartLevel(int packIndex, int levelIndex)
    {
        StopTimer();
        if (!((IGameController)this).ContainsLevel(packIndex, levelIndex) || packIndex < 0)
        {
            Log.Error($"[GameManagerWordBubbles] No level {levelIndex} in pack {packIndex}");
            return;
        }
        isCompetition = false;
        ActivePackIndex = packIndex;
        ActiveLevelIndex = levelIndex;
        var global = Main?.GetSetActiveGlobalLevelNumber(gameType, packIndex, levelIndex) ?? 0;
        host.SubmitDataInGame("LevelStart", new InGameData(GameCode, global, packIndex, levelIndex));
        var category = categoryInfos[packIndex];
        var level = LevelData.FromFile(category.levelFiles[levelIndex], packIndex, levelIndex);
        category.levelInfos[levelIndex] = level;
        LoadFoundWord(level);
        textInfors[0].Text = "LEVEL " + global.ToString(CultureInfo.InvariantCulture);
        BeginLevel(level);
        if (packIndex == 0 && levelIndex == 0)
        {
            isTutorial = true;
            OnSelectedLettersUpdated -= RestartTutorialOnSelection;
            OnSelectedLettersUpdated += RestartTutorialOnSelection;
            StartTutorial();
        }
        else
        {
            isTutorial = false;
            StopTutorial();
        }
    }

    public void StartLevelCompetition(string levelData, string id, int playedToday)
    {
        StopTimer();
        isTutorial = false;
        StopTutorial();
        playedCompetitionGamesToday = playedToday;
        competitionLevel = int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        isCompetition = true;
        timeRemaining = Main?.CompetitionLevelTime() ?? 0;
        timerIsRunning = true;
        DisplayTime(timeRemaining);
        var playedBefore = App?.Prefs.GetInt("CompetitionGamesPlayedToday", 0) ?? 0;
        host.SubmitDataInGame("LevelStartCompetition", new InGameData(GameCode, competitionLevel, -1, playedBefore + 1));
        BeginLevel(LevelData.FromCompetitionLine(levelData));
    }

    /// <summary>The game screen was shown: with no level in play the next one starts.</summary>
    public void GameScreenShown() => this.StartNextLevelWhenIdle(CurrentActiveLevel is not null);

    public void SetLevelFromServer(int pack, int level)
    {
        if (!((IGameController)this).ContainsLevel(pack, level)) return;
        SavedData.PackIndex = pack;
        SavedData.LevelIndex = level;
    }

    /// <summary>A bubble was selected.</summary>
    public void ShowWord(WordBallObj ball)
    {
        if (!IsPlaying || CurrentActiveLevel is not { } level) return;
        wordBallSelected.Add(ball);
        selectedWord += ball.GetWord;
        SelectedChanged();
        if (level.wordsInLevel.Any(w => !w.completed && w.word == selectedWord))
        {
            FoundLevelWord(selectedWord);
            return;
        }
        if (ExtraWordsManager.Instance is { } extraWords && extraWords.IsExtraWord(selectedWord))
        {
            var rects = wordBallSelected.SelectMany(b => Enumerable.Repeat<Node>(b, b.GetWord.Length)).ToList();
            extraWords.FoundExtraWord(selectedWord, rects);
            return;
        }
        if (wordBallSelected.Count > MaxSelectedWord) StartRoutine(RejectSelection());
    }

    /// <summary>A bubble was deselected.</summary>
    public void RemoveWord(WordBallObj ball)
    {
        wordBallSelected.Remove(ball);
        selectedWord = string.Concat(wordBallSelected.Select(b => b.GetWord));
        SelectedChanged();
    }

    /// <summary>The clear control: every selected bubble is deselected.</summary>
    public void OnEventRemoveSelectedWord()
    {
        field.ClearSelected(wordBallSelected.ToList());
        wordBallSelected.Clear();
        selectedWord = "";
        ShowSelected("");
    }

    /// <summary>The unfinished word with the fewest letters revealed (the first on a tie), or -1.</summary>
    public int GetWordDataForHint()
    {
        if (CurrentActiveLevel is not { } level) return -1;
        var best = -1;
        for (var i = 0; i < level.wordsInLevel.Count; i++)
        {
            var w = level.wordsInLevel[i];
            if (w.completed || w.hintShow >= w.word.Length) continue;
            if (best == -1 || w.hintShow < level.wordsInLevel[best].hintShow) best = i;
        }
        return best;
    }

    public void IncrementHint(int index)
    {
        if (CurrentActiveLevel is not { } level || index < 0 || index >= level.wordsInLevel.Count) return;
        level.wordsInLevel[index].hintShow++;
        SaveLevel();
        // The hint was paid for: written at once, so a crash cannot lose it.
        SaveStore();
    }

    /// <summary>Typed text in the selection display, while it is being typed.</summary>
    public void ShowTyped(string text) => ShowSelected(text);

    public void StopTimer() => timerIsRunning = false;

    public void DisplayTime(float t)
    {
        timeRemaining = t;
        textInfors[0].Text = CompetitionClock.Format(t);
        CompetitionTimeChanged?.Invoke(t);
    }

    public void StartTutorial()
    {
        StopTutorial();
        if (isTutorial) tutorialRoutine = StartRoutine(WaitThenShowTutorial());
    }

    public void StopTutorial()
    {
        StopRoutine(tutorialRoutine);
        tutorialRoutine = null;
        tutorialHand?.Destroy();
        tutorialHand = null;
    }

    /// <summary>The game screen finished hiding: the tutorial hand goes with it.</summary>
    public void GameScreenHideCompleted() => StopTutorial();

    /// <summary>Writes the progress and the levels in progress to the store (through the save manager's step when
    /// there is one, so they never disagree with the points and the wallet on disk).</summary>
    public void SaveStore()
    {
        if (saveManager is not null) saveManager.CheckSave();
        else Store?.Save(SavedDataKey, SavedData.ToJson());
    }

    public string FilePath => Store?.FilePath ?? "";

    public byte[]? SaveBytes() => Store?.Encode(SavedDataKey, SavedData.ToJson());

    public Func<byte[]?>? TakeSnapshot() => Store?.EncodeLater(SavedDataKey, SavedData.ToJson());
}
