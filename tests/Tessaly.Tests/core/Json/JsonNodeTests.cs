/*
 * Pins how the JSON node types behave when they are read, written, compared, edited and turned
 * back into text. Reading a missing key or index gives a placeholder node, and several tests
 * separate the accesses that turn it into a real child (AsInt, AsArray, an assignment, Add) from
 * those that leave the container alone. Many tests build nodes by hand and compare the whole
 * ToString text, so member order, number format and spacing are checked too. One test switches the
 * static JSONNode.forceASCII, which Escape reads, and has to put it back before it ends.
 */
using Tessaly.Core;

namespace Tessaly.Tests.Core.Json;

public class JsonNodeTests
{
    [Fact]
    public void ReadingAMissingMemberAsIntAttachesZero()
    {
        var obj = new JSONObject();
        // This read also writes: AsInt on the placeholder attaches a number node 0 under the key,
        // so asking for a typed value changes what the object later saves.
        Assert.Equal(0, obj["missing"].AsInt);
        Assert.True(obj.HasKey("missing"));
        Assert.True(obj["missing"].IsNumber);
        Assert.Equal("{\"missing\":0}", obj.ToString());
    }

    [Fact]
    public void LazyCreatorsAttachTheRightDefaults()
    {
        var obj = new JSONObject();
        Assert.False(obj["flag"].AsBool);
        Assert.Equal(0f, obj["f"].AsFloat);
        Assert.Equal(0.0, obj["d"].AsDouble);
        Assert.NotNull(obj["list"].AsArray);
        Assert.NotNull(obj["map"].AsObject);
        // Float and double defaults both write as plain 0, so the text shows the order and kind of
        // the members but not which accessor made them.
        Assert.Equal("{\"flag\":false,\"f\":0,\"d\":0,\"list\":[],\"map\":{}}", obj.ToString());
    }

    [Fact]
    public void WritingThroughNestedCreatorsBuildsThePath()
    {
        var root = new JSONObject();
        // The kind of index decides the container: a text key turns the placeholder into an
        // object, while a number (next lines) or Add turns it into an array.
        root["a"]["b"]["c"] = 5;
        root["list"][0] = "x";
        // Index 7 lies past the end of a list holding one element, so the value is appended at
        // index 1 and no gap is filled with nulls.
        root["list"][7] = "y";
        root["arr"].Add(true);
        root["n"].AsInt = 3;
        Assert.Equal("{\"a\":{\"b\":{\"c\":5}},\"list\":[\"x\",\"y\"],\"arr\":[true],\"n\":3}", root.ToString());
    }

    [Fact]
    public void AnArrayCreatorAppendsAndIsSpentAfterAttaching()
    {
        var arr = new JSONArray();
        var creator = arr[5];
        creator.AsInt = 1;
        // The first write attached the value and used the creator up, so this 2 goes nowhere and
        // the array stays [1] instead of growing or changing.
        creator.AsInt = 2;
        Assert.Equal("[1]", arr.ToString());
        arr["ignored"].AsBool = true;
        Assert.Equal("[1,true]", arr.ToString());
    }

    [Fact]
    public void ReadingWithoutConvertingAttachesNothing()
    {
        var obj = new JSONObject();
        // The == operator treats a placeholder as null, so a missing member can be tested for
        // without creating it.
        Assert.True(obj["a"] == null);
        Assert.Equal("", obj["a"]["b"].Value);
        // The implicit conversion gives 0 without attaching anything, unlike AsInt on the same
        // kind of placeholder.
        int asInt = obj["c"];
        // Conversion to string gives null for a missing member, whereas Value on the placeholder
        // gives an empty string.
        string? asText = obj["d"];
        Assert.Equal(0, asInt);
        Assert.Null(asText);
        Assert.Equal(0, obj.Count);
    }

    /// <summary>
    /// Text is not read as a number here, so "0" is true; of these cases the empty text and "False"
    /// are the false ones.
    /// </summary>
    [Theory]
    [InlineData("yes", true)]
    [InlineData("", false)]
    [InlineData("False", false)]
    [InlineData("TRUE", true)]
    [InlineData("0", true)]
    public void AsBoolOfAString(string text, bool expected) => Assert.Equal(expected, new JSONString(text).AsBool);

    /// <summary>
    /// The text is read as a floating-point number and then cut, so "1e3" gives 1000 and -7.9 gives
    /// -7, not -8. Text that is no number gives 0 and raises nothing.
    /// </summary>
    [Theory]
    [InlineData("7.9", 7)]
    [InlineData("-7.9", -7)]
    [InlineData("abc", 0)]
    [InlineData("1e3", 1000)]
    [InlineData("", 0)]
    public void AsIntOfAStringTruncatesTowardZero(string text, int expected) =>
        Assert.Equal(expected, new JSONString(text).AsInt);

