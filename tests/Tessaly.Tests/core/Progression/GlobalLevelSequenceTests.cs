/*
 * Checks how GameControllerWordMain merges the progress of five word games into one sequence of
 * levels. The constructor builds a scene with the main controller and five fake games of three
 * packs; tests move the games with At and then query the controller. Pack 0 gives one level per
 * game, and each later pack gives four levels of the first game, then four of the second, and so
 * on. Global numbers start at 1, while GetGameByGlobalLevel takes a zero-based value, so the two
 * differ by one throughout.
 */
using Tessaly.Core;

namespace Tessaly.Tests.Core.Progression;

/// <summary>Numbering, counting, unlocking and next levels of the global sequence, over fake games with the
/// standard layout (one level in pack 0, four in each later pack).</summary>
public sealed class GlobalLevelSequenceTests : IDisposable
{
    private const string Hexa = nameof(Games.game_wordhexa);
    private const string Bubbles = nameof(Games.game_wordbubbles);
    private const string Connect = nameof(Games.game_wordconnect);
    private const string Blocks = nameof(Games.game_wordblocks);
    private const string Pic = nameof(Games.game_wordpic);

    private readonly CoreScene scene = new();
    private readonly GameControllerWordMain main;
    private readonly FakeGame[] games;

    /// <summary>
    /// xUnit builds a new instance for each test case, so positions set with At in one case do not
    /// reach the next.
    /// </summary>
    public GlobalLevelSequenceTests() => (_, main, games) = scene.AddSpine(packs: 3);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The array follows the order of the sequence, so these indexes are also the positions passed
    /// to IsLevelUnlocked; GetGameIndex and GetGameName count the same games from 1.
    /// </summary>
    private FakeGame DuriRiro => games[0];
    private FakeGame DaraRodivez => games[1];
    private FakeGame ZoruDariviz => games[2];
    private FakeGame DuriVeveri => games[3];
    private FakeGame VuzaVev => games[4];

    /// <summary>All of pack 0, Duri Riro and Dara Rodivez of pack 1 and two Zoru Dariviz levels of pack 1.</summary>
    private void WorkedExamplePlayer()
    {
        DuriRiro.At(1, 3);
        DaraRodivez.At(1, 3);
        ZoruDariviz.At(1, 1);
        DuriVeveri.At(0, 0);
        VuzaVev.At(0, 0);
    }

