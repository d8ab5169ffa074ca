/*
 * Drives the tree store through its REST interface and, in QueryPlanTests, looks straight at the
 * SQLite plan behind one kind of query. Each REST test starts a server fixture in InitializeAsync,
 * talks to it through Write, Read, Send and SendRaw, and ends it in DisposeAsync. Most answers are
 * compared as exact JSON text, so key order and number format are part of what is checked.
 * QueryPlanTests needs no server: it opens a store on a temporary file.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Tessaly.Server.Tests;

public sealed class TreeRestTests : IAsyncLifetime
{
    private ServerFixture server = null!;

    public async Task InitializeAsync() => server = await ServerFixture.Start();

    public async Task DisposeAsync() => await server.DisposeAsync();

    private const string Op = ServerFixture.AsOperator;

    [Fact]
    public async Task Every_verb_round_trips_through_the_tree()
    {
        // The array comes back as an object keyed 0 and 1, the empty object leaves no trace, and
        // keys return sorted rather than as written.
        await server.Write("a/b", """{"x":1,"y":{"z":"deep"},"list":[true,false],"empty":{}}""");
        Assert.Equal("""{"list":{"0":true,"1":false},"x":1,"y":{"z":"deep"}}""", await server.Read("a/b"));
        Assert.Equal("\"deep\"", await server.Read("a/b/y/z"));

        // A leaf replaced by an object below it, and PATCH merging children while keeping the others.
        await server.Write("a/b/x/inner", "2");
        // The slash makes y/z a path relative to a/b, while new is a plain child name.
        var (status, _) = await server.Send(HttpMethod.Patch, "a/b.json", Op, """{"y/z":"patched","new":"n"}""");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("""{"list":{"0":true,"1":false},"new":"n","x":{"inner":2},"y":{"z":"patched"}}""", await server.Read("a/b"));

        var (postStatus, posted) = await server.Send(HttpMethod.Post, "a/log.json", Op, "\"first\"");
        Assert.Equal(HttpStatusCode.OK, postStatus);
        await server.Send(HttpMethod.Post, "a/log.json", Op, "\"second\"");
        // POST answers with the generated child name. The last check holds only while generated
        // names sort in the order they were made, so that "first" stays the first child.
        var name = JsonNode.Parse(posted)!["name"]!.GetValue<string>();
        var log = JsonNode.Parse(await server.Read("a/log"))!.AsObject();
        Assert.Equal(["first", "second"], log.Select(p => p.Value!.GetValue<string>()));
        Assert.Equal(name, log.First().Key);

        Assert.Equal(HttpStatusCode.OK, (await server.Send(HttpMethod.Delete, "a/b/y.json", Op)).Status);
        // An absent node reads as the JSON text null, and writing null has the same effect as
        // deleting.
        Assert.Equal("null", await server.Read("a/b/y"));
        await server.Write("a/b", "null");
        Assert.Equal("null", await server.Read("a/b"));
        Assert.Equal("null", await server.Read("missing/node"));
    }

    [Fact]
    public async Task Keys_of_a_node_come_back_in_key_order()
    {
        // Integer keys come first and by value, so 9 precedes 10. The object under a is a trap for
        // flat path order: a-b sorts before a/x because '-' precedes '/', yet a must still come
        // before a-b.
        await server.Write("k", """{"b":1,"a-b":2,"a":{"x":1},"10":3,"9":4,"ab":5}""");
        Assert.Equal(["9", "10", "a", "a-b", "ab", "b"], JsonNode.Parse(await server.Read("k"))!.AsObject().Select(p => p.Key));
    }

    /// <summary>
    /// By Points the order is none, b (10), a (20), c (30), d (40), as a child without the field
    /// sorts first. limitToLast=2 keeps the two highest but still lists them ascending, and both
    /// bounds are inclusive: 20 to 30 gives a and c.
    /// </summary>
    [Theory]
    [InlineData("orderBy=%22Points%22&limitToLast=2", "c,d")]
    [InlineData("orderBy=%22Points%22&limitToFirst=2", "none,b")]
    [InlineData("orderBy=%22Points%22&startAt=20&endAt=30", "a,c")]
    [InlineData("orderBy=%22Points%22&equalTo=30", "c")]
    [InlineData("orderBy=%22Points%22&startAt=100", "")]
    [InlineData("orderBy=%22$key%22&limitToFirst=2", "a,b")]
    [InlineData("orderBy=%22$key%22&startAt=%22c%22", "c,d,none")]
    public async Task Ordered_queries_answer_the_children_in_order(string query, string expected)
    {
        await server.Write("Leaderboard/Day-2024-01-01", """
            {"a":{"Points":20},"b":{"Points":10},"c":{"Points":30},"d":{"Points":40},"none":{"PlayerName":"x"}}
            """);
        var (status, body) = await server.Send(HttpMethod.Get, "Leaderboard/Day-2024-01-01.json?" + query, Op);
        Assert.Equal(HttpStatusCode.OK, status);
        // An empty result must still be an object: a null body would throw here instead of joining
        // to the empty string.
        Assert.Equal(expected, string.Join(",", JsonNode.Parse(body)!.AsObject().Select(p => p.Key)));
    }

    [Fact]
    public async Task Equal_points_order_by_key_and_strings_sort_after_numbers()
    {
        // Type ranks before value: true, then numbers, then text. y and z tie on 5, so their keys
        // decide.
        await server.Write("Leaderboard/Day-2024-01-01", """{"z":{"Points":5},"y":{"Points":5},"s":{"Points":"text"},"t":{"Points":true}}""");
        var (_, body) = await server.Send(HttpMethod.Get, "Leaderboard/Day-2024-01-01.json?orderBy=%22Points%22&limitToFirst=10", Op);
        Assert.Equal(["t", "y", "z", "s"], JsonNode.Parse(body)!.AsObject().Select(p => p.Key));
    }

    [Fact]
    public async Task Shallow_lists_children_without_their_contents()
    {
        // Only a child with children of its own is reduced to true; leaves keep their values.
        await server.Write("s", """{"leaf":"v","obj":{"deep":{"x":1}},"n":3}""");
        var (_, body) = await server.Send(HttpMethod.Get, "s.json?shallow=true", Op);
        Assert.Equal("""{"leaf":"v","n":3,"obj":true}""", body);
    }

    [Fact]
    public async Task Server_values_resolve_to_the_server_time_and_a_sum()
    {
        // n does not exist yet, so the increment counts from 0: 5, then 3 after the -2 below.
        await server.Write("c", """{"t":{".sv":"timestamp"},"n":{".sv":{"increment":5}}}""");
        await server.Write("c/n", """{".sv":{"increment":-2}}""");
        await server.Write("c/s", "\"text\"");
        // Text cannot be added to, so the increment replaces it and s becomes 1.5.
        await server.Write("c/s", """{".sv":{"increment":1.5}}""");
        // The exact match on t needs the server's clock to stand at StartTime when the write is
        // handled.
        Assert.Equal($$"""{"n":3,"s":1.5,"t":{{ServerFixture.StartTime.ToUnixTimeMilliseconds()}}}""", await server.Read("c"));
        var (status, _) = await server.Send(HttpMethod.Put, "c/x.json", Op, """{".sv":"nonsense"}""");
        Assert.Equal(HttpStatusCode.BadRequest, status);
    }

    [Fact]
    public async Task A_multi_path_patch_lands_whole_or_not_at_all()
    {
        await server.Write("m", """{"a":1,"b":2}""");
        // m/a is valid by itself; the key with a dot under m/b sinks the whole request, so a stays
        // 1.
        var (status, _) = await server.Send(HttpMethod.Patch, ".json", Op, """{"m/a":10,"m/b":{"bad.key":1}}""");
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal("""{"a":1,"b":2}""", await server.Read("m"));

        (status, _) = await server.Send(HttpMethod.Patch, ".json", Op, """{"m":{"a":1},"m/a":2}""");
        // m and m/a overlap, so one would overwrite the other; such a body is refused.
        Assert.Equal(HttpStatusCode.BadRequest, status);

        (status, _) = await server.Send(HttpMethod.Patch, ".json", Op, """{"m/a":10,"other/c":{".sv":{"increment":3}},"m/b":null}""");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("""{"a":10}""", await server.Read("m"));
        Assert.Equal("""{"c":3}""", await server.Read("other"));
    }

    [Fact]
    public async Task Entity_tags_condition_writes_and_answer_the_current_value_on_a_mismatch()
    {
        await server.Write("e", """{"v":1}""");
        using var read = await server.SendRaw(HttpMethod.Get, "e.json", Op);
        var tag = read.Headers.ETag!.ToString();

        using var notModified = await server.SendRaw(HttpMethod.Get, "e.json", Op, ifNoneMatch: tag);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);

        Assert.Equal(HttpStatusCode.PreconditionFailed, (await server.Send(HttpMethod.Put, "e/v.json", Op, "2", ifMatch: "\"stale\"")).Status);
        Assert.Equal("""{"v":1}""", await server.Read("e"));

        // The tag still matches because the refused PUT changed nothing. This patch makes it out
        // of date, so its second use gets 412 along with the current value and tag, enough to
        // retry without another read.
        Assert.Equal(HttpStatusCode.OK, (await server.Send(HttpMethod.Patch, "e.json", Op, """{"v":2}""", ifMatch: tag)).Status);
        using var stale = await server.SendRaw(HttpMethod.Patch, "e.json", Op, """{"v":3}""", ifMatch: tag);
        Assert.Equal(HttpStatusCode.PreconditionFailed, stale.StatusCode);
        Assert.Equal("""{"v":2}""", await stale.Content.ReadAsStringAsync());
        var current = stale.Headers.ETag!.ToString();
        Assert.NotEqual(tag, current);
        Assert.Equal(HttpStatusCode.OK, (await server.Send(HttpMethod.Delete, "e.json", Op, ifMatch: current)).Status);
        Assert.Equal("null", await server.Read("e"));
    }

    [Fact]
    public async Task An_ordered_child_without_a_declared_index_is_refused()
    {
        // Points under Leaderboard can be ordered by, but n under x has no declared index.
        await server.Write("x", """{"a":{"n":1}}""");
        var (status, body) = await server.Send(HttpMethod.Get, "x.json?orderBy=%22n%22&limitToLast=1", Op);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains("Index not defined", body);
    }
}

/// <summary>
/// Inspects the plan because a full scan would return the same rows and pass a test of results
/// alone.
/// </summary>
public sealed class QueryPlanTests
{
    [Theory]
    [InlineData(null, 20)]
    [InlineData(100.0, null)]
    public void An_ordered_board_query_reads_the_child_index_not_the_whole_table(double? startAt, int? limitToLast)
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-plan-").FullName;
        try
        {
            using var store = new Storage.SqliteTreeStore(Path.Combine(dir, "plan.db"));
            var query = new Tree.TreeQuery(Tree.OrderKind.Child, "Points", startAt is { } s ? System.Text.Json.Nodes.JsonValue.Create(s) : null,
                null, null, null, limitToLast);
            var plan = store.QueryPlan(Tree.TreePath.Parse("Leaderboard/Day-2024-01-01"), query);
            Assert.Contains("INDEX nodes_by_child", plan);
            Assert.DoesNotContain("SCAN nodes", plan);
        }
        finally
        {
            // Pooled connections can hold the database file open after the store is disposed,
            // which can make the delete fail. The store itself is already closed, as its using
            // scope ends with the try block.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
