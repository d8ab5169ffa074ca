using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;

namespace Tessaly.WordGames;

/// <summary>
/// The game host of the running app: sounds, popups, the top notification and the game screens go to their managers.
/// Until the wallet and analytics components join the scene, coins are kept here for the session (a new player's
/// 200) and analytics, the leaderboard and sharing are written to the log.
/// </summary>
public sealed class AppGameHost : IGameHost
{
    public const int StartingCoins = 200;

    public int NumCoins { get; private set; } = StartingCoins;

    public void PlaySound(string id) => SoundManager.Instance?.Play(id);

    public void ShowPopup(string id, object[]? data) => PopupManager.Instance?.Show(id, data);

    public void ShowTopNotification(string title, string description) => TopNotificationPopup.Instance?.Show(title, description);

    public void EnableGameScreen(string gameType, bool enable) => ScreenManager.Instance?.EnableGameScreen(gameType, enable);

    public void ShareScreenshotForHelp() => Log.Info("[AppGameHost] Sharing is not available on this platform");

    public void IncreaceNumCoins(int amount) => NumCoins = Math.Clamp(NumCoins + amount, 0, 9_999_999);

    public void IncreaceNumCoinsWithoutAnimation(int amount) => IncreaceNumCoins(amount);

    public void AnimateCoins(int fromAmount, int toAmount, IReadOnlyList<Node> fromRects) { }

    public void SetCoinsText(int coins) { }

    public void SubmitData(string action, string value, string result) => Log.Info($"[Analytics] {action} {value} {result}");

    public void SubmitDataInGame(string action, InGameData data) =>
        Log.Info($"[Analytics] {action} game={data.Game} level={data.GlobalLevel} pack={data.Pack} index={data.Level}");

    public void SubmitGamePointsScore(int points) => Log.Info($"[GameServices] Points {points}");
}
