namespace Tessaly.Core;

/// <summary>The game-services sign-in (player name, id and the points leaderboard).</summary>
public interface IGameServices
{
    /// <summary>Signs in unless already signed in.</summary>
    void AttemptSignIn();

    /// <summary>Opens the points leaderboard; a service without one does nothing.</summary>
    void ShowLeaderboardUI() { }
}
