using System.Text.Json.Nodes;
using Tessaly.Server.Tree;

namespace Tessaly.Server.Storage;

/// <summary>
/// The JSON tree's storage. Reads may run on any thread at once and see a consistent snapshot each; writes run one
/// at a time, each inside one transaction that either lands whole or not at all.
/// </summary>
public interface ITreeStore : IDisposable
{
    /// <summary>The value at the path (an object, or a leaf), or null when nothing is stored there.</summary>
    JsonNode? Read(TreePath path);

    /// <summary>The children of the path, each a leaf value or true for an object.</summary>
    JsonObject? ReadShallow(TreePath path);

    /// <summary>The children of the path in the query's order, within its bounds and limit.</summary>
    IReadOnlyList<KeyedValue> Query(TreePath path, TreeQuery query);

    /// <summary>Runs <paramref name="work"/> as one write transaction; an exception rolls everything back.</summary>
    T Write<T>(Func<ITreeWriter, T> work);

    /// <summary><see cref="Write{T}"/> without holding a thread while the write waits its turn.</summary>
    Task<T> WriteAsync<T>(Func<ITreeWriter, T> work);

    /// <summary>A small key-value table beside the tree, for the server's own records (accounts, keys).</summary>
    IServerRecords Records { get; }
}

/// <summary>What a write transaction may do.</summary>
public interface ITreeWriter
{
    JsonNode? Read(TreePath path);

    /// <summary>Replaces the value at the path; null deletes it. Ancestors that held a leaf become objects.</summary>
    void Set(TreePath path, JsonNode? value);

    /// <summary>Keys of the path's direct children.</summary>
    IReadOnlyList<string> ChildKeys(TreePath path);
}

/// <summary>The server's own records, outside the tree and never reachable through it.</summary>
public interface IServerRecords
{
    string? Get(string table, string key);

    /// <summary>Stores the value unless the key exists; true when it was stored.</summary>
    bool TryInsert(string table, string key, string value);

    void Put(string table, string key, string value);

    IReadOnlyList<KeyValuePair<string, string>> List(string table, int limit);

    long Append(string table, string value, long time);

    IReadOnlyList<(long Id, long Time, string Value)> Recent(string table, int limit);

    int DeleteOlderThan(string table, long time);
}
