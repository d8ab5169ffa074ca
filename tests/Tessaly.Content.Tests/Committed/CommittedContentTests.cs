/*
 * Holds the repository's real content to the same check the command line runs, then to broader
 * demands on size and quality that a miniature build could not meet. Both paths start from
 * RepositoryRoot.Find(), so the tests must run inside the repository, and the folder object is
 * shared by the tests as a static field.
 */
using Tessaly.Content.Building;
using Tessaly.Content.Cli;
using Tessaly.Content.Library;
using Tessaly.Content.Targets;

namespace Tessaly.Content.Tests.Committed;

/// <summary>The content committed under content/, checked without any source package (what CI relies on).</summary>
public class CommittedContentTests
{
    private static readonly ContentFolder Content = new(Path.Combine(RepositoryRoot.Find(), "content"));
    private static readonly string Authored = Path.Combine(RepositoryRoot.Find(), "tools", "Tessaly.Content", "Authored");

    [Fact]
    public void CommittedContentPassesTheCheck()
    {
        // The direct call comes first because its failure shows the problems themselves; the
        // command line must then agree through its exit code, output and empty error stream.
        Assert.Empty(ContentChecker.Check(Content, TargetCatalog.All, Authored));
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, Program.Run(["--check", "--content", Content.Root, "--authored", Authored], output, errors));
        Assert.Contains("content OK", output.ToString());
        Assert.Empty(errors.ToString());
    }

    [Fact]
    public void ExtraWordListIsBroadUpperCaseUniqueAndClean()
    {
        // Carriage returns are looked for in the raw bytes, before splitting into lines can hide
        // them.
        var bytes = File.ReadAllBytes(Content.PathOf(ExtraWordsTarget.FileName));
        Assert.DoesNotContain((byte)'\r', bytes);
        var words = Content.ReadLines(ExtraWordsTarget.FileName);
        Assert.True(words.Count > 100_000, $"{words.Count} extra words");
        Assert.All(words, w => Assert.Matches("^[A-Z]{3,15}$", w));
        Assert.Equal(words.Count, words.Distinct().Count());
        var filter = OffensiveFilter.Load(Content.Root);
        Assert.DoesNotContain(words, filter.IsOffensive);
    }

    [Fact]
    public void QuotesCoverEveryPackOfTheLevelsScreen()
    {
        // One line per pack from pack 1; the games ship 366 packs (0 to 365).
        var quotes = Content.ReadLines(QuotesTarget.FileName);
        // Pack 0 takes no quote, so 366 packs need 365 lines; the target's own minimum must hold
        // as well.
        Assert.True(quotes.Count >= QuotesTarget.MinLines && quotes.Count >= 365, $"{quotes.Count} quotes");
        Assert.All(quotes, q => Assert.Single(q, '~'));
    }

    [Fact]
    public void ThemesOfferEnoughMaterialForThousandsOfLevels()
    {
        var tiers = WordTiers.Load(Content.Root);
        var themes = ThemeBook.Load(Content.Root).Themes;
        Assert.True(themes.Count >= 80, $"{themes.Count} themes");
        // Theme words must also be in the tiers, because themed picks are limited by tier.
        Assert.All(themes, t => Assert.True(t.Words.Count >= ThemesTarget.MinWords && t.Words.All(tiers.Contains), t.Name));
        // WordsUpTo is cumulative, so lower tiers count here too.
        Assert.True(tiers.WordsUpTo(20).Count > 5000);
    }
}
