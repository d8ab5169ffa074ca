using System.Buffers;
using System.Buffers.Text;
using System.Collections;
using System.Globalization;
using System.Text;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Storage;
using Tessaly.Online;

namespace Tessaly.Core;

/// <summary>
/// The save store: one file per registered <see cref="ISaveable"/>, "&lt;data folder&gt;/&lt;save id&gt;.json",
/// holding a JSON object whose single member is keyed by the save id (Base64 of its UTF-8 text while
/// <see cref="UseEncryption"/> is on). Every registered component, and every file registered with
/// <see cref="RegisterFile"/>, is written when the app loses focus, when it quits and on <see cref="CheckSave"/>,
/// all in one step through <see cref="SaveJournal"/>: after a kill they are all old or all new. A file that cannot be
/// read, or that its component's load code rejects with <see cref="InvalidSaveException"/>, is kept aside unchanged
/// and the component starts from its defaults.
/// </summary>
public sealed class SaveManager : SingletonComponent<SaveManager>
{
    public const float RetrySeconds = 1f;

    private static readonly CultureInfo NumberCulture = CultureInfo.GetCultureInfo("en-US");
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    // Writing replaces a lone surrogate (which a "\uD800" escape can put in a loaded text) instead of failing.
    private static readonly UTF8Encoding Utf8 = new(false);
    // The text buffer of this store's detached documents, kept for the next save unless a document made it larger
    // than this. Only the folder's writer touches it, one step at a time, on whichever pool thread runs the step.
    private const int MaxKeptTextLength = 4 << 20;
    private StringBuilder? writerText;

    private readonly List<ISaveable> saveables = [];
    private readonly List<ISaveable> removeList = [];
    private readonly List<ISaveableFile> files = [];
    // Save ids whose unreadable file could not be moved aside: never written over in this run.
    private readonly HashSet<string> keptFiles = [];
    private Engine.Scene.App? hookedApp;
    private volatile bool saveFailed;
    // The text each document was last handed to the writer with: a document that has not changed is not written again.
    private readonly Dictionary<string, (string Text, bool Encrypted)> writtenText = [];
    private SaveWriter? writer;
    // A disk that keeps failing (full, read-only) is reported once, not on every retry.
    private readonly HashSet<string> reportedFailures = [];
    private bool recovered;

    /// <summary>When on, a save returns once its snapshot is taken and the writer encodes and writes it in the
    /// background (the game turns this on, so the frame thread never waits for the disk); when off, each save waits
    /// for its step to be written. Either way the quit save is on disk before the app exits.</summary>
    public bool WriteInBackground;

    /// <summary>When on (the default) file text is Base64; there is no cipher.</summary>
    public bool UseEncryption = true;

    public SaveManager() : base(nameof(SaveManager)) { }

    /// <summary>Raised synchronously by <see cref="LoadSave"/> with the save id and the stored document, or null
    /// when there is none (a file without that member answers with a placeholder that compares equal to null).
    /// Subscribers keep only the call carrying their own save id.</summary>
    public event Action<string, JSONNode?>? OnFileLoaded;

    public void Register(ISaveable s) => saveables.Add(s);

    /// <summary>Adds a file of its own format to the step every save writes.</summary>
    public void RegisterFile(ISaveableFile file)
    {
        Recover();
        files.Add(file);
    }

    /// <summary>Drops a component after the next save (which still writes it).</summary>
    public void Remove(ISaveable s) => removeList.Add(s);

    /// <summary>Loads <paramref name="s"/>'s file and raises <see cref="OnFileLoaded"/> before returning. A
    /// subscriber that throws while reading a document has that file kept aside and is called again with null.</summary>
    public void LoadSave(ISaveable s)
    {
        Recover();
        var path = SavePath(s.SaveId);
        // Only a write of this file must land first; the settings or another file on their way need not.
        if (Writer.IsPending(path)) FinishWrites();
        var document = File.Exists(path) ? ReadDocument(s.SaveId, path) : null;
        if (OnFileLoaded is not { } handlers) return;
        foreach (var handler in handlers.GetInvocationList().Cast<Action<string, JSONNode?>>())
        {
            try
            {
                handler(s.SaveId, document);
            }
            catch (Exception e) when (document is not null)
            {
                var reason = e is InvalidSaveException ? e.Message : e.ToString();
                KeepAside(s.SaveId, path, reason);
                document = null;
                handler(s.SaveId, null);
            }
        }
    }

    /// <summary>Writes every registered component now; the games call it right after a level is completed, so a
    /// killed app does not lose the levels played since the last focus change.</summary>
    public void CheckSave() => Save();

