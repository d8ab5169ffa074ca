using System.Globalization;
using Tessaly.Core;
using Tessaly.Economy;
using Tessaly.Engine.Core;
using Tessaly.Engine.Platform;
using Tessaly.Engine.Storage;

namespace Tessaly.Online;

/// <summary>
/// Reports player actions twice: as a form posted to the makers' collection endpoint, for the event kinds switched
/// on remotely ("OpenGame" always), and as a cloud analytics event, for every kind outside test mode. It also keeps
/// the play-time counters. Reporting never blocks a frame and never throws into the game.
/// </summary>
public sealed class AnalyticsManager : SingletonComponent<AnalyticsManager>
{
    /// <summary>The collection endpoint's path on <see cref="submitUrl"/>.</summary>
    public const string SubmitPath = "/Games/Tessaly/analytics.php";

    public const string PlayTimeKey = "playtime";
    public const string StartDateKey = "startdate";
    public const string PlayerNameKey = "PlayerName";
    public const string PlayerIdKey = "PlayerID";
    public const string AdsBannerKey = "Ads.banner";
    public const string AdsRewardedKey = "Ads.rewarded";
    public const string AdsInterstitialKey = "Ads.interstitial";

    /// <summary>Where forms go: scheme, host and optional port of the collection server (set in the scene); the
    /// path is <see cref="SubmitPath"/>. Empty posts nothing.</summary>
    public string submitUrl = "";

    /// <summary>A header every form carries, or null; set with <see cref="submitUrl"/> when forms go to the game's
    /// embedded server, which needs its access token.</summary>
    public KeyValuePair<string, string>? submitHeader;

    /// <summary>Which events are posted to the endpoint.</summary>
    public readonly Dictionary<string, bool> Settings = new(StringComparer.Ordinal);

    /// <summary>Seconds the app has run in the foreground, over all runs.</summary>
    public int play_time;

    /// <summary>Seconds since the first start.</summary>
    public int total_time;

    /// <summary>The event being submitted; <see cref="result"/> is never sent.</summary>
    public string action = "";
    public string value = "";
    public string result = "";

    /// <summary>The level context of the event being submitted, or null for a plain event.</summary>
    public AnalyticsData? analyticsData;

    private int old_time;
    private ICloudAnalytics? cloudAnalytics;
    private AnalyticsFormPoster? poster;
    private Engine.Scene.App? hookedApp;
    private string? endpointText;
    private Uri? endpoint;
    private bool endpointReported;
    private bool postFailureReported;
    private bool dropReported;
    private bool cloudFailureReported;

    public AnalyticsManager() : base(nameof(AnalyticsManager)) { }

    /// <summary>The cloud platform's analytics service; by default the JSON-lines file in the data folder.</summary>
    public ICloudAnalytics CloudAnalytics
    {
        get => cloudAnalytics ??= DefaultCloudAnalytics();
        set => cloudAnalytics = value;
    }

    /// <summary>Reads the remote switches ("GameSettings" / "Analytics") from the cloud database; set by the cloud
    /// connection. A read that fails or answers nothing leaves the switches as they are.</summary>
    public Func<Task<JSONNode?>>? ReadRemoteSwitches { get; set; }

    /// <summary>The device identity.</summary>
    public string Id => Prefs is { } prefs ? DeviceIdentity.Get(prefs) : "";

    public int GetPlayTime() => play_time;

    /// <summary>The first decimal digit of the device identity, '0' when it has none: the level order key.</summary>
    public char GetFirstGuidSymbol() => (char)('0' + ShuffleUtilities.OrderKey(Id));

    /// <summary>Reports a plain event; numbers in <paramref name="value"/> are decimal text.</summary>
    public void SubmitData(string action, string value = "", string result = "")
    {
        this.action = action;
        this.value = value;
        this.result = result;
        analyticsData = null;
        // The cloud event's one parameter is named by the value and carries the device identity.
        Submit(value, Id);
    }

    /// <summary>Reports an in-game event with its level context; its value is empty.</summary>
    public void SubmitDataInGame(string action, AnalyticsData data)
    {
        this.action = action;
        value = "";
        result = "";
        analyticsData = data;
        // The cloud event's one parameter is named by the global level and carries the device identity.
        Submit(data.globallevel.ToString(CultureInfo.InvariantCulture), Id);
    }

