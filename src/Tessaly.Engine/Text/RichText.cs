using System.Globalization;
using System.Text;
using Tessaly.Engine.Core;

namespace Tessaly.Engine.Text;

/// <summary>
/// The rich-text markup labels understand: <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA, either case; an unclosed colour
/// runs to the end), <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;size="N"&gt;</c> (quotes optional) and
/// <c>&lt;link="url"&gt;</c>, each with its closing tag. Anything else in angle brackets is shown as written.
/// <c>&amp;lt;</c>, <c>&amp;gt;</c> and <c>&amp;amp;</c> stand for the characters themselves, which is what
/// <see cref="Escape"/> relies on.
/// </summary>
public static class RichText
{
    /// <summary>Splits markup into styled runs of visible text.</summary>
    public static IReadOnlyList<TextRun> Parse(string markup)
    {
        var parser = new Parser();
        var i = 0;
        while (i < markup.Length)
        {
            var c = markup[i];
            if (c == '<' && TryTag(markup, i, parser, out var next))
            {
                i = next;
                continue;
            }
            if (c == '&' && TryEntity(markup, i, out var ch, out next))
            {
                parser.Append(ch);
                i = next;
                continue;
            }
            parser.Append(c);
            i++;
        }
        return parser.Finish();
    }

    /// <summary>The visible characters of markup, tags removed.</summary>
    public static string ToPlainText(string markup) => string.Concat(Parse(markup).Select(r => r.Text));

    /// <summary>
    /// Makes untrusted text safe to embed in markup: it can open no tag, and it shows exactly its own characters.
    /// </summary>
    public static string Escape(string text) => text.Replace("&", "&amp;").Replace("<", "&lt;");

    private static bool TryEntity(string s, int at, out char ch, out int next)
    {
        foreach (var (entity, value) in Entities)
        {
            if (string.CompareOrdinal(s, at, entity, 0, entity.Length) != 0) continue;
            ch = value;
            next = at + entity.Length;
            return true;
        }
        ch = default;
        next = at;
        return false;
    }

    private static readonly (string Entity, char Value)[] Entities = [("&lt;", '<'), ("&gt;", '>'), ("&amp;", '&')];

    private static bool TryTag(string s, int at, Parser parser, out int next)
    {
        next = at;
        var close = s.IndexOf('>', at + 1);
        if (close < 0) return false;
        var body = s.AsSpan(at + 1, close - at - 1);
        if (body.Contains('<') || !Apply(body, parser)) return false;
        next = close + 1;
        return true;
    }

    private static bool Apply(ReadOnlySpan<char> tag, Parser p)
    {
        if (Is(tag, "b")) p.Bold++;
        else if (Is(tag, "/b")) p.Bold = Math.Max(0, p.Bold - 1);
        else if (Is(tag, "i")) p.Italic++;
        else if (Is(tag, "/i")) p.Italic = Math.Max(0, p.Italic - 1);
        else if (Is(tag, "/color")) p.Colors.TryPop(out _);
        else if (Is(tag, "/size")) p.Sizes.TryPop(out _);
        else if (Is(tag, "/link")) p.Links.TryPop(out _);
        else if (Value(tag, "color") is { } colorText)
        {
            if (!colorText.StartsWith('#') || Color.TryParseHex(colorText) is not { } color) return false;
            p.Colors.Push(color);
        }
        else if (Value(tag, "size") is { } sizeText)
        {
            if (!float.TryParse(sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || !(size > 0)) return false;
            p.Sizes.Push(size);
        }
        else if (Value(tag, "link") is { } url) p.Links.Push(url);
        else return false;
        return true;
    }

    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);

    /// <summary>The value of a <c>name=value</c> or <c>name="value"</c> tag, or null for any other tag.</summary>
    private static string? Value(ReadOnlySpan<char> tag, string name)
    {
        if (tag.Length <= name.Length || tag[name.Length] != '=' || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return null;
        var value = tag[(name.Length + 1)..];
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        return value.Contains('"') ? null : value.ToString();
    }

    private sealed class Parser
    {
        private readonly List<TextRun> runs = [];
        private readonly StringBuilder current = new();
        private TextStyle currentStyle;

        public int Bold;
        public int Italic;
        public readonly Stack<Color> Colors = new();
        public readonly Stack<float> Sizes = new();
        public readonly Stack<string> Links = new();

        public void Append(char c)
        {
            var style = new TextStyle(
                Colors.Count > 0 ? Colors.Peek() : null, Bold > 0, Italic > 0,
                Sizes.Count > 0 ? Sizes.Peek() : null, Links.Count > 0 ? Links.Peek() : null);
            if (style != currentStyle) Flush();
            currentStyle = style;
            current.Append(c);
        }

        public IReadOnlyList<TextRun> Finish()
        {
            Flush();
            return runs;
        }

        private void Flush()
        {
            if (current.Length == 0) return;
            runs.Add(new TextRun(current.ToString(), currentStyle));
            current.Clear();
        }
    }
}
