using Tessaly.Engine.Scene;

namespace Tessaly.WordGames;

/// <summary>Where an in-game analytics event happened: game code, global level number, pack and level.</summary>
public readonly record struct InGameData(string Game, int GlobalLevel, int Pack, int Level);

/// <summary>
/// What a game asks of the app around it: sounds, popups and the top notification, the game screen, the wallet and
/// its coin flights, analytics and the points leaderboard. The games depend on this and nothing
/// else of those systems, so they are played headless against a recording host in tests.
/// </summary>
public interface IGameHost
{
    void PlaySound(string id);

    void ShowPopup(string id, object[]? data);

    void ShowTopNotification(string title, string description);

    /// <summary>A hint that a move was made the wrong way, shown only in the early levels.</summary>
    void ShowWrongGameMove(string title, string description) => ShowTopNotification(title, description);

    /// <summary>Switches the game screen's input and visibility, as the level-complete popup needs.</summary>
    void EnableGameScreen(string gameType, bool enable);

    /// <summary>Hands a screenshot to the share sheet, asking for help.</summary>
    void ShareScreenshotForHelp();

    int NumCoins { get; }

    /// <summary>Adds (or with a negative amount takes) coins; the counter follows with its animation.</summary>
    void IncreaceNumCoins(int amount);

    void IncreaceNumCoinsWithoutAnimation(int amount);

    /// <summary>Flies one coin from each rectangle to the counter, which counts from one amount to the other.</summary>
    void AnimateCoins(int fromAmount, int toAmount, IReadOnlyList<Node> fromRects);

    /// <summary>Whether rewarded coins or tickets are still flying to the wallet.</summary>
    bool RewardsInFlight => false;

    /// <summary>Shows a balance in the coin counter at once.</summary>
    void SetCoinsText(int coins);

    void SubmitData(string action, string value, string result);

    void SubmitDataInGame(string action, InGameData data);

    /// <summary>Reports the app's total points to the game-services leaderboard.</summary>
    void SubmitGamePointsScore(int points);
}
