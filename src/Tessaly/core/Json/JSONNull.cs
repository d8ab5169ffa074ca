using System.Text;

namespace Tessaly.Core;

/// <summary>The JSON null. Equal to a null reference and to a lazy placeholder.</summary>
public sealed class JSONNull : JSONNode
{
    /// <summary>When set (the default), every JSON null is one shared instance.</summary>
    public static bool reuseSameInstance = true;

    private static readonly JSONNull Shared = new();

    private JSONNull() { }

    public static JSONNull CreateOrGet() => reuseSameInstance ? Shared : new JSONNull();

    public override JSONNodeType Tag => JSONNodeType.NullValue;
    public override bool IsNull => true;

    public override string Value
    {
        get => "null";
        set { }
    }

    public override bool AsBool
    {
        get => false;
        set { }
    }

    public override bool Equals(object? obj) => IsNullLike(obj);

    public override int GetHashCode() => 0;

    public override void WriteToStringBuilder(StringBuilder aSB, int aIndent, int aIndentInc, JSONTextMode aMode) =>
        aSB.Append("null");
}