    [Fact]
    public void ConversionsOfThePlainKinds()
    {
        Assert.Equal(-2, new JSONNumber(-2.99).AsInt);
        Assert.Equal("2.5", new JSONNumber(2.5).Value);
        // A true boolean reads as 0, not 1, when asked for a number.
        Assert.Equal(0.0, new JSONBool(true).AsDouble);
        Assert.Equal("True", new JSONBool(true).Value);
        Assert.False(JSONNull.CreateOrGet().AsBool);
        Assert.Equal("null", JSONNull.CreateOrGet().Value);
        Assert.Same(JSONNull.CreateOrGet(), JSONNull.CreateOrGet());

        // Setting Value to text that does not parse keeps the old number, so 4 survives; "12.5"
        // does parse and replaces it. The boolean below follows the same rule.
        var number = new JSONNumber(4) { Value = "not a number" };
        Assert.Equal(4, number.AsInt);
        number.Value = "12.5";
        Assert.Equal(12.5, number.AsDouble);

        var flag = new JSONBool(false) { Value = "maybe" };
        Assert.False(flag.AsBool);
        flag.Value = "TRUE";
        Assert.True(flag.AsBool);

        // Setting AsInt on a string node stores the digits as its text, and the array and object
        // views of a plain node are null.
        var text = new JSONString("x") { AsInt = 42 };
        Assert.Equal("42", text.Value);
        Assert.Null(text.AsArray);
        Assert.Null(text.AsObject);
    }

    [Fact]
    public void ImplicitConversions()
    {
        JSONNode s = "txt", d = 1.5, f = 2.5f, i = 3, b = true;
        Assert.Equal([JSONNodeType.String, JSONNodeType.Number, JSONNodeType.Number, JSONNodeType.Number, JSONNodeType.Boolean],
            new[] { s, d, f, i, b }.Select(n => n.Tag));
        // A null string converts to a JSON null node, not to a string node holding nothing.
        string? noText = null;
        Assert.True(((JSONNode)noText).IsNull);

        string? back = s;
        double dv = d;
        float fv = f;
        int iv = JSON.Parse("[7.9]")![0];
        bool bv = b;
        Assert.Equal(("txt", 1.5, 2.5f, 7, true), (back, dv, fv, iv, bv));
        Assert.False((bool)JSONNull.CreateOrGet());
    }

    [Fact]
    public void NullReferenceJsonNullAndLazyCreatorAreAllEqual()
    {
        var missing = new JSONObject()["missing"];
        JSONNode jsonNull = JSONNull.CreateOrGet();
        // A null reference, the JSON null node and a placeholder count as equal in each pairing
        // tried here, while an empty string or an empty object is a real value and differs from
        // null.
        Assert.True(jsonNull.Equals(missing));
        Assert.True(missing == null);
        Assert.True(jsonNull == null);
        Assert.True(missing == jsonNull);
        Assert.False(new JSONString("") == null);
        Assert.False(new JSONObject() == null);
    }

    [Fact]
    public void PlainKindsCompareByValueContainersByIdentity()
    {
        Assert.True(new JSONString("a") == "a");
        Assert.True(new JSONString("a") == new JSONString("a"));
        // Values of different kinds never match here: the text "1" is not the number 1, nor is the
        // number 3 the text "3". The C# numeric types, by contrast, compare by value with a number
        // node.
        Assert.False(new JSONString("1") == 1);
        Assert.True(new JSONNumber(3) == 3);
        Assert.True(new JSONNumber(3) == 3L);
        Assert.True(new JSONNumber(3) == (byte)3);
        Assert.True(new JSONNumber(0.5) == 0.5f);
        Assert.True(new JSONNumber(3) == 3m);
        Assert.True(new JSONNumber(3) == new JSONNumber(3));
        Assert.False(new JSONNumber(3) == "3");
        Assert.True(new JSONBool(true) == true);
        Assert.True(new JSONBool(false) == new JSONBool(false));
        var arr = new JSONArray();
        var same = arr;
        Assert.True(arr == same);
        // Two empty arrays are different because containers compare by reference, not by content.
        Assert.False(new JSONArray() == new JSONArray());
        Assert.Equal(new JSONString("k").GetHashCode(), new JSONString("k").GetHashCode());
    }

    [Fact]
    public void ObjectMembers()
    {
        var obj = new JSONObject();
        obj.Add("a", 1);
        obj.Add("b", null);
        // An empty key is replaced by a generated GUID, so several values can be added without a
        // name and not overwrite each other.
        obj.Add("", "generated");
        // Adding an existing key replaces the value in place: "a" keeps its first position, and
        // the members stay a, b, the generated one and c.
        obj.Add("a", 10);
        obj["c"] = null;

        Assert.Equal(4, obj.Count);
        Assert.Equal(10, obj["a"].AsInt);
        Assert.Equal("a", obj.Keys.First());
        Assert.True(obj["b"].IsNull);
        Assert.True(Guid.TryParse(obj.Keys.ElementAt(2), out _));
        Assert.True(obj["c"].IsNull);

        Assert.Equal(10, obj[0].AsInt);
        Assert.True(obj[99] == null);
        obj[0] = 11;
        // Writing past the end of an object is ignored, because there is no key to store the value
        // under; an array would append it.
        obj[99] = 12;
        Assert.Equal(11, obj["a"].AsInt);
        Assert.Equal(4, obj.Count);

        Assert.Equal(11, obj.Remove("a")!.AsInt);
        Assert.Null(obj.Remove("a"));
        // With "a" gone the order is b, generated, c, so index 1 is now the generated member. Once
        // that is removed too, index 1 means c.
        var generated = obj[1];
        Assert.Same(generated, obj.Remove(generated));
        Assert.Equal(2, obj.Count);
        Assert.True(obj.Remove(1)!.IsNull);
        Assert.Equal(["b"], obj.Keys);
        Assert.Null(obj.Remove(5));
    }

