/*
 * Places a fake three-pack game at a last completed pack and level, then asks its controller which
 * levels and packs count as done or playable. Theory rows give that position first, with -1, -1
 * for a player who has done nothing, then the question and the answer.
 */
namespace Tessaly.Tests.Core.Progression;

/// <summary>The progress rules every game shares, on one game with the standard layout.</summary>
public class GameProgressRulesTests
{
    private static FakeGame Game(int pack, int level) => FakeGame.Standard(Tessaly.Core.Games.game_wordconnect, 3).At(pack, level);

    /// <summary>
    /// Despite the method's name, the level right after the last done one also answers true: at (1,
    /// 1), level 2 passes and level 3 does not.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 0, 0, false)]
    [InlineData(0, 0, 0, 1, true)]
    [InlineData(-1, -1, 0, 1, false)]
    [InlineData(1, 1, 1, 2, true)]
    [InlineData(1, 1, 1, 3, false)]
    [InlineData(1, 1, 0, 3, true)]
    [InlineData(1, 1, 2, 0, false)]
    public void IsLevelCompletedTellsWhetherTheLevelCanBePlayed(int packIndex, int levelIndex, int pack, int level, bool expected) =>
        Assert.Equal(expected, Game(packIndex, levelIndex).Controller.IsLevelCompleted(pack, level));

    /// <summary>
    /// At (1, 1) two levels of pack 1 are done, so a count of 2 passes and 3 fails; an unreached
    /// pack fails even for 0.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, -1, 4, true)]
    [InlineData(-1, -1, 0, 0, false)]
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(1, 1, 0, 4, true)]
    [InlineData(1, 1, 1, 2, true)]
    [InlineData(1, 1, 1, 3, false)]
    [InlineData(1, 3, 1, 4, true)]
    [InlineData(1, 3, 2, 0, false)]
    public void NextLevelInPackAvailableCountsTheDoneLevels(int packIndex, int levelIndex, int pack, int count, bool expected) =>
        Assert.Equal(expected, Game(packIndex, levelIndex).Controller.NextLevelInPackAvailable(pack, count));

    [Theory]
    [InlineData(-1, -1, -1)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(1, 2, 0)]
    [InlineData(1, 3, 1)]
    [InlineData(2, 3, 2)]
    public void LastPackCompleted(int packIndex, int levelIndex, int expected) =>
        Assert.Equal(expected, Game(packIndex, levelIndex).Controller.GetLastPackCompletedIndex());

    /// <summary>
    /// Pack 0 holds one level, so (0, 1) is refused; -1 is accepted only as the pair.
    /// </summary>
    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(-1, -1, true)]
    [InlineData(0, 1, false)]
    [InlineData(3, 0, false)]
    [InlineData(-1, 0, false)]
    [InlineData(1, -1, false)]
    public void AServerCorrectionOutsideTheContentIsIgnored(int pack, int level, bool accepted)
    {
        var game = Game(1, 1);
        game.SetLevelFromServer(pack, level);
        Assert.Equal(accepted ? (pack, level) : (1, 1), (game.PackIndex, game.LevelIndex));
    }
}
