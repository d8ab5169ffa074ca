/*
 * Holds one flag that reads and writes as a boolean or as text, where number reads go through the
 * text and so give 0 even for true.
 */
using System.Text;

namespace Tessaly.Core;

public sealed class JSONBool(bool aData) : JSONNode
{
    private bool m_Data = aData;

    public override JSONNodeType Tag => JSONNodeType.Boolean;
    public override bool IsBoolean => true;

    /// <summary>"True" or "False"; setting text that is not a boolean leaves the flag as it was.</summary>
    public override string Value
    {
        get => m_Data.ToString();
        set
        {
            if (TryParseBool(value, out var b)) m_Data = b;
        }
    }

    public override bool AsBool
    {
        get => m_Data;
        set => m_Data = value;
    }

    /// <summary>
    /// Accepts a plain bool too, so the base == operator can compare a node with true.
    /// </summary>
    public override bool Equals(object? obj) => obj switch
    {
        bool b => m_Data == b,
        JSONBool jb => m_Data == jb.m_Data,
        _ => false,
    };

    public override int GetHashCode() => m_Data.GetHashCode();

    /// <summary>
    /// Spells the literals out because JSON needs lower case, while Value gives "True".
    /// </summary>
    public override void WriteToStringBuilder(StringBuilder aSB, int aIndent, int aIndentInc, JSONTextMode aMode) =>
        aSB.Append(m_Data ? "true" : "false");
}
