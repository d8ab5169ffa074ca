using System.Text.Json.Nodes;

namespace Tessaly.Server.Tree;

/// <summary>How the children of a node are ordered for a query.</summary>
public enum OrderKind
{
    Child,
    Key,
}

/// <summary>An ordered read of a node's children: by one child's value or by key, within optional bounds, limited
/// to the first or last n. Bounds are JSON values (numbers, strings, booleans).</summary>
public sealed record TreeQuery(OrderKind Order, string? ChildKey, JsonNode? StartAt, JsonNode? EndAt, JsonNode? EqualTo,
    int? LimitToFirst, int? LimitToLast)
{
    public int? Limit => LimitToFirst ?? LimitToLast;
}

/// <summary>One child of a query's answer, in order.</summary>
public readonly record struct KeyedValue(string Key, JsonNode? Value);
