using Tessaly.Engine.Core;
using Tessaly.Engine.Storage;

namespace Tessaly.Core;

/// <summary>Writing the persistent settings from the game's hooks and start steps.</summary>
public static class PrefsFlushing
{
    /// <summary>Writes the settings file; false, with an error in the log, when the write fails. The settings stay
    /// in memory and the next flush tries again, so a full disk or a file that cannot be replaced never stops a
    /// start step, nor the quit hooks that save the game after this one.</summary>
    public static bool TryFlush(this Prefs prefs, string owner)
    {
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
}
