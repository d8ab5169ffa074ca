/*
 * Checks that the coins and tickets of the shared wallet stay visible on the screens and that
 * reward animations end on the right figure. Each test drives the whole scene built by
 * AllGamesScene. It changes the balance first, starts the flight, then advances the harness twice:
 * a short step to catch icons in the air and a long one to let them land.
 */
using System.Numerics;
using Tessaly.Core;
using Tessaly.Economy;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.TestKit;
using Tessaly.WordGames;

namespace Tessaly.Tests.GameScenes;

/// <summary>The app's one wallet over every game screen: the counters a reward flies to are the scene's, in view on
/// each screen, and no game keeps a counter of its own.</summary>
public sealed class WalletBarTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each screen starts from its
    /// own scene, which Dispose then tears down.
    /// </summary>
    private readonly AllGamesScene all = new();
    private Harness harness => all.Harness;
    private GameScene scene => all.Scene;
    private WordGameServices services => all.Services;

    public void Dispose() => all.Dispose();

    public static TheoryData<string> Screens => new() { ScreenIds.Main, ScreenIds.Levels, "game_wordconnect", "game_wordblocks", "game_wordhexa" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryScreenShowsTheWalletAndCoinsFlyToItsCounter(string screenId)
    {
        scene.Screens.Show(screenId);
        harness.Advance(1f);
        var screen = scene.Screens.GetScreenById(screenId)!;
        // A game screen with its own counter would show a second figure that the flight does not
        // update.
        Assert.DoesNotContain(screen.SelfAndDescendants().OfType<Label>(), l => l.Name is "coins_text" or "tickets_text");
        foreach (var pill in new[] { scene.Wallet.Coins, scene.Wallet.Tickets })
        {
            Assert.True(pill.ActiveInHierarchy);
            AssertInsideCanvas(pill);
        }

        var before = CoinsManager.NumCoins;
        // The balance is raised without touching the animation, and the flight after it brings the
        // label up to date. The three source nodes passed to AnimateCoins give the three icons
        // counted below.
        services.Host.IncreaceNumCoinsWithoutAnimation(30);
        services.Host.AnimateCoins(0, 30, [screen, screen, screen]);
        harness.Advance(0.2f);
        var flying = scene.Wallet.Flights.Children.Where(c => c is CoinIcon && c.ActiveSelf).ToList();
        Assert.Equal(3, flying.Count);
        harness.Advance(2f);
        Assert.Equal((before + 30).ToString(System.Globalization.CultureInfo.InvariantCulture), scene.Wallet.Coins.Text.Text);
        // Landed icons may stay in the tree as long as they are inactive, so the check looks at
        // ActiveSelf and not at the number of children.
        Assert.DoesNotContain(scene.Wallet.Flights.Children, c => c is CoinIcon && c.ActiveSelf);
    }

    [Fact]
    public void TicketsFlyToTheTicketCounterWhichEndsOnTheBalance()
    {
        harness.Advance(0.5f);
        Assert.Equal(CoinsManager.NumTickets.ToString(System.Globalization.CultureInfo.InvariantCulture), scene.Wallet.Tickets.Text.Text);
        CoinsManager.Instance!.IncreaceNumTicketsWithoutAnimation(2);
        scene.Wallet.Animation.AnimateTickets(-2, 0, scene.Home, 100f, 0f);
        harness.Advance(0.3f);
        Assert.Contains(scene.Wallet.Flights.Children, c => c is TicketIcon && c.ActiveSelf);
        harness.Advance(2f);
        // The expected text is the balance read after the flight, not the -2 or 0 handed to the
        // animation.
        Assert.Equal(CoinsManager.NumTickets.ToString(System.Globalization.CultureInfo.InvariantCulture), scene.Wallet.Tickets.Text.Text);
    }

    private void AssertInsideCanvas(Node node)
    {
        var canvas = harness.Root;
        var r = node.Rect;
        foreach (var corner in new[] { r.Min, r.Max })
        {
            // The corner is in the node's own space, so it goes out to world space and back into
            // the canvas's space before the comparison. Two opposite corners are enough for a
            // rectangle whose sides run parallel to the canvas.
            var inCanvas = canvas.InverseTransformPoint(node.TransformPoint(corner));
            Assert.True(canvas.Rect.Contains(inCanvas), $"{node.Name} reaches {inCanvas}, outside the canvas");
        }
    }
}
