/*
 * Drives the two paid boosters against a fixture level of three words, SON, AUNT and SISTER, and
 * compares coins, sounds, popups and saved hints before and after. Some tests call the booster's
 * event method directly; the shuffle's cooldown is tested through real clicks, because it shows in
 * the button's state.
 */
using Tessaly.Tests.WordConnectTests;
using Tessaly.WordBubbles;

namespace Tessaly.Tests.games.wordbubbles;

/// <summary>The hint-tile and shuffle boosters: their prices, what they do, and when they cost nothing.</summary>
public sealed class BoosterTests
{
    private static BoosterManager Boosters(WordBubblesScene scene) => scene.Game.Screen.boosters;

    [Fact]
    public void HintTilesRevealTheWordWithFewestLettersShownAndAreChargedAndSaved()
    {
        using var scene = new WordBubblesScene();
        scene.StartLevel(0, 0);
        // SISTER starts one letter ahead, so the two hints must go to SON and AUNT. All three then
        // stand at one letter, where a hint given twice to one word would leave 2, 0, 1.
        scene.Level.wordsInLevel[2].hintShow = 1;
        var coins = scene.Host.NumCoins;

        Boosters(scene).OnEventBoosterWordHintTile();
        Boosters(scene).OnEventBoosterWordHintTile();

        Assert.Equal([1, 1, 1], scene.Level.wordsInLevel.Select(w => w.hintShow));
        Assert.Equal(coins - 2 * BoosterManager.DefaultHintTileCost, scene.Host.NumCoins);
        Assert.Equal(2, scene.Host.Sounds.Count(s => s == "hint_used"));
        Assert.Equal([("CoinsSpent", "25"), ("CoinsSpent", "25")], scene.Host.Analytics);
        Assert.Equal(2, scene.Host.InGameAnalytics.Count(a => a.Action == "HintUsed" && a.Data.Game == "2"));
        var rows = WordHintTileManager.Instance!.wordHintContainersInGame;
        Assert.True(rows[0].wordHintTilesInGame[0].Show && rows[1].wordHintTilesInGame[0].Show);
        Assert.False(rows[1].wordHintTilesInGame[1].Show);
        // Reads the saved record for pack 0, level 0, to show that the hint reached the save data
        // and not just the level in play.
        Assert.Equal(1, scene.Manager.SavedData.categorySavedDatas["0x0"].wordsInLevel[0].hintShow);
    }

    [Fact]
    public void AHintTileIsRefusedWithoutCoinsAndFreeWhenNothingIsLeftToReveal()
    {
        // One coin short of the price, the nearest amount that must be refused.
        using var scene = new WordBubblesScene(new RecordingHost { NumCoins = BoosterManager.DefaultHintTileCost - 1 });
        scene.StartLevel(0, 0);

        Boosters(scene).OnEventBoosterWordHintTile();
        Assert.Equal(["not_enough_coins"], scene.Host.Popups.Select(p => p.Id));
        Assert.All(scene.Level.wordsInLevel, w => Assert.Equal(0, w.hintShow));

        scene.Host.NumCoins = 500;
        // A completed word and words with all their letters shown both leave nothing to reveal, so
        // the lookup gives -1 and no coins are taken, though there are enough.
        scene.Level.wordsInLevel[0].completed = true;
        foreach (var w in scene.Level.wordsInLevel.Skip(1)) w.hintShow = w.word.Length;
        Assert.Equal(-1, scene.Manager.GetWordDataForHint());
        Boosters(scene).OnEventBoosterWordHintTile();
        Assert.Equal(500, scene.Host.NumCoins);
        Assert.DoesNotContain("hint_used", scene.Host.Sounds);
    }

    [Fact]
    public void AShuffleIsChargedAndItsButtonRestsForThreeSeconds()
    {
        using var scene = new WordBubblesScene();
        scene.StartLevel(0, 0);
        var button = scene.Game.Screen.shuffleButton;
        var coins = scene.Host.NumCoins;

        scene.Harness.Click(button);
        // Falls within the rest period of the first click, so only one price is paid.
        scene.Harness.Click(button);

        Assert.Equal(coins - BoosterManager.DefaultShuffleCost, scene.Host.NumCoins);
        Assert.False(button.IsInteractable);
        // The extra 0.1 seconds steps clear of the exact end of the cooldown.
        scene.Harness.Advance(BoosterManager.ShuffleCooldown + 0.1f);
        Assert.True(button.IsInteractable);
        scene.Harness.Click(button);
        Assert.Equal(coins - 2 * BoosterManager.DefaultShuffleCost, scene.Host.NumCoins);
    }

    /// <summary>
    /// Each row breaks one condition: the first has bubbles but is a coin short, the second has
    /// coins but an empty field.
    /// </summary>
    [Theory]
    [InlineData(BoosterManager.DefaultShuffleCost - 1, false)]
    [InlineData(500, true)]
    public void AShuffleWithoutCoinsOrWithoutBubblesDoesNothingAndCostsNothing(int coins, bool emptyField)
    {
        using var scene = new WordBubblesScene(new RecordingHost { NumCoins = coins });
        scene.StartLevel(0, 0);
        // The field is empty while the finished level waits for its popup.
        if (emptyField)
            foreach (var word in new[] { "SON", "AUNT", "SISTER" }) scene.TapWord(word);
        // The five bubbles are SON, AU, NT, SIS and TER.
        Assert.Equal(emptyField ? 0 : 5, scene.Field.CountWordBallInGame);

        Boosters(scene).OnEventBoosterShuffle();

        Assert.Equal(coins, scene.Host.NumCoins);
        // Unlike the hint tile, a shuffle without enough coins opens no popup.
        Assert.Empty(scene.Host.Popups);
        Assert.DoesNotContain("hint_used", scene.Host.Sounds);
        Assert.True(scene.Game.Screen.shuffleButton.IsInteractable);
    }
}
