namespace Tessaly.Core;

/// <summary>The daily streak: counts the levels completed today.</summary>
public interface IStreakCounter
{
    /// <summary>Told once for every newly completed level of any game.</summary>
    void LevelCompleted();

    /// <summary>The line the streak popup shows about today's progress.</summary>
    string GetTodayStreakMessage();
}