    [Fact]
    public void ArrayElements()
    {
        var arr = new JSONArray();
        // An array drops the key and appends, and a write through a text index does the same. Only
        // a number within the range, as in arr[0] = 0, replaces an element.
        arr.Add("ignored key", 1);
        arr.Add(null);
        arr["any"] = 3;
        arr[0] = 0;
        Assert.Equal("[0,null,3]", arr.ToString());
        // Arrays report one empty key for each element, so Keys has the same length as Count.
        Assert.Equal(["", "", ""], arr.Keys);
        var three = arr[2];
        Assert.Same(three, arr.Remove(three));
        Assert.True(arr.Remove(0)!.IsNumber);
        // One element is left at this point, so index 4 is out of range and gives null instead of
        // raising.
        Assert.Null(arr.Remove(4));
        Assert.Equal(1, arr.Count);
    }

    [Fact]
    public void PlainNodesHaveNoChildren()
    {
        var s = new JSONString("x");
        // Plain nodes swallow writes to children without an error, so a mistaken index on a string
        // is lost silently.
        s["k"] = 1;
        s.Add(2);
        Assert.Equal(0, s.Count);
        Assert.True(s["k"] == null);
        Assert.True(s[0] == null);
        Assert.Null(s.Remove("k"));
        Assert.Empty(s.Children);
    }

    [Fact]
    public void DeepChildrenVisitsEveryDescendantParentsFirst()
    {
        var node = JSON.Parse("{\"a\":[1,{\"b\":2}],\"c\":3}")!;
        // Each container comes before its own contents, and the root itself is left out: the
        // array, 1, the inner object, 2, then 3.
        Assert.Equal("[1,{\"b\":2}] 1 {\"b\":2} 2 3", string.Join(" ", node.DeepChildren.Select(n => n.ToString())));
    }

    [Fact]
    public void IndentedAndInlineWriting()
    {
        var node = JSON.Parse("{\"a\":1,\"b\":[true,\"x\"],\"c\":{\"d\":null}}")!;
        Assert.Equal("{\n  \"a\" : 1,\n  \"b\" : [\n    true,\n    \"x\"\n  ],\n  \"c\" : {\n    \"d\" : null\n  }\n}", node.ToString(2));
        // Inline keeps this one container on a single line in indented output; its siblings still
        // break, and the compact form is unaffected.
        node["b"].Inline = true;
        Assert.True(node["b"].Inline);
        Assert.Equal("{\n \"a\" : 1,\n \"b\" : [true,\"x\"],\n \"c\" : {\n  \"d\" : null\n }\n}", node.ToString(1));
        Assert.Equal("{\"a\":1,\"b\":[true,\"x\"],\"c\":{\"d\":null}}", node.ToString());
    }

    [Theory]
    [InlineData("say \"hi\"\t\u0001", "say \\\"hi\\\"\\t\\u0001")]
    [InlineData("back\\slash", "back\\\\slash")]
    [InlineData("\n\r\b\f\u001f", "\\n\\r\\b\\f\\u001F")]
    [InlineData("café ✓", "café ✓")]
    public void Escape(string text, string expected) => Assert.Equal(expected, JSONNode.Escape(text));

    [Fact]
    public void ForceAsciiEscapesNonAscii()
    {
        try
        {
            JSONNode.forceASCII = true;
            Assert.Equal("caf\\u00E9 \\u2713", JSONNode.Escape("café ✓"));
        }
        finally
        {
            // The flag is static, so it must be reset even when the assertion fails, or later
            // Escape calls would go on producing ASCII.
            JSONNode.forceASCII = false;
        }
    }

    [Theory]
    [InlineData("quote \" and \\ backslash")]
    [InlineData("tab\tnew\nline\r\u0001\u007f")]
    [InlineData("{\"not\":[\"json\"]}")]
    [InlineData("")]
    public void WrittenStringsParseBackUnchanged(string text)
    {
        // The text is used as key and as value, so the escaping of both is tested, first in the
        // compact form and then in the indented one.
        var obj = new JSONObject { ["key " + text] = text };
        var back = JSON.Parse(obj.ToString())!;
        Assert.Equal(text, back["key " + text].Value);
        Assert.Equal(text, JSON.Parse(obj.ToString(2))!["key " + text].Value);
    }
}
