/*
 * Checks what the player sees and touches around the board: the word list's tile sizes and rows,
 * the shake and fade of the selected word, and which pointer the letter grid obeys. The first
 * three tests use the displays on their own, with a bare harness where frames are needed. The last
 * one plays on a full WordBlocksScene with a hand-made board.
 */
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.TestKit;
using Tessaly.WordGames;
using WordBlocks;
using static Tessaly.Tests.games.wordblocks.WordBlocksScene;

namespace Tessaly.Tests.games.wordblocks;

public class DisplayTests
{
    [Theory]
    [InlineData(6, 80)]
    [InlineData(5, 60)]
    [InlineData(4, 60)]
    [InlineData(2, 60)]
    [InlineData(12, 80)]
    public void TheListTileSizeIsTheNearerTableEntryWithTiesToTheLargerOne(int words, float size)
    {
        // The table pairs a word count with a tile size. Six words lie 2 from both 8 and 4, and
        // the tie goes to 80. Five are nearer to 4 and get 60, and counts beyond either end take
        // the nearest entry.
        var list = new WordListHandler { tileSizes = [new(8, 80), new(4, 60)] };
        Assert.Equal(size, list.GetTileSize(words));
        Assert.Equal(WordListHandler.DefaultTileSize, new WordListHandler { tileSizes = [] }.GetTileSize(words));
    }

    [Fact]
    public void WordsWrapToANewRowAndAFirstWordTooWideIsLaidOutAfterAWarning()
    {
        using var h = new Harness();
        // At size 60, eight letters need at least 480 of the 400 available and ten need 600, so
        // neither word fits. The first still goes on the first row, with the warning, and the
        // second starts a new row.
        var list = h.Root.Add(new WordListHandler { SizeDelta = new Vector2(400, 300), tileSizes = [new(2, 60)] });
        list.Initialize();
        var level = new LevelData(new Tessaly.Core.TextAsset("x", "Wide\nABCDEFGH\nABCDEFGHIJ\n"), 1);

        // The second word is saved as already found, so its letters must show while those of the
        // first stay hidden.
        list.Setup(level, new LevelSaveData(level.Words) { foundLevelWords = ["ABCDEFGHIJ"] });
        h.Frame();

        Assert.True(h.HasLogged(LogLevel.Warning, "The word \"ABCDEFGH\" is to large to fit in the tileContainer using a size of 60"));
        var rows = list.Children.Where(c => c.Name == "tile_row_template" && c.ActiveSelf).ToList();
        Assert.Equal(2, rows.Count);
        Assert.True(list.GetLetterTiles("ABCDEFGHIJ").All(t => t.letterText.ActiveInHierarchy));
        Assert.True(list.GetLetterTiles("ABCDEFGH").All(t => !t.letterTileObj.ActiveInHierarchy));
    }

    [Fact]
    public void TheSelectedWordDisplayShakesSidewaysBackToItsPlaceThenFades()
    {
        using var h = new Harness();
        // Placed by its screen away from the origin, as under a clue line.
        var home = new System.Numerics.Vector2(30, -450);
        var container = h.Root.Add(new Node("container") { AnchoredPosition = home });
        var display = h.Root.Add(new SelectedWordHandler(container, container.Add(new Label("text"))));
        display.Initialize();
        Assert.Equal(0, container.Opacity);

        display.SetSelectedLetters("CAT");
        Assert.Equal(home, container.AnchoredPosition);
        display.ShakeAndFadeOut();
        var xs = new List<float>();
        // Covers the swings, one further step of the same length and the fade, plus a tenth of a
        // second to spare so the last frame is past the end.
        for (var t = 0f; t < display.shakeAnimDuration * (display.shakeAmount + 1) + display.fadeAnimDuration + 0.1f; t += 1 / 60f)
        {
            h.Frame();
            xs.Add(container.AnchoredPosition.X - home.X);
        }

        Assert.Equal(-display.shakeForce, xs.Min(), 3);
        Assert.Equal(display.shakeForce, xs.Max(), 3);
        // The first swing goes left, so the lowest X must come before the highest.
        Assert.True(xs.IndexOf(xs.Min()) < xs.IndexOf(xs.Max()));

        Assert.Equal(home.X, container.AnchoredPosition.X, 3);
        Assert.Equal(0, container.Opacity, 3);
        display.SetSelectedLetters("DOG");
        // A new word after the fade must be fully visible again at the same place.
        Assert.Equal((1f, "DOG", home), (container.Opacity, display.selectedLettersText.Text, container.AnchoredPosition));
    }

    [Fact]
    public void OnceTheMouseOwnsTheGridATouchIsIgnored()
    {
        using var s = new WordBlocksScene();
        s.StartWithBoard(1, 0, BoardOf("CAT", "D--", "O--", "G--"));
        // The mouse touches the grid first and becomes its owner. A click on one cell finds no
        // word, so the record stays empty for the check below.
        s.Harness.Click(s.CellPoint(0, 0));
        s.Settle();

        s.Harness.Drag(s.CellPoint(0, 0), s.CellPoint(0, 2), pointerId: 4);
        s.Settle();

        Assert.Empty(s.Record.foundLevelWords);
        // The same path without the touch id finds CAT, which shows that the drag was ignored
        // because of its pointer and not because of its cells.
        s.Swipe(0, 0, 0, 2);
        Assert.Equal(["CAT"], s.Record.foundLevelWords);
    }
}
