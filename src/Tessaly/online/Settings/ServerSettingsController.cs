/*
 * Start subscribes both loaders to the ready event and Connect signs in; CheckDatabase then reads
 * the server time, and the first usable answer raises that event. LoadServerSettings swaps in a
 * complete new settings object. LoadData claims corrections on the thread pool and applies them
 * through the app's dispatcher, so game state is changed only in that second step. The started and
 * done flags decide whether a loader may run again, so a new route into a loader must respect
 * them. serverDate has to be set before the settings are applied, because the intro popup's text
 * depends on it.
 */
using System.Globalization;
using Tessaly.Core;
using Tessaly.Economy;
using Tessaly.Engine.Core;
using Tessaly.Engine.Platform;

namespace Tessaly.Online;

/// <summary>
/// The app's start against its database: it signs the device in, reads the server's date and raises
/// <see cref="GameBus.OnFirebaseReady"/> (once per run), checks the published version, and then applies the remote
/// settings and the device record. Each of those is applied once per run however often the ready event comes. A
/// correction in the device record takes effect only after its conditional delete succeeded, so a failed delete
/// never pays twice and a correction the operators rewrote meanwhile is left for the next start.
/// </summary>
public sealed class ServerSettingsController : SingletonComponent<ServerSettingsController>, IRemoteSettings
{
    public const string PlayerNameKey = "PlayerName";
    /// <summary>
    /// First argument of the intro popup, telling it what the second one is: an IntroPopupItem with
    /// this key, a plain string with PersonalMessage.
    /// </summary>
    public const string GeneralMessage = "GeneralMessage";
    public const string PersonalMessage = "PersonalMessage";

    /// <summary>The device record's corrections in the order they are applied ("Message" stays in the record).</summary>
    public static readonly string[] CorrectionOrder =
    [
        DataBaseKeys.Coins, DataBaseKeys.Tickets, DataBaseKeys.IQ, DataBaseKeys.Id, DataBaseKeys.PlayerName,
        DataBaseKeys.Game1, DataBaseKeys.Game2, DataBaseKeys.Game3, DataBaseKeys.Game4, DataBaseKeys.Game5,
    ];

    /// <summary>"Game1" … "Game5" name the games in this order.</summary>
    public static readonly Games[] GameOfRecordKey = [Games.game_wordhexa, Games.game_wordbubbles, Games.game_wordconnect, Games.game_wordblocks, Games.game_wordpic];

    /// <summary>
    /// ApplySettings replaces the whole object, so code that keeps a reference from before the load
    /// goes on seeing the defaults.
    /// </summary>
    public ServerSettings settings = new();
    /// <summary>
    /// Stays -1 until a published Android version was read and parsed.
    /// </summary>
    public decimal version = -1;
    /// <summary>
    /// The UTC day as yyyy-MM-dd, empty until the server time was read. It is compared as text with
    /// the popup's TargetDate, so both must use the same format.
    /// </summary>
    public string serverDate = "";
    /// <summary>
    /// May stay null; an IQ correction then skips it and goes only to the main controller.
    /// </summary>
    public GamePointsContainer? gamePointsContainer;

    private readonly CloudDatabase database;
    private readonly Action<string, string>? carryCredentials;
    private readonly List<Action> onSettingsLoaded = [];
    private readonly List<Action> onDataLoaded = [];
    /// <summary>
    /// True from the start of a sign-in until its callback, so a retry pressed in between does not
    /// start a second one.
    /// </summary>
    private bool connecting;
    /// <summary>
    /// Chooses between raising the ready event and calling the loaders directly on a later
    /// connection.
    /// </summary>
    private bool readyRaised;
    /// <summary>
    /// Covers a read in flight only; the callback clears it whatever the result was.
    /// </summary>
    private bool settingsStarted;
    /// <summary>
    /// Set once settings were applied, and also when the read failed, so a failure ends loading for
    /// this run. An answer that is not an object leaves it false.
    /// </summary>
    private bool settingsDone;
    /// <summary>
    /// Set before the background work starts and cleared on the dispatcher, so a second LoadData in
    /// between returns at once.
    /// </summary>
    private bool dataStarted;
    /// <summary>
    /// Set when the corrections were handed over or the identity was refused; a null result leaves
    /// it false, so a later connection can read the record again.
    /// </summary>
    private bool dataDone;