    /// <summary>Asks the cloud for the remote switches and applies them on the main thread when they arrive.</summary>
    public void LoadServerSettings()
    {
        var read = ReadRemoteSwitches;
        var app = App;
        if (read is null || app is null)
        {
            Log.Info("[AnalyticsManager] No cloud database to read the remote switches from; only OpenGame is posted");
            return;
        }
        Task<JSONNode?> reading;
        try
        {
            reading = read();
        }
        catch (Exception e)
        {
            Log.Warning($"[AnalyticsManager] Reading the remote switches failed: {e.Message}");
            return;
        }
        reading.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) app.Dispatcher.Post(() => ApplyServerSettings(t.Result));
        }, TaskScheduler.Default);
    }

    /// <summary>Switches every event named under the node on when its text is "1" and off otherwise.</summary>
    public void ApplyServerSettings(JSONNode? switches)
    {
        if (switches == null) return;
        foreach (var (key, child) in switches.Linq) Settings[key] = child.Value == "1";
    }

    protected override void Awake()
    {
        base.Awake();
        hookedApp = App;
        if (hookedApp is null) return;
        hookedApp.Paused += OnPaused;
        hookedApp.Quitting += StorePlayTime;
    }

    protected override void Start()
    {
        LoadCounters();
        GameBus.OnFirebaseReady.Add(LoadServerSettings);
        Settings[AnalyticsType.OpenGame] = true;
        SubmitData(AnalyticsType.OpenGame);
    }

    /// <summary>Counts whole seconds of foreground time; background time does not move the clock it reads.</summary>
    protected override void Update(float dt)
    {
        if (App is not { } app) return;
        var seconds = (int)app.Clock.ForegroundTime;
        if (seconds == old_time) return;
        // A long frame may pass several seconds at once; all of them count.
        play_time += seconds - old_time;
        old_time = seconds;
        total_time = SecondsSinceFirstStart();
    }

    protected override void OnDestroy()
    {
        GameBus.OnFirebaseReady.Remove(LoadServerSettings);
        if (hookedApp is null) return;
        hookedApp.Paused -= OnPaused;
        hookedApp.Quitting -= StorePlayTime;
        hookedApp = null;
    }

    private Prefs? Prefs => (App ?? Engine.Scene.App.Current)?.Prefs;

    private bool TestMode => GameControllerWordMain.Instance?.TestMode == true;

    private void Submit(string cloudParameter, string cloudValue)
    {
        if (Settings.TryGetValue(action, out var on) && on) PostForm();
        if (action == AnalyticsType.OpenGame || TestMode) return;
        try
        {
            CloudAnalytics.LogEvent(action, cloudParameter, cloudValue);
        }
        catch (Exception e)
        {
            // The channel is a third party's service: whatever it throws, the caller (a save hook, a level's end)
            // carries on.
            if (cloudFailureReported) return;
            cloudFailureReported = true;
            Log.Warning($"[AnalyticsManager] The cloud analytics channel failed ({e.Message}); further failures go unreported");
        }
    }

    /// <summary>Reads every field now, so a later submission cannot change what this one sends.</summary>
    private void PostForm()
    {
        var app = App ?? Engine.Scene.App.Current;
        var target = Endpoint();
        if (app is null || target is null) return;
        var prefs = app.Prefs;
        var fields = new List<KeyValuePair<string, string>>(19)
        {
            new("model", DeviceInfo.Model),
            new("guid", Id),
        };
        if (analyticsData is { } data)
        {
            fields.Add(new("game", data.game));
            fields.Add(new("globallevel", Text(data.globallevel)));
            fields.Add(new("pack", Text(data.pack)));
            fields.Add(new("level", Text(data.level)));
        }
        fields.Add(new("action", action));
        fields.Add(new("value", value));
        fields.Add(new("iq", Text(GameControllerWordMain.Instance?.GamePoints ?? 0)));
        fields.Add(new("coins", Text(CoinsManager.NumCoins)));
        fields.Add(new("tickets", Text(CoinsManager.NumTickets)));
        fields.Add(new("player_name", prefs.GetString(PlayerNameKey)));
        fields.Add(new("player_id", prefs.GetString(PlayerIdKey)));
        fields.Add(new("version", DeviceInfo.AppVersion + ".Android"));
        fields.Add(new("play_time", Text(play_time)));
        fields.Add(new("total_time", Text(total_time)));
        fields.Add(new("ads_b", Text(prefs.GetInt(AdsBannerKey))));
        fields.Add(new("ads_rv", Text(prefs.GetInt(AdsRewardedKey))));
        fields.Add(new("ads_int", Text(prefs.GetInt(AdsInterstitialKey))));

        poster ??= new AnalyticsFormPoster(app.Dispatcher);
        if (poster.Post(target, fields, ObservePost, submitHeader) || dropReported) return;
        dropReported = true;
        Log.Warning($"[AnalyticsManager] The collection endpoint is not keeping up; dropping forms beyond {AnalyticsFormPoster.MaxPending} waiting");
    }

    private void ObservePost(PostOutcome outcome)
    {
        if (outcome.Succeeded)
        {
            postFailureReported = false;
            dropReported = false;
            return;
        }
        if (postFailureReported) return;
        postFailureReported = true;
        Log.Warning($"[AnalyticsManager] Posting to {endpoint} failed ({outcome.Error}); forms are dropped until it answers");
    }

    /// <summary>The endpoint of the current <see cref="submitUrl"/>, or null (reported once) when there is none.</summary>
    private Uri? Endpoint()
    {
        if (endpointText != submitUrl)
        {
            endpointText = submitUrl;
            endpointReported = false;
            endpoint = Uri.TryCreate(submitUrl, UriKind.Absolute, out var host) && host.Scheme is "http" or "https"
                ? new Uri(host, SubmitPath)
                : null;
        }
        if (endpoint is null && !endpointReported)
        {
            endpointReported = true;
            if (string.IsNullOrWhiteSpace(submitUrl)) Log.Info("[AnalyticsManager] No collection endpoint is set (submitUrl); forms are not posted");
            else Log.Warning($"[AnalyticsManager] submitUrl \"{submitUrl}\" is not an http or https address; forms are not posted");
        }
        return endpoint;
    }

    private void LoadCounters()
    {
        var prefs = Prefs;
        if (prefs is null) return;
        play_time = prefs.GetInt(PlayTimeKey);
        if (!prefs.HasKey(StartDateKey))
        {
            prefs.SetString(StartDateKey, Now().ToString("o", CultureInfo.InvariantCulture));
            prefs.TryFlush(nameof(AnalyticsManager));
        }
        old_time = (int)(App?.Clock.ForegroundTime ?? 0);
        total_time = SecondsSinceFirstStart();
    }

    // The start date is written as ISO 8601 in the invariant culture, so no culture setting can misread it later.
    private int SecondsSinceFirstStart()
    {
        var text = Prefs?.GetString(StartDateKey) ?? "";
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var start)) return 0;
        var seconds = (Now().ToUniversalTime() - start.ToUniversalTime()).TotalSeconds;
        return (int)Math.Clamp(seconds, 0, int.MaxValue);
    }

    private DateTime Now() => (App ?? Engine.Scene.App.Current)?.Clock.Now() ?? DateTime.Now;

    private void OnPaused(bool paused)
    {
        // The window is losing focus: the file is written off the frame thread.
        if (paused) StorePlayTime(inBackground: true);
    }

    private void StorePlayTime() => StorePlayTime(inBackground: false);

    private void StorePlayTime(bool inBackground)
    {
        var prefs = Prefs;
        if (prefs is null) return;
        prefs.SetInt(PlayTimeKey, play_time);
        if (inBackground) prefs.FlushInBackground();
        else prefs.TryFlush(nameof(AnalyticsManager));
    }

    private ICloudAnalytics DefaultCloudAnalytics()
    {
        var app = App ?? Engine.Scene.App.Current ?? throw new InvalidOperationException("AnalyticsManager needs a running app.");
        return new JsonLinesCloudAnalytics(app.Data.File(JsonLinesCloudAnalytics.FileName), () => app.Clock.Now());
    }

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);
}
