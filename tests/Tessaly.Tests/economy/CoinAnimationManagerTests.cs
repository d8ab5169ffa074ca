using System.Numerics;
using Tessaly.Economy;
using Tessaly.Engine.Audio;
using Tessaly.Engine.Scene;

namespace Tessaly.Tests.Economy;

/// <summary>The counters and the flying rewards, on a stepped clock.</summary>
public sealed class CoinAnimationManagerTests : IDisposable
{
    private const float Frame = 1f / 60;

    private readonly WalletScene scene = new WalletScene().Started();

    // The flights' jitter comes from the app's motion randomness: seeded, every landing time is the same each run.
    public CoinAnimationManagerTests() => scene.App.Tweens.Random = new Random(2026);

    public void Dispose() => scene.Dispose();

    private int ShownCoins => int.Parse(scene.CoinsText.Text);

    private int ShownTickets => int.Parse(scene.TicketsText.Text);

    private int ItemsFlying => scene.Counters.animationContainer!.Children.Count(n => n.ActiveSelf && n.Name is "coin" or "ticket");

    /// <summary>Steps until nothing is in flight (failing after <paramref name="limit"/> seconds) and returns every
    /// value the counter showed on the way.</summary>
    private List<int> RunFlights(Func<int> shown, Func<int> inFlight, float limit = 2f)
    {
        var seen = new List<int>();
        for (var t = 0f; inFlight() > 0; t += Frame)
        {
            Assert.True(t < limit, "the reward was still flying after " + limit + " s");
            scene.App.Step(Frame);
            seen.Add(shown());
        }
        scene.App.Step(Frame);
        seen.Add(shown());
        return seen;
    }

    [Fact]
    public void AnImmediateGrantShowsAtTheEndOfTheFrame()
    {
        scene.Wallet.IncreaceNumCoins(-50);
        Assert.Equal("200", scene.CoinsText.Text);
        scene.App.Step(Frame);
        Assert.Equal("150", scene.CoinsText.Text);
    }

    [Fact]
    public void ABigRewardFliesTenCoinsAndTheCounterEndsOnTheBalance()
    {
        scene.Wallet.IncreaceNumCoinsWithoutAnimation(500);
        scene.Counters.AnimateCoins(0, 500, scene.Source, 150f, 0.2f);
        Assert.Equal(10, scene.Counters.numCoinsAnimating);
        Assert.Equal(700, CoinsManager.NumCoins);
        Assert.Contains(scene.App.Audio.Voices, v => v.Clip == SoundLibrary.Default["coins-awarded"] && v.IsWaitingForDelay);
        Assert.DoesNotContain(scene.App.Audio.Voices, v => v.Clip == SoundLibrary.Default["coin"]);

        // The earliest landing: delay, shortest burst, shortest flight. Until then the counter keeps the old balance.
        scene.App.Advance(0.2f + 0.25f + 0.5f - 0.05f, Frame);
        Assert.Equal(200, ShownCoins);
        Assert.Contains(scene.App.Audio.Voices, v => v.Clip == SoundLibrary.Default["coin"]);
        Assert.Equal(10, scene.Counters.numCoinsAnimating);
        var seen = RunFlights(() => ShownCoins, () => scene.Counters.numCoinsAnimating);

        Assert.Equal(700, seen[^1]);
        Assert.All(seen, v => Assert.True(v is 200 or 700, $"the counter showed {v}"));
        Assert.Equal(0, ItemsFlying);
    }

    [Fact]
    public void LandedCoinsEndOnTheMarkerAtItsSizeAndReturnToThePool()
    {
        scene.Wallet.IncreaceNumCoinsWithoutAnimation(30);
        scene.Counters.AnimateCoins(0, 30, scene.Source, 100f, 0f);
        scene.App.Step(Frame);
        var flying = scene.Counters.animationContainer!.Children.Where(n => n.Name == "coin" && n.ActiveSelf).ToArray();
        Assert.Equal(3, flying.Length);
        Assert.All(flying, c => Assert.Equal(new Vector2(200), c.Size));
        RunFlights(() => ShownCoins, () => scene.Counters.numCoinsAnimating);

        var marker = scene.CoinMarker.WorldPosition;
        Assert.All(flying, c =>
        {
            Assert.False(c.ActiveSelf);
            Assert.True(Vector2.Distance(marker, c.WorldPosition) < 0.5f, $"landed at {c.WorldPosition}, marker at {marker}");
            Assert.Equal(scene.CoinMarker.Size, c.Size);
        });
        Assert.Equal(230, ShownCoins);

        // A second reward reuses the landed coins.
        scene.Wallet.IncreaceNumCoinsWithoutAnimation(30);
        scene.Counters.AnimateCoins(0, 30, scene.Source, 100f, 0f);
        scene.App.Step(Frame);
        Assert.Equal(flying.ToHashSet(), scene.Counters.animationContainer.Children.Where(n => n.Name == "coin" && n.ActiveSelf).ToHashSet());
    }

