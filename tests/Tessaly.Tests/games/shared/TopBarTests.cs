using Tessaly.Core;
using Tessaly.WordGames;

namespace Tessaly.Tests.GameScenes;

/// <summary>The top bar every game shares: its "?" opens How to play on the game's own panel, with the keys.</summary>
public sealed class TopBarTests : IDisposable
{
    private readonly AllGamesScene all = new();

    public void Dispose() => all.Dispose();

    [Theory]
    [InlineData(AllGamesScene.WordConnect)]
    [InlineData(AllGamesScene.WordBlocks)]
    [InlineData(AllGamesScene.WordHexa)]
    public void TheHelpButtonOpensTheGamesPanelWithTheKeys(string game)
    {
        all.ShowGame(game);
        var screen = all.Scene.Screens.GetScreenById(game)!;
        var help = screen.SelfAndDescendants().OfType<GameTopBar>().Single().HelpButton;

        all.Harness.Click(help);
        all.Harness.Advance(0.5f);

        var popup = Assert.IsType<HelpPopup>(all.Scene.Popups.GetOpenPopup(PopupIds.Help));
        var panel = Assert.Single(popup.games, p => p.ActiveSelf);
        Assert.Equal(HelpPopup.PanelOrder[popup.games.IndexOf(panel)].ToString(), game);
        Assert.True(popup.typingText.ActiveInHierarchy);
    }
}

/// <summary>The hint buttons' price tags: a price the wallet cannot pay makes the button look disabled, and its
/// click still reaches the game, which explains with the not-enough-coins popup.</summary>
public sealed class PriceTagTests : IDisposable
{
    private readonly AllGamesScene all = new();

    public void Dispose() => all.Dispose();

    [Fact]
    public void AnUnaffordableHintLooksDisabledAndItsClickOpensTheNotEnoughCoinsPopup()
    {
        all.ShowGame(AllGamesScene.WordBlocks);
        var button = all.Blocks.Screen.tileHintButton;
        var tag = button.Children.OfType<PriceTag>().Single();
        Assert.Equal(1f, button.Opacity);

        Tessaly.Economy.CoinsManager.NumCoins = int.Parse(all.Blocks.Screen.tileHintCost.Text, System.Globalization.CultureInfo.InvariantCulture) - 1;
        all.Harness.Frame();
        Assert.False(tag.Affordable);
        Assert.Equal(PriceTag.UnaffordableOpacity, button.Opacity);

        all.Harness.Click(button);
        all.Harness.Advance(0.5f);
        Assert.True(all.Scene.Popups.IsOpen(PopupIds.NotEnoughCoins));
    }
}
