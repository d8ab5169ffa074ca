/*
 * Checks how RichText splits markup into styled runs, and that Escape undoes any meaning its input
 * would have as markup. Describe turns the parsed runs into one string, so that each case is a
 * pair of plain texts and a malformed tag is expected to come back exactly as written. AssertInert
 * wraps escaped text in a colour tag, parses it and compares both characters and styles; it serves
 * the hand-picked cases and the random mixes.
 */
using System.Globalization;
using Tessaly.Engine.Core;
using Tessaly.Engine.Text;

namespace Tessaly.Engine.Tests.Text;

public class RichTextTests
{
    // Each run is written as text{tags}: c=colour bytes, b, i, s=size, l=link.
    private static string Describe(IReadOnlyList<TextRun> runs) => string.Join(" | ", runs.Select(r =>
    {
        var s = r.Style;
        var tags = new List<string>();
        if (s.Color is { } c)
        {
            var (rr, g, b, a) = c.ToBytes();
            // Alpha is written only when it is not 255, so opaque colours stay at six digits and
            // 00FF0080 shows all eight.
            tags.Add(a == 255 ? $"c={rr:X2}{g:X2}{b:X2}" : $"c={rr:X2}{g:X2}{b:X2}{a:X2}");
        }
        if (s.Bold) tags.Add("b");
        if (s.Italic) tags.Add("i");
        // The invariant culture keeps 12.5 from being written with a comma on some machines.
        if (s.Size is { } size) tags.Add("s=" + size.ToString(CultureInfo.InvariantCulture));
        if (s.Link is { } link) tags.Add("l=" + link);
        return tags.Count == 0 ? r.Text : $"{r.Text}{{{string.Join(",", tags)}}}";
    }));

    /// <summary>
    /// A closing tag restores the style around it: after the inner colour ends, c is red again. A
    /// tag that is never closed lasts to the end of the text, and a closing tag with nothing to
    /// close is dropped.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("<color=#FF0000>red</color> rest", "red{c=FF0000} |  rest")]
    [InlineData("<color=#ff0000>red</color>", "red{c=FF0000}")]
    [InlineData("<color=#4a4744>M</color>", "M{c=4A4744}")]
    [InlineData("<color=#00FF0080>half</color>", "half{c=00FF0080}")]
    [InlineData("<color=\"#FC9D40\">quoted</color>", "quoted{c=FC9D40}")]
    [InlineData("1. <color=#FF0000>Name 120", "1.  | Name 120{c=FF0000}")]
    [InlineData("<b>bold <i>both</i></b> <i>it</i>", "bold {b} | both{b,i} |   | it{i}")]
    [InlineData("<B>caps</B>", "caps{b}")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>d", "a{c=FF0000} | b{c=00FF00} | c{c=FF0000} | d")]
    [InlineData("<size=\"24\"><i>source</i></size>", "source{i,s=24}")]
    [InlineData("<size=30>x</size>y", "x{s=30} | y")]
    [InlineData("<size=\"12.5\">x", "x{s=12.5}")]
    [InlineData("<link=\"https://example.org/word\">Powered by X</link>.", "Powered by X{l=https://example.org/word} | .")]
    [InlineData("<link=https://a.b/c?d=1>go</link>", "go{l=https://a.b/c?d=1}")]
    [InlineData("</b>stray</color>", "stray")]
    public void ParsesTagsIntoStyledRuns(string markup, string expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(markup)));

    /// <summary>
    /// A tag counts only if its name and value are both valid, so a named colour, three digits, a
    /// missing # or a negative size all leave the text as it was, in one unstyled run.
    /// </summary>
    [Theory]
    [InlineData("<u>under</u>")]
    [InlineData("a < b > c")]
    [InlineData("x <b")]
    [InlineData("<color=red>x")]
    [InlineData("<color=#FFF>x")]
    [InlineData("<color=FF0000>x")]
    [InlineData("<size=\"big\">x")]
    [InlineData("<size=-3>x")]
    [InlineData("<sprite=1>")]
    [InlineData("<<>>")]
    [InlineData("<noparse>x</noparse>")]
    [InlineData("AT&T & co")]
    public void UnknownOrMalformedTagsShowAsWritten(string markup) =>
        Assert.Equal(markup, Describe(RichText.Parse(markup)));

    /// <summary>
    /// Entities become characters without being read as tags, so the decoded b in brackets does not
    /// turn on bold.
    /// </summary>
    [Fact]
    public void EntitiesStandForTheirCharacters() =>
        Assert.Equal("<b> & >", Describe(RichText.Parse("&lt;b&gt; &amp; &gt;")));

    /// <summary>
    /// Input that already looks escaped must survive too: &amp;lt; has its ampersand escaped, so
    /// parsing gives back the four characters and not a bracket.
    /// </summary>
    [Theory]
    [InlineData("<b>hi</b>")]
    [InlineData("<size=\"500\">HUGE")]
    [InlineData("</color></size></link>")]
    [InlineData("<color=#00FF00>green")]
    [InlineData("&lt;b&gt;")]
    [InlineData("&amp;lt;")]
    [InlineData("Tom & Jerry <3")]
    [InlineData("")]
    public void EscapedTextKeepsItsCharactersAndTheSurroundingStyle(string untrusted) =>
        AssertInert(untrusted);

    [Fact]
    public void EscapedTextIsInertForAnyMixOfMarkupCharacters()
    {
        var random = new Random(7);
        string[] pieces = ["<", ">", "/", "&", ";", "=", "#", "\"", "b", "i", "color", "size", "link", "lt", "amp", "gt", "FF0000", "24", " "];
        // Next leaves out its upper bound, so each text has 1 to 11 pieces, enough to form whole
        // tags and entities by chance.
        for (var n = 0; n < 2000; n++)
            AssertInert(string.Concat(Enumerable.Range(0, random.Next(1, 12)).Select(_ => pieces[random.Next(pieces.Length)])));
    }

    private static void AssertInert(string untrusted)
    {
        // The exclamation mark lies outside the colour tag, so its default style proves that the
        // text did not swallow or close the tag around it.
        var runs = RichText.Parse("<color=#123456>" + RichText.Escape(untrusted) + "</color>!");
        Assert.Equal(untrusted + "!", string.Concat(runs.Select(r => r.Text)));
        var expectedStyle = new TextStyle(Color: Color.Hex("#123456"));
        // Every run but the last must have exactly the wrapper's style, so a size, link or bold
        // taken from the text would fail here.
        Assert.All(runs.Take(runs.Count - 1), r => Assert.Equal(expectedStyle, r.Style));
        Assert.Equal(default, runs[^1].Style);
    }
}
