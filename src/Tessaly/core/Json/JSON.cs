namespace Tessaly.Core;

/// <summary>Short entry point to the document model.</summary>
public static class JSON
{
    /// <inheritdoc cref="JSONNode.Parse"/>
    public static JSONNode? Parse(string aJSON) => JSONNode.Parse(aJSON);
}
