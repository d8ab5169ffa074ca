/*
 * Keeps the elements of a JSON array in order in one list. A read outside the list returns a
 * placeholder tied to this array; when spent, it calls the base class's one-argument Add, which
 * leads to the keyed Add here and appends. Removing an element shifts the later ones down, so
 * indexes taken earlier go stale. Writing recurses through the children, handing down the indent
 * and mode.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Tessaly.Core;

/// <summary>An ordered list of child nodes.</summary>
public sealed class JSONArray : JSONNode
{
    private readonly List<JSONNode> m_List = [];
    private bool inline;

    public override JSONNodeType Tag => JSONNodeType.Array;
    public override bool IsArray => true;

    public override bool Inline
    {
        get => inline;
        set => inline = value;
    }

    public override int Count => m_List.Count;

    /// <summary>The element, or a placeholder that appends itself when first written or read as a value;
    /// writing out of range appends.</summary>
    [AllowNull]
    public override JSONNode this[int aIndex]
    {
        get => aIndex >= 0 && aIndex < m_List.Count ? m_List[aIndex] : new JSONLazyCreator(this);
        set
        {
            // The index is not kept when out of range: with two elements, writing at 7 or at -1
            // stores the node at index 2.
            var node = JSONObject.OrNull(value);
            if (aIndex >= 0 && aIndex < m_List.Count) m_List[aIndex] = node;
            else m_List.Add(node);
        }
    }

    /// <summary>Arrays have no keys: reading gives a placeholder that appends, writing appends.</summary>
    [AllowNull]
    public override JSONNode this[string aKey]
    {
        get => new JSONLazyCreator(this);
        set => m_List.Add(JSONObject.OrNull(value));
    }

    /// <summary>Appends; the key is ignored.</summary>
    public override void Add(string aKey, JSONNode? aItem) => m_List.Add(JSONObject.OrNull(aItem));

    public override JSONNode? Remove(int aIndex)
    {
        if (aIndex < 0 || aIndex >= m_List.Count) return null;
        var node = m_List[aIndex];
        m_List.RemoveAt(aIndex);
        return node;
    }

    public override JSONNode? Remove(JSONNode aNode)
    {
        // Matches the instance, because == would also accept an equal value or another null-like
        // node.
        var i = m_List.FindIndex(n => ReferenceEquals(n, aNode));
        return i < 0 ? null : Remove(i);
    }

    public override IEnumerable<JSONNode> Children => m_List;

    public override IEnumerator<KeyValuePair<string, JSONNode>> GetEnumerator()
    {
        foreach (var node in m_List) yield return new KeyValuePair<string, JSONNode>("", node);
    }

    public override void WriteToStringBuilder(StringBuilder aSB, int aIndent, int aIndentInc, JSONTextMode aMode)
    {
        if (inline) aMode = JSONTextMode.Compact;
        aSB.Append('[');
        for (var i = 0; i < m_List.Count; i++)
        {
            if (i > 0) aSB.Append(',');
            if (aMode == JSONTextMode.Indent) aSB.Append('\n').Append(' ', aIndent + aIndentInc);
            m_List[i].WriteToStringBuilder(aSB, aIndent + aIndentInc, aIndentInc, aMode);
        }
        // Puts the closing bracket at the array's own depth, one step left of its elements; an
        // empty array also gets this line break.
        if (aMode == JSONTextMode.Indent) aSB.Append('\n').Append(' ', aIndent);
        aSB.Append(']');
    }
}
