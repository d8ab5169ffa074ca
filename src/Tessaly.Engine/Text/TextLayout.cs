using System.Numerics;
using System.Text;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;

namespace Tessaly.Engine.Text;

/// <summary>A glyph placed in the rectangle's space (y-up).</summary>
/// <param name="Quad">The bitmap's rectangle before any italic shear.</param>
/// <param name="Shear">Horizontal shift per unit of height above <paramref name="Baseline"/> (italic), else 0.</param>
/// <param name="Color">The colour a tag gave it, or null for the label's colour.</param>
public readonly record struct PlacedGlyph(int Codepoint, int Line, RectF Quad, RectF Uv, float Baseline, float Shear, Color? Color);

/// <summary>One laid-out line.</summary>
/// <param name="Text">Its visible characters (a wrapped line without the space it broke at).</param>
/// <param name="X">Left edge of the line, after alignment.</param>
/// <param name="Width">Advance width without trailing spaces.</param>
public readonly record struct TextLine(string Text, float X, float Baseline, float Width, float Ascent, float Descent);

/// <summary>The areas a link covers, one rectangle per line it spans.</summary>
public sealed record TextLink(string Url, IReadOnlyList<RectF> Areas);

/// <summary>
/// Text laid out in a rectangle from the font's own metrics, so a headless run and the window agree to the unit.
/// Lines break at explicit newlines and, with wrapping on, at spaces (or after a hyphen); a word wider than the line
/// breaks between characters.
/// </summary>
public sealed class TextLayout
{
    /// <summary>The slant of italic text: tan(12°).</summary>
    public const float ItalicShear = 0.2126f;

    private TextLayout(IReadOnlyList<PlacedGlyph> glyphs, IReadOnlyList<TextLine> lines, IReadOnlyList<TextLink> links, Vector2 size)
    {
        Glyphs = glyphs;
        Lines = lines;
        Links = links;
        Size = size;
    }

