using System.Globalization;
using System.Text.Json;
using Tessaly.Core;
using Tessaly.Engine.Core;

namespace Tessaly.Online;

/// <summary>
/// The cloud analytics channel of a build without a cloud platform: each event becomes one JSON line appended to a
/// file in the data folder, so a developer can see what the app would have reported. The lines are added by the data
/// folder's <see cref="SaveWriter"/>, off the calling thread: events come from focus hooks and level ends, where a
/// file system call would hold up the frame.
/// </summary>
public sealed class JsonLinesCloudAnalytics(string path, Func<DateTime> now) : ICloudAnalytics
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "cloud_analytics.jsonl";

    private readonly SaveWriter writer = SaveWriter.ForFile(path);
    private readonly SortedDictionary<string, string> userProperties = new(StringComparer.Ordinal);
    private bool enabled = true;
    private string userId = "";
    private bool writeFailed;

    public string Path { get; } = path;

    public void SetAnalyticsCollectionEnabled(bool enabled) => this.enabled = enabled;

    public void SetUserId(string userId) => this.userId = userId;

    public void SetUserProperty(string name, string value) => userProperties[name] = value;

    public void LogEvent(string name, string parameterName, string parameterValue)
    {
        if (!enabled) return;
        writer.Append(Path, Line(name, parameterName, parameterValue), ReportFailure);
    }

    // Called on the writer thread. Reporting must never disturb play: say so once and carry on.
    private void ReportFailure(Exception e)
    {
        if (writeFailed) return;
        writeFailed = true;
        Log.Warning($"[CloudAnalytics] Could not write {Path}: {e.Message}; further failures go unreported");
    }

    /// <summary>The event's JSON line in UTF-8, newline included.</summary>
    private byte[] Line(string name, string parameterName, string parameterValue)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", now().ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteStartObject("parameters");
            json.WriteString(parameterName, parameterValue);
            json.WriteEndObject();
            if (userId.Length > 0) json.WriteString("user_id", userId);
            if (userProperties.Count > 0)
            {
                json.WriteStartObject("user_properties");
                foreach (var (key, value) in userProperties) json.WriteString(key, value);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
