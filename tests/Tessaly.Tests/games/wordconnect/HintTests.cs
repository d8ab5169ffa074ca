/*
 * Checks what buying a hint costs, which cells it reveals and when it is refused. Most tests start
 * the SEAT level (1, 0) or the TOP level (1, 1) in a fresh scene, press a hint button or call the
 * controller directly, then compare the grid, the wallet and the calls recorded by the host. The
 * wallet starts at 200 and the prices are 10 for a letter, 20 for the multi hint and 15 for a
 * targeted one, so the expected balances follow from those numbers plus any coin a revealed cell
 * pays.
 */
using WordConnect;

namespace Tessaly.Tests.WordConnectTests;

/// <summary>The three hints, bought through their buttons.</summary>
public sealed class HintTests
{
    /// <summary>
    /// Flattens the character grid into one string with rows split by "/". A space is a letter
    /// still hidden and becomes "_"; '\0' is a square that no word covers and becomes ".". An
    /// untouched SEAT level therefore reads "____/_.._/_.._".
    /// </summary>
    private static string Shown(WordConnectScene scene) =>
        string.Join("/", scene.Level.levelSaveData.characterGrid.Select(row => new string([.. row.Select(c => c == '\0' ? '.' : c == ' ' ? '_' : c)])));

    [Fact]
    public void Letter_hints_go_through_first_letters_in_word_order_before_second_letters()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);

        // Words in order: SET, TEA, SEAT. SET's S is also SEAT's first letter.
        scene.Harness.Click(scene.Screen.hintButton);
        // The Replace turns the T into a hidden cell, so the expected text is "S___/_.._/_.._":
        // the first hint shows the S of SET alone.
        Assert.Equal("S__T/_.._/_.._".Replace("T", "_"), Shown(scene));
        scene.Harness.Click(scene.Screen.hintButton);
        Assert.Equal("S__T/_.._/_.._", Shown(scene));
        scene.Harness.Click(scene.Screen.hintButton);
        // SEAT's first letter is already on the board through SET, so the third hint moves on to
        // second letters and shows the E of SET at (1, 0).
        Assert.Equal("S__T/E.._/_.._", Shown(scene));

        // Three letter hints at 10 each: 200 - 30 = 170. None of the three cells holds a coin, so
        // nothing is paid back.
        Assert.Equal(170, scene.Host.NumCoins);
        Assert.Equal(3, scene.Host.Sounds.Count(s => s == "hint_used"));
        Assert.Equal(3, scene.Host.Analytics.Count(a => a == ("CoinsSpent", "10")));
        Assert.Equal(3, scene.Host.InGameAnalytics.Count(a => a.Action == "HintUsed" && a.Data == new Tessaly.WordGames.InGameData("3", 14, 0, 0)));
    }

    [Fact]
    public void A_hint_that_finishes_crossing_words_finds_them()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);
        scene.Swipe("SET");
        scene.Swipe("TEA");

        // SEAT shows S and T; hinting E and A completes it, which finishes the level.
        scene.Controller.ShowHint();
        // After the first hint shows E, the A is the last hidden cell of SEAT, so this call
        // completes a word the player never swiped.
        scene.Controller.ShowHint();

        Assert.Contains("SEAT", scene.Level.levelSaveData.foundWords);
        // The cell was revealed by a hint, yet it must end as Found because its word is now
        // complete.
        Assert.Equal(WordBoardCell.State.Found, scene.Cell(0, 2).CurrentState);
        // The popup opens only after a delay, so time has to pass before it can be counted.
        scene.Harness.Advance(1);
        Assert.Equal(1, scene.Host.PopupCount("level_complete"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_hint_is_charged_once_the_level_is_done(bool multi)
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);
        foreach (var word in new[] { "SET", "TEA", "SEAT" }) scene.Swipe(word);
        // Read after the swipes, because SEAT and TEA each pay a coin and the balance is no longer
        // 200.
        var coins = scene.Host.NumCoins;

        // The level-complete popup comes after a delay; the hint buttons still take presses meanwhile.
        scene.Harness.Click(multi ? scene.Screen.multiHintButton : scene.Screen.hintButton);
        scene.Harness.Click(scene.Screen.targetHintButton);

        Assert.Equal(coins, scene.Host.NumCoins);
        Assert.DoesNotContain("hint_used", scene.Host.Sounds);
        // The targeted hint charges at the tap on a cell and not at its button, so an unchanged
        // wallet alone would not show that the button was refused.
        Assert.False(scene.Controller.PlayerSelectingHint);
    }

    [Fact]
    public void A_hint_on_a_coin_cell_pays_it_and_the_word_then_pays_nothing_for_it()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);
        scene.Controller.TogglePlayerSelectingHint();
        // Cell (0, 1) is the E of SEAT, the letter at coin index 1.
        scene.Harness.Click(scene.Cell(0, 1));
        Assert.Equal(200 - 15 + 1, scene.Host.NumCoins);
        Assert.False(scene.Cell(0, 1).coinObject.ActiveSelf);

        scene.Swipe("SEAT");

        // Still 186: the coin was paid when the hint revealed its cell, so completing the word
        // must not pay it again.
        Assert.Equal(186, scene.Host.NumCoins);
    }

    /// <summary>
    /// The two rows sit on either side of the price: 10 coins buy the hint and leave 0, while 9
    /// stay untouched and open the popup instead.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void The_letter_hint_needs_its_price(int coins, bool bought)
    {
        using var scene = new WordConnectScene();
        scene.Host.NumCoins = coins;
        scene.StartLevel(1, 0);

        scene.Harness.Click(scene.Screen.hintButton);

        Assert.Equal(bought ? 0 : 9, scene.Host.NumCoins);
        Assert.Equal(bought ? 0 : 1, scene.Host.PopupCount("not_enough_coins"));
        Assert.Equal(bought, scene.Level.levelSaveData.hintUsed.Count > 0);
    }

    [Fact]
    public void The_multi_hint_reveals_three_hidden_letters_or_all_that_are_left()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 1);
        scene.Harness.Click(scene.Screen.multiHintButton);

        // TOP has six cells and no coins, so one press leaves three letters showing and a balance
        // of 200 - 20 = 180. The test counts letters without naming cells, so it does not depend
        // on which three are picked.
        Assert.Equal(3, Shown(scene).Count(char.IsLetter));
        Assert.Equal(180, scene.Host.NumCoins);

        scene.Harness.Click(scene.Screen.multiHintButton);
        scene.Harness.Advance(1);

        // The second press reveals the remaining three, which completes all the words and so the
        // level.
        Assert.Equal(6, Shown(scene).Count(char.IsLetter));
        Assert.Equal(1, scene.Host.PopupCount("level_complete"));
    }

    [Fact]
    public void The_multi_hint_needs_its_price()
    {
        using var scene = new WordConnectScene();
        scene.Host.NumCoins = 19;
        scene.StartLevel(1, 1);

        scene.Controller.ShowMultiHint();

        Assert.Equal(1, scene.Host.PopupCount("not_enough_coins"));
        // The refused hint must leave the board alone as well as the wallet, which at 19 is one
        // coin short.
        Assert.Equal(0, Shown(scene).Count(char.IsLetter));
    }

    [Fact]
    public void The_targeted_hint_reveals_the_tapped_cell_and_ignores_revealed_ones()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);
        scene.Swipe("SET");
        var overlay = scene.Screen.hintSelectOverlay;

        scene.Harness.Click(scene.Screen.targetHintButton);
        Assert.True(scene.Controller.PlayerSelectingHint);
        Assert.True(overlay.ActiveSelf);
        Assert.Equal(WordConnectLook.Highlight, scene.Screen.targetHintIcon.Color);

        // SET has already revealed (0, 0). Tapping it costs nothing and leaves the selection
        // armed, so the player can still choose another cell.
        scene.Harness.Click(scene.Cell(0, 0));
        Assert.True(scene.Controller.PlayerSelectingHint);
        Assert.Equal(200, scene.Host.NumCoins);

        scene.Harness.Click(scene.Cell(0, 2));
        Assert.False(scene.Controller.PlayerSelectingHint);
        Assert.False(overlay.ActiveSelf);
        Assert.Equal(185, scene.Host.NumCoins);
        Assert.Equal(WordBoardCell.State.Hint, scene.Cell(0, 2).CurrentState);
        // The flags follow the letters of SEAT, so a tap on column 2 sets index 2, the A.
        Assert.Equal([false, false, true, false], scene.Level.levelSaveData.hintIndices["SEAT"]);
        Assert.Equal("hint_used", scene.Host.Sounds[^1]);

        // This cell is still hidden, but the previous reveal ended the selection, so tapping it
        // must not buy a second hint.
        scene.Harness.Click(scene.Cell(1, 3));
        Assert.Equal(185, scene.Host.NumCoins);
    }

    [Fact]
    public void The_targeted_hint_is_disarmed_by_its_button_and_refused_without_coins()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);
        scene.Controller.TogglePlayerSelectingHint();
        // The second call cancels the selection; no cell was tapped in between.
        scene.Controller.TogglePlayerSelectingHint();
        Assert.False(scene.Controller.PlayerSelectingHint);

        // One coin below the price of 15. The refusal comes when the selection is armed, before
        // any cell is tapped.
        scene.Host.NumCoins = 14;
        scene.Controller.TogglePlayerSelectingHint();

        Assert.False(scene.Controller.PlayerSelectingHint);
        Assert.Equal(1, scene.Host.PopupCount("not_enough_coins"));
    }

    [Fact]
    public void The_hint_buttons_show_their_prices()
    {
        using var scene = new WordConnectScene();

        Assert.Equal(("10", "20", "15"), (scene.Screen.hintPriceText.Text, scene.Screen.multiHintPriceText.Text, scene.Screen.targetHintPriceText.Text));
    }
}
