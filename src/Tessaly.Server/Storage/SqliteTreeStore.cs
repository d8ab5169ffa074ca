/*
 * Stores the JSON tree, the server's own records and a time-stamped log in one SQLite file. A tree
 * write is queued by WriteAsync, picked up by WriterLoop, run by RunBatch against a Writer, and
 * answered through its task after the commit. A read opens a pooled read-only connection in
 * WithReader and rebuilds objects from leaf rows. Record and log writes skip the queue and use the
 * writer connection directly, so writeLock keeps them out of a running batch. Dispose first stops
 * new writes, lets the queue drain, then closes the connections.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Tessaly.Server.Tree;

namespace Tessaly.Server.Storage;

/// <summary>
/// The tree in SQLite, one row per leaf, keyed by its full path, with its parent's and grandparent's paths and a sort
/// key, so a node's subtree is one range of the primary key and "children of P ordered by child C" is one range of an
/// index. WAL journal: one writer thread that commits every waiting write in one transaction (each in its own
/// savepoint), and readers from the connection pool, each read one snapshot, that never wait for it.
/// </summary>
public sealed class SqliteTreeStore : ITreeStore
{
    /// <summary>
    /// WITHOUT ROWID keeps each nodes row inside the primary key itself, so a path range scan reads
    /// values with no second lookup. The index columns follow the WHERE and ORDER BY of
    /// OrderedChildrenCommand, and a change to one needs the other. IF NOT EXISTS leaves tables in
    /// an existing file as they are, so an edited column here does not reach them.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS nodes(
            path TEXT PRIMARY KEY, parent TEXT NOT NULL, grand TEXT, key TEXT NOT NULL,
            rank INTEGER NOT NULL, num REAL NOT NULL, txt TEXT NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS nodes_by_child ON nodes(grand, key, rank, num, txt, parent);
        CREATE TABLE IF NOT EXISTS records(tbl TEXT NOT NULL, key TEXT NOT NULL, value TEXT NOT NULL, PRIMARY KEY(tbl, key)) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS log(id INTEGER PRIMARY KEY, tbl TEXT NOT NULL, time INTEGER NOT NULL, value TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS log_by_time ON log(tbl, time);
        """;

    private readonly string readConnection;
    /// <summary>
    /// The only connection that writes. After the constructor, use it only while holding writeLock,
    /// because a SqliteConnection must not be used by two threads at once.
    /// </summary>
    private readonly SqliteConnection writer;
    private readonly Lock writeLock = new();

    /// <summary>
    /// The order matters: the file exists before SQLite opens it, the schema exists before any
    /// read-only connection needs it, and the thread starts last, when everything it uses is set.
    /// </summary>
    public SqliteTreeStore(string file, bool durable = false)
    {
        FilePath = Path.GetFullPath(file);
        CreatePrivate(FilePath);
        var builder = new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = true, DefaultTimeout = 30 };
        writer = new SqliteConnection(builder.ToString());
        writer.Open();
        Exec(writer, "PRAGMA journal_mode=WAL;");
        // In WAL mode FULL syncs the journal at each commit. NORMAL syncs at checkpoints, so a
        // power cut may lose the latest commits but leaves the database consistent.
        Exec(writer, durable ? "PRAGMA synchronous=FULL;" : "PRAGMA synchronous=NORMAL;");
        Exec(writer, "PRAGMA busy_timeout=30000;");
        Exec(writer, Schema);
        // The writer took its connection string earlier, so this change reaches only the readers.
        // Their different string also gives them a connection pool of their own.
        builder.Mode = SqliteOpenMode.ReadOnly;
        readConnection = builder.ToString();
        Records = new SqliteRecords(this);
        // As a background thread it does not keep the process alive; only Dispose waits for queued
        // writes to finish.
        writerThread = new Thread(WriterLoop) { IsBackground = true, Name = "tree writer" };
        writerThread.Start();
    }

    private readonly Thread writerThread;

    public string FilePath { get; }

    public IServerRecords Records { get; }

    public JsonNode? Read(TreePath path) => WithReader(c => ReadTree(c, path));

    /// <summary>
    /// Answers null both for a leaf and for a path with nothing under it. It still scans the whole
    /// subtree, since objects exist only as the leaf rows below them.
    /// </summary>
    public JsonObject? ReadShallow(TreePath path) => WithReader(c =>
    {
        var leaf = ReadLeaf(c, path);
        if (leaf is not null) return null;
        JsonObject? result = null;
        var prefixLength = path.IsRoot ? 0 : path.Text.Length + 1;
        var entries = new SortedDictionary<string, JsonNode?>(KeyOrder.Instance);
        using var cmd = SubtreeCommand(c, path, "path, value");
        using var rows = cmd.ExecuteReader();
        while (rows.Read())
        {
            var (key, isLeaf) = ChildOf(rows.GetString(0), prefixLength);
            // A leaf one level down gives its value; a deeper one only proves that its child is an
            // object, and TryAdd ignores the repeats.
            if (isLeaf) entries[key] = JsonNode.Parse(rows.GetString(1));
            else entries.TryAdd(key, JsonValue.Create(true));
        }
        foreach (var (key, value) in entries) (result ??= [])[key] = value;
        return result;
    });

    /// <summary>
    /// Key order is filtered in memory, child order by the index. Both answer in ascending order,
    /// even when the limit counts from the end.
    /// </summary>
    public IReadOnlyList<KeyedValue> Query(TreePath path, TreeQuery query) =>
        WithReader(c => query.Order == OrderKind.Key ? QueryByKey(c, path, query) : QueryByChild(c, path, query));

    /// <summary>
    /// Blocks until the commit. Never call it from inside a write's work: that runs on the writer
    /// thread, which would then wait for itself.
    /// </summary>
    public T Write<T>(Func<ITreeWriter, T> work) => WriteAsync(work).GetAwaiter().GetResult();

    /// <summary>
    /// The work runs later on the writer thread, and its exception, or that of a failed commit,
    /// comes out of the returned task. The result travels as object so that one queue serves every
    /// T.
    /// </summary>
    public async Task<T> WriteAsync<T>(Func<ITreeWriter, T> work)
    {
        var item = new PendingWrite(w => work(w));
        lock (pending)
        {
            // Checked under the same lock as the enqueue, so no write can slip in after the writer
            // has seen the store closed and the queue empty.
            if (closed) throw new ObjectDisposedException(nameof(SqliteTreeStore));
            pending.Enqueue(item);
            Monitor.Pulse(pending);
        }
        return (T)(await item.Completion.Task.ConfigureAwait(false))!;
    }

    // The one writer: takes every write waiting and runs them in one transaction, each inside its own savepoint,
    // so one failing write rolls back alone and the rest share one commit (group commit).
    private void WriterLoop()
    {
        var batch = new List<PendingWrite>();
        while (true)
        {
            lock (pending)
            {
                while (pending.Count == 0 && !closed) Monitor.Wait(pending);
                // The wait ends with an empty queue only when the store is closed, so writes
                // queued before Dispose still run.
                if (pending.Count == 0) return;
                while (batch.Count < MaxBatch && pending.TryDequeue(out var next)) batch.Add(next);
            }
            // Taken after the queue's lock is released, so callers can go on queueing while a
            // batch runs.
            lock (writeLock)
            {
                RunBatch(batch);
            }
            batch.Clear();
        }
    }

    /// <summary>
    /// Runs the batch in queue order on one connection, so each write sees the changes of those
    /// before it. Outcomes are kept aside until the commit has succeeded or failed.
    /// </summary>
    private void RunBatch(List<PendingWrite> batch)
    {
        var results = new object?[batch.Count];
        var errors = new Exception?[batch.Count];
        try
        {
            // Begins an immediate transaction, which takes SQLite's write lock at once rather than
            // at the first change.
            using var tx = writer.BeginTransaction();
            var w = new Writer(this, tx);
            for (var i = 0; i < batch.Count; i++)
            {
                Exec(writer, "SAVEPOINT one");
                try
                {
                    results[i] = batch[i].Work(w);
                    Exec(writer, "RELEASE one");
                }
                catch (Exception e)
                {
                    // ROLLBACK TO undoes the changes but leaves the savepoint open; the RELEASE
                    // removes it, so the next write does not nest inside it.
                    Exec(writer, "ROLLBACK TO one");
                    Exec(writer, "RELEASE one");
                    errors[i] = e;
                }
            }
            tx.Commit();
        }
        catch (Exception e)
        {
            // A failed begin or commit fails the whole batch, including writes whose own work
            // succeeded. A write that already failed keeps its own error.
            for (var i = 0; i < batch.Count; i++) errors[i] ??= e;
        }
        for (var i = 0; i < batch.Count; i++)
        {
            // The error is looked at first, because a write may have a result and still be lost
            // with the commit.
            if (errors[i] is { } error) batch[i].Completion.SetException(error);
            else batch[i].Completion.SetResult(results[i]);
        }
    }

    /// <summary>
    /// Bounds how long one transaction holds the lock: with 300 writes waiting, the first batch
    /// takes 256 and the next 44.
    /// </summary>
    private const int MaxBatch = 256;

    /// <summary>
    /// Also the monitor that guards closed and wakes the writer thread.
    /// </summary>
    private readonly Queue<PendingWrite> pending = new();
    private bool closed;

    private sealed class PendingWrite(Func<ITreeWriter, object?> work)
    {
        public Func<ITreeWriter, object?> Work { get; } = work;
        /// <summary>
        /// Continuations run elsewhere, not inside SetResult. Otherwise a caller's code would run
        /// on the writer thread, and a blocking Write there would never return.
        /// </summary>
        public TaskCompletionSource<object?> Completion { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>
    /// Can be called twice; the second call returns at once. It must not run inside a write's work,
    /// since it joins the thread that runs it.
    /// </summary>
    public void Dispose()
    {
        lock (pending)
        {
            if (closed) return;
            closed = true;
            Monitor.Pulse(pending);
        }
        // Outside the lock, because the writer needs that lock to drain the queue and to see
        // closed.
        writerThread.Join();
        // Readers close first: the last connection to close folds the journal back into the database, and a
        // read-only one cannot.
        using (var readers = new SqliteConnection(readConnection)) SqliteConnection.ClearPool(readers);
        // Waits for a record or log write still running on this connection.
        lock (writeLock)
        {
            writer.Dispose();
        }
    }

    /// <summary>
    /// On Unix the file gets owner-only access in the same step that creates it, so it is never
    /// open to others for a moment. SQLite then opens the empty file as a new database. An existing
    /// file keeps its permissions.
    /// </summary>
    private static void CreatePrivate(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        if (File.Exists(file)) return;
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // Setting this property throws on Windows, hence the check.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using var _ = new FileStream(file, options);
        }
        catch (IOException) when (File.Exists(file))
        {
            // Another process created it first.
        }
    }

    // A read of several statements sees one snapshot: a write landing between them cannot tear it.
    private T WithReader<T>(Func<SqliteConnection, T> read)
    {
        using var c = new SqliteConnection(readConnection);
        c.Open();
        // A deferred transaction takes no write lock, which a read-only connection could not get.
        // The snapshot is fixed by the first SELECT.
        using var snapshot = c.BeginTransaction(deferred: true);
        // The result must be fully built here: the transaction and connection are disposed on
        // return, so a lazy sequence would fail when enumerated.
        return read(c);
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Covers only the rows below the path, not a leaf at the path itself. The columns go into the
    /// SQL as they stand, so pass only literal names. The caller disposes the command.
    /// </summary>
    private static SqliteCommand SubtreeCommand(SqliteConnection c, TreePath path, string columns)
    {
        var cmd = c.CreateCommand();
        if (path.IsRoot)
        {
            cmd.CommandText = $"SELECT {columns} FROM nodes ORDER BY path";
            return cmd;
        }
        // '0' follows '/' in code order, so [P/, P0) is exactly the paths under P.
        cmd.CommandText = $"SELECT {columns} FROM nodes WHERE path > $lo AND path < $hi ORDER BY path";
        // For the path a/b the range runs from a/b/ to a/b0: a/b/c is inside, while a/b-x sorts
        // before it and a/bc after it.
        cmd.Parameters.AddWithValue("$lo", path.Text + "/");
        cmd.Parameters.AddWithValue("$hi", path.Text + "0");
        return cmd;
    }

    /// <summary>
    /// Null means there is no leaf here; the path may still be an object. The root has no row of
    /// its own.
    /// </summary>
    private static JsonNode? ReadLeaf(SqliteConnection c, TreePath path)
    {
        if (path.IsRoot) return null;
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM nodes WHERE path = $p";
        cmd.Parameters.AddWithValue("$p", path.Text);
        return cmd.ExecuteScalar() is string json ? JsonNode.Parse(json) : null;
    }

    private static JsonNode? ReadTree(SqliteConnection c, TreePath path)
    {
        // Set removes leaves above a written path and rows below it, so a path is never both a
        // leaf and an object, and a found leaf is the whole answer.
        if (ReadLeaf(c, path) is { } leaf) return leaf;
        var prefixLength = path.IsRoot ? 0 : path.Text.Length + 1;
        // Created at the first row, so a path with nothing stored gives null and not an empty
        // object.
        JsonObject? root = null;
        using var cmd = SubtreeCommand(c, path, "path, value");
        using var rows = cmd.ExecuteReader();
        while (rows.Read())
        {
            Place(root ??= [], rows.GetString(0)[prefixLength..], rows.GetString(1));
        }
        return root is null ? null : Sorted(root);
    }

    // Puts a leaf at its relative path inside an object being built, making the objects on the way.
    private static void Place(JsonObject root, string relative, string json)
    {
        // With the relative path dev1/Points and an empty root, this makes the object dev1 and
        // puts the parsed value in it as Points.
        var keys = relative.Split('/');
        var node = root;
        for (var i = 0; i < keys.Length - 1; i++)
        {
            if (node[keys[i]] is not JsonObject next) node[keys[i]] = next = [];
            node = next;
        }
        node[keys[^1]] = JsonNode.Parse(json);
    }

    // Rows come in path order, where "/" sorts among the key characters; siblings are put back in key order.
    private static JsonObject Sorted(JsonObject node)
    {
        var sorted = new JsonObject();
        // The keys are copied to a list first because the loop removes them from the node.
        foreach (var key in node.Select(p => p.Key).Order(KeyOrder.Instance).ToList())
        {
            var value = node[key];
            // A JsonNode can have only one parent, so the value is detached before it joins the
            // sorted object.
            node.Remove(key);
            sorted[key] = value is JsonObject child ? Sorted(child) : value;
        }
        return sorted;
    }

    // The key of the child of the subtree root that a leaf's path lies in, and whether the leaf is that child itself.
    private static (string Key, bool IsLeaf) ChildOf(string leafPath, int prefixLength)
    {
        var slash = leafPath.IndexOf('/', prefixLength);
        return slash < 0 ? (leafPath[prefixLength..], true) : (leafPath[prefixLength..slash], false);
    }

    /// <summary>
    /// Lists each direct child once, in key order, at the cost of scanning every leaf path of the
    /// subtree.
    /// </summary>
    private static List<string> ChildKeys(SqliteConnection c, TreePath path)
    {
        var keys = new List<string>();
        var prefixLength = path.IsRoot ? 0 : path.Text.Length + 1;
        using var cmd = SubtreeCommand(c, path, "path");
        using var rows = cmd.ExecuteReader();
        string? last = null;
        while (rows.Read())
        {
            var (key, _) = ChildOf(rows.GetString(0), prefixLength);
            // All paths under one child share a prefix and so are neighbours in path order;
            // comparing with the last key is enough to drop duplicates.
            if (key == last) continue;
            keys.Add(key);
            last = key;
        }
        keys.Sort(KeyOrder.Instance);
        return keys;
    }

    private static IReadOnlyList<KeyedValue> QueryByKey(SqliteConnection c, TreePath path, TreeQuery query)
    {
        IEnumerable<string> keys = ChildKeys(c, path);
        // A bound is compared as text: a string as it is, any other value as its JSON, so the
        // number 5 becomes the key 5. Null means no bound.
        string? Bound(JsonNode? node) => node?.GetValueKind() == System.Text.Json.JsonValueKind.String ? node.GetValue<string>() : node?.ToJsonString(TreeValue.Output);
        if (Bound(query.EqualTo) is { } eq) keys = keys.Where(k => k == eq);
        if (Bound(query.StartAt) is { } lo) keys = keys.Where(k => KeyOrder.Instance.Compare(k, lo) >= 0);
        if (Bound(query.EndAt) is { } hi) keys = keys.Where(k => KeyOrder.Instance.Compare(k, hi) <= 0);
        var list = keys.ToList();
        if (query.LimitToFirst is { } first) list = list.Take(first).ToList();
        // With 10 keys and a limit of 3 this skips 7. The Max covers a limit larger than the list.
        if (query.LimitToLast is { } last) list = list.Skip(Math.Max(0, list.Count - last)).ToList();
        // Subtrees are read only for the keys that passed the bounds and limits.
        return list.Select(k => new KeyedValue(k, ReadTree(c, path.Child(k)))).ToList();
    }

    /// <summary>How SQLite runs an ordered query (EXPLAIN QUERY PLAN), one step a line: for checking it uses the index.</summary>
    internal string QueryPlan(TreePath path, TreeQuery query) => WithReader(c =>
    {
        using var cmd = OrderedChildrenCommand(c, path, query);
        cmd.CommandText = "EXPLAIN QUERY PLAN " + cmd.CommandText;
        using var rows = cmd.ExecuteReader();
        var steps = new List<string>();
        while (rows.Read()) steps.Add(rows.GetString(3));
        return string.Join('\n', steps);
    });

    // The ordered children and all their leaves in one statement: the index range picks the children, the primary
    // key range of each gives its subtree.
    private static SqliteCommand OrderedChildrenCommand(SqliteConnection c, TreePath path, TreeQuery query)
    {
        var cmd = c.CreateCommand();
        // Ordering the node a/b by Points finds rows such as a/b/x/Points, whose grand is a/b and
        // key is Points; their parent a/b/x is the child to return.
        var where = "grand = $p AND key = $c";
        void Bound(string name, string op, JsonNode? node)
        {
            if (node is null) return;
            // The three columns are compared as one row value, rank first, then number, then text,
            // as in the index. AsValue throws when a bound is an object or array.
            var s = Scalar.From(node.AsValue());
            where += $" AND (rank, num, txt) {op} (${name}r, ${name}n, ${name}t)";
            cmd.Parameters.AddWithValue($"${name}r", s.Rank);
            cmd.Parameters.AddWithValue($"${name}n", s.Number);
            cmd.Parameters.AddWithValue($"${name}t", s.Text);
        }
        Bound("eq", "=", query.EqualTo);
        Bound("lo", ">=", query.StartAt);
        Bound("hi", "<=", query.EndAt);
        // A limit from the end is read backwards, so that LIMIT keeps the highest children;
        // QueryByChild turns them round again.
        var direction = query.LimitToLast is not null ? "DESC" : "ASC";
        // Parent breaks ties between equal values. All four columns share one direction, so the
        // index can be walked straight forwards or backwards.
        string Order(string table) => $"{table}rank {direction}, {table}num {direction}, {table}txt {direction}, {table}parent {direction}";
        // The limit sits in the inner query and so counts children, not leaf rows. In SQLite ||
        // binds tighter than the comparisons, so the range ends are built first.
        cmd.CommandText = $"""
            WITH top AS (SELECT parent, rank, num, txt FROM nodes WHERE {where} ORDER BY {Order("")}{(query.Limit is not null ? " LIMIT $n" : "")})
            SELECT top.parent, n.path, n.value FROM top JOIN nodes n ON n.path > top.parent || '/' AND n.path < top.parent || '0'
            ORDER BY {Order("top.")}, n.path
            """;
        cmd.Parameters.AddWithValue("$p", path.Text);
        cmd.Parameters.AddWithValue("$c", query.ChildKey!);
        if (query.Limit is { } n) cmd.Parameters.AddWithValue("$n", n);
        return cmd;
    }

    /// <summary>
    /// Needs a ChildKey in the query. Children that hold it come from the index; those without it
    /// are found separately and put in front.
    /// </summary>
    private static IReadOnlyList<KeyedValue> QueryByChild(SqliteConnection c, TreePath path, TreeQuery query)
    {
        var childKey = query.ChildKey!;
        var descending = query.LimitToLast is not null;
        using var cmd = OrderedChildrenCommand(c, path, query);
        var prefixLength = path.IsRoot ? 0 : path.Text.Length + 1;
        var result = new List<KeyedValue>();
        using (var rows = cmd.ExecuteReader())
        {
            string? current = null;
            JsonObject? entry = null;
            while (rows.Read())
            {
                var parent = rows.GetString(0);
                // The rows of one child arrive together, so a new parent means the previous child
                // is complete. The last one is added after the loop.
                if (parent != current)
                {
                    if (entry is not null) result.Add(new KeyedValue(current![prefixLength..], Sorted(entry)));
                    current = parent;
                    entry = [];
                }
                Place(entry!, rows.GetString(1)[(parent.Length + 1)..], rows.GetString(2));
            }
            if (entry is not null) result.Add(new KeyedValue(current![prefixLength..], Sorted(entry)));
        }
        if (descending) result.Reverse();

        // Children without the ordering child sort first: ascending, they lead; descending, they only fill a limit
        // that the children holding it left open. A lower bound excludes them.
        var unbounded = query.StartAt is null && query.EqualTo is null;
        // EndAt alone does not shut them out, since they sort below any value.
        if (unbounded && (!descending || query.Limit is null || result.Count < query.Limit))
        {
            var have = result.Select(r => r.Key).ToHashSet();
            // A child may hold the ordering child yet be cut off by EndAt or the limit, so being
            // absent from the result is not enough; each one is looked up.
            var missing = ChildKeys(c, path).Where(k => !have.Contains(k) && !HasLeafOrObject(c, path.Child(k).Child(childKey))).ToList();
            // From the end with limit 3 and two children found, room is 1 and the last missing one
            // is taken. From the start up to 3 missing ones go in front, and the cap below trims
            // the surplus.
            var room = query.Limit is { } limit ? descending ? limit - result.Count : limit : missing.Count;
            var take = descending ? missing.Skip(Math.Max(0, missing.Count - room)) : missing.Take(room);
            result.InsertRange(0, take.Select(k => new KeyedValue(k, ReadTree(c, path.Child(k)))));
            if (query.Limit is { } cap && result.Count > cap) result = result.Take(cap).ToList();
        }
        return result;
    }

    /// <summary>
    /// True for a leaf at the path or anything below it; LIMIT 1 stops at the first row.
    /// </summary>
    private static bool HasLeafOrObject(SqliteConnection c, TreePath path)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT 1 FROM nodes WHERE path = $p OR (path > $lo AND path < $hi) LIMIT 1";
        cmd.Parameters.AddWithValue("$p", path.Text);
        cmd.Parameters.AddWithValue("$lo", path.Text + "/");
        cmd.Parameters.AddWithValue("$hi", path.Text + "0");
        return cmd.ExecuteScalar() is not null;
    }

    /// <summary>
    /// Works only during the batch's transaction. Its reads use the writer connection, so they see
    /// uncommitted changes made earlier in the same work or batch.
    /// </summary>
    private sealed class Writer(SqliteTreeStore store, SqliteTransaction tx) : ITreeWriter
    {
        private SqliteConnection C => store.writer;

        public JsonNode? Read(TreePath path) => ReadTree(C, path);

        public IReadOnlyList<string> ChildKeys(TreePath path) => SqliteTreeStore.ChildKeys(C, path);

        public void Set(TreePath path, JsonNode? value)
        {
            // The old leaf or subtree goes first, so a write replaces and never merges, and the
            // inserts below meet no old row.
            using (var delete = C.CreateCommand())
            {
                delete.Transaction = tx;
                if (path.IsRoot) delete.CommandText = "DELETE FROM nodes";
                else
                {
                    delete.CommandText = "DELETE FROM nodes WHERE path = $p OR (path > $lo AND path < $hi)";
                    delete.Parameters.AddWithValue("$p", path.Text);
                    delete.Parameters.AddWithValue("$lo", path.Text + "/");
                    delete.Parameters.AddWithValue("$hi", path.Text + "0");
                }
                delete.ExecuteNonQuery();
            }
            // For a delete this is all: an object whose last leaf is gone has no rows and
            // disappears with it.
            if (value is null) return;
            // Writing a/b/c removes a leaf stored at a/b or a. A single key has only the root
            // above it, which has no row.
            if (path.Keys.Count > 1)
            {
                using var ancestors = C.CreateCommand();
                ancestors.Transaction = tx;
                var names = new List<string>();
                for (var p = path.Parent; !p.IsRoot; p = p.Parent)
                {
                    names.Add("$a" + names.Count);
                    ancestors.Parameters.AddWithValue(names[^1], p.Text);
                }
                ancestors.CommandText = $"DELETE FROM nodes WHERE path IN ({string.Join(", ", names)})";
                ancestors.ExecuteNonQuery();
            }
            using var insert = C.CreateCommand();
            insert.Transaction = tx;
            insert.CommandText = "INSERT INTO nodes(path, parent, grand, key, rank, num, txt, value) VALUES ($path, $parent, $grand, $key, $rank, $num, $txt, $value)";
            var pPath = insert.Parameters.Add("$path", SqliteType.Text);
            var pParent = insert.Parameters.Add("$parent", SqliteType.Text);
            var pGrand = insert.Parameters.Add("$grand", SqliteType.Text);
            var pKey = insert.Parameters.Add("$key", SqliteType.Text);
            var pRank = insert.Parameters.Add("$rank", SqliteType.Integer);
            var pNum = insert.Parameters.Add("$num", SqliteType.Real);
            var pTxt = insert.Parameters.Add("$txt", SqliteType.Text);
            var pValue = insert.Parameters.Add("$value", SqliteType.Text);
            // Compiled once, then run for each leaf with only the parameter values changed.
            insert.Prepare();
            foreach (var (leafPath, leaf) in TreeValue.Leaves(path, value))
            {
                // The rows are already deleted by now; the exception makes RunBatch roll back to
                // the savepoint, which restores them.
                if (leafPath.IsRoot) throw new BadValueException("the root holds an object, not a single value");
                pPath.Value = leafPath.Text;
                pParent.Value = leafPath.Parent.Text;
                // A top-level leaf has no grandparent. Its null never equals a queried path, so
                // ordered queries pass it by.
                pGrand.Value = leafPath.Keys.Count >= 2 ? leafPath.Parent.Parent.Text : DBNull.Value;
                pKey.Value = leafPath.Last;
                pRank.Value = leaf.Rank;
                pNum.Value = leaf.Number;
                pTxt.Value = leaf.Text;
                pValue.Value = leaf.Json;
                insert.ExecuteNonQuery();
            }
        }
    }

    /// <summary>
    /// Reads go through the pool and see only committed data. Each write commits by itself under
    /// writeLock, unless called from a tree write's work, where it joins that transaction.
    /// </summary>
    private sealed class SqliteRecords(SqliteTreeStore store) : IServerRecords
    {
        public string? Get(string table, string key) => store.WithReader(c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT value FROM records WHERE tbl = $t AND key = $k";
            cmd.Parameters.AddWithValue("$t", table);
            cmd.Parameters.AddWithValue("$k", key);
            return cmd.ExecuteScalar() as string;
        });

        /// <summary>
        /// An existing key makes the insert change 0 rows, which gives false. The check and the
        /// insert are one statement, so two callers cannot both get true.
        /// </summary>
        public bool TryInsert(string table, string key, string value) => Run("INSERT OR IGNORE INTO records(tbl, key, value) VALUES ($t, $k, $v)", table, key, value) == 1;

        public void Put(string table, string key, string value) => Run("INSERT OR REPLACE INTO records(tbl, key, value) VALUES ($t, $k, $v)", table, key, value);

        public IReadOnlyList<KeyValuePair<string, string>> List(string table, int limit) => store.WithReader(c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT key, value FROM records WHERE tbl = $t ORDER BY key LIMIT $n";
            cmd.Parameters.AddWithValue("$t", table);
            cmd.Parameters.AddWithValue("$n", limit);
            using var rows = cmd.ExecuteReader();
            var list = new List<KeyValuePair<string, string>>();
            while (rows.Read()) list.Add(new(rows.GetString(0), rows.GetString(1)));
            return list;
        });

        public long Append(string table, string value, long time)
        {
            lock (store.writeLock)
            {
                using var cmd = store.writer.CreateCommand();
                // Both statements run under the lock on one connection, so the id is that of this
                // insert.
                cmd.CommandText = "INSERT INTO log(tbl, time, value) VALUES ($t, $time, $v); SELECT last_insert_rowid();";
                cmd.Parameters.AddWithValue("$t", table);
                cmd.Parameters.AddWithValue("$time", time);
                cmd.Parameters.AddWithValue("$v", value);
                return (long)cmd.ExecuteScalar()!;
            }
        }

        public IReadOnlyList<(long Id, long Time, string Value)> Recent(string table, int limit) => store.WithReader(c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT id, time, value FROM log WHERE tbl = $t ORDER BY id DESC LIMIT $n";
            cmd.Parameters.AddWithValue("$t", table);
            cmd.Parameters.AddWithValue("$n", limit);
            using var rows = cmd.ExecuteReader();
            var list = new List<(long, long, string)>();
            while (rows.Read()) list.Add((rows.GetInt64(0), rows.GetInt64(1), rows.GetString(2)));
            // The query takes the newest rows first; reversing gives oldest first. Of ids 5 to 9
            // with limit 3 it reads 9, 8, 7 and returns 7, 8, 9.
            list.Reverse();
            return list;
        });

        public int DeleteOlderThan(string table, long time)
        {
            lock (store.writeLock)
            {
                using var cmd = store.writer.CreateCommand();
                // Touches only the log, not records. A row stamped exactly at the given time
                // stays, and the time must be in the unit used for Append.
                cmd.CommandText = "DELETE FROM log WHERE tbl = $t AND time < $time";
                cmd.Parameters.AddWithValue("$t", table);
                cmd.Parameters.AddWithValue("$time", time);
                return cmd.ExecuteNonQuery();
            }
        }

        /// <summary>
        /// Returns the number of rows changed, which TryInsert relies on.
        /// </summary>
        private int Run(string sql, string table, string key, string value)
        {
            lock (store.writeLock)
            {
                using var cmd = store.writer.CreateCommand();
                cmd.CommandText = sql;
                cmd.Parameters.AddWithValue("$t", table);
                cmd.Parameters.AddWithValue("$k", key);
                cmd.Parameters.AddWithValue("$v", value);
                return cmd.ExecuteNonQuery();
            }
        }
    }
}
