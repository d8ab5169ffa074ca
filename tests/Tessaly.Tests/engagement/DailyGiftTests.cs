using Tessaly.Core;
using Tessaly.Economy;
using Tessaly.Engagement;
using WordBlocks;

namespace Tessaly.Tests.Engagement;

public sealed class DailyGiftTests
{
    private static readonly DateTime Evening = new(2026, 12, 23, 23, 59, 0);

    private static string Saved(EngagementScene scene) => scene.Fixture.ReadSave(EngagementInstaller.DailyGiftSaveId);

    [Fact]
    public void TheFirstStartGivesNoGiftAndTheNextDayDoesAtOneMinutePastMidnight()
    {
        using var first = new EngagementScene(Evening);
        Assert.False(first.Popups.IsOpen(PopupIds.DailyGift));
        first.Harness.App.Quit();
        Assert.Contains("\"timestamp\":\"20261223\"", Saved(first));

        using var sameDay = new EngagementScene(Evening, restartFrom: first.DataPath);
        Assert.False(sameDay.Popups.IsOpen(PopupIds.DailyGift));

        using var nextDay = new EngagementScene(Evening.AddMinutes(2), restartFrom: first.DataPath);
        Assert.True(nextDay.Popups.IsOpen(PopupIds.DailyGift));
    }

    [Fact]
    public void ChoosingABoxPaysTheRandomPickAndRecordsTodayAtOnce()
    {
        using var first = new EngagementScene(Evening);
        first.Harness.App.Quit();
        var today = Evening.AddDays(1);
        using var scene = new EngagementScene(today, restartFrom: first.DataPath,
            beforeBoot: s => s.Installed.DailyGift.randomIndex = n => n - 1);
        var popup = scene.Popup<DailyGiftPopup>(PopupIds.DailyGift);
        var coins = CoinsManager.NumCoins;
        var biggest = scene.Installed.DailyGift.giftInfos[^1].giftAmount;
        scene.Harness.Advance(0.5f);

        scene.Harness.Click(popup.giftBoxes[0]);
        scene.Harness.Click(popup.giftBoxes[1]);

        Assert.Equal(coins + biggest, CoinsManager.NumCoins);
        Assert.Contains("\"timestamp\":\"20261224\"", Saved(scene));
        Assert.Contains("\"num_coins\":" + (coins + biggest), scene.Fixture.ReadSave("coins"));
        scene.Harness.Advance(4f);
        Assert.False(scene.Popups.IsOpen(PopupIds.DailyGift));
        Assert.Equal("x" + biggest, popup.giftBoxes[0].amountText.PlainText);

        using var again = new EngagementScene(today.AddHours(-1), restartFrom: scene.DataPath);
        Assert.False(again.Popups.IsOpen(PopupIds.DailyGift));
    }

    [Fact]
    public void AGiftLeftUnchosenIsOfferedAgainAtTheNextStart()
    {
        using var first = new EngagementScene(Evening);
        first.Harness.App.Quit();
        using var offered = new EngagementScene(Evening.AddDays(1), restartFrom: first.DataPath);
        offered.Popups.CloseActivePopup(PopupIds.DailyGift);
        offered.Harness.App.Quit();

        using var later = new EngagementScene(Evening.AddDays(1).AddHours(-5), restartFrom: offered.DataPath);
        Assert.True(later.Popups.IsOpen(PopupIds.DailyGift));
    }

    public static TheoryData<string, DateTime, bool> Dates => new()
    {
        { "20261223", new DateTime(2026, 12, 23, 23, 59, 0), false },
        { "20261223", new DateTime(2026, 12, 24, 0, 1, 0), true },
        { "20261231", new DateTime(2027, 1, 1, 0, 1, 0), true },
        // A clock set back, or a trip west: no second gift for the same day.
        { "20261224", new DateTime(2026, 12, 23, 22, 0, 0), false },
        // A day far ahead cannot come from a clock set back; it must not block gifts for good.
        { "20991231", new DateTime(2026, 12, 23, 12, 0, 0), true },
        { "", new DateTime(2026, 12, 23, 12, 0, 0), true },
        { "2026-12-23", new DateTime(2026, 12, 23, 12, 0, 0), true },
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void AGiftIsDueFromTheNextLocalDayOn(string lastGift, DateTime now, bool due)
    {
        using var scene = new EngagementScene(now);
        var manager = scene.Installed.DailyGift;
        manager.lastGiftTimestamp = lastGift;

        Assert.Equal(due, manager.CheckTimestamp());
        if (!due) return;
        manager.PickGift();
        Assert.False(manager.CheckTimestamp());
    }

    [Fact]
    public void AnUnreadableSavedDayOffersTheGiftAtStart()
    {
        using var scene = new EngagementScene(Evening,
            beforeBoot: s => s.Fixture.WriteSave(EngagementInstaller.DailyGiftSaveId, "{\"timestamp\":\"yesterday\"}"));
        Assert.True(scene.Popups.IsOpen(PopupIds.DailyGift));
    }
}
