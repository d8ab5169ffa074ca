using Tessaly.Core;
using Tessaly.Engine.Scene;

namespace Tessaly.Engagement;

/// <summary>Writes a reward to disk in the step that pays it: the wallet with the save files, and the settings that
/// mark the reward as taken, so a crash right after can neither lose the reward nor offer it again.</summary>
public static class RewardCommit
{
    public static void Now(App? app, string owner)
    {
        SaveManager.Instance?.CheckSave();
        app?.Prefs.TryFlush(owner);
    }
}
