/*
 * Checks the daily streak: counting levels, paying the day's reward once, and showing the week in
 * the popup. The tests set the local clock of an EngagementScene by hand, report levels through
 * Complete and read the stored counts through Week. The dates hang together: rewards and list
 * positions follow from the weekday, so moving the base date changes the expected numbers. Coins
 * are compared with a balance taken earlier in the same test, not with fixed totals.
 */
using Tessaly.Core;
using Tessaly.Economy;
using Tessaly.Engagement;

namespace Tessaly.Tests.Engagement;

public sealed class StreakTests
{
    // Wednesday; its week runs from Sunday 20 to Saturday 26 December.
    private static readonly DateTime Wednesday = new(2026, 12, 23, 18, 0, 0);

    /// <summary>
    /// Reports the levels one at a time, as play would, then runs one frame so that popups and the
    /// banner can follow.
    /// </summary>
    private static void Complete(EngagementScene scene, int levels)
    {
        for (var i = 0; i < levels; i++) scene.Streak.LevelCompleted();
        scene.Harness.Frame();
    }

    /// <summary>
    /// Brings the stored day up to the clock first and then rebuilds the list, so a week that has
    /// ended is cleared before it is read. The result is a copy, Sunday first: a count for days
    /// reached, 0 for a day without levels, -1 for days still to come.
    /// </summary>
    private static int[] Week(EngagementScene scene)
    {
        scene.Streak.ResetDay();
        scene.Streak.Init();
        return [.. scene.Streak.currentStreak];
    }

    [Fact]
    public void TheFifthLevelOfWednesdayPaysItsRewardOnceAndOpensThePopupAnimated()
    {
        using var scene = new EngagementScene(Wednesday);
        var (coins, tickets) = (CoinsManager.NumCoins, CoinsManager.NumTickets);

        // One short of the five that a day needs, so nothing may be paid or opened yet.
        Complete(scene, 4);
        Assert.False(scene.Popups.IsOpen(PopupIds.Streak));
        Assert.Equal((coins, tickets), (CoinsManager.NumCoins, CoinsManager.NumTickets));

        Complete(scene, 1);
        var popup = scene.Popup<StreakPopup>(PopupIds.Streak);
        Assert.True(scene.Popups.IsOpen(PopupIds.Streak));
        Assert.True(popup.animate);
        // Wednesday is worth 10 coins and one ticket; other tests here see 11 coins for Thursday
        // and 12 for Friday.
        Assert.Equal((coins + 10, tickets + 1), (CoinsManager.NumCoins, CoinsManager.NumTickets));
        Assert.Equal("You completed 5 new levels today.", popup.message.PlainText);
        // The days count from Sunday at 0, so 3 is Wednesday, 2 the Tuesday without levels and 4
        // the coming Thursday.
        Assert.Equal(DayContainer.Completed, popup.days[3].status);
        Assert.Equal(DayContainer.NotCompleted, popup.days[2].status);
        Assert.Equal(DayContainer.InProgress, popup.days[4].status);
        // The reward is on disk as soon as it is paid.
        Assert.Contains("\"num_coins\":" + (coins + 10), scene.Fixture.ReadSave("coins"));

        popup.Hide(false);
        scene.Harness.Advance(3f);
        // A sixth level on the same day passes the target without reaching it anew, so it brings
        // no second reward or popup.
        Complete(scene, 1);
        Assert.False(scene.Popups.IsOpen(PopupIds.Streak));
        Assert.Equal(coins + 10, CoinsManager.NumCoins);
    }

    [Fact]
    public void TheTopNotificationCountsDownToTheTarget()
    {
        using var scene = new EngagementScene(Wednesday);
        var banner = scene.Fixture.Scene.Notification;

        Complete(scene, 3);
        Assert.Equal(("Good job!", "2 more levels to go."), (banner.title!.PlainText, banner.description!.PlainText));
        Complete(scene, 1);
        // 5 - 4 = 1, which also needs the singular form of the text.
        Assert.Equal("1 more level to go.", banner.description!.PlainText);
    }

