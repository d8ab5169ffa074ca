using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Tessaly.Server.Auth;
using Tessaly.Server.Rules;
using Tessaly.Server.Storage;

namespace Tessaly.Server.Tree;

/// <summary>The answer of a tree request: its JSON text and the entity tag of the value it names.</summary>
public readonly record struct TreeAnswer(string Json, string ETag);

/// <summary>
/// The tree's verbs over a store, with the access rules, server values, entity-tag conditions and the virtual
/// server-time node. Every write request is one transaction: all of its paths land, or none.
/// </summary>
public sealed class TreeService(ITreeStore store, AccessRules rules, TimeProvider clock)
{
    public ITreeStore Store => store;

    public TreeAnswer Get(Caller caller, TreePath path, TreeQuery? query, bool shallow)
    {
        rules.CheckRead(caller, path, query, shallow);
        if (path.IsWithin(TreePath.Parse(AccessRules.Timestamp))) return Answer(VirtualTime(path));
        if (query is not null)
        {
            if (query.Order == OrderKind.Child && !AccessRules.IsIndexed(path, query.ChildKey!))
                throw new ApiException(400, $"Index not defined: \"{query.ChildKey}\" is not indexed at {path}");
            var children = store.Query(path, query);
            var result = new JsonObject();
            foreach (var (key, value) in children) result[key] = value;
            return Answer(result);
        }
        return Answer(shallow ? store.ReadShallow(path) ?? store.Read(path) : store.Read(path));
    }

    public Task<TreeAnswer> Put(Caller caller, TreePath path, JsonNode? value, string? ifMatch) =>
        Write(caller, path, [(path, value)], ifMatch, result => result[0]);

    /// <summary>Writes each child of <paramref name="changes"/> (keys may be paths) under <paramref name="path"/>.</summary>
    public Task<TreeAnswer> Patch(Caller caller, TreePath path, JsonNode? changes, string? ifMatch)
    {
        if (changes is not JsonObject { Count: > 0 } obj) throw new ApiException(400, "PATCH takes an object of one or more paths");
        var ops = obj.Select(p => (path.Append(TreePath.Parse(p.Key)), p.Value)).ToList();
        for (var i = 0; i < ops.Count; i++)
        for (var j = 0; j < ops.Count; j++)
        {
            if (i != j && ops[i].Item1.IsWithin(ops[j].Item1)) throw new ApiException(400, $"PATCH paths overlap: {ops[j].Item1} holds {ops[i].Item1}");
        }
        return Write(caller, path, ops, ifMatch, resolved =>
        {
            var answer = new JsonObject();
            var index = 0;
            foreach (var (key, _) in obj) answer[key] = resolved[index++];
            return answer;
        });
    }

    /// <summary>Adds <paramref name="value"/> under a new time-ordered key; answers {"name": key}.</summary>
    public async Task<TreeAnswer> Post(Caller caller, TreePath path, JsonNode? value)
    {
        var key = PushKey(clock.GetUtcNow().ToUnixTimeMilliseconds());
        await Write(caller, path, [(path.Child(key), value)], null, r => r[0]);
        return Answer(new JsonObject { ["name"] = key });
    }

    public Task<TreeAnswer> Delete(Caller caller, TreePath path, string? ifMatch) => Write(caller, path, [(path, null)], ifMatch, _ => null);

    private async Task<TreeAnswer> Write(Caller caller, TreePath target, IReadOnlyList<(TreePath Path, JsonNode? Value)> ops, string? ifMatch, Func<JsonNode?[], JsonNode?> answer)
    {
        if (caller.Kind == CallerKind.Nobody) throw new ApiException(401, "sign in first");
        var now = clock.GetUtcNow();
        var ms = now.ToUnixTimeMilliseconds();
        // A condition naming a tag ties the write to the value the caller read; "*" only asks that something is there.
        var namesTag = ifMatch is not null && ifMatch.Trim() != "*";
        var response = await store.WriteAsync(tree =>
        {
            // The rules come first: a refused caller must not learn the current value from a failed condition.
            foreach (var (path, value) in ops) rules.CheckWrite(caller, path, value, namesTag && path.Equals(target), tree, now);
            if (ifMatch is not null)
            {
                var current = tree.Read(target);
                var tag = TreeValue.ETag(current);
                var holds = namesTag ? ifMatch.Split(',').Any(t => t.Trim() == tag) : current is not null;
                if (!holds) throw new PreconditionFailedException(TreeValue.ToJson(current), tag);
            }
            var resolved = new JsonNode?[ops.Count];
            for (var i = 0; i < ops.Count; i++)
            {
                var (path, value) = ops[i];
                resolved[i] = TreeValue.Resolve(value, path, ms, tree.Read);
                // Checks every key and value before anything is written.
                _ = TreeValue.Leaves(path, resolved[i]).Count();
            }
            for (var i = 0; i < ops.Count; i++)
            {
                if (ops[i].Path.IsWithin(AccessRules.TimestampPath)) continue;
                tree.Set(ops[i].Path, resolved[i]);
            }
            return answer(resolved);
        });
        return Answer(response);
    }

    private JsonNode? VirtualTime(TreePath path)
    {
        JsonNode time = JsonValue.Create(clock.GetUtcNow().ToUnixTimeMilliseconds());
        return path.Keys.Count == 1 ? new JsonObject { [AccessRules.TimestampValue] = time } : path.Equals(AccessRules.TimestampPath) ? time : null;
    }

    private static TreeAnswer Answer(JsonNode? value)
    {
        var json = TreeValue.ToJson(value);
        return new TreeAnswer(json, TreeValue.ETagOfJson(json));
    }

    private const string PushChars = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";

    private readonly Lock pushLock = new();
    private long lastPushTime = -1;
    private readonly int[] lastPushRandom = new int[12];

    // Eight characters of time then twelve random ones; within one millisecond the random part counts up, so keys
    // sort in the order they were made.
    private string PushKey(long ms)
    {
        var chars = new char[20];
        lock (pushLock)
        {
            if (ms == lastPushTime)
            {
                var i = 11;
                for (; i >= 0 && lastPushRandom[i] == 63; i--) lastPushRandom[i] = 0;
                if (i >= 0) lastPushRandom[i]++;
            }
            else
            {
                for (var i = 0; i < 12; i++) lastPushRandom[i] = RandomNumberGenerator.GetInt32(64);
            }
            lastPushTime = ms;
            for (var i = 0; i < 12; i++) chars[8 + i] = PushChars[lastPushRandom[i]];
        }
        for (var i = 7; i >= 0; i--, ms /= 64) chars[i] = PushChars[(int)(ms % 64)];
        return new string(chars);
    }
}
