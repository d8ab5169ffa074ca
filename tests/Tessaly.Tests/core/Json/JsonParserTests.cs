/*
 * Pins how JSON.Parse turns text into nodes, above all where it is more tolerant than the JSON
 * standard. Each test parses a short literal and checks the tag, value, count or keys of the
 * result. Text without a container gives null, while an open quote or a surplus closing bracket
 * raises JSONParseException with one of two fixed messages.
 */
using Tessaly.Core;

namespace Tessaly.Tests.Core.Json;

public class JsonParserTests
{
    [Fact]
    public void EmptyTextAndTextWithoutContainerYieldNull()
    {
        Assert.Null(JSONNode.Parse(""));
        // A bare value has no array or object to be added to, so the result is null and not a
        // number node.
        Assert.Null(JSON.Parse("42"));
        Assert.Null(JSON.Parse("\"just a string\""));
    }

    [Fact]
    public void ArrayOfTwoNumbersIsAnArrayOfTwoNumberNodes()
    {
        var node = JSON.Parse("[1, 2]")!;
        Assert.Equal(JSONNodeType.Array, node.Tag);
        Assert.Equal(2, node.Count);
        Assert.All(node.Children, c => Assert.Equal(JSONNodeType.Number, c.Tag));
        Assert.Equal([1.0, 2.0], node.Children.Select(c => c.AsDouble));
    }

    [Fact]
    public void MemberWithoutValueIsDroppedButAnEmptyQuotedStringIsKept()
    {
        // Nothing stands between the colon and the bracket, so the key is dropped as well. The
        // quotes in the second text mark a value as present even though it is empty.
        var noValue = JSON.Parse("{\"a\":}")!;
        Assert.True(noValue.IsObject);
        Assert.Equal(0, noValue.Count);

        var empty = JSON.Parse("{\"a\":\"\"}")!;
        Assert.Equal(1, empty.Count);
        Assert.True(empty["a"].IsString);
        Assert.Equal("", empty["a"].Value);
    }

    /// <summary>
    /// In the second case the open quote swallows the closing brace, so the text ends inside a
    /// string and the quote error is raised, not a bracket error.
    /// </summary>
    [Theory]
    [InlineData("\"abc", JSONNode.QuotationMarksMessedUp)]
    [InlineData("{\"a\":\"b}", JSONNode.QuotationMarksMessedUp)]
    [InlineData("{}}", JSONNode.TooManyClosingBrackets)]
    [InlineData("]", JSONNode.TooManyClosingBrackets)]
    [InlineData("{\"a\":[1,2]}]", JSONNode.TooManyClosingBrackets)]
    public void MalformedTextRaisesOneOfTheTwoErrors(string text, string message)
    {
        var e = Assert.Throws<JSONParseException>(() => JSON.Parse(text));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void ErrorTextsAreExact()
    {
        // The messages are spelled out because the other tests compare with the constants and
        // would not notice a changed wording.
        Assert.Equal("JSON Parse: Too many closing brackets", JSONNode.TooManyClosingBrackets);
        Assert.Equal("JSON Parse: Quotation marks seems to be messed up.", JSONNode.QuotationMarksMessedUp);
    }

    /// <summary>
    /// Unquoted keywords match in any case and unquoted spaces vanish, so "un quoted" becomes
    /// "unquoted". Quoted tokens stay strings, even "true" and "12".
    /// </summary>
    [Theory]
    [InlineData("true", JSONNodeType.Boolean, "True")]
    [InlineData("FALSE", JSONNodeType.Boolean, "False")]
    [InlineData("Null", JSONNodeType.NullValue, "null")]
    [InlineData("-1.5e2", JSONNodeType.Number, "-150")]
    [InlineData("abc", JSONNodeType.String, "abc")]
    [InlineData("\"true\"", JSONNodeType.String, "true")]
    [InlineData("\"12\"", JSONNodeType.String, "12")]
    [InlineData("\" spaced  out \"", JSONNodeType.String, " spaced  out ")]
    [InlineData("un quoted", JSONNodeType.String, "unquoted")]
    public void TokensBecomeTheirKind(string token, JSONNodeType tag, string value)
    {
        var node = JSON.Parse("[" + token + "]")![0];
        Assert.Equal(tag, node.Tag);
        Assert.Equal(value, node.Value);
    }

    [Theory]
    [InlineData(@"a\tb", "a\tb")]
    [InlineData(@"a\nb\rc", "a\nb\rc")]
    [InlineData(@"\b\f", "\b\f")]
    [InlineData(@"\u0041\u00e9", "Aé")]
    [InlineData(@"\""q\"" \\ \/", "\"q\" \\ /")]
    [InlineData(@"\uZZ", "uZZ")]
    [InlineData(@"\u12", "u12")]
    [InlineData("{ [ : , ] }", "{ [ : , ] }")]
    public void EscapesAndStructureInsideQuotes(string inside, string expected) =>
        Assert.Equal(expected, JSON.Parse("[\"" + inside + "\"]")![0].Value);

    /// <summary>
    /// Only raw line breaks are dropped; the escaped \n and \r in the test above do end up in the
    /// value.
    /// </summary>
    [Fact]
    public void LineBreaksAreIgnoredEvenInsideStrings() =>
        Assert.Equal("ab", JSON.Parse("[\"a\r\nb\"]")![0].Value);

    [Fact]
    public void NestedDocumentKeepsMemberOrderAndKinds()
    {
        var node = JSON.Parse("""
            {
              "name": "Tessaly",
              "packs": [ { "levels": [1, 2, 3] }, { "levels": [] } ],
              "open": true,
              "nothing": null
            }
            """)!;
        Assert.Equal(["name", "packs", "open", "nothing"], node.Keys);
        Assert.Equal("Tessaly", node["name"].Value);
        Assert.Equal(3, node["packs"][0]["levels"].Count);
        Assert.Equal(0, node["packs"][1]["levels"].Count);
        Assert.True(node["open"].AsBool);
        Assert.True(node["nothing"].IsNull);
    }

    [Fact]
    public void BracketKindsAreNotMatched()
    {
        // The brace closes the array and the square bracket closes the object: closings are
        // balanced by depth, and their kind is not compared.
        var node = JSON.Parse("{\"a\":[1,2}]")!;
        Assert.True(node.IsObject);
        Assert.Equal(2, node["a"].Count);
    }
}
