using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Text;

namespace Tessaly.Engine.Tests.Text;

public class TextLayoutTests
{
    private const float Size = 50f;
    private static readonly Font Font = Font.Default;
    private static readonly TextSettings Plain = new(Font, Size);
    private static readonly TextSettings Wrapped = Plain with { Wrap = true };

    private static TextLayout Lay(string text, TextSettings settings, RectF rect) =>
        TextLayout.Build(TextLayout.Runs(text, settings.RichText), settings, rect);

    private static float Width(string text, TextSettings? settings = null)
    {
        var s = settings ?? Plain;
        return TextLayout.Measure(TextLayout.Runs(text, s.RichText), s).X;
    }

    private static float LineHeight => Font.Regular.LineHeight * Size;

    [Theory]
    [InlineData("The quick brown fox jumps", "The quick brown", "The quick brown|fox jumps")]
    [InlineData("The quick brown fox jumps", "The quick brown f", "The quick brown|fox jumps")]
    [InlineData("one two three", "one two three", "one two three")]
    [InlineData("a  b", "a", "a|b")]
    [InlineData("first\nsecond", "first second", "first|second")]
    [InlineData("a\r\n\r\nb", "a b", "a||b")]
    [InlineData("ends\n", "ends", "ends|")]
    [InlineData("abcdefgh", "abcd", "abcd|efgh")]
    [InlineData("a well-known", "a well-kn", "a well-|known")]
    [InlineData("<b>bold words</b> here", "<b>words</b>", "bold|words|here")]
    public void WrapsAtSpacesHyphensAndInsideLongWords(string text, string fits, string expected)
    {
        var settings = Wrapped with { RichText = true };
        var layout = Lay(text, settings, new RectF(0, 0, Width(fits, settings) + 0.01f, 500));
        Assert.Equal(expected, string.Join("|", layout.Lines.Select(l => l.Text)));
    }

    [Fact]
    public void WithoutWrappingOnlyNewlinesBreak()
    {
        var layout = Lay("a long line of words\nnext", Plain, new RectF(0, 0, 10, 10));
        Assert.Equal(["a long line of words", "next"], layout.Lines.Select(l => l.Text));
    }

    [Fact]
    public void PreferredWidthIsTheSumOfAdvancesAndWrappingAtItKeepsOneLine()
    {
        var expected = "Hello, World".Sum(c => Font.Regular.GetGlyph(c).Advance) * Size;
        Assert.Equal(expected, Width("Hello, World"), 3);
        var layout = Lay("Hello, World", Wrapped, new RectF(0, 0, expected, 100));
        Assert.Single(layout.Lines);
    }

    [Theory]
    [InlineData("A", 1)]
    [InlineData("A\nB", 2)]
    [InlineData("A\nB\nC", 3)]
    public void PreferredHeightStacksLinesAtTheFontLineHeight(string text, int lines)
    {
        var f = Font.Regular;
        var expected = (lines - 1) * f.LineHeight * Size + (f.Ascent + f.Descent) * Size;
        Assert.Equal(expected, TextLayout.Measure(TextLayout.Runs(text, false), Plain).Y, 3);
        var spaced = TextLayout.Measure(TextLayout.Runs(text, false), Plain with { LineSpacing = 1.5f }).Y;
        Assert.Equal(expected + (lines - 1) * f.LineHeight * Size * 0.5f, spaced, 3);
    }

