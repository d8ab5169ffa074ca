/*
 * Checks the crossword board: how large its cells are, how words share them, how they animate and
 * how they are pooled between levels. The size test calls the grid's calculation directly. The
 * others play fixture levels in a WordConnectScene and inspect single cells by row and column.
 */
using WordConnect;

namespace Tessaly.Tests.WordConnectTests;

public sealed class BoardTests
{
    /// <summary>
    /// The size is the smaller of the two fits after taking off the 10-unit gaps, capped at 200.
    /// For 5 rows and 7 columns, (600 - 40) / 5 = 112 beats (900 - 60) / 7 = 120. For 3 by 4 both
    /// fits exceed 200, so the cap applies.
    /// </summary>
    [Theory]
    [InlineData(5, 7, 600, 900, 112)]
    [InlineData(2, 2, 2000, 2000, 200)]
    [InlineData(3, 4, 740, 1000, 200)]
    [InlineData(8, 8, 740, 1000, 83.75f)]
    public void Cells_take_the_largest_size_that_fits(int rows, int cols, float height, float width, float expected) =>
        Assert.Equal(expected, WordBoardGrid.CellSizeFor(rows, cols, height, width, 200, 10), 3);

    [Fact]
    public void The_board_has_a_placement_per_position_and_a_shared_cell_at_crossings()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);
        var board = scene.Screen.board;

        Assert.Equal(["cell_0_0", "cell_0_1", "cell_0_2", "cell_0_3", "cell_1_0"], board.boardContainer!.Children.Take(5).Select(c => c.Name));
        // Every grid position has a placement, also the empty ones: 12 here, of which only 8 hold
        // a letter cell.
        Assert.Equal(12, board.boardContainer.Children.Count(c => c.ActiveSelf));
        Assert.Same(board.GetWordGridCells(scene.Word("SEAT"))[0], board.GetWordGridCells(scene.Word("SET"))[0]);
        Assert.Equal(8, board.wordBoardCells.SelectMany(r => r).Count(c => c is not null));
        Assert.Equal("T", scene.Cell(0, 3).letterText.Text);
        Assert.True(scene.Cell(0, 1).HasCoin);
        Assert.True(scene.Cell(0, 1).coinObject.ActiveSelf);
        Assert.False(scene.Cell(0, 0).coinObject.ActiveSelf);
    }

    [Fact]
    public void A_word_crossing_a_found_word_animates_only_its_new_cells()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);
        scene.Swipe("SEAT");
        // Lets SEAT finish its animation, so a scale of 1 at the shared S afterwards means that
        // SET did not start it again.
        scene.Harness.Advance(1);

        scene.Swipe("SET");
        scene.Harness.Frame();

        Assert.Equal(1f, scene.Cell(0, 0).letterText.LocalScale.X);
        Assert.True(scene.Cell(1, 0).letterText.LocalScale.X < 1f);
        Assert.Equal(WordBoardCell.State.Found, scene.Cell(0, 0).CurrentState);
    }

    [Fact]
    public void Starting_another_level_recycles_the_cells()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);
        var pooled = scene.Screen.board.wordBoardCellPool!.Items.Count;

        scene.StartLevel(1, 1);
        scene.StartLevel(1, 0);

        // An unchanged pool size after two more starts shows that cells were reused and none were
        // added. The reused cell must also come back blank.
        Assert.Equal(pooled, scene.Screen.board.wordBoardCellPool.Items.Count);
        Assert.Equal(WordBoardCell.State.Blank, scene.Cell(0, 0).CurrentState);
    }
}