    /// <summary>The glyphs that leave ink, in reading order.</summary>
    public IReadOnlyList<PlacedGlyph> Glyphs { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    public IReadOnlyList<TextLink> Links { get; }

    /// <summary>The width of the widest line and the height from the first line's ascender to the last's descender.</summary>
    public Vector2 Size { get; }

    /// <summary>The text as styled runs: parsed markup when rich text is on, else one plain run.</summary>
    public static IReadOnlyList<TextRun> Runs(string text, bool richText) =>
        richText ? RichText.Parse(text) : [new TextRun(text, default)];

    /// <summary>Lays text out in a rectangle; with wrapping on, lines fit the rectangle's width.</summary>
    public static TextLayout Build(IReadOnlyList<TextRun> runs, TextSettings settings, RectF rect)
    {
        var items = Itemize(runs, settings);
        var maxWidth = settings.Wrap ? rect.Width : float.PositiveInfinity;
        var ranges = BreakLines(items, maxWidth);
        var metrics = ranges.Select(r => MeasureLine(items, r, settings)).ToList();

        var baselines = new float[metrics.Count];
        var y = 0f;
        for (var k = 0; k < metrics.Count; k++)
        {
            var m = metrics[k];
            y -= k == 0 ? m.Ascent : (metrics[k - 1].Descent + m.Ascent + m.Gap) * settings.LineSpacing;
            baselines[k] = y;
        }
        var count = metrics.Count;
        if (settings.Overflow == TextOverflow.Truncate)
        {
            while (count > 0 && baselines[count - 1] - metrics[count - 1].Descent < -rect.Height - 0.001f) count--;
            if (count > 0 && count < metrics.Count) metrics[count - 1] = EndWithEllipsis(items, ranges, count - 1, maxWidth, settings);
        }

        var height = count == 0 ? 0 : metrics[count - 1].Descent - baselines[count - 1];
        var top = rect.YMax - (rect.Height - height) * settings.Alignment.Vertical();
        var glyphs = new List<PlacedGlyph>();
        var lines = new List<TextLine>(count);
        var links = new Dictionary<string, List<RectF>>();
        var width = 0f;
        Span<char> utf16 = stackalloc char[2];
        for (var k = 0; k < count; k++)
        {
            var (start, end) = ranges[k];
            var m = metrics[k];
            var baseline = top + baselines[k];
            var x = rect.X + (rect.Width - m.Width) * settings.Alignment.Horizontal();
            if (float.IsInfinity(rect.Width)) x = rect.X;
            var text = new StringBuilder();
            var pen = x;
            for (var i = start; i < end; i++)
            {
                var item = items[i];
                text.Append(utf16[..new Rune(item.Codepoint).EncodeToUtf16(utf16)]);
                var g = item.Glyph;
                var s = item.Size;
                if (g.HasInk)
                {
                    var quad = new RectF(pen + g.Left * s, baseline + (g.Top - g.Height) * s, g.Width * s, g.Height * s);
                    glyphs.Add(new PlacedGlyph(item.Codepoint, k, quad, g.Uv, baseline, item.Italic ? ItalicShear : 0f, item.Color));
                }
                if (item.Link is { } url && i < start + m.Length)
                {
                    if (!links.TryGetValue(url, out var areas)) links[url] = areas = [];
                    AddLinkArea(areas, new RectF(pen, baseline - m.Descent, item.Advance, m.Ascent + m.Descent));
                }
                pen += item.Advance;
            }
            lines.Add(new TextLine(text.ToString(), x, baseline, m.Width, m.Ascent, m.Descent));
            width = Math.Max(width, m.Width);
        }
        return new TextLayout(glyphs, lines, links.Select(p => new TextLink(p.Key, p.Value)).ToList(), new Vector2(width, height));
    }

    /// <summary>
    /// The size the text needs: unwrapped when no width is given, else with lines wrapped to that width (when the
    /// settings wrap).
    /// </summary>
    public static Vector2 Measure(IReadOnlyList<TextRun> runs, TextSettings settings, float? width = null)
    {
        var unbounded = settings with { Alignment = TextAlignment.TopLeft, Overflow = TextOverflow.Overflow };
        return Build(runs, unbounded, new RectF(0, 0, width ?? float.PositiveInfinity, 0)).Size;
    }

    /// <summary>The address of the link under a point of the rectangle's space, or null.</summary>
    public string? LinkAt(Vector2 point) =>
        Links.FirstOrDefault(l => l.Areas.Any(a => a.Contains(point)))?.Url;

    /// <summary>
    /// Appends two triangles per glyph. Tagged colours keep their own hue; the base colour's alpha fades them all.
    /// </summary>
    public void AppendVertices(List<Vertex> into, Color color)
    {
        foreach (var g in Glyphs)
        {
            var c = g.Color is { } tag ? tag.MultiplyAlpha(color.A) : color;
            var q = g.Quad;
            var uv = g.Uv;
            var bottom = (q.Y - g.Baseline) * g.Shear;
            var topShift = (q.YMax - g.Baseline) * g.Shear;
            var bl = new Vertex(new Vector2(q.X + bottom, q.Y), new Vector2(uv.X, uv.YMax), c);
            var br = new Vertex(new Vector2(q.XMax + bottom, q.Y), new Vector2(uv.XMax, uv.YMax), c);
            var tr = new Vertex(new Vector2(q.XMax + topShift, q.YMax), new Vector2(uv.XMax, uv.Y), c);
            var tl = new Vertex(new Vector2(q.X + topShift, q.YMax), new Vector2(uv.X, uv.Y), c);
            into.Add(bl); into.Add(br); into.Add(tr);
            into.Add(bl); into.Add(tr); into.Add(tl);
        }
    }

    private readonly record struct Item(int Codepoint, Glyph Glyph, FontFace Face, float Size, float Advance, bool Italic, Color? Color, string? Link);

    private readonly record struct LineMetrics(float Width, int Length, float Ascent, float Descent, float Gap);

    private static List<Item> Itemize(IReadOnlyList<TextRun> runs, TextSettings settings)
    {
        var items = new List<Item>();
        foreach (var run in runs)
        {
            var st = run.Style;
            var face = settings.Font.Face(settings.Bold || st.Bold);
            var size = st.Size ?? settings.FontSize;
            foreach (var rune in Composed(run.Text).EnumerateRunes())
            {
                if (rune.Value == '\r') continue;
                var glyph = face.GetGlyph(rune.Value);
                var advance = rune.Value == '\n' ? 0 : glyph.Advance * size;
                items.Add(new Item(rune.Value, glyph, face, size, advance, settings.Italic || st.Italic, st.Color, st.Link));
            }
        }
        return items;
    }

    /// <summary>
    /// Text from outside may spell accents as combining marks, and the atlas holds the precomposed letters. It may also
    /// end in half a surrogate pair (cut at a length limit), which normalising refuses: that half becomes U+FFFD first.
    /// </summary>
    private static string Composed(string text)
    {
        if (text.AsSpan().IndexOfAnyInRange('\uD800', '\uDFFF') >= 0)
        {
            var valid = new StringBuilder(text.Length);
            foreach (var rune in text.EnumerateRunes()) valid.Append(rune.ToString());
            text = valid.ToString();
        }
        return text.IsNormalized() ? text : text.Normalize();
    }

    private static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x2009 or 0x200A or 0x2007;

    /// <summary>Greedy line breaking: the [start, end) item range of each line, newlines and break spaces left out.</summary>
    private static List<(int Start, int End)> BreakLines(List<Item> items, float maxWidth)
    {
        const float Slack = 0.001f;
        var lines = new List<(int, int)>();
        var start = 0;
        var x = 0f;
        int breakEnd = -1, breakNext = -1;
        for (var i = 0; i < items.Count; i++)
        {
            var cp = items[i].Codepoint;
            if (cp == '\n')
            {
                lines.Add((start, i));
                start = i + 1;
                x = 0;
                breakEnd = -1;
                continue;
            }
            if (!IsSpace(cp) && i > start && x + items[i].Advance > maxWidth + Slack)
            {
                if (breakEnd > start)
                {
                    lines.Add((start, breakEnd));
                    start = breakNext;
                }
                else
                {
                    lines.Add((start, i));
                    start = i;
                }
                x = 0;
                for (var j = start; j < i; j++) x += items[j].Advance;
                breakEnd = -1;
            }
            if (IsSpace(cp))
            {
                // A break inside a run of spaces drops the whole run.
                if (breakNext == i && breakEnd >= start) breakNext = i + 1;
                else (breakEnd, breakNext) = (i, i + 1);
            }
            else if (cp == '-' && i > start) (breakEnd, breakNext) = (i + 1, i + 1);
            x += items[i].Advance;
        }
        lines.Add((start, items.Count));
        return lines;
    }

    /// <summary>
    /// Ends a line that text was cut after with an ellipsis in the style of its last letter, taking letters off its
    /// end (and the spaces then left before it) until both fit the width. The line's item range grows by the ellipsis;
    /// the lines after it, which are not laid out, keep theirs. Returns the line's new metrics.
    /// </summary>
    private static LineMetrics EndWithEllipsis(List<Item> items, List<(int Start, int End)> ranges, int line, float maxWidth, TextSettings settings)
    {
        var (start, end) = ranges[line];
        var style = end > start ? items[end - 1] : start < items.Count ? items[start] : default;
        var face = style.Face ?? settings.Font.Face(settings.Bold);
        var size = style.Face is null ? settings.FontSize : style.Size;
        var glyph = face.GetGlyph(Ellipsis);
        var ellipsis = new Item(Ellipsis, glyph, face, size, glyph.Advance * size, style.Italic, style.Color, null);
        var width = 0f;
        for (var i = start; i < end; i++) width += items[i].Advance;
        while (end > start && (IsSpace(items[end - 1].Codepoint) || width + ellipsis.Advance > maxWidth + 0.001f))
            width -= items[--end].Advance;
        items.Insert(end, ellipsis);
        ranges[line] = (start, end + 1);
        return MeasureLine(items, ranges[line], settings);
    }

    private const int Ellipsis = 0x2026;

    private static LineMetrics MeasureLine(List<Item> items, (int Start, int End) range, TextSettings settings)
    {
        var (start, end) = range;
        var visible = end;
        while (visible > start && IsSpace(items[visible - 1].Codepoint)) visible--;
        var width = 0f;
        for (var i = start; i < visible; i++) width += items[i].Advance;

        if (start == end)
        {
            var face = settings.Font.Face(settings.Bold);
            var s = start < items.Count ? items[start].Size : settings.FontSize;
            return new LineMetrics(0, 0, face.Ascent * s, face.Descent * s, (face.LineHeight - face.Ascent - face.Descent) * s);
        }
        float ascent = 0, descent = 0, gap = 0;
        for (var i = start; i < end; i++)
        {
            var (f, s) = (items[i].Face, items[i].Size);
            ascent = Math.Max(ascent, f.Ascent * s);
            descent = Math.Max(descent, f.Descent * s);
            gap = Math.Max(gap, (f.LineHeight - f.Ascent - f.Descent) * s);
        }
        return new LineMetrics(width, visible - start, ascent, descent, gap);
    }

    private static void AddLinkArea(List<RectF> areas, RectF area)
    {
        if (areas.Count > 0 && areas[^1] is var last && MathF.Abs(last.XMax - area.X) < 0.01f && last.Y == area.Y)
            areas[^1] = last with { Width = area.XMax - last.X };
        else areas.Add(area);
    }
}
