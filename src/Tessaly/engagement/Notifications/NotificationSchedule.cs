using System.Text.Json;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Storage;

namespace Tessaly.Engagement;

/// <summary>The reminders scheduled by the app, kept in one JSON file in the data folder so they outlive the run.
/// An unreadable file counts as no reminders (with a log line) and is replaced at the next change. Changes are
/// written by the data folder's <see cref="SaveWriter"/>, off the calling thread.</summary>
public sealed class NotificationSchedule(string path)
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    private List<ScheduledNotification> entries = Read(path);
    private readonly SaveWriter writer = SaveWriter.ForFile(path);
    private readonly string name = Path.GetFileName(path);

    public IReadOnlyList<ScheduledNotification> Entries => entries;

    public void Clear()
    {
        entries = [];
        Write();
    }

    public void Add(ScheduledNotification notification)
    {
        entries.RemoveAll(e => e.Id == notification.Id);
        entries.Add(notification);
        Write();
    }

    /// <summary>Removes and returns the reminders due at that moment, soonest first.</summary>
    public List<ScheduledNotification> TakeDue(DateTime nowUtc)
    {
        var due = entries.Where(e => e.DueUtc <= nowUtc).OrderBy(e => e.DueUtc).ToList();
        if (due.Count == 0) return due;
        entries = entries.Except(due).ToList();
        Write();
        return due;
    }

    // A rebuild of the reminders changes the list several times in a row: the data folder's writer turns the list
    // into text and syncs the file in the background, and folds a burst of changes into one write.
    private void Write()
    {
        ScheduledNotification[] snapshot = [.. entries];
        writer.Write([new SaveEntry(path, name, () => JsonSerializer.SerializeToUtf8Bytes(snapshot, Options))]);
    }

    private static List<ScheduledNotification> Read(string path)
    {
        SaveWriter.ForFile(path).Written.Wait();
        if (!File.Exists(path)) return [];
        try
        {
            return JsonSerializer.Deserialize<List<ScheduledNotification>>(File.ReadAllText(path))?.Where(e => e is not null).ToList() ?? [];
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"[NotificationSchedule] Ignored the unreadable reminders file {path}: {e.Message}");
            return [];
        }
    }
}
