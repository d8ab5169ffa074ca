/*
 * Holds the committed word-block levels to their counts, word rules, board generation and rise in
 * difficulty. Packs is parsed once from the pack list; Levels() then opens each listed level file
 * and pairs its raw lines with the LevelData parsed from them, so tests can compare text with
 * parse result. Competition lines come from a single file and go through the same LevelData
 * constructor. The board tests pass the parsed words to BoardCreator with fixed seeds, which makes
 * a failure repeatable.
 */
using Tessaly.Content.Building;
using Tessaly.Content.Cli;
using Tessaly.Content.Library;
using Tessaly.Content.Targets.WordBlocks;
using Tessaly.Core;
using Tessaly.Engine.Core;
using WordBlocks;

namespace Tessaly.Content.Tests.WordBlocks;

/// <summary>The committed Duri Veveri content, read through the game's own level reader and board generator.</summary>
public class CommittedLevelsTests
{
    private static readonly ContentFolder Content = new(Path.Combine(RepositoryRoot.Find(), "content"));

    /// <summary>
    /// A pack's position in this list is its number in the tests below. Static fields initialise in
    /// textual order, so Content must stay above this one. A line that ParsePack returns null for
    /// throws here and fails the whole class.
    /// </summary>
    private static readonly IReadOnlyList<(string DisplayName, IReadOnlyList<string> Levels)> Packs =
        Content.ReadLines(WordBlocksLayout.PacksFile).Select(l => WordBlocksLayout.ParsePack(l)!.Value).ToList();

    /// <summary>
    /// Lazy: each enumeration reads and parses the level files again. The split is on \n alone, so
    /// a final newline leaves an empty last entry, which users of Lines must filter out.
    /// </summary>
    private static IEnumerable<(int Pack, string Name, IReadOnlyList<string> Lines, LevelData Level)> Levels() =>
        Packs.SelectMany((p, pack) => p.Levels.Select(name =>
        {
            var text = File.ReadAllText(Content.PathOf(WordBlocksLayout.LevelFile(name)));
            return (pack, name, (IReadOnlyList<string>)text.Split('\n'), new LevelData(new TextAsset(name, text), 0));
        }));

    /// <summary>
    /// Splits the raw text so that a final newline shows up as an extra empty entry: 800 lines plus
    /// a newline would count as 801 and fail the test below.
    /// </summary>
    private static IReadOnlyList<string> CompetitionLines() =>
        File.ReadAllText(Content.PathOf(WordBlocksLayout.CompetitionFile)).Split(["\r\n", "\n"], StringSplitOptions.None);

    [Fact]
    public void PackZeroHoldsOneLevelAndPacksOneTo365FourEach()
    {
        Assert.Equal(366, Packs.Count);
        Assert.Single(Packs[0].Levels);
        Assert.All(Packs.Skip(1), p => Assert.Equal(4, p.Levels.Count));
        Assert.Equal(1 + 4 * 365, Levels().Count());
        // Display names count from one while pack numbers count from zero, so pack 0 is "Pack 1".
        Assert.Equal(Packs.Select((_, i) => "Pack " + (i + 1)), Packs.Select(p => p.DisplayName));
        // Compares both ways: a listed level without a file fails, and so does a file in the
        // levels folder that no pack lists. ListFiles has to return ordinal order for the
        // sequences to match.
        var listed = Packs.SelectMany(p => p.Levels).Select(WordBlocksLayout.LevelFile).ToHashSet();
        Assert.Equal(listed.Order(StringComparer.Ordinal),
            Content.ListFiles().Where(f => f.StartsWith(WordBlocksLayout.LevelsFolder, StringComparison.Ordinal)));
    }

    [Fact]
    public void CompetitionListHas800LinesOfHintAndWords()
    {
        var lines = CompetitionLines();
        Assert.Equal(800, lines.Count);
        Assert.All(lines, line =>
        {
            Assert.Single(line, ':');
            var level = new LevelData(line, 0);
            Assert.Equal(line[..line.IndexOf(':')], level.Hint);
            Assert.True(level.Words.Count >= 4, line);
        });
    }