    /// <param name="carryCredentials">Called with (old id, new id) before an operator's new identity is taken, so the
    /// new id signs in with this device's secret.</param>
    public ServerSettingsController(CloudDatabase database, Action<string, string>? carryCredentials = null) : base(nameof(ServerSettingsController))
    {
        this.database = database;
        this.carryCredentials = carryCredentials;
    }

    public bool UseSponsors => settings.UseSponsors;

    public bool UseCompetition => settings.UseCompetition;

    /// <summary>True once the version was read and the connection is known to work.</summary>
    public bool ConnectionEstablished { get; private set; }

    /// <summary>
    /// Empty while there is no App, because the identity is kept in the app's preferences.
    /// </summary>
    public string DeviceId => App is { } app ? DeviceIdentity.Get(app.Prefs) : "";

    /// <summary>Runs between reading a correction and deleting it; lets a test rewrite it in that moment.</summary>
    internal Func<string, Task>? BeforeDelete { get; set; }

    /// <summary>
    /// The listener is called when a load finishes; one added after that gets no call for it.
    /// </summary>
    public void AddSettingsLoadedListener(Action listener) => onSettingsLoaded.Add(listener);

    public void AddDataLoadedListener(Action listener) => onDataLoaded.Add(listener);

    /// <summary>Signs in again and carries on from there; what was applied already is not applied again.</summary>
    public void RetryConnection() => Connect();

    /// <summary>Writes the server-time placeholder, reads the time back and hands it over (null on a failure).</summary>
    public void ReadServerTime(Action<DateTimeOffset?> done) =>
        database.Put([DataBaseKeys.Timestamp, DataBaseKeys.TimestampValue], DataBaseKeys.ServerTimestamp, _ =>
            database.Get([DataBaseKeys.Timestamp, DataBaseKeys.TimestampValue], read =>
            {
                // The range is checked before converting, because FromUnixTimeMilliseconds throws
                // on values it cannot represent. Zero is accepted.
                if (read.Ok && long.TryParse(read.Json, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms)
                    && ms >= 0 && ms <= DateTimeOffset.MaxValue.ToUnixTimeMilliseconds())
                    done(DateTimeOffset.FromUnixTimeMilliseconds(ms));
                else
                {
                    // Only an answer that arrived but could not be used is logged here; a failed
                    // read just passes on null.
                    if (read.Ok) Log.Warning($"[ServerSettingsController] The server time \"{RemoteValues.Printable(read.Json)}\" is not a time");
                    done(null);
                }
            }));

    protected override void Start()
    {
        // Subscribing comes before Connect, since the sign-in chain ends in raising this event and
        // a handler added later could miss it.
        GameBus.OnFirebaseReady.Add(LoadData);
        GameBus.OnFirebaseReady.Add(LoadServerSettings);
        Connect();
    }

    protected override void OnDestroy()
    {
        // GameBus is static, so a handler left on it would keep this controller reachable and be
        // called by a later raise.
        GameBus.OnFirebaseReady.Remove(LoadData);
        GameBus.OnFirebaseReady.Remove(LoadServerSettings);
    }

    private void Connect()
    {
        if (connecting) return;
        connecting = true;
        database.SignIn(result =>
        {
            connecting = false;
            if (result.Ok) CheckDatabase();
            else Log.Warning("[ServerSettingsController] Sign-in failed; playing offline with the default settings");
        });
    }

