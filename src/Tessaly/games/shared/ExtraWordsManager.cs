using System.Text.Json;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;

namespace Tessaly.WordGames;

/// <summary>
/// Extra words of the four word games that accept them: any word of the shipped list earns one coin the first time
/// it is entered, in whichever game; the words already rewarded are kept across sessions in their own store.
/// </summary>
public sealed class ExtraWordsManager : SingletonComponent<ExtraWordsManager>, ISnapshotSaveableFile
{
    public const string SavedDataKey = "SavedData";
    public const string AlreadyFoundMessage = "Extra word already found.";
    public const string FoundMessage = "Found extra word.";
    private const string PopupIdExtraWords = "extra_words";

    /// <summary>The list text: one upper-case word per line.</summary>
    public string file = "";
    /// <summary>The words of <see cref="file"/>, read at start.</summary>
    public SortedWordList words = SortedWordList.Empty;
    public List<string> wordsFound = [];
    public List<Node> fromRects = [];
    public string SaveFilename = "";
    public string SavePass = "";
    public bool UseEncryption = true;

    private readonly IGameHost host;
    private EncryptedFileStore? store;
    private App? hookedApp;
    // With a save store the words are written in its steps, together with the wallet that paid for them.
    private SaveManager? saveStore;

    // The list text given to the worker, and its words once parsed.
    private (string? Text, Task<SortedWordList>? Words) parsing;

    public ExtraWordsManager(IGameHost host) : base(nameof(ExtraWordsManager)) => this.host = host;

    public bool IsExtraWord(string word) => words.Contains(word.ToUpperInvariant());

    public bool IsExtraWordAlreadyFound(string word) => wordsFound.Contains(word.ToUpperInvariant());

    public void FoundExtraWord(string word, IReadOnlyList<Node>? rects)
    {
        fromRects = rects?.ToList() ?? [];
        word = word.ToUpperInvariant();
        if (wordsFound.Contains(word))
        {
            host.PlaySound("word_already_found");
            host.ShowPopup(PopupIdExtraWords, [AlreadyFoundMessage]);
            return;
        }
        host.PlaySound("word_extra");
        host.ShowPopup(PopupIdExtraWords, [FoundMessage]);
        host.AnimateCoins(0, word.Length, fromRects);
        host.IncreaceNumCoinsWithoutAnimation(1);
        host.SubmitData("CoinsReceived", "1", "");
        wordsFound.Add(word);
        // The word and its coin go to disk in one step: after a crash neither is paid again nor lost.
        Save();
    }

    public void Save()
    {
        if (saveStore is not null) saveStore.CheckSave();
        else Store?.Save(SavedDataKey, JsonSerializer.Serialize(wordsFound));
    }

    public string FilePath => Store?.FilePath ?? "";

    public byte[]? SaveBytes() => Store?.Encode(SavedDataKey, JsonSerializer.Serialize(wordsFound));

    public Func<byte[]?>? TakeSnapshot() => Store?.EncodeLater(SavedDataKey, JsonSerializer.Serialize(wordsFound));

    private EncryptedFileStore? Store
    {
        get
        {
            if (store is not null || SaveFilename.Length == 0) return store;
            var app = hookedApp ?? App ?? Engine.Scene.App.Current;
            if (app is null) return null;
            store = new EncryptedFileStore(app.Data.File(SaveFilename), UseEncryption, SavePass);
            return store;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (SaveManager.Instance is { } saves && Store is not null)
        {
            saveStore = saves;
            saves.RegisterFile(this);
        }
        wordsFound = LoadFound();
        // The list is parsed on a worker between creation and start, which the first frame would otherwise wait for.
        var text = file;
        parsing = (text, Task.Run(() => ParseWords(text)));
        hookedApp = App;
        if (hookedApp is null || saveStore is not null) return;
        hookedApp.FocusChanged += OnFocusChanged;
        hookedApp.Quitting += Save;
    }

    protected override void Start()
    {
        words = parsing is ({ } text, { } parsed) && ReferenceEquals(text, file) ? parsed.GetAwaiter().GetResult() : ParseWords(file);
        parsing = default;
    }

    private static SortedWordList ParseWords(string text) =>
        SortedWordList.Parse(text, word => Log.Warning("[ExtraWordsManager] Word listed twice: " + word));

    protected override void OnDestroy()
    {
        if (hookedApp is null) return;
        hookedApp.FocusChanged -= OnFocusChanged;
        hookedApp.Quitting -= Save;
        hookedApp = null;
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused) Save();
    }

    private List<string> LoadFound()
    {
        var text = Store?.Load(SavedDataKey);
        if (text is null) return [];
        try
        {
            var words = JsonSerializer.Deserialize<List<string>>(text) ?? throw new JsonException("the list is null");
            if (words.Any(w => w is null)) throw new JsonException("the list holds null");
            return words;
        }
        catch (JsonException e)
        {
            Store!.KeepAside("found extra words unreadable: " + e.Message);
            return [];
        }
    }
}
