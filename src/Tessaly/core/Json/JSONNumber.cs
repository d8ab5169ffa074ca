using System.Globalization;
using System.Text;

namespace Tessaly.Core;

public sealed class JSONNumber(double aData) : JSONNode
{
    private double m_Data = aData;

    public override JSONNodeType Tag => JSONNodeType.Number;
    public override bool IsNumber => true;

    /// <summary>The number as text; setting text that is not a number leaves the number as it was.</summary>
    public override string Value
    {
        get => m_Data.ToString(NumberFormat);
        set
        {
            if (double.TryParse(value, NumberStyles.Float, NumberFormat, out var v)) m_Data = v;
        }
    }

    public override double AsDouble
    {
        get => m_Data;
        set => m_Data = value;
    }

    /// <summary>Equal to a number node or any plain numeric value with the same value.</summary>
    public override bool Equals(object? obj) => obj switch
    {
        JSONNumber n => m_Data == n.m_Data,
        int or uint or float or double or decimal or long or ulong or short or ushort or sbyte or byte =>
            Convert.ToDouble(obj, CultureInfo.InvariantCulture) == m_Data,
        _ => false,
    };

    public override int GetHashCode() => m_Data.GetHashCode();

    public override void WriteToStringBuilder(StringBuilder aSB, int aIndent, int aIndentInc, JSONTextMode aMode) =>
        aSB.Append(Value);
}
