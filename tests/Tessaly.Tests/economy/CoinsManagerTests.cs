using Tessaly.Economy;
using Tessaly.Engine.Core;
using Tessaly.Online;

namespace Tessaly.Tests.Economy;

/// <summary>The wallet's balances: start amounts, save document, clamps, direct assignment and server corrections.</summary>
public sealed class CoinsManagerTests : IDisposable
{
    private readonly WalletScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>The top notification as "title: text" while it is showing.</summary>
    private string? ShownNotice =>
        scene.Notification.IsOpen ? scene.Notification.title!.Text + ": " + scene.Notification.description!.Text : null;

    private void WriteWallet(string document) =>
        scene.Core.WriteSave(WalletScene.WalletSaveId, "{\"" + WalletScene.WalletSaveId + "\":" + document + "}");

    [Fact]
    public void AFirstStartGetsTheStartAmountsOnTheCounters()
    {
        scene.Started();
        Assert.Equal(200, CoinsManager.NumCoins);
        Assert.Equal(5, CoinsManager.NumTickets);
        Assert.Equal("200", scene.CoinsText.Text);
        Assert.Equal("5", scene.TicketsText.Text);
    }

    [Fact]
    public void ASaveWithoutTicketsGetsTheStartTickets()
    {
        WriteWallet("{\"num_coins\":1234}");
        scene.Started();
        Assert.Equal(1234, CoinsManager.NumCoins);
        Assert.Equal(5, CoinsManager.NumTickets);
    }

    [Fact]
    public void BalancesAboveTheirMaximumLoadClampedWithAWarningAndSaveBack()
    {
        WriteWallet("{\"num_coins\":12345678,\"num_tickets\":12000}");
        scene.Started();
        Assert.Equal(CoinsManager.maxCoinsAllowed, CoinsManager.NumCoins);
        Assert.Equal(CoinsManager.maxTicketsAllowed, CoinsManager.NumTickets);
        Assert.Contains(scene.Core.Warnings, w => w.StartsWith("[CoinsManager] Saved \"num_coins\" 12345678 is above"));

        CoinsManager.NumCoins = 77;
        CoinsManager.NumTickets = 8;
        scene.Store.CheckSave();
        Assert.Equal("{\"wallet\":{\"num_coins\":77,\"num_tickets\":8}}", scene.Core.ReadSave(WalletScene.WalletSaveId));
    }