    [Fact]
    public void PreferredHeightForAWidthCountsTheWrappedLines()
    {
        var runs = TextLayout.Runs("alpha beta gamma", false);
        var oneLine = TextLayout.Measure(runs, Wrapped).Y;
        var threeLines = TextLayout.Measure(runs, Wrapped, Width("gamma") + 1).Y;
        Assert.Equal(oneLine + 2 * LineHeight, threeLines, 3);
        Assert.Equal(Width("alpha beta gamma"), TextLayout.Measure(runs, Wrapped).X, 3);
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 0f)]
    [InlineData(TextAlignment.Top, 0.5f, 0f)]
    [InlineData(TextAlignment.TopRight, 1f, 0f)]
    [InlineData(TextAlignment.Left, 0f, 0.5f)]
    [InlineData(TextAlignment.Center, 0.5f, 0.5f)]
    [InlineData(TextAlignment.Right, 1f, 0.5f)]
    [InlineData(TextAlignment.BottomLeft, 0f, 1f)]
    [InlineData(TextAlignment.Bottom, 0.5f, 1f)]
    [InlineData(TextAlignment.BottomRight, 1f, 1f)]
    public void AlignsEachLineAndTheBlockInTheRectangle(TextAlignment alignment, float h, float v)
    {
        var rect = new RectF(-300, -200, 600, 400);
        var layout = Lay("Wide first line\nshort", Plain with { Alignment = alignment }, rect);
        foreach (var line in layout.Lines)
            Assert.Equal(rect.X + (rect.Width - line.Width) * h, line.X, 3);
        var top = layout.Lines[0].Baseline + layout.Lines[0].Ascent;
        var bottom = layout.Lines[^1].Baseline - layout.Lines[^1].Descent;
        Assert.Equal(layout.Size.Y, top - bottom, 3);
        Assert.Equal(rect.YMax - (rect.Height - layout.Size.Y) * v, top, 3);
    }

    [Fact]
    public void CentredLinesIgnoreTheirTrailingSpaces()
    {
        var rect = new RectF(0, 0, Width("centre me") + 1, 300);
        var layout = Lay("centre me   ", Wrapped with { Alignment = TextAlignment.Center }, rect);
        Assert.Equal((rect.Width - Width("centre me")) / 2, layout.Lines[0].X, 3);
    }

    [Fact]
    public void GlyphsSitOnTheBaselineInAdvanceOrder()
    {
        var layout = Lay("Hi g", Plain, new RectF(0, 0, 1000, 100));
        var line = layout.Lines[0];
        Assert.Equal(3, layout.Glyphs.Count);
        var (h, i, g) = (layout.Glyphs[0], layout.Glyphs[1], layout.Glyphs[2]);
        Assert.Equal(line.Baseline, h.Quad.Y, 1);
        Assert.True(g.Quad.Y < line.Baseline - 5, "a descender reaches below the baseline");
        Assert.True(h.Quad.X < i.Quad.X && i.Quad.XMax < g.Quad.X);
        Assert.Equal(100 - Font.Regular.Ascent * Size, line.Baseline, 3);
    }

    [Fact]
    public void ASizeTagScalesItsGlyphsAndRaisesTheLine()
    {
        var settings = Plain with { RichText = true };
        var layout = Lay("a<size=100>a</size>", settings, new RectF(0, 0, 1000, 100));
        var (small, big) = (layout.Glyphs[0], layout.Glyphs[1]);
        Assert.Equal(2 * small.Quad.Height, big.Quad.Height, 2);
        Assert.Equal(Font.Regular.Ascent * 100, layout.Lines[0].Ascent, 3);
    }

    [Theory]
    [InlineData("\u4E2D")]
    [InlineData("\U0001F600")]
    [InlineData("\u2603")]
    public void CharactersTheFontLacksDrawAsAQuestionMark(string text)
    {
        var layout = Lay(text, Plain, new RectF(0, 0, 1000, 100));
        var question = Font.Regular.GetGlyph('?');
        Assert.Equal(question.Uv, Assert.Single(layout.Glyphs).Uv);
        Assert.Equal(question.Advance * Size, layout.Size.X, 3);
    }

    [Fact]
    public void HalfASurrogatePairDrawsAsAQuestionMark()
    {
        // Text cut to a length limit can end in half an emoji; the runes are built here, as test data would lose them.
        var layout = Lay("e" + '\uD83D' + "e\u0301", Plain, new RectF(0, 0, 1000, 100));
        Assert.Equal(3, layout.Glyphs.Count);
        Assert.Equal(Font.Regular.GetGlyph('?').Uv, layout.Glyphs[1].Uv);
        Assert.Equal(Font.Regular.GetGlyph('\u00E9').Uv, layout.Glyphs[2].Uv);
    }

    [Fact]
    public void CombiningAccentsDrawAsThePrecomposedLetter()
    {
        var layout = Lay("Cafe\u0301", Plain, new RectF(0, 0, 1000, 100));
        Assert.Equal("Caf\u00E9", layout.Lines[0].Text);
        Assert.Equal(Font.Regular.GetGlyph('\u00E9').Uv, layout.Glyphs[^1].Uv);
    }

    [Fact]
    public void Latin1AndTypographicPunctuationHaveTheirOwnGlyphs()
    {
        var wanted = Enumerable.Range(0x21, 0x7E - 0x20).Concat(Enumerable.Range(0xA1, 0xFF - 0xA0))
            .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2122]).ToList();
        foreach (var face in new[] { Font.Regular, Font.Bold })
        {
            Assert.Empty(wanted.Where(c => !face.HasGlyph(c)).Select(c => c.ToString("X4")));
            Assert.All(wanted, c => Assert.True(face.GetGlyph(c).Advance > 0));
        }
        Assert.NotEqual(Font.Regular.GetGlyph('a').Uv, Font.Bold.GetGlyph('a').Uv);
        Assert.Equal(Font.Regular.GetGlyph(' ').Advance, Font.Regular.GetGlyph('\u00A0').Advance);
    }

    [Fact]
    public void LinksCoverTheirCharactersOnEveryLine()
    {
        var settings = Wrapped with { RichText = true };
        var text = "see <link=\"https://example.org\">the full entry</link> now";
        var layout = Lay(text, settings, new RectF(0, 0, Width("see the full") + 1, 500));
        Assert.Equal(["see the full", "entry now"], layout.Lines.Select(l => l.Text));
        var link = Assert.Single(layout.Links);
        Assert.Equal(2, link.Areas.Count);
        var first = layout.Lines[0];
        Assert.Equal(first.X + Width("see") + Font.Regular.GetGlyph(' ').Advance * Size, link.Areas[0].X, 3);
        Assert.Equal("https://example.org", layout.LinkAt(new Vector2(link.Areas[1].Center.X, link.Areas[1].Center.Y)));
        Assert.Null(layout.LinkAt(new Vector2(first.X + 2, first.Baseline + 5)));
    }

    [Fact]
    public void TruncationKeepsOnlyWholeLinesThatFitAndEndsTheLastInAnEllipsis()
    {
        var settings = Plain with { Overflow = TextOverflow.Truncate };
        var layout = Lay("1\n2\n3\n4", settings, new RectF(0, 0, 500, 2.5f * LineHeight));
        Assert.Equal(["1", "2\u2026"], layout.Lines.Select(l => l.Text));
        Assert.Equal(["1", "2"], Lay("1\n2", settings, new RectF(0, 0, 500, 2.5f * LineHeight)).Lines.Select(l => l.Text));
        Assert.Equal(4, Lay("1\n2\n3\n4", Plain, new RectF(0, 0, 500, 10)).Lines.Count);
    }

    [Theory]
    [InlineData("one two three four five", "two three")]
    [InlineData("abcdefgh abcdefgh abcdefgh", "abcdefgh")]
    [InlineData("one tw three four", "one tw")]
    [InlineData("a b c d e f g h i j", "a b c")]
    public void AnEllipsisTakesTheRoomOfTheLastLettersAndSpacesThatItNeeds(string text, string fits)
    {
        var settings = Wrapped with { Overflow = TextOverflow.Truncate };
        var width = Width(fits) + 0.01f;
        var whole = Lay(text, Wrapped, new RectF(0, 0, width, 500)).Lines;
        var layout = Lay(text, settings, new RectF(0, 0, width, 2.5f * LineHeight));

        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal(whole[0].Text, layout.Lines[0].Text);
        var cut = layout.Lines[1].Text;
        Assert.EndsWith("\u2026", cut);
        var kept = cut[..^1];
        Assert.StartsWith(kept, whole[1].Text);
        Assert.False(kept.EndsWith(' '), $"\"{cut}\" keeps a space before its ellipsis");
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width, $"\"{l.Text}\" is {l.Width} wide in {width}"));
        Assert.Equal(Ellipsis, layout.Glyphs[^1].Codepoint);
    }

    private const int Ellipsis = 0x2026;

    [Fact]
    public void ItalicGlyphsLeanRightAboveTheBaselineAndTagsColourThem()
    {
        var layout = Lay("<color=#FF000080><i>l</i></color>", Plain with { RichText = true }, new RectF(0, 0, 500, 100));
        var vertices = new List<Vertex>();
        layout.AppendVertices(vertices, Color.White.WithAlpha(0.5f));
        Assert.Equal(6, vertices.Count);
        var g = layout.Glyphs[0];
        var (bottomLeft, topLeft) = (vertices[0], vertices[5]);
        Assert.Equal((g.Quad.YMax - g.Quad.Y) * TextLayout.ItalicShear, topLeft.Position.X - bottomLeft.Position.X, 3);
        Assert.All(vertices, v => Assert.Equal(new Color(1, 0, 0, 0.5f * 128 / 255f), v.Color));
        Assert.Equal(new Vector2(g.Uv.X, g.Uv.Y), topLeft.Uv);
    }
}
