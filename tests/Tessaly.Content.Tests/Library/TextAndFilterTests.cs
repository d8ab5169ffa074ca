/*
 * Covers four independent text helpers: writing and reading LF files, the offensive-word filter,
 * tracing inflected words to a base, and the one-line form of a theme. Only the reading test
 * touches the disk, and it deletes its file even when an assertion fails.
 */
using Tessaly.Content.Library;
using Tessaly.Content.Targets;

namespace Tessaly.Content.Tests.Library;

public class TextAndFilterTests
{
    [Theory]
    [InlineData(true, "A\nB\n")]
    [InlineData(false, "A\nB")]
    public void LinesAreJoinedWithLfAndNoByteOrderMark(bool finalNewline, string expected)
    {
        var bytes = LfText.Encode(["A", "B"], finalNewline);
        Assert.Equal(expected, System.Text.Encoding.UTF8.GetString(bytes));
        // 0xEF is the first byte of the UTF-8 byte order mark.
        Assert.NotEqual(0xEF, bytes[0]);
    }

    [Fact]
    public void ALineMayNotCarryItsOwnLineBreak() =>
        Assert.Throws<ArgumentException>(() => LfText.Encode(["A\r", "B"], true));

    [Fact]
    public void ReadingDropsOnlyTheFinalNewline()
    {
        var path = Path.GetTempFileName();
        try
        {
            // The blank line in the middle must survive, while the closing newline must not add an
            // empty fourth line.
            File.WriteAllText(path, "A\n\nB\n");
            Assert.Equal(["A", "", "B"], LfText.ReadLines(path));
            File.WriteAllText(path, "A\nB");
            Assert.Equal(["A", "B"], LfText.ReadLines(path));
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData("darn", true)]
    [InlineData("DARNED", true)]
    [InlineData("undarnable", true)]
    [InlineData("heck", true)]
    [InlineData("HECKS", false)]
    [InlineData("check", false)]
    [InlineData("apple", false)]
    public void FilterBlocksListedWordsAndStemsAnywhere(string word, bool offensive)
    {
        // The first list matches whole words, the second matches stems anywhere. So HECKS and
        // "check" pass, but "undarnable" is blocked; case is ignored.
        var filter = new OffensiveFilter(["heck"], ["darn"]);
        Assert.Equal(offensive, filter.IsOffensive(word));
    }

    [Theory]
    [InlineData("BUTTS", "BUTT")]
    [InlineData("BUTTER", "BUTT")]
    [InlineData("RAPED", "RAPE")]
    [InlineData("HOPING", "HOPE")]
    [InlineData("SHAGGED", "SHAG")]
    [InlineData("PONIES", "PONY")]
    [InlineData("SPICY", "SPIC")]
    [InlineData("ABIDE", null)]
    [InlineData("BUT", null)]
    public void InflectionsFindTheirBase(string word, string? expectedBase)
    {
        // ABID and BU are decoys: adding a bare E or T is no inflection, so ABIDE and BUT must
        // find nothing.
        var bases = new HashSet<string> { "BUTT", "RAPE", "HOPE", "SHAG", "PONY", "SPIC", "ABID", "BU" };
        var found = Inflections.BasesOf(word, bases).FirstOrDefault();
        Assert.Equal(expectedBase, found);
    }

    [Fact]
    public void ThemeLinesRoundTrip()
    {
        var theme = ThemeBook.Parse("AT SEA:SHIP,WAVE,SAILOR");
        Assert.Equal("AT SEA", theme.Name);
        Assert.Equal(["SHIP", "WAVE", "SAILOR"], theme.Words);
        Assert.Equal("AT SEA:SHIP,WAVE,SAILOR", ThemeBook.Format(theme));
        // TryParse reports a line without a colon by returning null.
        Assert.Null(ThemeBook.TryParse("no colon here"));
    }
}
