/*
 * Passes calls from the word games to the app's managers and keeps no state of its own. Managers
 * are looked up through their Instance at the moment of each call, so one that is absent turns the
 * request into a no-op instead of an exception. The coin balance is the exception, being read from
 * a static member.
 */
using Tessaly.Core;
using Tessaly.Economy;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;
using Tessaly.Online;
using WordBlocks;

namespace Tessaly.WordGames;

/// <summary>
/// The game host of the running app: every request goes to the component that owns it (sounds, popups, screens,
/// wallet and counters, analytics, the game-services leaderboard, sharing).
/// </summary>
public sealed class AppGameHost : IGameHost
{
    public int NumCoins => CoinsManager.NumCoins;

    public void PlaySound(string id) => SoundManager.Instance?.Play(id);

    public void ShowPopup(string id, object[]? data) => PopupManager.Instance?.Show(id, data);

    public void ShowTopNotification(string title, string description) => TopNotificationPopup.Instance?.Show(title, description);

    public void ShowWrongGameMove(string title, string description) => TopNotificationPopup.Instance?.ShowWrongGameMove(title, description);

    public void EnableGameScreen(string gameType, bool enable) => ScreenManager.Instance?.EnableGameScreen(gameType, enable);

    public void ShareScreenshotForHelp()
    {
        // Tested with a pattern rather than `?.` so that a missing manager leaves a line in the
        // log.
        if (Tessaly.Engagement.UtilsManager.Instance is { } utils) utils.ShareScreenshotForHelp();
        else Log.Info("[AppGameHost] Sharing is not available on this platform");
    }

    public void IncreaceNumCoins(int amount) => CoinsManager.Instance?.IncreaceNumCoins(amount);

    /// <summary>
    /// Separate from AnimateCoins, so the two amounts may differ: for a five-letter extra word,
    /// ExtraWordsManager animates from 0 to 5 but adds 1 here.
    /// </summary>
    public void IncreaceNumCoinsWithoutAnimation(int amount) => CoinsManager.Instance?.IncreaceNumCoinsWithoutAnimation(amount);

    public void AnimateCoins(int fromAmount, int toAmount, IReadOnlyList<Node> fromRects) =>
        CoinAnimationManager.Instance?.AnimateCoins(fromAmount, toAmount, fromRects, 0, 0);

    /// <summary>
    /// Either kind of flight counts, so 0 coins and 2 tickets give true; without a manager the
    /// answer is false.
    /// </summary>
    public bool RewardsInFlight => CoinAnimationManager.Instance is { } flights && flights.numCoinsAnimating + flights.numTicketsAnimating > 0;

    public void SetCoinsText(int coins) => CoinAnimationManager.Instance?.SetCoinsText(coins);

    public void SubmitData(string action, string value, string result) => AnalyticsManager.Instance?.SubmitData(action, value, result);

    /// <summary>
    /// The AnalyticsData copy is built only when a manager exists, because `?.` skips its arguments
    /// on null.
    /// </summary>
    public void SubmitDataInGame(string action, InGameData data) => AnalyticsManager.Instance?.SubmitDataInGame(action,
        new AnalyticsData { game = data.Game, globallevel = data.GlobalLevel, pack = data.Pack, level = data.Level });

    public void SubmitGamePointsScore(int points) => Tessaly.Engagement.SocialService.Instance?.SetLeaderboardScore(points);
}