    /// <summary>
    /// Runs after each successful sign-in. The time read and the version check are independent:
    /// neither waits for the other's answer or needs it to succeed.
    /// </summary>
    private void CheckDatabase()
    {
        var analytics = Analytics;
        // Without a main controller this is false, so collection is switched on.
        var testMode = GameControllerWordMain.Instance?.TestMode == true;
        if (analytics is not null)
        {
            // An IO or access error is logged and passed over so that the time read and version
            // check still run. Any other exception leaves the method before either of them starts.
            try
            {
                var cloud = analytics.CloudAnalytics;
                cloud.SetAnalyticsCollectionEnabled(!testMode);
                if (!testMode)
                {
                    var id = DeviceId;
                    cloud.SetUserId(id);
                    cloud.SetUserProperty("GUID", id);
                    cloud.LogEvent(AnalyticsType.OpenGame, id, id);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[ServerSettingsController] Cloud analytics unavailable: {e.Message}");
            }
        }
        ReadServerTime(time =>
        {
            // Returning here leaves the ready event unraised, so neither loader runs through it
            // until RetryConnection gets a usable time.
            if (time is null)
            {
                Log.Warning("[ServerSettingsController] The server time could not be read; the remote settings wait for a retry");
                return;
            }
            // The date is set before the loaders run, since ApplySettings reads it. A time of
            // 86400000 ms becomes "1970-01-02", whatever the device's time zone or culture.
            serverDate = time.Value.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            if (!readyRaised)
            {
                // Set before raising, so a handler that leads back here takes the other branch
                // instead of raising the event twice.
                readyRaised = true;
                GameBus.OnFirebaseReady.Raise();
            }
            else
            {
                // A retry after the ready event: pick up whatever did not complete the first time.
                LoadServerSettings();
                LoadData();
            }
        });
        CheckVersion();
    }

    private void CheckVersion() => database.Get([DataBaseKeys.Version], result =>
    {
        // A failed read raises OnAppLoad and leaves ConnectionEstablished and version as they
        // were.
        if (!result.Ok)
        {
            GameBus.OnAppLoad.Raise();
            return;
        }
        if (result.Value is not { } node) return;
        // Set before the Android entry is looked at, so an answer without a readable version still
        // counts as a working connection.
        ConnectionEstablished = true;
        if (RemoteValues.Child(node, DataBaseKeys.Android) is not { } android || RemoteValues.Version(android.Value) is not { } published) return;
        version = published;
        // Only a strictly newer published version brings up the popup: 1.3 against an own 1.2
        // does, 1.2 against 1.2 does not. An own version that cannot be parsed shows nothing.
        if (RemoteValues.Version(DeviceInfo.AppVersion) is { } own && published > own) PopupManager.Instance?.Show(PopupIds.Version);
    });

    /// <summary>
    /// Runs from the ready event and again on later connections; the flags turn the extra calls
    /// into no-ops.
    /// </summary>
    public void LoadServerSettings()
    {
        if (settingsStarted || settingsDone) return;
        settingsStarted = true;
        database.Get([DataBaseKeys.GameSettings], result =>
        {
            settingsStarted = false;
            if (result.Ok)
            {
                // A missing or non-object node leaves settingsDone false and calls no listener, so
                // the next connection reads again.
                if (result.Value is not { IsObject: true } node) return;
                settingsDone = true;
                ApplySettings(node);
            }
            else settingsDone = true;
            // Reached after applied settings and after a failed read alike, so listeners must cope
            // with the defaults. The copy lets a listener add another one without breaking the
            // loop.
            foreach (var listener in onSettingsLoaded.ToArray()) listener();
        });
    }

    /// <summary>
    /// Builds the new object completely before publishing it, so nobody sees half-read settings. A
    /// missing key keeps the default of ServerSettings; without RatePanelFrequency, for example,
    /// the value stays -1.
    /// </summary>
    private void ApplySettings(JSONNode node)
    {
        var fresh = new ServerSettings();
        if (RemoteValues.Integer(RemoteValues.Child(node, DataBaseKeys.RatePanelFrequency), DataBaseKeys.RatePanelFrequency) is { } rate) fresh.RatePanelFrequency = rate;
        fresh.UseSponsors = RemoteValues.IsTrue(RemoteValues.Child(node, DataBaseKeys.UseSponsors));
        fresh.UseCompetition = RemoteValues.IsTrue(RemoteValues.Child(node, DataBaseKeys.UseCompetition));
        if (RemoteValues.Child(node, DataBaseKeys.CompetitionRewards) is { } rewards)
        {
            // A missing reward entry gives an empty list, not null.
            List<int> List(string key) => RemoteValues.Child(rewards, key) is { } child ? RemoteValues.ConvertStringToList(child.Value) : [];
            fresh.DailyCompetitionRewards = List("Daily");
            fresh.WeeklyCompetitionRewards = List("Weekly");
            fresh.MonthlyCompetitionRewards = List("Monthly");
            fresh.DailyCompetitionTicketsRewards = List("DailyTickets");
            fresh.WeeklyCompetitionTicketsRewards = List("WeeklyTickets");
            fresh.MonthlyCompetitionTicketsRewards = List("MonthlyTickets");
        }
        if (RemoteValues.Child(node, DataBaseKeys.CompetitionMessages) is { } messages)
        {
            string Text(string key) => RemoteValues.Child(messages, key)?.Value ?? "";
            fresh.CompetitionMessages = new CompetitionMessages
            {
                TargetDateToday = Text("TargetDateToday"), TargetDateYesterday = Text("TargetDateYesterday"), Today = Text("Today"), Yesterday = Text("Yesterday"),
            };
        }
        if (RemoteValues.Child(node, DataBaseKeys.IntroPopup) is { } intro)
        {
            string Text(string key) => RemoteValues.Child(intro, key)?.Value ?? "";
            var item = new IntroPopupItem
            {
                ButtonText = Text("ButtonText"), CustomUrl = Text("CustomUrl"), Description = Text("Description"), TargetDate = Text("TargetDate"),
                TargetDateDescription = Text("TargetDateDescription"), Title = Text("Title"), Type = Text("Type"),
                Enabled = Text("Enabled").Trim() == "1", UseMainScreenButton = Text("UseMainScreenButton").Trim() == "1",
            };
            // The default of 5 from IntroPopupItem survives when the entry is absent or not an
            // integer.
            if (RemoteValues.Integer(RemoteValues.Child(intro, "MinimumLevel"), "IntroPopup/MinimumLevel") is { } minimum) item.MinimumLevel = minimum;
            // On the target day the alternative description replaces the usual one. The length
            // check keeps a date that was never read from matching an item without a target date.
            if (serverDate.Length > 0 && serverDate == item.TargetDate) item.Description = item.TargetDateDescription;
            fresh.introPopupItem = item;
        }
        // Published before the popup is shown and before the listeners run, so both find the new
        // values here.
        settings = fresh;
        var level = GameControllerWordMain.Instance?.GetGlobalLevelNumber() ?? 0;
        // Adding 1 makes a MinimumLevel of 5 open at global level number 4 (4 + 1 >= 5) and stay
        // closed at 3. Without a main controller the level counts as 0.
        if (fresh.introPopupItem.Enabled && level + 1 >= fresh.introPopupItem.MinimumLevel)
            PopupManager.Instance?.Show(PopupIds.Intro, [GeneralMessage, fresh.introPopupItem]);
    }

    public void LoadData()
    {
        // Without an App nothing is marked as started, so a later call can still do the work.
        if (dataStarted || dataDone || App is not { } app) return;
        dataStarted = true;
        // Taken once, so the record that is read and the old id given to carryCredentials are the
        // same, even if the stored identity changes meanwhile.
        var id = DeviceId;
        if (!RemoteValues.IsDeviceIdentity(id))
        {
            Log.Warning("[ServerSettingsController] The device identity cannot name a device record; none is read");
            dataStarted = false;
            // Counts as done, so later connections in this run skip the record; the data listeners
            // are not called.
            dataDone = true;
            return;
        }
        // The continuation runs after success, fault and cancellation alike, and the last two give
        // null. It touches no flags or game state itself but posts that work to the dispatcher.
        Task.Run(() => TakeCorrections(id)).ContinueWith(t =>
        {
            var taken = t.IsCompletedSuccessfully ? t.Result : null;
            if (t.IsFaulted) Log.Warning($"[ServerSettingsController] Reading the device record failed: {t.Exception?.GetBaseException().Message}");
            app.Dispatcher.Post(() =>
            {
                dataStarted = false;
                if (taken is null) return;
                dataDone = true;
                ApplyCorrections(id, taken.Value.Corrections, taken.Value.Message);
            });
        }, TaskScheduler.Default);
    }

    /// <summary>Reads the record, then for each valid correction reads its current value and tag and deletes it on
    /// that tag; only the values whose delete succeeded are handed back. Null when the record could not be read
    /// or is empty.</summary>
    private async Task<(List<(string Key, JSONNode Value)> Corrections, string? Message)?> TakeCorrections(string id)
    {
        // This first read tells which corrections exist and supplies the message; the values to
        // apply are read again one by one, each with its own tag.
        var record = await database.SendAsync(HttpMethod.Get, [DataBaseKeys.SavedData, id]).ConfigureAwait(false);
        if (!record.Ok) Log.Warning($"[ServerSettingsController] The device record could not be read: {record.Error}");
        if (record.Value is not { IsObject: true } node) return null;
        var taken = new List<(string, JSONNode)>();
        foreach (var key in CorrectionOrder)
        {
            if (RemoteValues.Child(node, key) is null) continue;
            var entry = await database.SendAsync(HttpMethod.Get, [DataBaseKeys.SavedData, id, key]).ConfigureAwait(false);
            // Without a tag the delete could not be made conditional, so the correction is left
            // where it is.
            if (entry.Value is not { } value || entry.ETag is null) continue;
            // Checked before the delete, so a value that cannot be applied is never removed.
            // ApplyCorrections relies on this check for its null-forgiving reads.
            if (!IsValidCorrection(key, value)) continue;
            if (BeforeDelete is { } pause) await pause(key).ConfigureAwait(false);
            // The tag makes the server delete only the value just read; if it was rewritten since,
            // the answer is 412 and the entry remains.
            var deleted = await database.SendAsync(HttpMethod.Delete, [DataBaseKeys.SavedData, id, key], ifMatch: entry.ETag).ConfigureAwait(false);
            if (deleted.Ok) taken.Add((key, value));
            else if (deleted.Status == 412) Log.Info($"[ServerSettingsController] The correction {key} changed while it was read; it is applied at the next start");
        }
        // Comes from the first read and is not deleted, so it is shown again on later starts for
        // as long as it stays in the record.
        var message = RemoteValues.Child(node, DataBaseKeys.Message)?.Value;
        return (taken, message);
    }

    /// <summary>A value that breaks its rule stays in the record, logged, for the operators to put right.</summary>
    private static bool IsValidCorrection(string key, JSONNode value)
    {
        // The last arm is meant for the Game1 to Game5 keys, which need both Pack and Level as
        // integers. A new key in CorrectionOrder lands there too unless it gets its own arm.
        var ok = key switch
        {
            DataBaseKeys.Coins or DataBaseKeys.Tickets => RemoteValues.IsCorrection(value.Value.Trim()),
            DataBaseKeys.IQ => RemoteValues.Integer(value, key) is >= 0,
            DataBaseKeys.Id => RemoteValues.IsDeviceIdentity(value.Value.Trim()),
            DataBaseKeys.PlayerName => RemoteValues.PlayerName(value.Value) is not null,
            _ => RemoteValues.Integer(RemoteValues.Child(value, DataBaseKeys.Pack), key + "/Pack") is not null
                 && RemoteValues.Integer(RemoteValues.Child(value, DataBaseKeys.Level), key + "/Level") is not null,
        };
        if (!ok) Log.Warning($"[ServerSettingsController] The correction {key} \"{RemoteValues.Printable(value.IsObject ? value.ToString() : value.Value)}\" breaks its rule; it stays in the record unapplied");
        return ok;
    }

    /// <summary>
    /// Runs on the dispatcher with values that passed IsValidCorrection and are already deleted
    /// from the record, so this is their one chance to take effect.
    /// </summary>
    private void ApplyCorrections(string id, List<(string Key, JSONNode Value)> corrections, string? message)
    {
        var app = App!;
        var analytics = Analytics;
        var main = GameControllerWordMain.Instance;
        foreach (var (key, value) in corrections)
        {
            // Trimmed as in the validation, so the text applied is the text that was checked.
            var text = value.Value.Trim();
            switch (key)
            {
                case DataBaseKeys.Coins:
                    CoinsManager.Instance?.OverwriteCoins(text);
                    break;
                case DataBaseKeys.Tickets:
                    CoinsManager.Instance?.OverwriteTickets(text);
                    break;
                case DataBaseKeys.IQ:
                    var points = RemoteValues.Integer(value, key)!.Value;
                    gamePointsContainer?.SetPoints(points);
                    main?.SetGlobalPoints(points);
                    break;
                case DataBaseKeys.Id:
                    analytics?.SubmitData(AnalyticsType.IdChanged, text);
                    // Uses the id captured when loading began and has to precede
                    // DeviceIdentity.Set.
                    carryCredentials?.Invoke(id, text);
                    DeviceIdentity.Set(app.Prefs, text);
                    break;
                case DataBaseKeys.PlayerName:
                    var name = RemoteValues.PlayerName(value.Value)!;
                    analytics?.SubmitData(AnalyticsType.IdChanged, name);
                    app.Prefs.SetString(PlayerNameKey, name);
                    break;
                default:
                    // The last digit gives the index: "Game3" yields '3' - '1' = 2, which is
                    // game_wordconnect. GameOfRecordKey therefore has to keep its order.
                    var game = GameOfRecordKey[key[^1] - '1'];
                    main?.GetGame(game).SetLevelFromServer(RemoteValues.Integer(value[DataBaseKeys.Pack], key)!.Value,
                        RemoteValues.Integer(value[DataBaseKeys.Level], key)!.Value);
                    break;
            }
        }
        if (!string.IsNullOrEmpty(message)) PopupManager.Instance?.Show(PopupIds.Intro, [PersonalMessage, message]);
        // Called even when there was nothing to correct, so listeners learn that the record was
        // read.
        foreach (var listener in onDataLoaded.ToArray()) listener();
    }

    private AnalyticsManager? Analytics => App?.FindFirstActive<AnalyticsManager>();
}
