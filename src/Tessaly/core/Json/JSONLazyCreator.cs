using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Tessaly.Core;

/// <summary>
/// Stands for a member or element that does not exist yet. Reading it as a value, or writing through it, creates
/// the node with a default (0, false, an empty array or object), attaches it to the parent under the key (or
/// appends it when there is no key) and spends the placeholder. It compares equal to null.
/// </summary>
public sealed class JSONLazyCreator : JSONNode
{
    private JSONNode? m_Node;
    private readonly string? m_Key;

    public JSONLazyCreator(JSONNode aNode, string? aKey = null)
    {
        m_Node = aNode;
        m_Key = aKey;
    }

    public override JSONNodeType Tag => JSONNodeType.None;

    private T Set<T>(T aVal) where T : JSONNode
    {
        if (m_Node is not null)
        {
            if (m_Key is null) m_Node.Add(aVal);
            else m_Node.Add(m_Key, aVal);
            m_Node = null;
        }
        return aVal;
    }


    [AllowNull]
    public override JSONNode this[int aIndex]
    {
        get => new JSONLazyCreator(this);
        set => Set(new JSONArray()).Add(value);
    }


    [AllowNull]
    public override JSONNode this[string aKey]
    {
        get => new JSONLazyCreator(this, aKey);
        set => Set(new JSONObject()).Add(aKey, value);
    }

    public override void Add(JSONNode? aItem) => Set(new JSONArray()).Add(aItem);

    public override void Add(string aKey, JSONNode? aItem) => Set(new JSONObject()).Add(aKey, aItem);

    public override int AsInt
    {
        get
        {
            Set(new JSONNumber(0));
            return 0;
        }
        set => Set(new JSONNumber(value));
    }

    public override float AsFloat
    {
        get
        {
            Set(new JSONNumber(0));
            return 0;
        }
        set => Set(new JSONNumber(value));
    }

    public override double AsDouble
    {
        get
        {
            Set(new JSONNumber(0));
            return 0;
        }
        set => Set(new JSONNumber(value));
    }

    public override bool AsBool
    {
        get
        {
            Set(new JSONBool(false));
            return false;
        }
        set => Set(new JSONBool(value));
    }

    public override JSONArray AsArray => Set(new JSONArray());

    public override JSONObject AsObject => Set(new JSONObject());

    public override bool Equals(object? obj) => IsNullLike(obj);

    public override int GetHashCode() => 0;

    public override void WriteToStringBuilder(StringBuilder aSB, int aIndent, int aIndentInc, JSONTextMode aMode) =>
        aSB.Append("null");
}