    [Fact]
    public void ARewardStartedDuringAFlightContinuesFromTheRunningAmount()
    {
        scene.Wallet.IncreaceNumCoinsWithoutAnimation(100);
        scene.Counters.AnimateCoins(0, 100, scene.Source, 100f, 0f);
        while (scene.Counters.numCoinsAnimating == 10) scene.App.Step(Frame);
        Assert.Equal(300, ShownCoins);
        var running = scene.Counters.animCoinsAmount;

        scene.Wallet.IncreaceNumCoinsWithoutAnimation(50);
        scene.Counters.AnimateCoins(0, 50, scene.Source, 100f, 0f);
        Assert.Equal(running, scene.Counters.animCoinsAmount);
        var seen = RunFlights(() => ShownCoins, () => scene.Counters.numCoinsAnimating);

        // The first reward's remaining coins now count up through the second one's amount.
        Assert.All(seen, v => Assert.InRange(v, 300, 350));
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First <= p.Second), "the counter went backwards");
        Assert.Contains(seen, v => v is > 300 and < 350);
        Assert.Equal(350, seen[^1]);
    }

    [Fact]
    public void TheListFormFliesOneCoinFromEachRectangleWithoutACap()
    {
        var layer = scene.Counters.animationContainer!;
        var cells = Enumerable.Range(0, 14)
            .Select(i => layer.Add(new Node("cell" + i) { Anchor = new Vector2(0.1f + i * 0.05f, 0.3f), Size = new Vector2(60, 60) }))
            .ToArray();
        scene.Wallet.IncreaceNumCoinsWithoutAnimation(140);
        scene.Counters.AnimateCoins(0, 140, cells, 50f, 0f);
        Assert.Equal(14, scene.Counters.numCoinsAnimating);

        var seen = RunFlights(() => ShownCoins, () => scene.Counters.numCoinsAnimating);
        Assert.Equal(340, seen[^1]);
    }

    [Fact]
    public void TicketsFlyToTheTicketCounter()
    {
        scene.Wallet.IncreaceNumTicketsWithoutAnimation(3);
        scene.Counters.AnimateTickets(0, 3, scene.Source, 100f, 0.1f);
        Assert.Equal(1, scene.Counters.numTicketsAnimating);
        scene.App.Step(Frame);
        Assert.Equal(5, ShownTickets);

        var seen = RunFlights(() => ShownTickets, () => scene.Counters.numTicketsAnimating);
        Assert.Equal(8, seen[^1]);
        Assert.Equal(200, ShownCoins);
    }

    [Theory]
    [InlineData(10, 0, 450, 10)]
    [InlineData(100, 0, 450, 5)]
    [InlineData(1000, 0, 450, 1)]
    [InlineData(7, 0, 20, 3)]
    [InlineData(10, 200, 650, 10)]
    [InlineData(100, 200, 650, 5)]
    public void TheCountIsTheRoundedUpShareCappedAtTen(int perCoin, int fromAmount, int toAmount, int expected)
    {
        scene.Counters.amountPerCoin = perCoin;
        scene.Wallet.IncreaceNumCoinsWithoutAnimation(toAmount - fromAmount);
        var balance = CoinsManager.NumCoins;
        scene.Counters.AnimateCoins(fromAmount, toAmount, scene.Source, 100f, 0f);
        Assert.Equal(expected, scene.Counters.numCoinsAnimating);
        Assert.Equal(balance + fromAmount, scene.Counters.animCoinsAmount);
        var seen = RunFlights(() => ShownCoins, () => scene.Counters.numCoinsAnimating);
        Assert.All(seen, v => Assert.InRange(v, 200, balance));
        Assert.Equal(balance, seen[^1]);
    }

    [Fact]
    public void ANothingRewardShowsTheBalance()
    {
        scene.Wallet.IncreaceNumCoinsWithoutAnimation(-20);
        scene.Counters.AnimateCoins(0, 0, scene.Source, 100f, 0f);
        Assert.Equal(0, scene.Counters.numCoinsAnimating);
        scene.App.Step(Frame);
        Assert.Equal(180, ShownCoins);
    }
}
