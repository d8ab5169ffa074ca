/*
 * Tests how words are laid out in rows of slots, how hints fill them and how found tiles fly in
 * and are cleared. A WordHexaScene supplies the app, the board and the tile pool; most of the
 * tests add a WordGridHexagon to its screen through HexagonGrid and call Setup with a board state.
 * The last one uses the scene's own grid instead.
 */
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;
using WordGame;

namespace Tessaly.Tests.games.wordhexa;

/// <summary>Both slot grids over the Duri Riro scene's shared tile pool; the picture game's grid gets containers of its own.</summary>
public class SlotGridTests
{
    /// <summary>
    /// Builds a grid whose slot container hangs from the top centre with the given width, which
    /// decides where rows wrap. Initialize hands it the pool its letter tiles come from, so it has
    /// to come before Setup.
    /// </summary>
    private static (WordGridHexagon Grid, Node Container) HexagonGrid(WordHexaScene s, float width)
    {
        var root = s.Game.Screen;
        var container = root.Add(new Node("picture_slots") { AnchorMin = new Vector2(0.5f, 1), AnchorMax = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(width, 0) });
        var flights = root.Add(new Node("picture_flights"));
        flights.Stretch();
        var grid = root.Add(new WordGridHexagon(container, flights));
        grid.Initialize(s.Manager.LetterTilePool!);
        return (grid, container);
    }

    private static BoardState State(params string[] words)
    {
        var letters = string.Concat(words).ToCharArray();
        return BoardState.Fresh("g", words, letters);
    }

    [Fact]
    public void AWordThatDoesNotFitWrapsIntoANewRowWithoutASpacer()
    {
        using var s = new WordHexaScene();
        // A word of four slots takes 4 * 84 + 3 * 8 = 360, so two take 720 of the 774 available.
        // The remaining 54 hold the spacer between them but not a third word, which moves to a
        // second row.
        var (grid, container) = HexagonGrid(s, 2 * (4 * 84 + 3 * 8) + 44 + 10);

        grid.Setup(State("ABCD", "EFGH", "IJKL"));
        // Forces a layout pass, because the positions and heights below are read without a frame
        // having run.
        s.Harness.App.LayoutNow();

        Assert.Equal(2, grid.rowObjects.Count);
        Assert.Equal(["slot", "slot", "slot", "slot", "word_space", "slot", "slot", "slot", "slot"], grid.rowObjects[0].Children.Select(c => c.Name));
        Assert.Equal(Enumerable.Repeat("slot", 4), grid.rowObjects[1].Children.Select(c => c.Name));
        Assert.True(grid.allGridTiles[2][0].gridTileObject.WorldPosition.Y < grid.allGridTiles[0][0].gridTileObject.WorldPosition.Y);
        Assert.Equal(WordGridHexagon.PreferredSlotHeight, grid.allGridTiles[0][0].gridTileObject.Height, 3);
        Assert.Same(container, grid.rowObjects[0].Parent);
    }

    [Fact]
    public void APictureGridsHintStartsAtTheSameWordEveryTimeAndShowsTheFaintLook()
    {
        using var s = new WordHexaScene();
        var (grid, _) = HexagonGrid(s, 1000);
        grid.Setup(State("AB", "CD"));

        Assert.True(grid.DisplayNextHint(1, out var w1, out var l1));
        Assert.True(grid.DisplayNextHint(1, out var w2, out var l2));
        Assert.True(grid.DisplayNextHint(1, out var w3, out var l3));

        // The first argument is the word to begin with: word 1 is filled letter by letter, then
        // the search wraps to word 0. The caller keeps the cycle, not the grid.
        Assert.Equal([(1, 0), (1, 1), (0, 0)], new[] { (w1, l1), (w2, l2), (w3, l3) });
        Assert.All(new[] { grid.SlotAt(1, 0)!, grid.SlotAt(0, 0)! }, slot => Assert.True(slot.letterTileObject!.IsHintLook));
        Assert.StartsWith("tile", grid.SlotAt(1, 0)!.letterTileObject!.Name);
        // Fills (0, 1), the last free slot, so the next call must return false and set both
        // results to -1.
        Assert.True(grid.DisplayNextHint(0, out _, out _));
        Assert.False(grid.DisplayNextHint(0, out var none, out var noLetter));
        Assert.Equal((-1, -1), (none, noLetter));
    }

    [Fact]
    public void AFirstWordWiderThanThePictureGridIsPlacedWithAWarning()
    {
        using var s = new WordHexaScene();
        var (grid, _) = HexagonGrid(s, 200);

        grid.Setup(State("LANTERN", "OX"));

        // LANTERN needs 7 * 84 + 6 * 8 = 636 of a width of 200 and is placed anyway, alone in its
        // row; OX needs 176 and fits the next one.
        Assert.Equal([7, 2], grid.rowObjects.Select(r => r.Children.Count));
        Assert.True(s.Harness.HasLogged(LogLevel.Warning, "The word \"LANTERN\" is to large to fit in the tileContainer using a size of 84"));
    }

    [Fact]
    public void ClearingThePictureGridMovesOnlyTheFlownTilesStillInItsLayerAfterOneStep()
    {
        using var s = new WordHexaScene();
        s.StartLevel(1, 0);
        var (grid, _) = HexagonGrid(s, 1000);
        grid.Setup(s.State);
        var cat = new[] { 3, 1, 0 }.Select(c => s.Board.letterTiles[c]!).ToList();
        // FoundWord is called directly here, so the test marks the tiles as found itself.
        foreach (var tile in cat) tile.Found = true;
        grid.FoundWord("CAT", cat);
        s.Harness.Advance(0.5f);
        Assert.Equal(cat, grid.listOfTiles);
        var before = cat.Select(t => t.WorldPosition).ToList();
        // Takes the C tile off the board and returns it to the pool, so it leaves the flight layer
        // while A and T stay. ClearBoard must then shift only those two, and not before the next
        // step.
        s.Board.letterTiles[3] = null;
        s.Manager.LetterTilePool!.Return(cat[0]);

        grid.ClearBoard();
        Assert.Equal(before[1], cat[1].WorldPosition);
        s.Harness.Advance(0.1f);

        Assert.Empty(grid.listOfTiles);
        Assert.Equal(before[1].X + WordGridHexagon.ClearOffset, cat[1].WorldPosition.X, 1);
        Assert.Equal(before[2].X + WordGridHexagon.ClearOffset, cat[2].WorldPosition.X, 1);
        Assert.NotEqual(grid.animationContainer, cat[0].Parent);
    }

    [Fact]
    public void AWordWithNoSlotsIsLoggedAndItsTilesHidden()
    {
        using var s = new WordHexaScene();
        s.StartLevel(1, 0);
        var tiles = new[] { 3, 1, 0 }.Select(c => s.Board.letterTiles[c]!).ToList();
        var called = false;

        // COW is not a word of the level, so there is no slot to fly to and the completion
        // callback must not run.
        s.Grid.FoundWord("COW", tiles, () => called = true, null);
        s.Harness.Advance(1);

        Assert.False(called);
        Assert.All(tiles, t => Assert.False(t.ActiveSelf));
        Assert.True(s.Harness.HasLogged(LogLevel.Error, "There is no word \"COW\" on the WordGrid. Hidding the GameTiles."));
    }
}
