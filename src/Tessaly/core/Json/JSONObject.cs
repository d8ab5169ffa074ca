/*
 * Holds a JSON object in a dictionary that remembers insertion order, so members can be reached by
 * key or by position. Writes to it pass through OrNull, so a stored value is never a C# null and
 * the text writer can call each one unchecked. Reading a missing key gives a placeholder, while
 * the Remove methods return null when nothing matches. Keys compare ordinally, so case matters.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Tessaly.Core;

/// <summary>Members by key, kept in insertion order.</summary>
public sealed class JSONObject : JSONNode
{
    private readonly OrderedDictionary<string, JSONNode> m_Dict = new(StringComparer.Ordinal);
    private bool inline;

    public override JSONNodeType Tag => JSONNodeType.Object;
    public override bool IsObject => true;

    public override bool Inline
    {
        get => inline;
        set => inline = value;
    }

    public override int Count => m_Dict.Count;

    /// <summary>The member, or a placeholder that adds it under this key when first written or read as a value.</summary>
    [AllowNull]
    public override JSONNode this[string aKey]
    {
        get => m_Dict.TryGetValue(aKey, out var node) ? node : new JSONLazyCreator(this, aKey);
        // Replacing an existing key keeps its position; a new key goes to the end.
        set => m_Dict[aKey] = OrNull(value);
    }

    /// <summary>The value of the i-th member; out of range reads the JSON null and writes are ignored.</summary>
    [AllowNull]
    public override JSONNode this[int aIndex]
    {
        get => aIndex >= 0 && aIndex < m_Dict.Count ? m_Dict.GetAt(aIndex).Value : JSONNull.CreateOrGet();
        set
        {
            if (aIndex < 0 || aIndex >= m_Dict.Count) return;
            m_Dict.SetAt(aIndex, OrNull(value));
        }
    }

    /// <summary>Adds or replaces a member; an empty key gets a fresh unique one.</summary>
    public override void Add(string aKey, JSONNode? aItem)
    {
        // Covers a null key too, on which the dictionary itself would throw.
        var key = string.IsNullOrEmpty(aKey) ? Guid.NewGuid().ToString() : aKey;
        m_Dict[key] = OrNull(aItem);
    }

    public bool HasKey(string aKey) => m_Dict.ContainsKey(aKey);

    public override JSONNode? Remove(string aKey) => m_Dict.Remove(aKey, out var node) ? node : null;

    public override JSONNode? Remove(int aIndex)
    {
        if (aIndex < 0 || aIndex >= m_Dict.Count) return null;
        var node = m_Dict.GetAt(aIndex).Value;
        m_Dict.RemoveAt(aIndex);
        return node;
    }

    /// <summary>
    /// Matches by reference because string and number nodes override Equals to compare values, so
    /// an equal but different member could be removed instead. Only the first match goes.
    /// </summary>
    public override JSONNode? Remove(JSONNode aNode)
    {
        for (var i = 0; i < m_Dict.Count; i++)
            if (ReferenceEquals(m_Dict.GetAt(i).Value, aNode)) return Remove(i);
        return null;
    }

    public override IEnumerable<JSONNode> Children => m_Dict.Values;

    public override IEnumerator<KeyValuePair<string, JSONNode>> GetEnumerator() => m_Dict.GetEnumerator();

    public override void WriteToStringBuilder(StringBuilder aSB, int aIndent, int aIndentInc, JSONTextMode aMode)
    {
        // The changed mode is passed down, so nested objects come out compact even when their own
        // flag is false.
        if (inline) aMode = JSONTextMode.Compact;
        aSB.Append('{');
        var first = true;
        foreach (var (key, value) in m_Dict)
        {
            if (!first) aSB.Append(',');
            first = false;
            if (aMode == JSONTextMode.Indent) aSB.Append('\n').Append(' ', aIndent + aIndentInc);
            aSB.Append('"').Append(Escape(key)).Append('"');
            aSB.Append(aMode == JSONTextMode.Compact ? ":" : " : ");
            value.WriteToStringBuilder(aSB, aIndent + aIndentInc, aIndentInc, aMode);
        }
        // Runs for an empty object too, putting its braces on separate lines. With aIndent 2 and
        // aIndentInc 2, members get 4 spaces and this brace 2.
        if (aMode == JSONTextMode.Indent) aSB.Append('\n').Append(' ', aIndent);
        aSB.Append('}');
    }

    internal static JSONNode OrNull(JSONNode? node) => node ?? JSONNull.CreateOrGet();
}
