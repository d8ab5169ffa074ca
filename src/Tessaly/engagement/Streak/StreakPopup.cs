/*
 * Presents the week that StreakManager counts. Each showing has the manager roll over the day and
 * reload its counts, then derives the seven cells, the title and the bonus button from them. The
 * button passes the click to the active rewarded-video provider and records the bonus as taken in
 * the settings. StreakManager clears that record when it prepares a new day, which lets the button
 * appear again.
 */
using System.Globalization;
using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace Tessaly.Engagement;

/// <summary>
/// The week of the daily streak ("streak_popup"): seven day cells from Sunday, today's progress, and a video that
/// pays a bonus once today's target is reached. Opened with (animate, message); only the level that reaches the
/// target opens it animated.
/// </summary>
public sealed class StreakPopup : DialogPopup
{
    public const string VideoPlacement = "rewarded_video_doublecoins";

    /// <summary>
    /// Indexed by the same day number as the counters, Sunday = 0, so the order and the length must
    /// match StreakManager.DaysInWeek.
    /// </summary>
    public static readonly string[] daysOfTheWeek = ["Su", "M", "Tu", "W", "Th", "F", "Sa"];

    public readonly DayContainer[] days = new DayContainer[StreakManager.DaysInWeek];
    public readonly Label message;
    public readonly TextButton videoButton;
    public string normalColor = "#4A4744";
    public string selectedColor = "#FC9D40";
    public bool animate;
    /// <summary>
    /// Today's coin amount, refreshed on each showing: with the manager's default of 7 it runs from
    /// 7 on Sunday to 13 on Saturday.
    /// </summary>
    public int dailyReward;

    public StreakPopup() : base(PopupIds.Streak, "", 1150f)
    {
        Title.FontSize = Style.HeadingSize;
        message = Style.Place(Body.Add(Style.Text("message", "", Style.BodySize, Palette.InkSoft)), new Vector2(0.5f, 1f),
            new Vector2(0f, -60f), new Vector2(800f, 120f));
        const float cell = 108f;
        const float gap = 7f;
        for (var i = 0; i < days.Length; i++)
        {
            // Cell 3, the middle of seven, sits at 0; the first and last land at −345 and 345, so
            // the row is 798 units wide.
            var x = (i - 3) * (cell + gap);
            days[i] = Style.Place(Body.Add(new DayContainer("day_" + i.ToString(CultureInfo.InvariantCulture))), new Vector2(0.5f, 0.5f),
                new Vector2(x, -70f), new Vector2(cell, 330f));
        }
        videoButton = new TextButton("video_button", "", ButtonLook.Primary);
        videoButton.AddListener(OnVideoClicked);
        AddButtons(CloseButton("Close", ButtonLook.Secondary), videoButton);
    }

    private static StreakManager? Streak => StreakManager.Instance;

    protected override void OnShowing(object[] inData)
    {
        // Only a first argument that is the boolean true animates; an empty array or any other
        // value gives false.
        animate = inData is [true, ..];
        var text = inData.Length > 1 ? inData[1] as string ?? "" : "";
        if (Streak is not { } streak)
        {
            Log.Error("[StreakPopup] No StreakManager in the scene");
            return;
        }
        // ResetDay must come first: it clears the counters of a new day or week in the settings,
        // and Init then copies them into the array that GetDayCount reads.
        streak.ResetDay();
        streak.Init();
        var target = streak.TargetPerDay;
        Title.Text = "Play " + target.ToString(CultureInfo.InvariantCulture) + " levels every day to get a bonus.";
        message.Text = text;
        var today = streak.TodayIndex;
        dailyReward = streak.RewardFor(today);
        for (var b = 0; b < days.Length; b++)
        {
            var count = streak.GetDayCount(b);
            // With a target of 5 on a Wednesday, Monday's 5 is completed, Tuesday's 2 is missed
            // and Wednesday's 2 is in progress. Days to come hold −1 and are not before today, so
            // they read as in progress too.
            var status = count >= target ? DayContainer.Completed : b < today ? DayContainer.NotCompleted : DayContainer.InProgress;
            var colour = b == today ? selectedColor : normalColor;
            days[b].Set("<color=" + colour + ">" + daysOfTheWeek[b] + "</color>", streak.RewardFor(b), streak.DailyTicketReward, status);
            if (status == DayContainer.Completed && b == today && animate) days[b].Animate();
        }
        var video = App?.FindFirstActive<IRewardedVideo>();
        var collected = App?.Prefs.GetInt(StreakManager.TodayCollectedKey) == 1;
        // A missing provider makes the comparison with true fail, so the button stays hidden
        // instead of offering a video that cannot play.
        videoButton.SetActive(streak.GetTodayStreak() >= target && video?.CanShowRewardedVideo(VideoPlacement) == true && !collected);
        videoButton.Caption.Text = "+" + dailyReward.ToString(CultureInfo.InvariantCulture);
        ArrangeButtons();
    }

    /// <summary>The bonus counts as taken even when the video became unavailable in the meantime.</summary>
    public void OnVideoClicked()
    {
        if (App?.FindFirstActive<IRewardedVideo>() is { } video && video.CanShowRewardedVideo(VideoPlacement)) video.ShowRewardedVideo(VideoPlacement);
        App?.Prefs.SetInt(StreakManager.TodayCollectedKey, 1);
        // Hidden at once so the bonus cannot be asked for twice in one showing; the buttons are
        // then arranged again without it.
        videoButton.SetActive(false);
        ArrangeButtons();
    }
}
