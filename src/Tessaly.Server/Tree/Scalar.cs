using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessaly.Server.Tree;

/// <summary>A leaf of the tree as it is stored and ordered: its JSON text and its sort key. Values order as
/// false, true, numbers (by value), strings (ordinal); a missing value sorts before all of them.</summary>
public readonly record struct Scalar(int Rank, double Number, string Text, string Json)
{
    public const int FalseRank = 1;
    public const int TrueRank = 2;
    public const int NumberRank = 3;
    public const int StringRank = 4;

    public static Scalar From(JsonValue value)
    {
        var element = JsonSerializer.SerializeToElement(value);
        return element.ValueKind switch
        {
            JsonValueKind.False => new Scalar(FalseRank, 0, "", "false"),
            JsonValueKind.True => new Scalar(TrueRank, 0, "", "true"),
            JsonValueKind.Number => element.TryGetDouble(out var n) ? OfNumber(n) : throw new BadValueException("number out of range"),
            JsonValueKind.String => OfString(element.GetString()!),
            _ => throw new BadValueException("unsupported JSON value"),
        };
    }

    public static Scalar OfNumber(double n)
    {
        if (!double.IsFinite(n)) throw new BadValueException("number out of range");
        return new Scalar(NumberRank, n, "", n == Math.Floor(n) && Math.Abs(n) < 9.007199254740992E15
            ? ((long)n).ToString(CultureInfo.InvariantCulture)
            : n.ToString("R", CultureInfo.InvariantCulture));
    }

    public static Scalar OfString(string s) =>
        TreePath.IsWellFormed(s) ? new(StringRank, 0, s, JsonSerializer.Serialize(s, TreeValue.Output)) : throw new BadValueException("text with a lone surrogate");

    public JsonNode ToNode() => JsonNode.Parse(Json)!;
}

/// <summary>A request body that is not a value the tree can hold.</summary>
public sealed class BadValueException(string message) : Exception(message);
