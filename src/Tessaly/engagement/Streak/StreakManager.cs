using System.Globalization;
using Tessaly.Core;
using Tessaly.Economy;
using Tessaly.Engine.Storage;
using Tessaly.Online;

namespace Tessaly.Engagement;

/// <summary>
/// The daily streak: new levels completed on each day of the week (Sunday to Saturday), and the reward of a day whose
/// target is reached. The counters live in the persistent settings. A day's reward is paid in the same step that
/// marks it shown, so quitting during the popup's animation can neither lose it nor pay it again.
/// </summary>
public sealed class StreakManager : SingletonComponent<StreakManager>, IStreakCounter
{
    public const string TodayKey = "StreakToday";
    public const string WeekStartKey = "StreakThisWeekStartsAt";
    public const string DayKeyPrefix = "Streak";
    public const string ShownKey = "StreakShown";
    public const string TodayCollectedKey = "StreakTodayCollected";

    /// <summary>The last day whose reward was paid; a clock set back never reaches it again.</summary>
    public const string RewardDayKey = "StreakRewardDay";

    public const int DaysInWeek = 7;
    public const int TestModeDaysAhead = 2;
    public const string GoodJobTitle = "Good job!";

    public int targetPerDay = 5;
    public int dailyReward = 7;
    public int dailyTicketReward = 1;
    public int todayStreak;
    public int[] currentStreak = new int[DaysInWeek];

    public StreakManager() : base(nameof(StreakManager)) { }

    public string ThisWeekStartsAt { get; private set; } = "";

    public int DailyReward => dailyReward;

    public int DailyTicketReward => dailyTicketReward;

    public int TargetPerDay => TestMode ? 1 : targetPerDay;

    /// <summary>The day the counters are prepared for (see <see cref="DailyDates"/>).</summary>
    public DateTime Today => DailyDates.Effective(Now().Date, DailyDates.Parse(Prefs?.GetString(TodayKey)));

    /// <summary>Sunday = 0 … Saturday = 6.</summary>
    public int TodayIndex => (int)Today.DayOfWeek;

    private static bool TestMode => GameControllerWordMain.Instance?.TestMode ?? false;

    private Prefs? Prefs => App?.Prefs;

    /// <summary>The device's local date and time, two days ahead in test mode.</summary>
    public DateTime Now()
    {
        var now = App?.Clock.Now() ?? DateTime.Now;
        return TestMode ? now.AddDays(TestModeDaysAhead) : now;
    }

    public int GetTodayStreak() => Prefs?.GetInt(DayKey(TodayIndex)) ?? 0;

    public string GetTodayStreakMessage() => MessageFor(GetTodayStreak());

    public static string MessageFor(int levels) => levels switch
    {
        0 => "You did not complete any new levels today.",
        1 => "You completed one new level today.",
        _ => "You completed " + levels.ToString(CultureInfo.InvariantCulture) + " new levels today.",
    };

    public bool CompletedWeek() => currentStreak.All(c => c != 0);

    /// <summary>The counter of a day of this week: levels completed, or −1 for a day still to come.</summary>
    public int GetDayCount(int dayIndex) => currentStreak[dayIndex];

    public void LevelCompleted()
    {
        if (Prefs is not { } prefs) return;
        ResetDay();
        todayStreak = GetTodayStreak() + 1;
        prefs.SetInt(DayKey(TodayIndex), todayStreak);
        Init();

        var target = TargetPerDay;
        if (todayStreak >= target && prefs.GetInt(ShownKey) == 0 && RewardDue(prefs))
        {
            prefs.SetInt(ShownKey, 1);
            prefs.SetString(RewardDayKey, DailyDates.ToText(Today));
            PayTodayReward();
            RewardCommit.Now(App, nameof(StreakManager));
            PopupManager.Instance?.Show(PopupIds.Streak, [true, GetTodayStreakMessage()]);
        }
        var left = target - todayStreak;
        if (left == 1) TopNotificationPopup.Instance?.Show(GoodJobTitle, "1 more level to go.");
        else if (left > 1) TopNotificationPopup.Instance?.Show(GoodJobTitle, left.ToString(CultureInfo.InvariantCulture) + " more levels to go.");
    }

    /// <summary>Today's coin reward: one more each day of the week from Sunday's <see cref="dailyReward"/>.</summary>
    public int RewardFor(int dayIndex) => dailyReward + dayIndex;

    /// <summary>Prepares the counters when the day has changed since they were last prepared.</summary>
    public void ResetDay()
    {
        if (Prefs is not { } prefs) return;
        var today = Today;
        var todayText = DailyDates.ToText(today);
        if (prefs.GetString(TodayKey) == todayText) return;

        ThisWeekStartsAt = DailyDates.ToText(today.AddDays(-(int)today.DayOfWeek));
        if (ThisWeekStartsAt != prefs.GetString(WeekStartKey))
        {
            prefs.SetString(WeekStartKey, ThisWeekStartsAt);
            for (var i = 0; i < DaysInWeek; i++) prefs.SetInt(DayKey(i), 0);
        }
        prefs.SetString(TodayKey, todayText);
        prefs.SetInt(DayKey((int)today.DayOfWeek), 0);
        prefs.SetInt(ShownKey, 0);
        prefs.SetInt(TodayCollectedKey, 0);
    }

    /// <summary>Reads the week: days up to today count from 0, days to come read −1.</summary>
    public void Init()
    {
        if (Prefs is not { } prefs) return;
        var today = TodayIndex;
        ThisWeekStartsAt = prefs.GetString(WeekStartKey);
        for (var i = 0; i < DaysInWeek; i++)
        {
            var key = DayKey(i);
            if (i <= today && prefs.GetInt(key, -1) == -1) prefs.SetInt(key, 0);
            else if (i > today) prefs.SetInt(key, -1);
            currentStreak[i] = prefs.GetInt(key);
        }
    }

    protected override void Start()
    {
        ResetDay();
        Init();
    }

    private static string DayKey(int dayIndex) => DayKeyPrefix + dayIndex.ToString(CultureInfo.InvariantCulture);

    private bool RewardDue(Prefs prefs) => DailyDates.Parse(prefs.GetString(RewardDayKey)) is not { } paid || Today > paid;

    private void PayTodayReward()
    {
        var coins = RewardFor(TodayIndex);
        CoinsManager.Instance?.IncreaceNumCoinsWithoutAnimation(coins);
        CoinsManager.Instance?.IncreaceNumTicketsWithoutAnimation(dailyTicketReward);
        var analytics = AnalyticsManager.Instance;
        analytics?.SubmitData(AnalyticsType.CoinsReceived, coins.ToString(CultureInfo.InvariantCulture), "");
        analytics?.SubmitData(AnalyticsType.TicketsReceived, dailyTicketReward.ToString(CultureInfo.InvariantCulture), "");
    }
}