    [Theory]
    [InlineData("{\"num_coins\":1200,\"num_tickets\":-3}")]
    [InlineData("{\"num_coins\":\"1200\"}")]
    [InlineData("{\"num_coins\":12.5}")]
    [InlineData("{\"num_coins\":[1200]}")]
    [InlineData("{\"num_coins\":1e300}")]
    public void AWalletOfTheWrongTypeOrNegativeIsKeptAsideAndTheStartAmountsUsed(string document)
    {
        WriteWallet(document);
        var path = scene.Core.SavePath(WalletScene.WalletSaveId);
        var bytes = File.ReadAllBytes(path);
        scene.Started();

        Assert.Equal((200, 5), (CoinsManager.NumCoins, CoinsManager.NumTickets));
        var aside = Assert.Single(Directory.GetFiles(scene.Core.DataPath, WalletScene.WalletSaveId + ".json.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains(scene.Core.Errors, e => e.StartsWith("[SaveManager] Could not read"));
    }

    [Fact]
    public void AssigningNeitherClampsNorMovesTheCounters()
    {
        scene.Started();
        CoinsManager.NumCoins = -40;
        CoinsManager.NumTickets = 20000;
        scene.App.Step(1f / 60);
        Assert.Equal(-40, CoinsManager.NumCoins);
        Assert.Equal(20000, CoinsManager.NumTickets);
        Assert.Equal("200", scene.CoinsText.Text);
        Assert.Equal("5", scene.TicketsText.Text);
    }

    [Theory]
    [InlineData(30, -50, 0)]
    [InlineData(9999994, 10, 9999999)]
    [InlineData(9999999, int.MaxValue, 9999999)]
    [InlineData(10, int.MinValue, 0)]
    [InlineData(200, 55, 255)]
    public void AddingCoinsStopsAtBothLimits(int balance, int add, int expected)
    {
        scene.Started();
        CoinsManager.NumCoins = balance;
        scene.Wallet.IncreaceNumCoins(add);
        Assert.Equal(expected, CoinsManager.NumCoins);
        scene.App.Step(1f / 60);
        Assert.Equal(expected.ToString(), scene.CoinsText.Text);

        CoinsManager.NumCoins = balance;
        scene.Wallet.IncreaceNumCoinsWithoutAnimation(add);
        Assert.Equal(expected, CoinsManager.NumCoins);
    }

    [Theory]
    [InlineData(3, -5, 0)]
    [InlineData(9995, 10, 9999)]
    [InlineData(9999, int.MaxValue, 9999)]
    [InlineData(5, 2, 7)]
    public void AddingTicketsStopsAtBothLimits(int balance, int add, int expected)
    {
        scene.Started();
        CoinsManager.NumTickets = balance;
        scene.Wallet.IncreaceNumTickets(add);
        Assert.Equal(expected, CoinsManager.NumTickets);
        scene.App.Step(1f / 60);
        Assert.Equal(expected.ToString(), scene.TicketsText.Text);

        CoinsManager.NumTickets = balance;
        scene.Wallet.IncreaceNumTicketsWithoutAnimation(add);
        Assert.Equal(expected, CoinsManager.NumTickets);
    }

    [Fact]
    public void AnAddWithoutAnimationLeavesTheCounterAlone()
    {
        scene.Started();
        scene.Wallet.IncreaceNumCoinsWithoutAnimation(100);
        scene.Wallet.IncreaceNumTicketsWithoutAnimation(1);
        scene.App.Step(1f / 60);
        Assert.Equal("200", scene.CoinsText.Text);
        Assert.Equal("5", scene.TicketsText.Text);
    }

    [Theory]
    [InlineData(100, 99, true)]
    [InlineData(100, 100, true)]
    [InlineData(100, 101, false)]
    public void AffordingNeedsAtLeastTheAmount(int balance, int cost, bool affordable)
    {
        scene.Started();
        CoinsManager.NumCoins = balance;
        CoinsManager.NumTickets = balance;
        Assert.Equal(affordable, scene.Wallet.CanAffordCoins(cost));
        Assert.Equal(affordable, scene.Wallet.CanAffordTickets(cost));
    }

    public static TheoryData<string, int, int, string?, string?> CoinCorrections => new()
    {
        // text, balance before, balance after, analytics event (value), notification
        { "+50", 100, 150, "CoinsReceived:50", "Coin bonus: You received 50 coins." },
        { "+100", 200, 300, "CoinsReceived:100", "Coin bonus: You received 100 coins." },
        { "-20", 100, 80, "CoinsSpent:-20", null },
        { "-500", 100, 0, "CoinsSpent:-500", null },
        { "+9999999", 5, 9999999, "CoinsReceived:9999999", "Coin bonus: You received 9999999 coins." },
        { "300", 100, 300, null, null },
        { "350", 0, 350, null, null },
        { "-0", 100, 100, "CoinsSpent:0", null },
        { "", 100, 100, null, null },
        { "abc", 100, 100, null, null },
        { "12.5", 100, 100, null, null },
        { "+1x", 100, 100, null, null },
        { "5-3", 100, 100, null, null },
        { "99999999999", 100, 100, null, null },
    };

    [Theory]
    [MemberData(nameof(CoinCorrections))]
    public void AServerCoinCorrectionKeepsTheBalanceInRange(string text, int before, int after, string? analytics, string? notice)
    {
        scene.Started();
        CoinsManager.NumCoins = before;
        scene.Cloud.Events.Clear();
        scene.Wallet.OverwriteCoins(text);
        scene.App.Step(1f / 60);

        Assert.Equal(after, CoinsManager.NumCoins);
        var applied = analytics is not null || after != before;
        Assert.Equal(applied ? after.ToString() : "200", scene.CoinsText.Text);
        Assert.Equal(analytics is null ? [] : [analytics], scene.Cloud.Events.Select(e => e.Name + ":" + e.Parameter));
        Assert.Equal(notice, ShownNotice);
    }

    [Fact]
    public void AnOutOfRangeBareNumberIsClampedAndShown()
    {
        scene.Started();
        scene.Wallet.OverwriteCoins("-9");
        scene.Wallet.OverwriteTickets("123456");
        scene.App.Step(1f / 60);
        Assert.Equal(191, CoinsManager.NumCoins);
        Assert.Equal(9999, CoinsManager.NumTickets);
        Assert.Equal("9999", scene.TicketsText.Text);
    }

    [Fact]
    public void GarbageIsLoggedAndIgnored()
    {
        scene.Started();
        scene.Wallet.OverwriteTickets("lots");
        Assert.Equal(5, CoinsManager.NumTickets);
        Assert.Contains(scene.Core.LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"lots\""));
    }

    [Theory]
    [InlineData("+3", 8, "TicketsReceived:3", "Tickets bonus: You received 3 tickets.")]
    [InlineData("-2", 3, "TicketsSpent:-2", null)]
    [InlineData("-20", 0, "TicketsSpent:-20", null)]
    [InlineData("40", 40, null, null)]
    public void AServerTicketCorrection(string text, int after, string? analytics, string? notice)
    {
        scene.Started();
        scene.Cloud.Events.Clear();
        scene.Wallet.OverwriteTickets(text);
        scene.App.Step(1f / 60);

        Assert.Equal(after, CoinsManager.NumTickets);
        Assert.Equal(after.ToString(), scene.TicketsText.Text);
        Assert.Equal(analytics is null ? [] : [analytics], scene.Cloud.Events.Select(e => e.Name + ":" + e.Parameter));
        Assert.Equal(notice, ShownNotice);
    }

    [Fact]
    public void CorrectionsReportTheValueAsTheParameterNameWithTheDeviceIdentity()
    {
        scene.Started();
        scene.Cloud.Events.Clear();
        scene.Wallet.OverwriteCoins("+7");
        Assert.Equal((AnalyticsType.CoinsReceived, "7", scene.Analytics.Id), Assert.Single(scene.Cloud.Events));
    }
}