    [Fact]
    public void PastDaysKeepTheirCountsAndANewWeekStartsFromZero()
    {
        using var scene = new EngagementScene(Wednesday.AddDays(-2));
        Complete(scene, 5);
        scene.Now = Wednesday;
        Complete(scene, 1);

        // Monday's five and today's one are kept, Sunday and Tuesday count as 0, and Thursday to
        // Saturday are still ahead.
        Assert.Equal([0, 5, 0, 1, -1, -1, -1], Week(scene));
        Assert.False(scene.Streak.CompletedWeek());
        Assert.Equal("You completed one new level today.", scene.Streak.GetTodayStreakMessage());

        // Sunday 27 December opens the next week: today stands at 0 and the old counts are gone.
        scene.Now = Wednesday.AddDays(4);
        Assert.Equal([0, -1, -1, -1, -1, -1, -1], Week(scene));
        Assert.Equal("You did not complete any new levels today.", scene.Streak.GetTodayStreakMessage());
    }

    [Fact]
    public void AClockSetBackNeitherPaysADayTwiceNorWipesTheWeek()
    {
        using var scene = new EngagementScene(Wednesday);
        Complete(scene, 5);
        var coins = CoinsManager.NumCoins;
        scene.Popups.CloseActivePopup(PopupIds.Streak);
        scene.Harness.Advance(1f);

        // A trip west across midnight, then a clock set back into the week before.
        foreach (var back in new[] { Wednesday.AddHours(-19), Wednesday.AddDays(-4) })
        {
            scene.Now = back;
            Complete(scene, 5);
            Assert.Equal(coins, CoinsManager.NumCoins);
            Assert.False(scene.Popups.IsOpen(PopupIds.Streak));
        }
        // Levels played under the earlier clock still count for Wednesday: 5 + 5 + 5 = 15.
        Assert.Equal([0, 0, 0, 15, -1, -1, -1], Week(scene));

        // Forward again: Thursday is a new day with its own reward.
        scene.Now = Wednesday.AddDays(1);
        Complete(scene, 5);
        // The balance was taken after Wednesday's reward, so the 11 coins are Thursday's alone.
        Assert.Equal(coins + 11, CoinsManager.NumCoins);
        Assert.Equal([0, 0, 0, 15, 5, -1, -1], Week(scene));
    }

    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("20991231")]
    public void AMissingUnreadableOrFarFutureDayCountsAsANewDay(string stored)
    {
        // The value is stored before boot, as an earlier run would have left it. A far future day
        // must not be treated like a clock set back a little, or the streak would stand still
        // until that date.
        using var scene = new EngagementScene(Wednesday, beforeBoot: s => s.Prefs.SetString(StreakManager.TodayKey, stored));
        var coins = CoinsManager.NumCoins;

        Complete(scene, 5);

        Assert.Equal("20261223", scene.Prefs.GetString(StreakManager.TodayKey));
        Assert.Equal(5, scene.Streak.GetTodayStreak());
        Assert.Equal(coins + 10, CoinsManager.NumCoins);
    }

    [Fact]
    public void TestModeNeedsOneLevelAndRunsTwoDaysAhead()
    {
        using var scene = new EngagementScene(Wednesday, beforeBoot: s => s.Fixture.Scene.Main.TestMode = true);
        var coins = CoinsManager.NumCoins;

        Complete(scene, 1);

        // With a target of 1 the single level pays at once, and two days past Wednesday is Friday,
        // hence 12 coins.
        Assert.Equal(1, scene.Streak.TargetPerDay);
        Assert.Equal(DayOfWeek.Friday, scene.Streak.Today.DayOfWeek);
        Assert.Equal(coins + 12, CoinsManager.NumCoins);
        Assert.Equal("Play 1 levels every day to get a bonus.", scene.Popup<StreakPopup>(PopupIds.Streak).Title.PlainText);
    }

    [Fact]
    public void TheMainScreenButtonShowsTheWeekWithoutPayingOrAnimating()
    {
        using var scene = new EngagementScene(Wednesday);
        Complete(scene, 5);
        scene.Popups.CloseActivePopup(PopupIds.Streak);
        scene.Harness.Advance(1f);
        // Taken after the reward, so a second payment from opening the popup by hand would show.
        var coins = CoinsManager.NumCoins;

        scene.Fixture.Scene.Home.OnStreakClicked();
        scene.Harness.Advance(3f);

        var popup = scene.Popup<StreakPopup>(PopupIds.Streak);
        Assert.True(scene.Popups.IsOpen(PopupIds.Streak));
        Assert.False(popup.animate);
        Assert.Equal("You completed 5 new levels today.", popup.message.PlainText);
        Assert.Equal(coins, CoinsManager.NumCoins);
        // No advertising layer: the video bonus is not offered.
        Assert.False(popup.videoButton.ActiveSelf);
    }
}
