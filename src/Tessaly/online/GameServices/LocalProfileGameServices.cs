using Tessaly.Core;
using Tessaly.Engagement;
using Tessaly.Engine.Core;
using Tessaly.Engine.Storage;
using WordBlocks;

namespace Tessaly.Online;

/// <summary>
/// The game services of the desktop: a local profile, the name entered once in the "player_name" prompt (the same
/// one the competition asks with) and the device identity the server binds to this device's account. Scores go to
/// the game server's "GamePoints" board under that identity, and the leaderboard is a screen of ours. With a name
/// stored, signing in is silent. The prompt comes by itself at most once a run; when the player asks for the board
/// it comes again.
/// </summary>
public sealed class LocalProfileGameServices : SocialService
{
    private bool authenticated;
    private bool promptedThisRun;

    public LocalProfileGameServices(CloudDatabase database) : base(nameof(LocalProfileGameServices))
    {
        leaderboardIq = DataBaseKeys.GamePoints;
        Outbox = Add(new GamePointsOutbox(database, leaderboardIq, GetPlayerID, GetPlayerName));
        Outbox.Posted += score => Log.Info($"[SocialService] Leaderboard update success: True ({score} points)");
    }

    public GamePointsOutbox Outbox { get; }

    public override bool IsAuthenticated => authenticated;

    public override string GetPlayerName() => authenticated ? StoredName() ?? "" : "";

    public override string GetPlayerID() => authenticated ? DeviceId() : "";

    public override void ShowLeaderboard() => ScreenManager.Instance?.Show(ScreenIds.Leaderboard);

    public override void ReportScore(int newScore) => Outbox.Post(newScore);

    public override void TryLogin()
    {
        if (App is null) return;
        if (HasProfile())
        {
            SignedIn();
            return;
        }
        var popups = PopupManager.Instance;
        if (popups is null || popups.IsOpen(PlayerNamePopup.Id)) return;
        // Unasked, the prompt comes once a run; the player asking for the leaderboard brings it back.
        if (promptedThisRun && !showLeaderboard)
        {
            SignInCallback(false);
            return;
        }
        promptedThisRun = true;
        popups.Show(PlayerNamePopup.Id, null, (cancelled, _) =>
        {
            if (!cancelled && HasProfile()) SignedIn();
            else SignInCallback(false);
        });
    }

    private void SignedIn()
    {
        authenticated = true;
        SignInCallback(true);
        Outbox.Pump();
    }

    /// <summary>The name stored for the profile, when it is one a board may show.</summary>
    public static string? StoredName(Prefs prefs) => RemoteValues.PlayerName(prefs.GetString(PlayerNameKey));

    private bool HasProfile() => StoredName() is { Length: >= PlayerNamePopup.MinimumLength } && RemoteValues.IsDeviceIdentity(DeviceId());

    private string? StoredName() => App is { } app ? StoredName(app.Prefs) : null;

    private string DeviceId() => App is { } app ? DeviceIdentity.Get(app.Prefs) : "";
}
