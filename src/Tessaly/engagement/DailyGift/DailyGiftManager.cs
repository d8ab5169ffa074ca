using System.Globalization;
using Tessaly.Core;
using Tessaly.Economy;
using Tessaly.Engagement;
using Tessaly.Engine.Core;
using Tessaly.Engine.Platform;
using Tessaly.Online;

namespace WordBlocks;

/// <summary>
/// Decides whether today's gift box is due and picks what it holds. The save keeps the local day of the last gift
/// (or of the first start, which gives none). A missing or unreadable day counts as due; a clock set back keeps the
/// last day (see <see cref="DailyDates"/>).
/// </summary>
public sealed class DailyGiftManager : SingletonComponent<DailyGiftManager>, ISaveable
{
    public const string TimestampKey = "timestamp";

    public List<GiftInfo> giftInfos =
    [
        new(10), new(15), new(20), new(25), new(40), new(60),
    ];

    public string lastGiftTimestamp = "";
    public string SaveFilename = "";
    public bool debugShowPopup;

    /// <summary>Picks the gift; replaced by tests to fix the draw.</summary>
    public Func<int, int> randomIndex = Random.Shared.Next;

    private bool showAtStart;

    public DailyGiftManager() : base(nameof(DailyGiftManager)) { }

    public string SaveId => SaveFilename;

    public IDictionary<string, object> Save() => new OrderedDictionary<string, object> { [TimestampKey] = lastGiftTimestamp };

    /// <summary>Chooses one gift at random, pays it, records today, and writes both at once.</summary>
    public GiftInfo PickGift()
    {
        var gift = giftInfos[randomIndex(giftInfos.Count)];
        CoinsManager.Instance?.IncreaceNumCoinsWithoutAnimation(gift.giftAmount);
        AnalyticsManager.Instance?.SubmitData(AnalyticsType.CoinsReceived, gift.giftAmount.ToString(CultureInfo.InvariantCulture), "");
        SetTimestamp();
        RewardCommit.Now(App, nameof(DailyGiftManager));
        return gift;
    }

    /// <summary>Records today; a clock running behind the recorded day never moves it back.</summary>
    public void SetTimestamp() => lastGiftTimestamp = DailyDates.ToText(DailyDates.Effective(ClockDay, DailyDates.Parse(lastGiftTimestamp)));

    /// <summary>Due from the local day after the last gift on.</summary>
    public bool CheckTimestamp()
    {
        if (DailyDates.Parse(lastGiftTimestamp) is not { } last) return true;
        return DailyDates.Effective(ClockDay, last) != last;
    }

    public void Instance_OnFileLoaded(string key, JSONNode? json)
    {
        if (key != SaveFilename) return;
        if (SaveManager.Instance is { } store) store.OnFileLoaded -= Instance_OnFileLoaded;
        if (json is null)
        {
            SetTimestamp();
            return;
        }
        lastGiftTimestamp = json[TimestampKey].Value;
        if (DailyDates.Parse(lastGiftTimestamp) is null)
            Log.Warning($"[DailyGiftManager] Unreadable gift date \"{lastGiftTimestamp}\"; today's gift counts as due");
        showAtStart = CheckTimestamp() || (debugShowPopup && DeviceInfo.IsDevelopmentBuild);
    }

    protected override void Awake()
    {
        base.Awake();
        if (SaveManager.Instance is not { } store)
        {
            Log.Error("[DailyGiftManager] No SaveManager in the scene; no daily gift");
            return;
        }
        store.Register(this);
        store.OnFileLoaded += Instance_OnFileLoaded;
        store.LoadSave(this);
    }

    /// <summary>Popups open once the scene has started, not from the load in the creation step.</summary>
    protected override void Start()
    {
        if (showAtStart) PopupManager.Instance?.Show(PopupIds.DailyGift);
    }

    private DateTime ClockDay => (App?.Clock.Now() ?? DateTime.Now).Date;
}
