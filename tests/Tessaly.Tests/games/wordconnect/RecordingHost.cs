/*
 * Stands in for the app around the game, so that tests can check what the game asked for. Calls
 * are appended to lists in the order they arrive, which lets a test read the latest sound from the
 * end of the list or count popups by id. The wallet is a plain number that the two coin-adding
 * methods raise at once, with no animation. Nothing is cleared between calls, so counts cover the
 * whole life of the host.
 */
using Tessaly.Engine.Scene;
using Tessaly.WordGames;

namespace Tessaly.Tests.WordConnectTests;

/// <summary>A game host with a plain wallet that writes down everything the game asks of it.</summary>
internal sealed class RecordingHost : IGameHost
{
    /// <summary>
    /// Tests may set this to try a price limit; expected balances elsewhere start from 200.
    /// </summary>
    public int NumCoins { get; set; } = 200;
    public List<string> Sounds { get; } = [];
    public List<(string Id, object[]? Data)> Popups { get; } = [];
    public List<(string Title, string Description)> Notifications { get; } = [];
    public List<(string Action, string Value)> Analytics { get; } = [];
    public List<(string Action, InGameData Data)> InGameAnalytics { get; } = [];
    public List<(int From, int To, int Rects)> CoinFlights { get; } = [];
    public List<int> LeaderboardScores { get; } = [];
    public List<(string Game, bool Enable)> ScreenSwitches { get; } = [];
    public int Shares { get; private set; }

    /// <summary>Whether the host reports rewards still flying to the wallet.</summary>
    public bool RewardsInFlight { get; set; }

    public void PlaySound(string id) => Sounds.Add(id);

    public void ShowPopup(string id, object[]? data) => Popups.Add((id, data));

    public void ShowTopNotification(string title, string description) => Notifications.Add((title, description));

    public void EnableGameScreen(string gameType, bool enable) => ScreenSwitches.Add((gameType, enable));

    public void ShareScreenshotForHelp() => Shares++;

    public void IncreaceNumCoins(int amount) => NumCoins += amount;

    public void IncreaceNumCoinsWithoutAnimation(int amount) => NumCoins += amount;

    /// <summary>
    /// Records the flight without touching NumCoins, so a coin is not counted twice. Only the
    /// number of source nodes is kept.
    /// </summary>
    public void AnimateCoins(int fromAmount, int toAmount, IReadOnlyList<Node> fromRects) => CoinFlights.Add((fromAmount, toAmount, fromRects.Count));

    public void SetCoinsText(int coins) { }

    /// <summary>
    /// The result argument is dropped, so tests can match on action and value alone.
    /// </summary>
    public void SubmitData(string action, string value, string result) => Analytics.Add((action, value));

    public void SubmitDataInGame(string action, InGameData data) => InGameAnalytics.Add((action, data));

    public void SubmitGamePointsScore(int points) => LeaderboardScores.Add(points);

    public int PopupCount(string id) => Popups.Count(p => p.Id == id);
}
