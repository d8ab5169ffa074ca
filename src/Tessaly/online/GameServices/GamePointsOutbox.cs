using System.Globalization;
using System.Text.Json;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;

namespace Tessaly.Online;

/// <summary>
/// The player's game-points score on its way to the server's board ("GamePoints" / device id). A score is the
/// player's total, so only the newest one matters: it replaces whatever waits, is kept in the settings until the
/// server took it (across starts too), and is sent again after a failure, waiting longer each time. A server that is
/// down is logged once, not at every retry; a score the server refuses for good is dropped.
/// </summary>
public sealed class GamePointsOutbox : Node
{
    /// <summary>The newest score not yet taken by the server; absent when there is none.</summary>
    public const string PendingKey = "GamePointsToPost";

    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan LongestRetry = TimeSpan.FromMinutes(5);

    private readonly CloudDatabase database;
    private readonly string board;
    private readonly Func<string> deviceId;
    private readonly Func<string> playerName;
    private bool sending;
    private bool failureLogged;
    private float retryIn = -1f;
    private TimeSpan backoff = FirstRetry;

    public GamePointsOutbox(CloudDatabase database, string board, Func<string> deviceId, Func<string> playerName) : base(nameof(GamePointsOutbox))
    {
        this.database = database;
        this.board = board;
        this.deviceId = deviceId;
        this.playerName = playerName;
    }

    /// <summary>The score waiting to be posted, or null.</summary>
    public int? Pending => App?.Prefs is { } prefs && prefs.HasKey(PendingKey) ? prefs.GetInt(PendingKey) : null;

    /// <summary>A post is on its way.</summary>
    public bool IsSending => sending;

    /// <summary>Raised on the main thread with each score the server took.</summary>
    public event Action<int>? Posted;

    /// <summary>Keeps <paramref name="score"/> as the one to post, in place of any older one, and sends it.</summary>
    public void Post(int score)
    {
        if (App is not { } app || score < 0) return;
        app.Prefs.SetInt(PendingKey, score);
        app.Prefs.FlushInBackground();
        Pump();
    }

    /// <summary>Sends the waiting score, if there is one and no send is on its way.</summary>
    public void Pump()
    {
        if (sending || Pending is not { } score || App is not { } app) return;
        var id = deviceId();
        if (!RemoteValues.IsDeviceIdentity(id) || RemoteValues.PlayerName(playerName()) is not { } name)
        {
            Log.Warning("[GamePointsOutbox] No player name or device identity to post the score under; it waits");
            return;
        }
        sending = true;
        retryIn = -1f;
        var entry = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["PlayerName"] = name,
            ["Points"] = score,
            ["Time"] = new Dictionary<string, string> { [".sv"] = "timestamp" },
        });
        // Sent without the client's own failure log: a server that stays down would log every retry.
        database.SendAsync(HttpMethod.Put, [board, id], entry).ContinueWith(t =>
        {
            var result = t.IsCompletedSuccessfully ? t.Result : CloudResult.Failed(0, t.Exception?.GetBaseException().Message ?? "cancelled");
            app.Dispatcher.Post(() => Finished(score, result));
        }, TaskScheduler.Default);
    }

    protected override void Update(float dt)
    {
        if (retryIn < 0f) return;
        retryIn -= dt;
        if (retryIn <= 0f) Pump();
    }

    private void Finished(int score, CloudResult result)
    {
        sending = false;
        if (result.Ok || result.Status is 400 or 403)
        {
            if (!result.Ok) Log.Warning($"[GamePointsOutbox] The server refused the score {score}: {result.Error}; dropped");
            failureLogged = false;
            backoff = FirstRetry;
            // A newer score that came in meanwhile stays and goes next.
            if (Pending == score) App?.Prefs.DeleteKey(PendingKey);
            if (result.Ok) Posted?.Invoke(score);
            Pump();
            return;
        }
        if (!failureLogged)
        {
            Log.Warning($"[GamePointsOutbox] The score {score.ToString(CultureInfo.InvariantCulture)} was not posted ({result.Error}); it is kept and sent again when the server answers");
            failureLogged = true;
        }
        retryIn = (float)backoff.TotalSeconds;
        backoff = TimeSpan.FromTicks(Math.Min(backoff.Ticks * 2, LongestRetry.Ticks));
        // A newer score need not wait for the timer.
        if (Pending != score) Pump();
    }
}
