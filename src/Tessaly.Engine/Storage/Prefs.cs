using System.Text.Json;
using Tessaly.Engine.Core;

namespace Tessaly.Engine.Storage;

/// <summary>
/// Persistent key–value settings (int, float, text) kept in one JSON file, written atomically on
/// <see cref="Flush"/>. A file that cannot be read is moved aside and the settings start empty.
/// </summary>
public sealed class Prefs
{
    private static readonly JsonSerializerOptions TextOptions = new() { WriteIndented = true };

    private readonly Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private bool dirty;
    // Set when a file that could not be read could not be moved aside either: it is never written over.
    private bool keepFile;

    /// <summary>Settings kept in memory only (tests).</summary>
    public Prefs() { }

    public Prefs(string path)
    {
        this.path = path;
        Load();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) &&
        float.IsFinite(f) ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, Element(w => w.WriteNumberValue(value)));

    public void SetFloat(string key, float value) => Set(key, Element(w => w.WriteNumberValue(value)));

    /// <summary>Stores <paramref name="value"/>; a lone surrogate, which no UTF-8 file can hold, becomes U+FFFD.</summary>
    public void SetString(string key, string value) => Set(key, Element(w => w.WriteStringValue(ValidUtf16(value))));

    public void DeleteKey(string key) => dirty |= values.Remove(key);

    public void DeleteAll()
    {
        dirty |= values.Count > 0;
        values.Clear();
    }

    /// <summary>Writes the settings to disk if anything changed since the last write.</summary>
    public void Flush()
    {
        if (!dirty || path is null || keepFile) return;
        AtomicFile.WriteAllText(path, Text());
        // Only a write that went through is clean: after a failure the next flush must try again.
        dirty = false;
    }

    /// <summary>The settings file's path, or null for settings kept in memory only.</summary>
    public string? FilePath => path;

    /// <summary>For a writer on another thread: when anything changed since the last write, the work that makes the
    /// file's whole text as it is now (it holds a copy, so it may run on that thread), counted as written from now on
    /// (that writer must retry a write that fails); else null.</summary>
    public Func<string>? TakeChanges()
    {
        if (!dirty || path is null || keepFile) return null;
        dirty = false;
        KeyValuePair<string, JsonElement>[] snapshot = [.. values];
        return () => Text(snapshot);
    }

    private string Text() => Text(values);

    private static string Text(IEnumerable<KeyValuePair<string, JsonElement>> settings) =>
        JsonSerializer.Serialize(settings.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToDictionary(kv => kv.Key, kv => kv.Value), TextOptions);

    // Written directly rather than through the serializer, whose first use at start costs tens of milliseconds.
    private static JsonElement Element(Action<Utf8JsonWriter> write)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(64);
        using (var writer = new Utf8JsonWriter(buffer)) write(writer);
        using var document = JsonDocument.Parse(buffer.WrittenMemory);
        return document.RootElement.Clone();
    }

    private void Set(string key, JsonElement value)
    {
        values[ValidUtf16(key)] = value;
        dirty = true;
    }

    private void Load()
    {
        if (path is null || !File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(AtomicFile.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Reading a name or text with an escaped lone surrogate throws: find it here, not at first use.
                var name = p.Name;
                if (p.Value.ValueKind == JsonValueKind.String) _ = p.Value.GetString();
                if (p.Value.ValueKind is JsonValueKind.Number or JsonValueKind.String) values[name] = p.Value.Clone();
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            keepFile = !AtomicFile.KeepAside(path, e.Message, nameof(Prefs));
        }
    }

    private static string ValidUtf16(string text)
    {
        if (!text.AsSpan().ContainsAnyInRange('\uD800', '\uDFFF')) return text;
        var chars = text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) i++;
            else if (char.IsSurrogate(chars[i])) chars[i] = '\uFFFD';
        }
        return new string(chars);
    }
}
