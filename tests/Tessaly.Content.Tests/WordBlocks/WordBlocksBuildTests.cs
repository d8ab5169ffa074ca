/*
 * Builds the word-block target from small sources and checks that output depends only on the seed,
 * that scarce material still fills every pack, and that validation reports each broken rule.
 * WordBlocksFixture builds once for the class, and its Built folder serves all tests, so they must
 * not write to it. A test that needs damaged content takes a Copy, spoils one thing and runs
 * Validate on the result. The last theory stands apart and checks the tutorial swipe on hand-made
 * boards.
 */
using Tessaly.Content.Building;
using Tessaly.Content.Targets.WordBlocks;
using WordBlocks;

namespace Tessaly.Content.Tests.WordBlocks;

/// <summary>The miniature sources and one build of the Duri Veveri target from them, shared by a test class.</summary>
public sealed class WordBlocksFixture : IDisposable
{
    public static readonly string[] Targets = ["blocklist", "words", "themes", "wordblocks"];

    /// <summary>
    /// The Sources initialiser runs before this constructor body, although it is declared further
    /// down, so the build can use it.
    /// </summary>
    public WordBlocksFixture() => Built = Sources.Build("built", targets: Targets);

    public SourceFixture Sources { get; } = new();

    public ContentFolder Built { get; }

    /// <summary>A copy of the built content to spoil.</summary>
    public ContentFolder Copy(string name)
    {
        // Each caller needs its own name: File.Copy is called without overwrite and throws if the
        // file is already there.
        var copy = new ContentFolder(Path.Combine(Sources.Root, name));
        foreach (var file in Built.ListFiles())
        {
            Directory.CreateDirectory(Path.GetDirectoryName(copy.PathOf(file))!);
            File.Copy(Built.PathOf(file), copy.PathOf(file));
        }
        return copy;
    }

    public void Dispose() => Sources.Dispose();
}

/// <summary>The Duri Veveri target on the miniature sources: determinism and the format rules of --check.</summary>
public sealed class WordBlocksBuildTests(WordBlocksFixture fixture) : IClassFixture<WordBlocksFixture>
{
    private readonly WordBlocksTarget _target = new();

    /// <summary>
    /// The build also runs the blocklist, words and themes targets, so their output is filtered out
    /// before files are counted or compared.
    /// </summary>
    private static IEnumerable<string> Files(ContentFolder content) =>
        content.ListFiles().Where(f => f.StartsWith(WordBlocksLayout.Folder, StringComparison.Ordinal));

    [Fact]
    public void TheSameSeedGivesTheSameFilesAndAnotherSeedOtherLevels()
    {
        var first = fixture.Built;
        var second = fixture.Sources.Build("second", targets: WordBlocksFixture.Targets);
        // The pack list, 1 + 4 * 365 = 1461 level files and the competition file.
        Assert.Equal(1 + 1461 + 1, Files(first).Count());
        // Comparing the names first matters because the loop walks only the first build's files
        // and would miss an extra one in the second.
        Assert.Equal(Files(first), Files(second));
        foreach (var file in Files(first))
            Assert.Equal(File.ReadAllBytes(first.PathOf(file)), File.ReadAllBytes(second.PathOf(file)));

        var reseeded = fixture.Sources.Build("reseeded", seed: 99, targets: WordBlocksFixture.Targets);
        Assert.NotEqual(first.ReadLines(WordBlocksLayout.CompetitionFile), reseeded.ReadLines(WordBlocksLayout.CompetitionFile));
        // The small word supply forces repeats, so those problems are tolerated and any other
        // fails. The "wordblocks: " prefix is added because the helper is given problems in their
        // prefixed form.
        Assert.All(_target.Validate(first), p => Assert.True(SourceFixture.IsRepeatOfScarceMaterial("wordblocks: " + p), p));
    }

    [Fact]
    public void ScarceMaterialStillFillsEveryPackFromTheOneTheme()
    {
        var content = fixture.Built;
        // Pack 365, index 3 is the last level of the last pack, where material is most likely to
        // have run out. Its first line is the hint, so Count - 1 is the number of words.
        var level = content.ReadLines(WordBlocksLayout.LevelFile(WordBlocksLayout.LevelName(365, 3)));
        Assert.Equal("FRUIT", level[0]);
        Assert.InRange(level.Count - 1, 2, 8);
        Assert.Equal(["JUSTICE", "COP", "SUE", "LAW"], content.ReadLines(WordBlocksLayout.LevelFile("000-0")));
    }

