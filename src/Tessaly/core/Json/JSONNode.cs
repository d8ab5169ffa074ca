using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Tessaly.Core;

/// <summary>
/// One node of a JSON document: an array, object, string, number, boolean, null, or a lazy placeholder for a
/// member that does not exist yet. Reads never fail: a missing member answers with a placeholder that compares
/// equal to null and reads as 0, false or "", so chains like <c>doc["a"]["b"].AsInt</c> are safe.
/// </summary>
public abstract partial class JSONNode
{
    /// <summary>When set, the writer escapes every character from U+0080 up as \uXXXX.</summary>
    public static bool forceASCII = false;

    internal static readonly CultureInfo NumberFormat = CultureInfo.InvariantCulture;

    public abstract JSONNodeType Tag { get; }

    /// <summary>The i-th child; nodes without children answer with the JSON null and ignore writes.</summary>
    [AllowNull]
    public virtual JSONNode this[int aIndex]
    {
        get => JSONNull.CreateOrGet();
        set { }
    }

    /// <summary>The member of that key; nodes without members answer with the JSON null and ignore writes.</summary>
    [AllowNull]
    public virtual JSONNode this[string aKey]
    {
        get => JSONNull.CreateOrGet();
        set { }
    }

    public virtual string Value
    {
        get => "";
        set { }
    }

    public virtual int Count => 0;

    public virtual bool IsNumber => false;
    public virtual bool IsString => false;
    public virtual bool IsBoolean => false;
    public virtual bool IsNull => false;
    public virtual bool IsArray => false;
    public virtual bool IsObject => false;

    /// <summary>An inline container writes itself and everything inside it compactly, even in indented text.</summary>
    public virtual bool Inline
    {
        get => false;
        set { }
    }

    public virtual void Add(string aKey, JSONNode? aItem) { }

    public virtual void Add(JSONNode? aItem) => Add("", aItem);

    public virtual JSONNode? Remove(string aKey) => null;

    public virtual JSONNode? Remove(int aIndex) => null;

    public virtual JSONNode? Remove(JSONNode aNode) => null;

    public virtual IEnumerable<JSONNode> Children => [];

    /// <summary>Every descendant, depth first, each node before its own children.</summary>
    public IEnumerable<JSONNode> DeepChildren
    {
        get
        {
            foreach (var child in Children)
            {
                yield return child;
                foreach (var deeper in child.DeepChildren) yield return deeper;
            }
        }
    }

    /// <summary>Members as key–value pairs; array elements come with the key "".</summary>
    public virtual IEnumerator<KeyValuePair<string, JSONNode>> GetEnumerator()
    {
        yield break;
    }

    public IEnumerable<KeyValuePair<string, JSONNode>> Linq
    {
        get
        {
            for (var e = GetEnumerator(); e.MoveNext();) yield return e.Current;
        }
    }

    public IEnumerable<string> Keys => Linq.Select(kv => kv.Key);

    public IEnumerable<JSONNode> Values => Linq.Select(kv => kv.Value);

    // ---- Conversions -------------------------------------------------------------------------------------------

    public virtual double AsDouble
    {
        get => double.TryParse(Value, NumberStyles.Float, NumberFormat, out var v) ? v : 0.0;
        set => Value = value.ToString(NumberFormat);
    }

    /// <summary><see cref="AsDouble"/> truncated toward zero.</summary>
    public virtual int AsInt
    {
        get => (int)AsDouble;
        set => AsDouble = value;
    }

    public virtual float AsFloat
    {
        get => (float)AsDouble;
        set => AsDouble = value;
    }

    /// <summary>"true" or "false" in any case; any other text is true exactly when it is not empty.</summary>
    public virtual bool AsBool
    {
        get => TryParseBool(Value, out var b) ? b : !string.IsNullOrEmpty(Value);
        set => Value = value ? "true" : "false";
    }

    public virtual JSONArray? AsArray => this as JSONArray;

    public virtual JSONObject? AsObject => this as JSONObject;

    internal static bool TryParseBool(string text, out bool value)
    {
        value = string.Equals(text, "true", StringComparison.OrdinalIgnoreCase);
        return value || string.Equals(text, "false", StringComparison.OrdinalIgnoreCase);
    }

    public static implicit operator JSONNode(string? s) => s is null ? JSONNull.CreateOrGet() : new JSONString(s);
    public static implicit operator JSONNode(double n) => new JSONNumber(n);
    public static implicit operator JSONNode(float n) => new JSONNumber(n);
    public static implicit operator JSONNode(int n) => new JSONNumber(n);
    public static implicit operator JSONNode(bool b) => new JSONBool(b);

    public static implicit operator string?(JSONNode? d) => d == null ? null : d.Value;
    public static implicit operator double(JSONNode? d) => d == null ? 0 : d.AsDouble;
    public static implicit operator float(JSONNode? d) => d == null ? 0 : d.AsFloat;
    public static implicit operator int(JSONNode? d) => d == null ? 0 : d.AsInt;
    public static implicit operator bool(JSONNode? d) => d != null && d.AsBool;

    // ---- Equality ----------------------------------------------------------------------------------------------

    /// <summary>A null reference, the JSON null and a lazy placeholder all count as null and equal each other.</summary>
    public static bool operator ==(JSONNode? a, object? b)
    {
        if (ReferenceEquals(a, b)) return true;
        var aIsNull = IsNullLike(a);
        var bIsNull = IsNullLike(b);
        if (aIsNull || bIsNull) return aIsNull && bIsNull;
        return a!.Equals(b);
    }

    public static bool operator !=(JSONNode? a, object? b) => !(a == b);

    internal static bool IsNullLike(object? o) => o is null or JSONNull or JSONLazyCreator;

    /// <summary>Containers equal only themselves; the plain kinds override this.</summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    // ---- Writing -----------------------------------------------------------------------------------------------

    /// <summary>Compact JSON text.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        WriteToStringBuilder(sb, 0, 0, JSONTextMode.Compact);
        return sb.ToString();
    }

    /// <summary>Indented JSON text, <paramref name="aIndent"/> spaces per level.</summary>
    public virtual string ToString(int aIndent)
    {
        var sb = new StringBuilder();
        WriteToStringBuilder(sb, 0, aIndent, JSONTextMode.Indent);
        return sb.ToString();
    }

    public abstract void WriteToStringBuilder(StringBuilder aSB, int aIndent, int aIndentInc, JSONTextMode aMode);

    /// <summary>The text as it goes between the quotes of a JSON string.</summary>
    public static string Escape(string aText) => Escape(new StringBuilder(aText.Length + 8), aText).ToString();

    /// <summary>Appends the text as it goes between the quotes of a JSON string.</summary>
    public static StringBuilder Escape(StringBuilder sb, string aText)
    {
        foreach (var c in aText)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '"': sb.Append("\\\""); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < ' ' || (forceASCII && c > 127)) sb.Append("\\u").Append(((int)c).ToString("X4", NumberFormat));
                    else sb.Append(c);
                    break;
            }
        }
        return sb;
    }
}