    /// <summary>Saves are encoded and written on a background thread, in order; this blocks until every save asked
    /// for so far is on disk (or has failed and waits for its retry). The quit save calls it before the app exits.</summary>
    public void FinishWrites()
    {
        if (writer is not null) writer.Written.Wait();
        else if ((App ?? Engine.Scene.App.Current) is not null) SaveWriter.For(DataFolder.Path).Written.Wait();
    }

    /// <summary>Completes when every save asked for so far is on disk (or has failed and waits for its retry).</summary>
    public Task Written => Writer.Written;

    public string SavePath(string key) => DataFolder.File(key + ".json");

    public static string EncryptString(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>Decodes Base64 to UTF-8 text; throws <see cref="FormatException"/> or
    /// <see cref="DecoderFallbackException"/> when the text is not both.</summary>
    public static string DecryptString(string text) => StrictUtf8.GetString(Convert.FromBase64String(text));

    /// <summary>Compact JSON text of a save document. Strings and keys are escaped; numbers use the "en-US" form;
    /// a value of any other type is written as its text in quotes so it can never break the file.</summary>
    public static string ConvertToJsonString(object? data)
    {
        var sb = new StringBuilder();
        WriteValue(sb, data);
        return sb.ToString();
    }

    protected override void Awake()
    {
        base.Awake();
        hookedApp = App;
        if (hookedApp is null) return;
        Recover();
        hookedApp.FocusChanged += OnFocusChanged;
        hookedApp.Quitting += OnQuitting;
    }

    /// <summary>Starts the one-second timer that retries a save that failed to write.</summary>
    protected override void Start() => StartRoutine(RetryFailedSaves());

    protected override void OnDestroy()
    {
        if (writer is not null) writer.StepWritten -= OnStepWritten;
        if (hookedApp is null) return;
        hookedApp.FocusChanged -= OnFocusChanged;
        hookedApp.Quitting -= OnQuitting;
        hookedApp = null;
    }

    private SaveWriter Writer
    {
        get
        {
            if (writer is not null) return writer;
            writer = SaveWriter.For(DataFolder.Path);
            writer.StepWritten += OnStepWritten;
            return writer;
        }
    }

    private DataFolder DataFolder =>
        (App ?? Engine.Scene.App.Current)?.Data ?? throw new InvalidOperationException("SaveManager needs a running app.");

    private void OnFocusChanged(bool focused)
    {
        AnalyticsManager.Instance?.SubmitData(AnalyticsType.InitialTesting, "focus=" + (focused ? "True" : "False"));
        if (!focused) Save();
    }

    private void OnQuitting()
    {
        AnalyticsManager.Instance?.SubmitData(AnalyticsType.InitialTesting, "Quit");
        Save();
        FinishWrites();
    }

    private IEnumerator RetryFailedSaves()
    {
        while (true)
        {
            yield return Wait.Seconds(RetrySeconds);
            if (saveFailed) Save();
        }
    }

    private void Save()
    {
        Recover();
        saveFailed = false;
        var step = new List<SaveEntry>();
        foreach (var s in saveables.ToArray())
        {
            if (s is null || keptFiles.Contains(s.SaveId)) continue;
            try
            {
                var path = SavePath(s.SaveId);
                var encrypt = UseEncryption;
                var document = new Dictionary<string, object> { [s.SaveId] = s.Save() };
                if (s is IDetachedSaveable)
                {
                    // The document is a copy already: the writer turns it into text.
                    writtenText.Remove(path);
                    step.Add(new SaveEntry(path, $"'{s.SaveId}'", () => EncodeDocument(document, encrypt)));
                    continue;
                }
                // The document's text is the snapshot; encoding it is left to the writer.
                var text = ConvertToJsonString(document);
                if (writtenText.TryGetValue(path, out var last) && last == (text, encrypt) && File.Exists(path)) continue;
                writtenText[path] = (text, encrypt);
                step.Add(new SaveEntry(path, $"'{s.SaveId}'", () => Encode(text, encrypt)));
            }
            catch (Exception e)
            {
                // One failing component must not cost the others their save.
                Log.Error($"[SaveManager] Could not save '{s.SaveId}': {e.Message}");
            }
        }
        foreach (var file in files)
        {
            try
            {
                if (file is ISnapshotSaveableFile snapshots)
                {
                    if (snapshots.TakeSnapshot() is { } encode) step.Add(new SaveEntry(file.FilePath, file.FilePath, encode));
                }
                else if (file.SaveBytes() is { } bytes) step.Add(new SaveEntry(file.FilePath, file.FilePath, () => bytes));
            }
            catch (Exception e)
            {
                Log.Error($"[SaveManager] Could not save {file.FilePath}: {e.Message}");
            }
        }
        if (step.Count > 0 || Writer.HasCarriedFiles)
        {
            var written = Writer.Write(step);
            if (!WriteInBackground) written.Wait();
        }
        foreach (var s in removeList) saveables.Remove(s);
        removeList.Clear();
    }

    private static byte[] Encode(string text, bool encrypt)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(Utf8.GetMaxByteCount(text.Length));
        try
        {
            return FileBytes(buffer.AsSpan(0, Utf8.GetBytes(text, buffer)), encrypt);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    // Runs on the writer. A large document's text goes through buffers kept for the next save rather than new ones
    // each time: the garbage collections that a save's garbage sets off pause the frame thread as well.
    private byte[] EncodeDocument(object document, bool encrypt)
    {
        var text = writerText ?? new StringBuilder();
        writerText = null;
        text.Clear();
        WriteValue(text, document);
        var buffer = ArrayPool<byte>.Shared.Rent(Utf8.GetMaxByteCount(text.Length));
        try
        {
            var encoder = Utf8.GetEncoder();
            var length = 0;
            foreach (var chunk in text.GetChunks()) length += encoder.GetBytes(chunk.Span, buffer.AsSpan(length), flush: false);
            length += encoder.GetBytes([], buffer.AsSpan(length), flush: true);
            return FileBytes(buffer.AsSpan(0, length), encrypt);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
            if (text.Capacity <= MaxKeptTextLength) writerText = text;
        }
    }

    /// <summary>The file's bytes from the document's UTF-8 text: the text itself, or its Base64.</summary>
    private static byte[] FileBytes(ReadOnlySpan<byte> utf8, bool encrypt)
    {
        if (!encrypt) return utf8.ToArray();
        var bytes = new byte[Base64.GetMaxEncodedToUtf8Length(utf8.Length)];
        Base64.EncodeToUtf8(utf8, bytes, out _, out var written);
        return written == bytes.Length ? bytes : bytes[..written];
    }

    /// <summary>Runs on the writer thread after each step.</summary>
    private void OnStepWritten(IReadOnlyList<(string What, string Message)> problems)
    {
        lock (reportedFailures)
        {
            if (problems.Count > 0)
            {
                saveFailed = true;
                foreach (var (what, message) in problems) ReportOnce(what, message);
            }
            else if (reportedFailures.Count > 0)
            {
                reportedFailures.Clear();
                Log.Info("[SaveManager] Saving works again");
            }
        }
    }

    private void ReportOnce(string what, string message)
    {
        if (reportedFailures.Add(what)) Log.Error(message);
    }

    /// <summary>Finishes or drops a save step a kill interrupted, once, before the first file is read or written.</summary>
    private void Recover()
    {
        if (recovered || (App ?? Engine.Scene.App.Current) is null) return;
        recovered = true;
        // Another store of this process may still be writing the folder; its temporary files are not stale.
        Writer.Written.Wait();
        SaveJournal.Recover(DataFolder.Path);
    }

    /// <summary>The document under <paramref name="saveId"/> (a placeholder comparing equal to null when the file
    /// has no such member), or null after keeping an unreadable file aside.</summary>
    private JSONNode? ReadDocument(string saveId, string path)
    {
        try
        {
            var text = AtomicFile.ReadAllText(path);
            var root = JSONNode.ParseWhole(UseEncryption ? DecryptString(text) : text);
            if (root is not JSONObject) throw new FormatException("no JSON object");
            var document = root[saveId];
            if (document is JSONObject or JSONLazyCreator) return document;
            throw new FormatException($"the member \"{saveId}\" is not an object");
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException or IOException or UnauthorizedAccessException)
        {
            KeepAside(saveId, path, e.Message);
        }
        return null;
    }

    private void KeepAside(string saveId, string path, string reason)
    {
        if (!AtomicFile.KeepAside(path, reason, nameof(SaveManager))) keptFiles.Add(saveId);
    }

    private static void WriteValue(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null:
                sb.Append("null");
                break;
            case bool b:
                sb.Append(b ? "true" : "false");
                break;
            case int or long or short or sbyte or uint or ulong or ushort or byte or float or double or decimal:
                sb.Append(((IFormattable)value).ToString(null, NumberCulture));
                break;
            case IDictionary<string, object> map:
                sb.Append('{');
                var firstMember = true;
                foreach (var (key, member) in map)
                {
                    if (!firstMember) sb.Append(',');
                    firstMember = false;
                    JSONNode.Escape(sb.Append('"'), key).Append("\":");
                    WriteValue(sb, member);
                }
                sb.Append('}');
                break;
            case IEnumerable list and not string:
                sb.Append('[');
                var firstItem = true;
                foreach (var item in list)
                {
                    if (!firstItem) sb.Append(',');
                    firstItem = false;
                    WriteValue(sb, item);
                }
                sb.Append(']');
                break;
            default:
                JSONNode.Escape(sb.Append('"'), Convert.ToString(value, NumberCulture) ?? "").Append('"');
                break;
        }
    }
}
