using Tessaly.Core;

namespace Tessaly.Engagement;

/// <summary>
/// The game-services sign-in that supplies the player's name and id and carries the game-points leaderboard. The
/// common steps live here; a variant (chosen by the scene) signs in, reports scores and shows the board. A sign-in is
/// remembered across starts, and scores are reported only while signed in.
/// </summary>
public abstract class SocialService : SingletonComponent<SocialService>, IGameServices
{
    public const string SignedInKey = "SocialServiceSignedIn";
    /// <summary>The same setting the device record and the competition keep the player's name in.</summary>
    public const string PlayerNameKey = Online.ServerSettingsController.PlayerNameKey;
    /// <summary>The setting analytics reports the player id from.</summary>
    public const string PlayerIdKey = Online.AnalyticsManager.PlayerIdKey;

    /// <summary>Open the leaderboard once the sign-in under way has succeeded.</summary>
    public bool showLeaderboard;

    /// <summary>The key of the game-points leaderboard.</summary>
    public string leaderboardIq = "";

    protected SocialService(string name) : base(name) { }

    public abstract string GetPlayerName();

    public abstract string GetPlayerID();

    public abstract void ShowLeaderboard();

    /// <summary>Shows the leaderboard, signing in first when needed.</summary>
    public void ShowLeaderboardUI()
    {
        if (IsAuthenticated)
        {
            showLeaderboard = false;
            ShowLeaderboard();
            return;
        }
        showLeaderboard = true;
        TryLogin();
    }

    public void AttemptSignIn()
    {
        if (!IsAuthenticated) TryLogin();
    }

    public void SetLeaderboardScore(int newScore)
    {
        if (IsAuthenticated) ReportScore(newScore);
    }

    public abstract void ReportScore(int newScore);

    /// <summary>Signs in; the outcome goes to <see cref="SignInCallback"/>.</summary>
    public abstract void TryLogin();

    /// <summary>On success the profile is stored and an asked-for leaderboard opens; a failure changes nothing
    /// and drops the asked-for leaderboard, so a later sign-in does not open it unasked.</summary>
    public void SignInCallback(bool result)
    {
        if (!result)
        {
            showLeaderboard = false;
            return;
        }
        if (App is { } app)
        {
            app.Prefs.SetString(SignedInKey, "true");
            app.Prefs.SetString(PlayerNameKey, GetPlayerName());
            app.Prefs.SetString(PlayerIdKey, GetPlayerID());
            // Off the frame: a signed-in player signs in again at every start.
            app.Prefs.FlushInBackground();
        }
        if (!showLeaderboard) return;
        showLeaderboard = false;
        ShowLeaderboard();
    }

    public abstract bool IsAuthenticated { get; }

    protected override void Awake()
    {
        if (!SetInstance()) Destroy();
    }

    protected override void Start()
    {
        if (App?.Prefs.GetString(SignedInKey, "false") == "true") TryLogin();
    }
}
