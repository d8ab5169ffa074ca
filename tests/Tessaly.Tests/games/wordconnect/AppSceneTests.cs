/*
 * Builds the app's full scene in a headless harness, installs the word game into it, and drives it
 * by clicks, swipes and keys. The tests then read the result from the screens, popups, wallet and
 * global points. xUnit makes a new instance for each test, so the constructor and Dispose surround
 * every one of them. Most tests start a level, show its screen and advance 0.5 s so that the
 * transition is over before they act. Swipe turns a word into one pointer gesture over the letter
 * wheel.
 */
using Tessaly.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Scene;
using Tessaly.TestKit;
using Tessaly.WordGames;
using WordConnect;

namespace Tessaly.Tests.WordConnectTests;

/// <summary>Zoru Dariviz inside the app's own scene, with its screen manager, popups and sounds.</summary>
public sealed class AppSceneTests : IDisposable
{
    /// <summary>
    /// Written into the save file by the constructor, and the base to which the level test adds its
    /// 8 points.
    /// </summary>
    private const int StartPoints = 10;

    private readonly Harness harness = new();
    private readonly GameScene scene;
    private readonly WordConnectGame game;
    private readonly RecordingBackend backend = new();

    /// <summary>
    /// The order matters. The bus is reset and the identity and graphics backend are set before the
    /// scene is built, and the save file is on disk before the game is installed and the first
    /// frame runs.
    /// </summary>
    public AppSceneTests()
    {
        GameBus.Reset();
        harness.App.Prefs.SetString(DeviceIdentity.PrefsKey, "fixture-device");
        harness.App.Graphics = backend;
        scene = GameScene.Build(harness.App);
        // A returning player: a new one is taken into the first level of the sequence 0.3 s after the start.
        Engine.Storage.AtomicFile.WriteAllText(harness.App.Data.File(GameScene.GlobalSaveId + ".json"),
            SaveManager.EncryptString($"{{\"{GameScene.GlobalSaveId}\":{{\"GamePoints\":{StartPoints},\"Games\":[]}}}}"));
        game = WordConnectInstaller.Install(scene, new WordGameServices(scene, harness.Root), FixtureLevels.Categories());
        harness.Frame();
    }

    /// <summary>
    /// GameBus is static and outlives the harness, so it is reset here as well as in the
    /// constructor.
    /// </summary>
    public void Dispose()
    {
        harness.Dispose();
        GameBus.Reset();
    }

    [Fact]
    public void The_game_takes_the_place_of_the_placeholder_screen_and_help_popup()
    {
        // Exactly one entry has this id, so installing replaced the placeholder and did not add a
        // second screen beside it.
        Assert.Single(scene.Screens.screens, s => s.id == "game_wordconnect");
        Assert.Same(game.Screen.Parent, scene.Screens.GetScreenById("game_wordconnect"));
        Assert.Empty(harness.FindAll<PlaceholderScreen>(s => s.id == "game_wordconnect" && !s.IsDestroyed));
        Assert.IsType<HelpPopup>(scene.Popups.GetPopupById("help"));
        Assert.Same(game.Controller, scene.Main.GetGame(Games.game_wordconnect));
    }

    [Fact]
    public void A_level_started_and_shown_is_played_to_the_level_complete_popup()
    {
        game.Controller.StartLevel(1, 1);
        scene.Screens.Show("game_wordconnect");
        harness.Advance(0.5f);
        // The label is not the index within the category, which would give 2 for index 1.
        Assert.Equal("LEVEL 15", game.UI.topBarLevelText.Text);
        Assert.Equal(1f, game.UI.topBarLevelText.Color.A);

        foreach (var word in new[] { "TOP", "OPT" }) Swipe(word);
        harness.Advance(1);

        Assert.True(scene.Popups.IsOpen("level_complete"));
        Assert.False(scene.Screens.GetScreenById("game_wordconnect")!.IsVisible);
        // The level's 8 points are added to the 10 loaded from the save file, giving 18.
        Assert.Equal(StartPoints + 8, scene.Main.GamePoints);
    }

    [Fact]
    public void The_help_button_opens_the_help_of_this_game_and_a_one_letter_swipe_the_notification()
    {
        game.Controller.StartLevel(1, 0);
        scene.Screens.Show("game_wordconnect");
        harness.Advance(0.5f);

        harness.Click(game.Screen.helpButton);
        harness.Advance(0.5f);
        var help = (HelpPopup)scene.Popups.GetPopupById("help")!;
        Assert.True(help.isShowing);
        Assert.Equal("game_wordconnect", help.game);
        // The popup holds one section per game and switches on only the one for the id it was
        // opened with, here the third.
        Assert.Equal([false, false, true, false, false], help.games.Select(g => g.ActiveSelf));
        harness.Click(help.closeButton);
        harness.Advance(0.5f);

        Assert.False(help.isShowing);
        // Opened a second time to reach the share button, which must also close the popup.
        harness.Click(game.Screen.helpButton);
        harness.Advance(0.5f);
        harness.Click(help.shareButton);
        harness.Advance(0.5f);
        Assert.False(help.isShowing);
        Assert.True(harness.HasLogged(Tessaly.Engine.Core.LogLevel.Info, "[AppGameHost] Sharing"));

        // A single letter is a press and release with no move between. It gives the notification
        // and not a word.
        Swipe("S");
        Assert.True(scene.Notification.IsOpen);
        Assert.Equal("Swipe the letters!", scene.Notification.title!.Text);
    }