    /// <summary>
    /// The first value is both the case label in the switch and the name of the copied folder, so
    /// it must be unique and valid as a folder name.
    /// </summary>
    public static TheoryData<string, string> Breakages => new()
    {
        { "lower-case", "is not an upper-case A-Z word" },
        { "dash", "is not an upper-case A-Z word" },
        { "blocked", "DARN is offensive" },
        { "duplicate", "is listed twice" },
        { "unknown", "QUIXOTIC is not a playable common word" },
        { "order", "not shortest first" },
        { "crlf", "is not an upper-case A-Z word" },
        { "short pack", "3 levels, 4 needed" },
        { "unlisted", "not listed in wordblocks/packs.txt" },
        { "tutorial", "exactly one L and one W" },
        { "competition newline", "ends with a newline" },
        { "competition short", "799 lines, 800 needed" },
        { "competition colon", "needs exactly one \":\"" },
        { "hint", "PEAR gives the hint PEARS away" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void TheCheckNamesEveryBrokenRule(string breakage, string expected)
    {
        var content = fixture.Copy(breakage);
        var level = WordBlocksLayout.LevelFile("001-0");
        var competition = content.ReadLines(WordBlocksLayout.CompetitionFile).ToList();
        switch (breakage)
        {
            case "lower-case": content.WriteLines(level, ["FRUIT", "fig", "PEAR"]); break;
            case "dash": content.WriteLines(level, ["FRUIT", "FIG", "PE-AR"]); break;
            case "blocked": content.WriteLines(level, ["FRUIT", "FIG", "DARN"]); break;
            case "duplicate": content.WriteLines(level, ["FRUIT", "FIG", "PEAR", "PEAR"]); break;
            case "unknown": content.WriteLines(level, ["FRUIT", "FIG", "QUIXOTIC"]); break;
            case "order": content.WriteLines(level, ["FRUIT", "PEAR", "FIG"]); break;
            case "hint": content.WriteLines(level, ["PEARS", "FIG", "PEAR"]); break;
            // Written as raw text so that the carriage returns reach the file. They stay attached
            // to the words, which is why the expected message is the one about A-Z words.
            case "crlf": File.WriteAllText(content.PathOf(level), "FRUIT\r\nFIG\r\nPEAR\r\n"); break;
            case "short pack":
                var packs = content.ReadLines(WordBlocksLayout.PacksFile).ToList();
                // Index 1 is the pack shown as "Pack 2". Its level 001-3 stays on disk but is no
                // longer listed, so the check may report that too.
                packs[1] = WordBlocksLayout.FormatPack("Pack 2", ["001-0", "001-1", "001-2"]);
                content.WriteLines(WordBlocksLayout.PacksFile, packs);
                break;
            case "unlisted": content.WriteLines(WordBlocksLayout.LevelFile("366-0"), ["FRUIT", "FIG", "PEAR"]); break;
            // Dropping LAW leaves COP and SUE, which hold neither an L nor a W.
            case "tutorial": content.WriteLines(WordBlocksLayout.LevelFile("000-0"), ["JUSTICE", "COP", "SUE"]); break;
            // The lines are written back unchanged; only the default final newline differs from
            // the build's format, as the two cases below show by turning it off.
            case "competition newline": content.WriteLines(WordBlocksLayout.CompetitionFile, competition); break;
            case "competition short": content.WriteLines(WordBlocksLayout.CompetitionFile, competition.Skip(1), finalNewline: false); break;
            case "competition colon":
                competition[0] = "FRUIT:FIG,PEAR:APPLE";
                content.WriteLines(WordBlocksLayout.CompetitionFile, competition, finalNewline: false);
                break;
        }
        // Looks for one matching problem among possibly several, because a single edit can break
        // more than one rule.
        Assert.Contains(_target.Validate(content), p => p.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// The swipe must be a straight run without gaps, in either direction along a row or column.
    /// WAL is read from right to left; the three-row case is read from the top row down to the
    /// bottom one. An empty cell between the letters, a diagonal or a missing letter gives null. In
    /// OWL over the bottom row, L and W are neighbours, so only LW is read.
    /// </summary>
    [Theory]
    [InlineData(new[] { "LAW" }, "LAW")]
    [InlineData(new[] { "WAL" }, "LAW")]
    [InlineData(new[] { "W\0", "A\0", "L\0" }, "LAW")]
    [InlineData(new[] { "L\0W" }, null)]
    [InlineData(new[] { "LA\0", "\0W\0" }, null)]
    [InlineData(new[] { "CAT" }, null)]
    [InlineData(new[] { "LOW", "OWL" }, "LOW")]
    [InlineData(new[] { "OWL", "LOW" }, "LW")]
    public void TheTutorialSwipeRunsFromTheFirstLToTheFirstWInTheGridsScanOrder(string[] rows, string? expected)
    {
        // Rows bottom first; "\0" is an empty cell. The first L and W are found row by row from the bottom, each
        // row from the left, so with two of each the bottom row decides.
        var board = new BoardData(rows.Length, rows[0].Length, rows.Select(r => r.ToList()).ToList());
        Assert.Equal(expected, TutorialLevel.SwipeFromFirstLToFirstW(board));
    }
}
