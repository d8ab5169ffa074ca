/*
 * Puts one string full of tags through the places that show outside text: the WordBlocks hint and
 * selected letters, the WordConnect bubble and the top notification. Each test sets the text the
 * way the game does and reads PlainText back, which must equal the input character for character.
 */
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.UI;
using Tessaly.Tests.Economy;
using Tessaly.Tests.games.wordblocks;
using Tessaly.Tests.WordConnectTests;
using WordBlocks;

namespace Tessaly.Tests.GameScenes;

/// <summary>Text from content, saves, the server or the player is shown as it is: markup in it is never applied.</summary>
public sealed class MarkupInDataTests
{
    /// <summary>
    /// Holds a tag with a value, an unclosed tag and a bare ampersand, so both stripping and
    /// escaping would change it.
    /// </summary>
    private const string Markup = "<color=#FF0000>RED</color> & <b>";

    [Fact]
    public void TheDuriVeveriHintAndSelectedLettersShowMarkupAsText()
    {
        using var s = new WordBlocksScene(packs:
        [
            new() { LevelFiles = [new TextAsset("0_0", "Law\nLAW\n")] },
            new() { LevelFiles = [new TextAsset("1_0", Markup + "\nCAT\nDOG\n")] },
        ]);
        s.Manager.StartLevel(1, 0);
        s.Controller.selectedWordHandler.SetSelectedLetters(Markup);

        Assert.Equal("HINT: " + Markup, s.Game.Screen.levelHintText.PlainText);
        Assert.Equal(Markup, s.Controller.selectedWordHandler.selectedLettersText.PlainText);
    }

    [Fact]
    public void TheZoruDarivizSelectedLettersShowMarkupAsText()
    {
        using var scene = new WordConnectScene();
        scene.Screen.bubble.SetSelectedLetters(Markup, Color.White);

        Assert.Equal(Markup, scene.Screen.bubble.selectedLettersText.PlainText);
        Assert.Equal(Markup, scene.Screen.bubble.Text);
    }

    [Fact]
    public void TheTopNotificationShowsMarkupAsText()
    {
        using var scene = new WalletScene();
        scene.Started();
        // The description gets an extra size tag, so swapping it with the title would fail too.
        scene.Notification.Show(Markup, "<size=400>" + Markup);

        Assert.Equal(Markup, scene.Notification.title!.PlainText);
        Assert.Equal("<size=400>" + Markup, scene.Notification.description!.PlainText);
    }
}