    [Fact]
    public void An_extra_word_shows_its_message_which_closes_by_itself()
    {
        game.Controller.StartLevel(1, 0);
        scene.Screens.Show("game_wordconnect");
        harness.Advance(0.5f);

        Swipe("EAT");
        harness.Advance(0.5f);

        var popup = Assert.IsType<WordBlocks.ExtraWordsPopup>(scene.Popups.GetPopupById("extra_words"));
        Assert.True(popup.isShowing);
        Assert.Equal("Found extra word.", popup.txtMessage.Text);
        Assert.True(popup.txtMessage.Width > 100);
        // Typed while the message is still showing: unlike the help popup, this one does not keep
        // keys from the wheel. The lower-case input is stored as SET.
        harness.Type("set");
        harness.PressKey(Tessaly.Engine.Input.Key.Enter);
        Assert.Contains("SET", game.Controller.CurrentActiveLevel!.levelSaveData.foundWords);
        // Half a second has already passed since the swipe, so a full waitSec from here is surely
        // beyond the closing time.
        harness.Advance(popup.waitSec);
        Assert.False(popup.isShowing);
    }

    [Fact]
    public void Hints_are_paid_from_the_wallet_and_board_coins_fly_to_the_counter()
    {
        game.Controller.StartLevel(1, 0);
        scene.Screens.Show("game_wordconnect");
        harness.Advance(0.5f);
        Assert.Equal(200, Tessaly.Economy.CoinsManager.NumCoins);
        Assert.Equal("200", scene.Wallet.Coins.Text.Text);

        harness.Click(game.Screen.hintButton);
        // A hint costs 10 coins, and the counter shows the new amount at once.
        Assert.Equal(190, Tessaly.Economy.CoinsManager.NumCoins);
        Assert.Equal("190", scene.Wallet.Coins.Text.Text);

        Swipe("SEAT");
        harness.Advance(0.2f);
        // At 0.2 s the coin is still in flight. Two seconds later it has landed, and 190 + 1 gives
        // 191 in both the wallet and its counter.
        Assert.Contains(scene.Wallet.Flights.Children, c => c is CoinIcon && c.ActiveSelf);
        harness.Advance(2);
        Assert.Equal(191, Tessaly.Economy.CoinsManager.NumCoins);
        Assert.Equal("191", scene.Wallet.Coins.Text.Text);
    }

    [Fact]
    public void Keys_do_not_spell_while_a_popup_covers_the_game()
    {
        game.Controller.StartLevel(1, 0);
        scene.Screens.Show("game_wordconnect");
        scene.Popups.Show("help", ["game_wordconnect"]);
        harness.Advance(0.5f);

        harness.Type("set");

        // Enter is not pressed, so any letter that got through would still stand in the selection.
        Assert.Equal("", game.Screen.wheel.GetSelectedWord());
    }

    [Fact]
    public void Leaving_the_screen_fades_the_top_bar_text()
    {
        game.Controller.StartLevel(1, 0);
        scene.Screens.Show("game_wordconnect");
        harness.Advance(0.5f);

        scene.Screens.Back();
        harness.Advance(0.5f);

        // The same text is at alpha 1 half a second after the screen is shown, so 0 here comes
        // from leaving it.
        Assert.Equal(0f, game.UI.topBarLevelText.Color.A);
    }

    [Fact]
    public void The_screen_draws_the_line_through_the_selected_letters()
    {
        game.Controller.StartLevel(1, 0);
        scene.Screens.Show("game_wordconnect");
        harness.Advance(0.5f);
        var letters = game.Screen.wheel.letterUIs;

        harness.Press(letters[0]);
        harness.MoveTo(letters[1]);
        // Drops the calls recorded so far, so those checked below come from drawing after the
        // third letter is reached.
        backend.Clear();
        harness.MoveTo(letters[2]);

        // Through the three letters, then on to the finger.
        Assert.Equal(letters.Take(3).Select(l => l.AnchoredPosition), game.Screen.wheel.uiLine.LinePoints.Take(3));
        Assert.NotEmpty(backend.Calls);
        harness.Release();
    }

    /// <summary>
    /// Presses on the first letter, moves over the others and releases, which submits the word.
    /// Letters already used are skipped, so a word with a double letter takes two different tiles.
    /// It throws if the wheel lacks a letter.
    /// </summary>
    private void Swipe(string word)
    {
        var used = new List<LetterUI>();
        foreach (var (c, i) in word.Select((c, i) => (c, i)))
        {
            var letter = game.Screen.wheel.letterUIs.First(l => !used.Contains(l) && l.Letter == c.ToString());
            used.Add(letter);
            if (i == 0) harness.Press(letter);
            else harness.MoveTo(letter);
        }
        harness.Release();
    }
}