    [Fact]
    public void EveryLevelIsAnUpperCaseHintAndCleanDistinctCommonWords()
    {
        var tiers = WordTiers.Load(Content.Root);
        var filter = OffensiveFilter.Load(Content.Root);
        // Takes the words from the text by hand, as a second reading to hold against LevelData. A
        // level file has its hint on the first line and one word on each later line; a competition
        // line such as FRUIT:FIG,PEAR gives FIG and PEAR.
        var levels = Levels().Select(l => (l.Name, Raw: l.Lines.Skip(1).Where(w => w.Length > 0).ToList(), l.Level))
            .Concat(CompetitionLines().Select((line, i) => ($"competition {i}", line[(line.IndexOf(':') + 1)..].Split(',').ToList(), new LevelData(line, 0))));
        foreach (var (name, raw, level) in levels)
        {
            Assert.Matches("^[A-Z]+( [A-Z]+)*$", level.Hint);
            Assert.Equal(raw.Count, raw.Distinct().Count());
            Assert.Equal(raw, level.Words);
            Assert.All(level.Words, w =>
            {
                Assert.Matches("^[A-Z]{3,8}$", w);
                Assert.True(tiers.Contains(w) && !filter.IsOffensive(w), $"{name}: {w}");
            });
            Assert.True(level.Words.Count >= 3, name);
        }
    }

    [Fact]
    public void NoWordOfALevelLiesInsideAnotherForwardsOrBackwards()
    {
        // Every ordered pair is tried, so containment is caught whichever word is longer. The
        // reversed check rejects TAR beside RATS, since TAR backwards is RAT.
        foreach (var (name, _, _, level) in Levels())
            foreach (var a in level.Words)
                foreach (var b in level.Words.Where(b => b != a))
                {
                    Assert.DoesNotContain(a, b);
                    Assert.DoesNotContain(new string(a.Reverse().ToArray()), b);
                }
    }

    [Fact]
    public void EveryLevelAndCompetitionLineGetsItsBoardAtThePreferredSizeWithTheFixedSeed()
    {
        // Log listeners can also hear tests that run in parallel on other threads. Keeping only
        // this thread's warnings stops another test's message from failing this one.
        var thread = Environment.CurrentManagedThreadId;
        var grown = new List<string>();
        using var _ = Log.Attach((level, message) =>
        {
            if (level == LogLevel.Warning && Environment.CurrentManagedThreadId == thread) grown.Add(message);
        });
        var words = Levels().Select(l => l.Level.Words).Concat(CompetitionLines().Select(l => new LevelData(l, 0).Words));
        foreach (var list in words)
        {
            var (rows, cols) = BoardCreator.PreferredSize(list);
            var board = BoardCreator.Create(list, rows, cols, BoardCheck.Seeds[0]);
            Assert.NotNull(board);
            Assert.Empty(grown);
            // Sorting both sides compares letters with their counts, wherever they lie: FIG and
            // PEAR must fill exactly seven cells with A, E, F, G, I, P and R. A lost, doubled or
            // foreign letter fails.
            Assert.Equal(string.Concat(list).Order(), board.Board.SelectMany(r => r).Where(c => c != BoardData.Empty).Order());
        }
    }

    [Fact]
    public void TheTutorialSwipeFromTheFirstLToTheFirstWSpellsALevelWordWhateverTheSeed()
    {
        var tutorial = Assert.Single(Levels(), l => l.Pack == 0).Level;
        var (rows, cols) = BoardCreator.PreferredSize(tutorial.Words);
        for (var seed = 1; seed <= 500; seed++)
        {
            var board = BoardCreator.Create(tutorial.Words, rows, cols, seed)!;
            var swiped = TutorialLevel.SwipeFromFirstLToFirstW(board);
            Assert.True(swiped is not null && tutorial.IsWordInLevel(swiped), $"seed {seed}: {swiped}");
        }
    }

    [Fact]
    public void LevelsGetMoreAndLongerWordsPackByPack()
    {
        // Five stretches of 73 packs: each has more words per level and longer words than the one before.
        var stretches = Levels().Where(l => l.Pack > 0).Chunk(73 * 4)
            .Select(c => (Words: c.Average(l => l.Level.Words.Count), Letters: c.Average(l => l.Level.Words.Average(w => w.Length))))
            .ToList();
        Assert.Equal(5, stretches.Count);
        for (var i = 1; i < stretches.Count; i++)
        {
            Assert.True(stretches[i].Words > stretches[i - 1].Words, $"stretch {i}: {stretches[i]} after {stretches[i - 1]}");
            Assert.True(stretches[i].Letters > stretches[i - 1].Letters, $"stretch {i}: {stretches[i]} after {stretches[i - 1]}");
        }
        Assert.All(Levels().Where(l => l.Pack == 1), l => Assert.Equal(3, l.Level.Words.Count));
        Assert.All(Levels().Where(l => l.Pack == 365), l => Assert.Equal(8, l.Level.Words.Count));
    }
}
