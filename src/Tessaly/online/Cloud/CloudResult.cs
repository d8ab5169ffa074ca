using Tessaly.Core;

namespace Tessaly.Online;

/// <summary>How one database request ended. On success <see cref="Json"/> is the answered value ("null" when the
/// node is empty) and <see cref="ETag"/> its tag; on failure <see cref="Error"/> says why (and <see cref="Status"/>
/// is the HTTP status, 0 when no answer came).</summary>
public sealed record CloudResult(bool Ok, int Status, string Json, string? ETag, string Error)
{
    public static CloudResult Failed(int status, string error) => new(false, status, "null", null, error);

    /// <summary>The answered value in the app's document model; null for an empty node, a failure, or text that does
    /// not parse (logged).</summary>
    public JSONNode? Value
    {
        get
        {
            if (!Ok || Json == "null") return null;
            try
            {
                // The document parser reads objects and arrays; a bare value (a leaf's answer) is read as the one
                // element of an array.
                return JSON.Parse("[" + Json + "]") is { Count: 1 } wrapped ? wrapped[0] : null;
            }
            catch (JSONParseException e)
            {
                Engine.Core.Log.Warning($"[CloudDatabase] An answer did not parse: {e.Message}");
                return null;
            }
        }
    }
}

/// <summary>An ordered read of a node's children: by a child key or "$key", with optional bounds (JSON values) and
/// a limit; or a shallow read of the child keys.</summary>
public sealed record CloudQuery
{
    public string? OrderBy { get; init; }
    public int? LimitToFirst { get; init; }
    public int? LimitToLast { get; init; }
    public string? StartAt { get; init; }
    public string? EndAt { get; init; }
    public string? EqualTo { get; init; }
    public bool Shallow { get; init; }

    /// <summary>The top <paramref name="n"/> children by <paramref name="child"/>, as a leaderboard reads them.</summary>
    public static CloudQuery Top(string child, int n) => new() { OrderBy = child, LimitToLast = n };

    internal string ToQueryString()
    {
        var parts = new List<string>();
        void Add(string name, string? value)
        {
            if (value is not null) parts.Add(name + "=" + Uri.EscapeDataString(value));
        }
        Add("orderBy", OrderBy is null ? null : "\"" + JSONNode.Escape(OrderBy) + "\"");
        Add("limitToFirst", LimitToFirst?.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Add("limitToLast", LimitToLast?.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Add("startAt", StartAt);
        Add("endAt", EndAt);
        Add("equalTo", EqualTo);
        if (Shallow) parts.Add("shallow=true");
        return parts.Count == 0 ? "" : "?" + string.Join('&', parts);
    }
}