    /// <summary>
    /// An unknown name gets index 0, which has no name to map back to, so the reverse check runs
    /// only for positive indexes.
    /// </summary>
    [Theory]
    [InlineData(Hexa, 1)]
    [InlineData(Bubbles, 2)]
    [InlineData(Connect, 3)]
    [InlineData(Blocks, 4)]
    [InlineData(Pic, 5)]
    [InlineData("game_other", 0)]
    [InlineData("", 0)]
    public void GameIndexAndNameFollowTheSequence(string game, int index)
    {
        Assert.Equal(index, main.GetGameIndex(game));
        if (index > 0) Assert.Equal(game, main.GetGameName(index));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-1)]
    public void GameNameOutsideOneToFiveIsEmpty(int id) => Assert.Equal("", main.GetGameName(id));

    /// <summary>
    /// In pack 0 the number is the game's index and the level is ignored, as Connect at level 3
    /// shows. From pack 1 on it is 5 + 20 * (pack - 1) + 4 * (index - 1) + level + 1, so Blocks (1,
    /// 3) gives 5 + 0 + 12 + 3 + 1 = 21. An unknown game has index 0 and goes through the same
    /// arithmetic without an error.
    /// </summary>
    [Theory]
    [InlineData(Hexa, 0, 0, 1)]
    [InlineData(Bubbles, 0, 0, 2)]
    [InlineData(Connect, 0, 3, 3)]
    [InlineData(Blocks, 0, 0, 4)]
    [InlineData(Pic, 0, 0, 5)]
    [InlineData(Hexa, 1, 0, 6)]
    [InlineData(Hexa, 1, 3, 9)]
    [InlineData(Bubbles, 1, 0, 10)]
    [InlineData(Bubbles, 1, 3, 13)]
    [InlineData(Connect, 1, 0, 14)]
    [InlineData(Connect, 1, 1, 15)]
    [InlineData(Blocks, 1, 3, 21)]
    [InlineData(Pic, 1, 0, 22)]
    [InlineData(Pic, 1, 3, 25)]
    [InlineData(Hexa, 2, 0, 26)]
    [InlineData(Bubbles, 2, 0, 30)]
    [InlineData(Connect, 2, 3, 37)]
    [InlineData(Blocks, 2, 0, 38)]
    [InlineData(Pic, 2, 3, 45)]
    [InlineData(Hexa, 10, 0, 20 * 10 - 14)]
    [InlineData(Pic, 10, 3, 20 * 10 + 5)]
    [InlineData("unknown", 0, 2, 0)]
    [InlineData("unknown", 3, 2, 20 * 2 + 5 - 3 + 2)]
    public void GlobalNumberOfALevel(string game, int pack, int level, int number)
    {
        // The call both returns the number and stores it as the active level, so a caller that
        // only wants the number still changes ActiveGlobalLevel.
        Assert.Equal(number, main.GetSetActiveGlobalLevelNumber(game, pack, level));
        Assert.Equal(number, main.ActiveGlobalLevel);
    }

    /// <summary>
    /// Values 0 to 4 fall in pack 0. From 5 on, 24 leaves 19 after the first pack, which is still
    /// pack 1: 19 / 4 picks the fifth game and the remainder 3 is the level.
    /// </summary>
    [Theory]
    [InlineData(0, Hexa, 0, 0)]
    [InlineData(4, Pic, 0, 0)]
    [InlineData(5, Hexa, 1, 0)]
    [InlineData(14, Connect, 1, 1)]
    [InlineData(24, Pic, 1, 3)]
    [InlineData(25, Hexa, 2, 0)]
    [InlineData(44, Pic, 2, 3)]
    public void LevelOfAGlobalNumber(int g, string game, int pack, int level)
    {
        main.GetGameByGlobalLevel(g, out var actualGame, out var actualPack, out var actualLevel);
        Assert.Equal((game, pack, level), (actualGame, actualPack, actualLevel));
    }

    [Fact]
    public void NumberingAndItsInverseAgreeOverManyPacks()
    {
        // The last value, 1999, lands in pack 100 although the games hold three packs, so the
        // numbering must not depend on how much content is loaded.
        for (var g = 0; g < 2000; g++)
        {
            main.GetGameByGlobalLevel(g, out var game, out var pack, out var level);
            Assert.Equal(g + 1, main.GetSetActiveGlobalLevelNumber(game, pack, level));
        }
    }

    [Fact]
    public void AFreshPlayerHasDoneNothingAndOnlyTheFirstLevelIsOpen()
    {
        Assert.Equal(-1, main.GetMinPackIndex());
        Assert.Equal(-1, main.GetMaxPackIndex());
        Assert.Equal(0, main.GetGlobalLevelNumber());
        Assert.True(main.IsLevelUnlocked(0, 0, 0));
        for (var position = 1; position < 5; position++) Assert.False(main.IsLevelUnlocked(position, 0, 0));
        Assert.False(main.IsLevelUnlocked(0, 1, 0));
    }

    [Fact]
    public void AfterTheFirstThreeLevelsTheCountIsThreeAndDuriVeveriOpens()
    {
        DuriRiro.At(0, 0);
        DaraRodivez.At(0, 0);
        ZoruDariviz.At(0, 0);
        // The minimum stays at -1 because two games have not finished pack 0, yet the count
        // already includes the three finished levels.
        Assert.Equal(-1, main.GetMinPackIndex());
        Assert.Equal(3, main.GetGlobalLevelNumber());
        Assert.True(main.IsLevelUnlocked(3, 0, 0));
        Assert.False(main.IsLevelUnlocked(4, 0, 0));
    }

    [Fact]
    public void AfterPackZeroTheNextLevelIsDuriRiroPackOne()
    {
        foreach (var g in games) g.At(0, 0);
        Assert.Equal(0, main.GetMinPackIndex());
        Assert.Equal(5, main.GetGlobalLevelNumber());
        // Five levels are done, so the zero-based value 4 names the last of them, and GetNextLevel
        // then steps from it into pack 1.
        main.GetGameByGlobalLevel(4, out var game, out var pack, out var level);
        Assert.Equal((Pic, 0, 0), (game, pack, level));
        Assert.True(main.GetNextLevel(game, pack, level, out var nextGame, out var nextPack, out var nextLevel));
        Assert.Equal((Hexa, 1, 0), (nextGame, nextPack, nextLevel));
        Assert.Equal(6, main.GetSetActiveGlobalLevelNumber(nextGame, nextPack, nextLevel));
        Assert.True(main.IsLevelUnlocked(0, 1, 0));
    }

    [Fact]
    public void WorkedExampleOfTheCount()
    {
        WorkedExamplePlayer();
        Assert.Equal([1, 1, 0, 0, 0], games.Select(g => g.Controller.GetLastPackCompletedIndex()));
        Assert.Equal(0, main.GetMinPackIndex());
        Assert.Equal(1, main.GetMaxPackIndex());
        // Five levels of pack 0, four each from the first two games in pack 1 and two from the
        // third make 5 + 4 + 4 + 2 = 15.
        Assert.Equal(15, main.GetGlobalLevelNumber());

        main.GetGameByGlobalLevel(14, out var game, out var pack, out var level);
        Assert.Equal((Connect, 1, 1), (game, pack, level));
        Assert.True(main.GetNextLevel(game, pack, level, out var nextGame, out var nextPack, out var nextLevel));
        Assert.Equal((Connect, 1, 2), (nextGame, nextPack, nextLevel));
    }

    /// <summary>
    /// With 15 levels done, number 16, which is position 2 at (1, 2), is the furthest open one.
    /// Done levels stay open, and positions outside 0 to 4 or a negative level answer false.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 2, true)]
    [InlineData(2, 1, 3, false)]
    [InlineData(3, 1, 0, false)]
    [InlineData(0, 2, 0, false)]
    [InlineData(1, 1, 0, true)]
    [InlineData(0, 1, 3, true)]
    [InlineData(4, 0, 0, true)]
    [InlineData(5, 0, 0, false)]
    [InlineData(-1, 0, 0, false)]
    [InlineData(2, 1, -1, false)]
    public void UnlockingForTheWorkedExamplePlayer(int position, int pack, int level, bool unlocked)
    {
        WorkedExamplePlayer();
        Assert.Equal(unlocked, main.IsLevelUnlocked(position, pack, level));
    }

    /// <summary>
    /// No game has been moved here, so the answers come from the order of levels and the pack count
    /// alone, not from what the player has done.
    /// </summary>
    [Theory]
    [InlineData(Hexa, 0, 0, Bubbles, 0, 0)]
    [InlineData(Blocks, 0, 0, Pic, 0, 0)]
    [InlineData(Hexa, 1, 0, Hexa, 1, 1)]
    [InlineData(Hexa, 1, 3, Bubbles, 1, 0)]
    [InlineData(Pic, 1, 3, Hexa, 2, 0)]
    [InlineData(Connect, 2, 1, Connect, 2, 2)]
    public void NextLevelAlongTheSequence(string game, int pack, int level, string nextGame, int nextPack, int nextLevel)
    {
        Assert.True(main.GetNextLevel(game, pack, level, out var g, out var p, out var l));
        Assert.Equal((nextGame, nextPack, nextLevel), (g, p, l));
    }

    [Theory]
    [InlineData(Pic, 2, 3)]
    [InlineData("game_other", 0, 0)]
    [InlineData(Hexa, 7, 0)]
    public void NoNextLevelPastTheEndOrForAnUnknownGame(string game, int pack, int level)
    {
        // On failure the out values are reset to an empty name and -1, so the caller does not get
        // the input level back.
        Assert.False(main.GetNextLevel(game, pack, level, out var g, out var p, out var l));
        Assert.Equal(("", -1, -1), (g, p, l));
    }

    [Fact]
    public void NumberOfPacksIsTheSmallestPackList()
    {
        using var other = new CoreScene();
        var (_, sizes, _) = other.AddSpine();
        // The smallest list is neither first nor last, so taking the count from either end would
        // fail.
        int[] packCounts = [91, 92, 90, 93, 95];
        for (var i = 0; i < 5; i++)
            sizes.RegisterGame(new FakeGame(GameControllerWordMain.Sequence[i], Enumerable.Repeat(4, packCounts[i]).ToArray()));
        Assert.Equal(90, sizes.GetNumberOfPacks());
        Assert.Equal(3, main.GetNumberOfPacks());
    }

    [Fact]
    public void AGameNotInTheSceneReadsAsHavingNothing()
    {
        using var empty = new CoreScene();
        var alone = empty.Add(new GameControllerWordMain());
        Assert.Equal(0, alone.GetGlobalLevelNumber());
        Assert.Equal(0, alone.GetNumberOfPacks());
        Assert.False(alone.GetNextLevel(Hexa, 0, 0, out _, out _, out _));
        // With no game registered the count is 0, and the first level of the sequence still reads
        // as open although there are no packs to play.
        Assert.True(alone.IsLevelUnlocked(0, 0, 0));
    }

    private sealed class PackLayout(int first, int next) : ILevelPackLayout
    {
        public int FirstPackItems => first;
        public int NextPackItems => next;
    }

    [Fact]
    public void PackSizesComeFromTheLevelsScreenWhenSet()
    {
        // Without a levels screen the sizes are 5 * 1 and 5 * 4.
        Assert.Equal((5, 20), (main.FirstPackItems, main.NextPackItems));
        main.levelsScreen = new PackLayout(10, 20);
        // The first pack now takes ten numbers, so level 4 of pack 1 is 10 + 4 + 1 = 15. Value 9
        // is then still in pack 0, at a tenth place that belongs to no game, hence the empty name.
        Assert.Equal(15, main.GetSetActiveGlobalLevelNumber(Hexa, 1, 4));
        main.GetGameByGlobalLevel(9, out var game, out _, out _);
        Assert.Equal("", game);
    }
}
