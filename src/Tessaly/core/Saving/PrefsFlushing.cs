using Tessaly.Engine.Core;
using Tessaly.Engine.Storage;

namespace Tessaly.Core;

/// <summary>Writing the persistent settings from the game's hooks and start steps.</summary>
public static class PrefsFlushing
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Prefs, Task> Pending = new();

    /// <summary>Writes the settings file; false, with an error in the log, when the write fails. The settings stay
    /// in memory and the next flush tries again, so a full disk or a file that cannot be replaced never stops a
    /// start step, nor the quit hooks that save the game after this one.</summary>
    public static bool TryFlush(this Prefs prefs, string owner)
    {
        // While an older change waits in the background writer this one queues behind it, so it cannot be overtaken.
        if (Pending.TryGetValue(prefs, out var pending) && !pending.IsCompleted)
        {
            prefs.FlushInBackground();
            return true;
        }
        try
        {
            prefs.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[{owner}] Could not write the settings: {e.Message}");
            return false;
        }
    }

    /// <summary>Hands the changed settings to the data folder's <see cref="SaveWriter"/>, which makes the text and
    /// writes and syncs the file off the calling thread (retrying a write that fails); nothing when nothing changed.</summary>
    public static void FlushInBackground(this Prefs prefs)
    {
        if (prefs.FilePath is not { } path || prefs.TakeChanges() is not { } makeText) return;
        var written = SaveWriter.ForFile(path).Write([new SaveEntry(path, Path.GetFileName(path), () => System.Text.Encoding.UTF8.GetBytes(makeText()))]);
        Pending.AddOrUpdate(prefs, written);
    }
}
