using System.Globalization;
using System.Text;

namespace Tessaly.Core;

public abstract partial class JSONNode
{
    public const string TooManyClosingBrackets = "JSON Parse: Too many closing brackets";
    public const string QuotationMarksMessedUp = "JSON Parse: Quotation marks seems to be messed up.";
    public const string UnclosedContainer = "JSON Parse: The text ends inside an open container.";

    /// <summary>
    /// Reads JSON text in one forgiving pass: the outermost container, or null when the text holds none. Bracket
    /// kinds are not matched and bare values outside any container are dropped. Only two texts are refused, with a
    /// <see cref="JSONParseException"/>: a closing bracket with nothing open, and a string left open at the end.
    /// </summary>
    public static JSONNode? Parse(string aJSON) => Parse(aJSON, whole: false);

    /// <summary>As <see cref="Parse(string)"/>, but text that ends with a container still open (a file cut short) is
    /// refused too, with <see cref="UnclosedContainer"/>.</summary>
    public static JSONNode? ParseWhole(string aJSON) => Parse(aJSON, whole: true);

    private static JSONNode? Parse(string aJSON, bool whole)
    {
        var stack = new Stack<JSONNode>();
        JSONNode? ctx = null;
        var token = new StringBuilder();
        var tokenName = "";
        var quoteMode = false;
        var tokenIsQuoted = false;

        for (var i = 0; i < aJSON.Length; i++)
        {
            var c = aJSON[i];
            switch (c)
            {
                case '{':
                case '[':
                    if (quoteMode)
                    {
                        token.Append(c);
                        break;
                    }
                    JSONNode container = c == '{' ? new JSONObject() : new JSONArray();
                    stack.Push(container);
                    ctx?.Add(tokenName, container);
                    tokenName = "";
                    token.Clear();
                    ctx = container;
                    break;

                case '}':
                case ']':
                    if (quoteMode)
                    {
                        token.Append(c);
                        break;
                    }
                    if (stack.Count == 0) throw new JSONParseException(TooManyClosingBrackets);
                    stack.Pop();
                    if (token.Length > 0 || tokenIsQuoted) ParseElement(ctx, token.ToString(), tokenName, tokenIsQuoted);
                    tokenIsQuoted = false;
                    tokenName = "";
                    token.Clear();
                    if (stack.Count > 0) ctx = stack.Peek();
                    break;

                case ':':
                    if (quoteMode)
                    {
                        token.Append(c);
                        break;
                    }
                    tokenName = token.ToString();
                    token.Clear();
                    tokenIsQuoted = false;
                    break;

                case '"':
                    quoteMode = !quoteMode;
                    tokenIsQuoted |= quoteMode;
                    break;

                case ',':
                    if (quoteMode)
                    {
                        token.Append(c);
                        break;
                    }
                    if (token.Length > 0 || tokenIsQuoted) ParseElement(ctx, token.ToString(), tokenName, tokenIsQuoted);
                    tokenIsQuoted = false;
                    tokenName = "";
                    token.Clear();
                    break;

                case '\r':
                case '\n':
                    break;

                case ' ':
                case '\t':
                    if (quoteMode) token.Append(c);
                    break;

                case '\\':
                    ++i;
                    if (quoteMode && i < aJSON.Length) i = AppendEscape(aJSON, i, token);
                    break;

                default:
                    token.Append(c);
                    break;
            }
        }

        if (quoteMode) throw new JSONParseException(QuotationMarksMessedUp);
        if (whole && stack.Count > 0) throw new JSONParseException(UnclosedContainer);
        return ctx;
    }

    /// <summary>Appends the escape whose letter is at <paramref name="i"/>; returns the index of its last character.</summary>
    private static int AppendEscape(string text, int i, StringBuilder token)
    {
        var c = text[i];
        switch (c)
        {
            case 't': token.Append('\t'); break;
            case 'r': token.Append('\r'); break;
            case 'n': token.Append('\n'); break;
            case 'b': token.Append('\b'); break;
            case 'f': token.Append('\f'); break;
            case 'u':
                // A \u without four hex digits is kept as a plain "u" rather than failing the whole document.
                if (i + 4 < text.Length &&
                    ushort.TryParse(text.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, NumberFormat, out var code))
                {
                    token.Append((char)code);
                    return i + 4;
                }
                token.Append(c);
                break;
            default: token.Append(c); break;
        }
        return i;
    }

    /// <summary>Adds one parsed token to <paramref name="ctx"/>: quoted text is a string; otherwise true, false
    /// and null (any case), then a number, then plain text.</summary>
    public static void ParseElement(JSONNode? ctx, string token, string tokenName, bool quoted)
    {
        if (ctx is null) return;
        if (quoted)
        {
            ctx.Add(tokenName, new JSONString(token));
            return;
        }
        var lower = token.ToLowerInvariant();
        if (lower is "true" or "false") ctx.Add(tokenName, new JSONBool(lower == "true"));
        else if (lower == "null") ctx.Add(tokenName, JSONNull.CreateOrGet());
        else if (double.TryParse(token, NumberStyles.Float, NumberFormat, out var number)) ctx.Add(tokenName, new JSONNumber(number));
        else ctx.Add(tokenName, new JSONString(token));
    }
}
