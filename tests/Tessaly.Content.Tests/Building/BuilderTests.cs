/*
 * Runs the content build on a small set of sources and reads the results back, through the
 * library's loaders or as raw bytes. SourceFixture supplies the sources and the build call, and
 * its name argument picks the output, so using a name twice builds over the same content. The
 * expected word lists are exact and follow from the fixture's sources, so a change there has to be
 * carried over here. Two tests append to the authored files before building to provoke a failure.
 */
using Tessaly.Content.Building;
using Tessaly.Content.Library;
using Tessaly.Content.Targets;

namespace Tessaly.Content.Tests.Building;

public sealed class BuilderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own fixture
    /// and Dispose ends it.
    /// </summary>
    private readonly SourceFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void TwoBuildsFromTheSameSourcesAndSeedAreByteIdentical()
    {
        var first = _fixture.Build("first");
        var second = _fixture.Build("second");
        // The file lists are compared first; otherwise a file present only in the second build
        // would slip past the loop below.
        Assert.Equal(first.ListFiles(), second.ListFiles());
        foreach (var file in first.ListFiles())
            Assert.Equal(File.ReadAllBytes(first.PathOf(file)), File.ReadAllBytes(second.PathOf(file)));

        // The counterpart to the check above: another seed must change the quotes, which shows
        // that the seed is used, and must leave the extra words alone.
        var reseeded = _fixture.Build("reseeded", seed: 99);
        Assert.NotEqual(first.ReadLines(QuotesTarget.FileName), reseeded.ReadLines(QuotesTarget.FileName));
        Assert.Equal(first.ReadLines(ExtraWordsTarget.FileName), reseeded.ReadLines(ExtraWordsTarget.FileName));
    }

    [Fact]
    public void CommonWordsArePlainShortCommonAndInOneTierEach()
    {
        var content = _fixture.Build("words");
        var tiers = WordTiers.Load(content.Root);
        // THE has no definition in the miniature WordNet, so no level may ask for it.
        Assert.Equal(["APPLE", "BUTTER", "CAT", "DOG", "FIG", "GRAPE", "LEMON", "MANGO", "MELON", "PEACH", "PEAR", "PLUM", "SPICE"],
            tiers.WordsAt(10));
        // DOG is in tier 10 and DOGS only here, so an inflected form is ranked on its own and no
        // word appears in both lists.
        Assert.Equal(["DOGS", "RIVER", "SPICES", "STONE", "TREE"], tiers.WordsAt(20));
        // The lists hold CAT in capitals, so this also shows that the lookup ignores case.
        Assert.Equal(10, tiers.TierOf("cat"));
        // COLOR is an extra word, as another test checks, yet it has no tier.
        Assert.Null(tiers.TierOf("COLOR"));
        // Common words the board-word rule turns down are listed with the reason, and stay extra words.
        var rejected = BoardWordRule.LoadRejected(content.Root);
        Assert.Equal(new Dictionary<string, string>
        {
            ["LANTERN"] = BoardWordRule.Denied,
            ["MEADOW"] = BoardWordRule.FamilyUnsafe,
            ["THE"] = BoardWordRule.NoEntry,
        }, rejected);
        // Superset takes the expected subset first: each rejected word has to be among the extra
        // words.
        Assert.Superset(rejected.Keys.ToHashSet(), content.ReadLines(ExtraWordsTarget.FileName).ToHashSet());
        Assert.Empty(new CommonWordsTarget().Validate(content));
    }

    [Fact]
    public void ReviewKeepsHarmlessWordsAndBlocksInflectedFormsOfTheRest()
    {
        var content = _fixture.Build("review");
        var blocked = content.ReadLines(OffensiveFilter.WordsFile);
        // The exact list matters, since a form missing here would reach the players' words and a
        // surplus one would take a harmless word away.
        Assert.Equal(["BUTT", "BUTTS", "DARN", "DARNED", "SPIC"], blocked);

        var filter = OffensiveFilter.Load(content.Root);
        var extra = content.ReadLines(ExtraWordsTarget.FileName);
        // BUTTER and SPICE begin with blocked words, so a filter that matched prefixes instead of
        // whole words would fail here.
        foreach (var harmless in new[] { "DOGS", "BUTTER", "SPICE", "SPICES" })
        {
            Assert.False(filter.IsOffensive(harmless), harmless);
            Assert.Contains(harmless, extra);
        }
        Assert.DoesNotContain(extra, filter.IsOffensive);
    }

    [Fact]
    public void TheCheckFindsAnInflectionOfABlockedWordInTheExtraWords()
    {
        var content = _fixture.Build("extra-check", targets: ["blocklist", "words", "extra-words"]);
        var target = new ExtraWordsTarget();
        // Clean before the change, so the finding below can only come from the added line.
        Assert.Empty(target.Validate(content));
        // BUTTING is not itself in the list of blocked words, so only the inflection check can
        // catch it.
        content.WriteLines(ExtraWordsTarget.FileName, [.. content.ReadLines(ExtraWordsTarget.FileName), "BUTTING"]);
        Assert.Equal(["words/extra-words.txt: BUTTING is an inflection of a blocked word and not reviewed as harmless"], target.Validate(content));
    }

    [Fact]
    public void ExtraWordsTakeEveryVarietyAndKeepTheListRules()
    {
        var content = _fixture.Build("extra");
        var extra = content.ReadLines(ExtraWordsTarget.FileName);
        Assert.Superset(new HashSet<string> { "COLOR", "COLOUR", "HARBOR", "HARBOUR", "ELEPHANTINE", "QUIXOTIC" }, extra.ToHashSet());
        Assert.DoesNotContain("OX", extra);
        Assert.DoesNotContain("PARIS", extra);
        // Ordinal order does not depend on the machine's culture, so the same list sorts the same
        // way everywhere.
        Assert.Equal(extra.Order(StringComparer.Ordinal), extra);
        Assert.Empty(WordListRules.Check(ExtraWordsTarget.FileName, extra, 3, 15));
        // Looks at the raw bytes, because splitting a file into lines can hide carriage returns.
        Assert.DoesNotContain((byte)'\r', File.ReadAllBytes(content.PathOf(ExtraWordsTarget.FileName)));
    }

    [Fact]
    public void ThemesFollowUsualSensesAndLeaveOutReviewedWords()
    {
        var content = _fixture.Build("themes");
        // Single fails on no theme as well as on two, and returns the one it found.
        var fruit = Assert.Single(ThemeBook.Load(content.Root).Themes);
        Assert.Equal("FRUIT", fruit.Name);
        // STONE's fruit sense is rare; PLUM is left out by review; the rest are most common first.
        Assert.Equal(["APPLE", "FIG", "GRAPE", "LEMON", "MANGO", "MELON", "PEACH", "PEAR"], fruit.Words);
    }

    [Fact]
    public void QuotesHaveOneTildeEachAndNoTrailingNewline()
    {
        var content = _fixture.Build("quotes");
        var bytes = File.ReadAllBytes(content.PathOf(QuotesTarget.FileName));
        // A newline at the end would also give Split an extra empty piece ("a\nb\n" yields three),
        // and the count below would no longer match.
        Assert.NotEqual((byte)'\n', bytes[^1]);
        var lines = System.Text.Encoding.UTF8.GetString(bytes).Split('\n');
        Assert.Equal(SourceFixture.ProverbCount, lines.Length);
        // Exactly one tilde per line, since it separates the saying from its origin; none or two
        // would make the split ambiguous.
        Assert.All(lines, l => Assert.Single(l, '~'));
        Assert.Equal(lines.Length, lines.Distinct().Count());
    }

    [Fact]
    public void NoticesAreCopiedFromEverySource()
    {
        var content = _fixture.Build("notices");
        Assert.Equal(["CC-BY-4.0 fixture"], content.ReadLines(NoticesTarget.Folder + "naughty-words.txt"));
        Assert.Equal(["SCOWL fixture notice"], content.ReadLines(NoticesTarget.Folder + "scowl.txt"));
        Assert.Equal(["BSD fixture notice"], content.ReadLines(NoticesTarget.Folder + "bsdgames.txt"));
        // The total includes the three notices read above, so a source added or removed changes
        // this number.
        Assert.Equal(7, content.ListFiles().Count(f => f.StartsWith(NoticesTarget.Folder, StringComparison.Ordinal)));
    }

    [Fact]
    public void BuildingOneTargetKeepsTheOthersInTheManifestAndDropsItsStaleFiles()
    {
        var content = _fixture.Build("partial");
        // ToList keeps the entries as they were, before the second build writes the manifest
        // again.
        var before = Manifest.Read(content).Entries.ToList();
        _fixture.Build("partial", targets: ["quotes"]);
        // The quotes entry has to match too, because the same sources and seed give the same file.
        Assert.Equal(before, Manifest.Read(content).Entries);

        // Plants a notice that belongs to no source, so the next build of that target has
        // something stale to drop.
        content.WriteLines(NoticesTarget.Folder + "retired-source.txt", ["old notice"]);
        _fixture.Build("partial", targets: ["notices"]);
        Assert.False(content.Exists(NoticesTarget.Folder + "retired-source.txt"));
        // The checker may still report repeats that the fixture's scarce material makes
        // unavoidable; any other problem fails and is printed as the message.
        Assert.All(ContentChecker.Check(content, _fixture.Targets, _fixture.Authored),
            p => Assert.True(SourceFixture.IsRepeatOfScarceMaterial(p), p));
    }

    [Fact]
    public void AProverbRepeatedInOtherWordsFailsTheBuild()
    {
        // Both lines are new and one saying begins with the other, so they are near-duplicates
        // without being equal.
        File.AppendAllText(Path.Combine(_fixture.Authored, QuotesTarget.ProverbsFile),
            "Time flies.~Latin proverb\nTime flies like an arrow.~Test tradition\n");
        var error = Assert.Throws<InvalidOperationException>(() => _fixture.Build("near-duplicate", targets: ["quotes"]));
        // The message has to quote both lines in full, so that whoever edits the proverbs can find
        // the pair.
        Assert.Contains("\"Time flies.~Latin proverb\": a near-duplicate of \"Time flies like an arrow.~Test tradition\"", error.Message);
    }

    [Fact]
    public void ABadReviewFailsTheBuild()
    {
        // The entry is added in lower case but reported in capitals, which is why the message is
        // searched for UNDARNED.
        File.AppendAllText(Path.Combine(_fixture.Authored, BlocklistTarget.HarmlessFile), "undarned\n");
        var error = Assert.Throws<InvalidOperationException>(() => _fixture.Build("bad-review", targets: ["blocklist"]));
        Assert.Contains("UNDARNED", error.Message);
    }
}
