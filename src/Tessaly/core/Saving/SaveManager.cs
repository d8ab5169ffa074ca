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
/// <see cref="UseEncryption"/> is on). Every registered component is written when the app loses focus, when it
/// quits and on <see cref="CheckSave"/>. Writes replace files atomically; a file that cannot be read is moved
/// aside and its component keeps its defaults.
/// </summary>
public sealed class SaveManager : SingletonComponent<SaveManager>
{
    public const float RetrySeconds = 1f;

    private static readonly CultureInfo NumberCulture = CultureInfo.GetCultureInfo("en-US");
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly List<ISaveable> saveables = [];
    private readonly List<ISaveable> removeList = [];
    private Engine.Scene.App? hookedApp;
    private bool saveFailed;

    /// <summary>When on (the default) file text is Base64; there is no cipher.</summary>
    public bool UseEncryption = true;

    public SaveManager() : base(nameof(SaveManager)) { }

    /// <summary>Raised synchronously by <see cref="LoadSave"/> with the save id and the stored document, or null
    /// when there is none (a file without that member answers with a placeholder that compares equal to null).
    /// Subscribers keep only the call carrying their own save id.</summary>
    public event Action<string, JSONNode?>? OnFileLoaded;

    public void Register(ISaveable s) => saveables.Add(s);

    /// <summary>Drops a component after the next save (which still writes it).</summary>
    public void Remove(ISaveable s) => removeList.Add(s);

    /// <summary>Loads <paramref name="s"/>'s file and raises <see cref="OnFileLoaded"/> before returning.</summary>
    public void LoadSave(ISaveable s)
    {
        var path = SavePath(s.SaveId);
        var node = File.Exists(path) ? ReadDocument(path) : null;
        OnFileLoaded?.Invoke(s.SaveId, node == null ? null : node[s.SaveId]);
    }

    /// <summary>Writes every registered component now; the games call it right after a level is completed, so a
    /// killed app does not lose the levels played since the last focus change.</summary>
    public void CheckSave() => Save();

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
        hookedApp.FocusChanged += OnFocusChanged;
        hookedApp.Quitting += OnQuitting;
    }

    /// <summary>Starts the one-second timer that retries a save that failed to write.</summary>
    protected override void Start() => StartRoutine(RetryFailedSaves());

    protected override void OnDestroy()
    {
        if (hookedApp is null) return;
        hookedApp.FocusChanged -= OnFocusChanged;
        hookedApp.Quitting -= OnQuitting;
        hookedApp = null;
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
        saveFailed = false;
        foreach (var s in saveables.ToArray())
        {
            if (s is null) continue;
            try
            {
                var text = ConvertToJsonString(new Dictionary<string, object> { [s.SaveId] = s.Save() });
                AtomicFile.WriteAllText(SavePath(s.SaveId), UseEncryption ? EncryptString(text) : text);
            }
            catch (Exception e)
            {
                // One failing component must not cost the others their save; a failed write is retried.
                var retry = e is IOException or UnauthorizedAccessException;
                saveFailed |= retry;
                Log.Error($"[SaveManager] Could not save '{s.SaveId}': {e.Message}" + (retry ? $"; retrying in {RetrySeconds} s" : ""));
            }
        }
        foreach (var s in removeList) saveables.Remove(s);
        removeList.Clear();
    }

    /// <summary>The parsed file, or null after moving an unreadable file aside (the component keeps its defaults
    /// and the next save cannot overwrite what was there).</summary>
    private JSONNode? ReadDocument(string path)
    {
        try
        {
            var text = AtomicFile.ReadAllText(path);
            var node = JSONNode.Parse(UseEncryption ? DecryptString(text) : text);
            if (node is not null) return node;
            MoveAside(path, "no JSON document");
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException or IOException or UnauthorizedAccessException)
        {
            MoveAside(path, e.Message);
        }
        return null;
    }

    private static void MoveAside(string path, string reason)
    {
        try
        {
            var aside = AtomicFile.MoveAside(path);
            Log.Error($"[SaveManager] Could not read {path} ({reason}); moved to {aside}, keeping defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[SaveManager] Could not read {path} ({reason}) nor move it aside ({e.Message}); keeping defaults");
        }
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
                    sb.Append('"').Append(JSONNode.Escape(key)).Append("\":");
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
                sb.Append('"').Append(JSONNode.Escape(Convert.ToString(value, NumberCulture) ?? "")).Append('"');
                break;
        }
    }
}
