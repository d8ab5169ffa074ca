/*
 * Holds the text of a JSON string, hands it out raw through Value and escapes it only when
 * writing, where indent and mode play no part.
 */
using System.Text;

namespace Tessaly.Core;

public sealed class JSONString(string aData) : JSONNode
{
    private string m_Data = aData;

    public override JSONNodeType Tag => JSONNodeType.String;
    public override bool IsString => true;

    public override string Value
    {
        get => m_Data;
        set => m_Data = value;
    }

    /// <summary>Equal to a string node or a plain string with the same text.</summary>
    public override bool Equals(object? obj) => obj switch
    {
        string s => m_Data == s,
        JSONString js => m_Data == js.m_Data,
        _ => false,
    };

    /// <summary>
    /// Follows the text, as Equals does, so setting Value while the node is a hash key makes it
    /// unfindable.
    /// </summary>
    public override int GetHashCode() => m_Data.GetHashCode();

    public override void WriteToStringBuilder(StringBuilder aSB, int aIndent, int aIndentInc, JSONTextMode aMode) =>
        aSB.Append('"').Append(Escape(m_Data)).Append('"');
}
