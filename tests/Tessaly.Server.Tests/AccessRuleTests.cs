/*
 * Runs a test server over a small seeded tree and checks who may read and write which parts of it.
 * Two tables carry the single-request cases: one lists writes that must be refused and leave the
 * tree as it was, the other lists reads with the status each must get. The remaining tests follow
 * sequences in which an earlier request decides the later answer: repeated increments, a lowered
 * score, a reward claimed twice, a delete guarded by a tag, and the server's clock.
 * InitializeAsync seeds the tree before each case, so expected totals and rankings depend on the
 * figures written there.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Tessaly.Server.Tests;

/// <summary>The rules tried as the owner, as another device and as nobody; the clock stands at Monday 2024-01-01.</summary>
public sealed class AccessRuleTests : IAsyncLifetime
{
    private const string Alice = "alice";
    private const string Bob = "bob";
    private const string Nobody = ServerFixture.AsNobody;
    /// <summary>
    /// Must stay on the date of the fixture's clock, because increments are accepted here but
    /// refused on the boards of 2023-12-31 and 2024-01-03. As that date is both a Monday and the
    /// first of a month, the current week and month boards end in the same date.
    /// </summary>
    private const string Today = "Leaderboard/Day-2024-01-01";
    /// <summary>
    /// A raw JSON fragment, put unquoted into larger bodies so that it arrives as an object. The
    /// server adds 10 to the stored number, or starts from nothing: an absent entry becomes 10.
    /// </summary>
    private const string Inc10 = """{".sv":{"increment":10}}""";
    /// <summary>
    /// The server replaces this object with its own clock in Unix milliseconds. A literal number in
    /// the same place is refused, so a player cannot choose the time of an entry.
    /// </summary>
    private const string Stamp = """{".sv":"timestamp"}""";
    private const string Scores = "GamePoints";

    /// <summary>
    /// Both arguments go into the text unescaped. Points lands outside quotes, so a caller can pass
    /// a number, a quoted string or a whole increment object: "\"900\"" gives "Points":"900". The
    /// name lands inside quotes, so the C# text "two\\nlines" reaches the server as the JSON escape
    /// \n, a real line break once parsed.
    /// </summary>
    private static string Score(string name, string points) => $$"""{"PlayerName":"{{name}}","Points":{{points}},"Time":{{Stamp}}}""";

    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body. xUnit also builds a new
    /// instance of the class for each case, so a write made in one case is not seen by another.
    /// </summary>
    private ServerFixture server = null!;

    public async Task InitializeAsync()
    {
        server = await ServerFixture.Start();
        await server.TokenOf(Alice);
        await server.TokenOf(Bob);
        // The seed goes in at the root, a write the rules refuse to Alice, so the fixture's Write
        // is not held to a player's rights. Several values are chosen for later tests: Alice's 20
        // points today grow to 40, her reward for 2023-12-31 is still open while the one for the
        // past week is already "true", no month board exists yet, and Bob's 700 game points lie
        // between the 900 and the 650 that Alice will send.
        await server.Write("", """
            {
              "Version": {"Android": "1.25"},
              "GameSettings": {"UseCompetition2": "TRUE", "Analytics": {"LevelComplete": "1"}},
              "Sponsors": {"s1": {"name": "Shop"}},
              "SavedData": {"alice": {"Coins": "+50", "Message": "hi"}, "bob": {"Coins": "+1"}},
              "Leaderboard": {
                "Day-2024-01-01": {"alice": {"PlayerName": "Al", "Points": 20, "Time": 1, "GotReward": false},
                                   "bob": {"PlayerName": "Bo", "Points": 30, "Time": 2, "GotReward": false}},
                "Day-2023-12-31": {"alice": {"PlayerName": "Al", "Points": 100, "Time": 1, "GotReward": false},
                                   "bob": {"PlayerName": "Bo", "Points": 50, "Time": 1, "GotReward": false}},
                "Week-2023-12-25": {"alice": {"PlayerName": "Al", "Points": 100, "Time": 1, "GotReward": "true"}}
              },
              "GamePoints": {"alice": {"PlayerName": "Al", "Points": 500, "Time": 1}, "bob": {"PlayerName": "Bo", "Points": 700, "Time": 2}}
            }
            """);
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Columns are caller, method, path without ".json", body, If-Match header and expected status.
    /// A caller without a login gets 401 and a known player without the right gets 403. Deleting
    /// one's own Coins without an exact tag, or with "*", gets 428. Bob's rows with a wrong tag
    /// still expect 403, so ownership is answered before the tag is compared. Most rows break one
    /// condition of an otherwise plausible request; keep new rows that way, or a refusal may come
    /// from a different rule than the one meant.
    /// </summary>
    public static TheoryData<string, string, string, string?, string?, HttpStatusCode> RefusedWrites() => new()
    {
        { Nobody, "PUT", "Version/Android", "\"9\"", null, HttpStatusCode.Unauthorized },
        { Nobody, "PUT", $"{Today}/alice/Points", Inc10, null, HttpStatusCode.Unauthorized },
        { Nobody, "PUT", "Timestamp/TimestampValue", Stamp, null, HttpStatusCode.Unauthorized },
        { Alice, "PUT", "Version/Android", "\"9\"", null, HttpStatusCode.Forbidden },
        { Alice, "PATCH", "GameSettings", """{"UseCompetition2":"FALSE"}""", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", "Sponsors/s2", """{"name":"Spam"}""", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", "", "{}", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", "SavedData/alice/Coins", "\"+9999999\"", null, HttpStatusCode.Forbidden },
        { Bob, "PUT", "SavedData/alice/Coins", "\"+9999999\"", null, HttpStatusCode.Forbidden },
        { Alice, "DELETE", "SavedData/alice/Coins", null, null, HttpStatusCode.PreconditionRequired },
        { Alice, "DELETE", "SavedData/alice/Coins", null, "*", HttpStatusCode.PreconditionRequired },
        { Bob, "DELETE", "SavedData/alice/Coins", null, "\"wrong-tag\"", HttpStatusCode.Forbidden },
        { Bob, "PUT", $"{Today}/alice/Points", Inc10, "\"wrong-tag\"", HttpStatusCode.Forbidden },
        { Bob, "DELETE", "SavedData/alice/Coins", null, "*", HttpStatusCode.Forbidden },
        { Alice, "DELETE", "SavedData/alice", null, "*", HttpStatusCode.Forbidden },
        { Bob, "PUT", $"{Today}/alice/Points", Inc10, null, HttpStatusCode.Forbidden },
        { Bob, "PUT", $"{Today}/alice", $$"""{"PlayerName":"Bo","Points":{{Inc10}},"Time":{{Stamp}},"GotReward":false}""", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Today}/alice/Points", "9999", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Today}/alice/Points", """{".sv":{"increment":431}}""", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Today}/alice/Points", """{".sv":{"increment":0}}""", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Today}/alice/Points", """{".sv":{"increment":-5}}""", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Today}/alice/Points", """{".sv":{"increment":1.5}}""", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Today}/alice/Time", "99999999999999", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Today}/alice/PlayerName", "\"\"", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Today}/alice/PlayerName", "\"a name far longer than any shown\"", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Today}/alice/PlayerName", "\"two\\nlines\"", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Today}/alice/PlayerName", "42", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Today}/alice/GotReward", "\"true\"", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Today}/alice/Extra", "1", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Today}/alice", $$"""{"PlayerName":"Al","Time":{{Stamp}}}""", null, HttpStatusCode.Forbidden },
        { Alice, "DELETE", $"{Today}/alice", null, null, HttpStatusCode.Forbidden },
        { Alice, "DELETE", "Leaderboard/Day-2023-12-31", null, null, HttpStatusCode.Forbidden },
        { Alice, "POST", Today, "{}", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", "Leaderboard/Day-2024-01-03/alice/Points", Inc10, null, HttpStatusCode.Forbidden },
        { Alice, "PUT", "Leaderboard/Day-2023-12-31/alice/Points", Inc10, null, HttpStatusCode.Forbidden },
        { Bob, "PUT", "Leaderboard/Day-2023-12-31/alice/GotReward", "\"true\"", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", "Leaderboard/Week-2023-12-25/alice/GotReward", "\"true\"", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", "Leaderboard/Month-2023-12-01/alice/GotReward", "\"true\"", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", "Leaderboard/Day-2023-12-31/alice/GotReward", "false", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", "Leaderboard/Day-2023-12-31/alice/PlayerName", "\"Al2\"", null, HttpStatusCode.Forbidden },
        { Alice, "PATCH", "", $$"""{"{{Today}}/alice/Points":{{Inc10}},"Version/Android":"9"}""", null, HttpStatusCode.Forbidden },
        { Nobody, "PUT", $"{Scores}/alice", Score("Al", "900"), null, HttpStatusCode.Unauthorized },
        { Bob, "PUT", $"{Scores}/alice", Score("Bo", "900"), null, HttpStatusCode.Forbidden },
        { Bob, "PATCH", Scores, $$"""{"alice":{{Score("Bo", "900")}}}""", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", Scores, $$"""{"alice":{{Score("Al", "900")}}}""", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Scores}/alice/Points", "900", null, HttpStatusCode.Forbidden },
        { Alice, "DELETE", $"{Scores}/alice", null, null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Scores}/alice", Score("Al", "-1"), null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Scores}/alice", Score("Al", "10000001"), null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Scores}/alice", Score("Al", "12.5"), null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Scores}/alice", Score("Al", "1e400"), null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Scores}/alice", Score("Al", "\"900\""), null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Scores}/alice", Score("Al", Inc10), null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Scores}/alice", Score("", "900"), null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Scores}/alice", Score("two\\nlines", "900"), null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Scores}/alice", """{"PlayerName":"Al","Points":900,"Time":123}""", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Scores}/alice", """{"PlayerName":"Al","Points":900}""", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", $"{Scores}/alice", $$"""{"PlayerName":"Al","Points":900,"Time":{{Stamp}},"GotReward":false}""", null, HttpStatusCode.Forbidden },
        { Alice, "PUT", "Timestamp/TimestampValue", "123", null, HttpStatusCode.BadRequest },
        { Alice, "PUT", "Timestamp", $$"""{"TimestampValue":{{Stamp}}}""", null, HttpStatusCode.BadRequest },
    };

    /// <summary>
    /// The status alone would not show a write that was applied in part before being refused. The
    /// whole tree is therefore read as text before and after and must be identical, which matters
    /// most for the root PATCH that joins an allowed increment with a forbidden version change.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedWrites))]
    public async Task A_write_the_rules_refuse_changes_nothing(string who, string method, string path, string? body, string? ifMatch, HttpStatusCode expected)
    {
        var before = await server.Read("");
        var (status, answer) = await server.Send(new HttpMethod(method), path + ".json", who, body, ifMatch);
        // Assert.True is used instead of Assert.Equal so that a failing row prints the server's
        // answer, which helps to tell which rule replied.
        Assert.True(expected == status, $"{status}: {answer}");
        // A refusal must also carry a JSON object with an "error" member; an empty or non-JSON
        // body makes this line fail.
        Assert.NotNull(JsonNode.Parse(answer)!["error"]);
        Assert.Equal(before, await server.Read(""));
    }

    /// <summary>
    /// Here the url is complete, with ".json" and the query, unlike the paths of RefusedWrites. %22
    /// is an encoded double quote, since orderBy takes a JSON string. A single entry of a board can
    /// be read by another player, but a whole board needs both an order and a limit: 20 from the
    /// end and 100 from the start pass, 101 is refused. Ordering GamePoints by Time gives 400, not
    /// 403.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> Reads() => new()
    {
        { Nobody, "Version.json", HttpStatusCode.Unauthorized },
        { Nobody, "Timestamp/TimestampValue.json", HttpStatusCode.Unauthorized },
        { Alice, "Version.json", HttpStatusCode.OK },
        { Alice, "GameSettings/Analytics.json", HttpStatusCode.OK },
        { Alice, "Sponsors.json", HttpStatusCode.OK },
        { Alice, "SavedData/alice.json", HttpStatusCode.OK },
        { Bob, "SavedData/alice.json", HttpStatusCode.Forbidden },
        { Alice, "SavedData.json", HttpStatusCode.Forbidden },
        { Alice, ".json", HttpStatusCode.Forbidden },
        { Alice, "Leaderboard.json", HttpStatusCode.Forbidden },
        { Alice, $"{Today}.json", HttpStatusCode.Forbidden },
        { Alice, $"{Today}.json?shallow=true", HttpStatusCode.Forbidden },
        { Alice, $"{Today}.json?orderBy=%22Points%22", HttpStatusCode.Forbidden },
        { Alice, $"{Today}.json?orderBy=%22Points%22&limitToLast=101", HttpStatusCode.Forbidden },
        { Alice, $"{Today}.json?orderBy=%22Points%22&limitToLast=20", HttpStatusCode.OK },
        { Alice, $"{Today}/bob.json", HttpStatusCode.OK },
        { Alice, "Elsewhere.json", HttpStatusCode.Forbidden },
        { Nobody, $"{Scores}/alice.json", HttpStatusCode.Unauthorized },
        { Bob, $"{Scores}/alice.json", HttpStatusCode.OK },
        { Alice, $"{Scores}.json", HttpStatusCode.Forbidden },
        { Alice, $"{Scores}.json?shallow=true", HttpStatusCode.Forbidden },
        { Alice, $"{Scores}.json?orderBy=%22Points%22&limitToLast=101", HttpStatusCode.Forbidden },
        { Alice, $"{Scores}.json?orderBy=%22Points%22&limitToLast=20", HttpStatusCode.OK },
        { Alice, $"{Scores}.json?orderBy=%22Points%22&startAt=600&limitToFirst=100", HttpStatusCode.OK },
        { Alice, $"{Scores}.json?orderBy=%22Time%22&limitToLast=20", HttpStatusCode.BadRequest },
    };

    /// <summary>
    /// Only the status is compared, so a row proves that access is granted or refused and says
    /// nothing about the data returned.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reads))]
    public async Task Reads_follow_the_rules(string who, string url, HttpStatusCode expected)
    {
        Assert.Equal(expected, (await server.Send(HttpMethod.Get, url, who)).Status);
    }

    /// <summary>
    /// Two saves are made in a row: the first sends full entries to the three boards, the second
    /// only adds to today's. Alice's day entry goes 20 + 10 + 10 = 40, while the month entry,
    /// absent from the seed, is created by the first save and stays at 10.
    /// </summary>
    [Fact]
    public async Task The_owner_saves_points_by_increments_into_all_three_current_boards_at_once()
    {
        var entry = $$"""{"PlayerName":"Alice","Points":{{Inc10}},"Time":{{Stamp}},"GotReward":false}""";
        // Each key is a path from the root, so one PATCH changes entries on three boards without
        // replacing the boards themselves; Bob's entries are not part of the request.
        var save = $$"""{"{{Today}}/alice":{{entry}},"Leaderboard/Week-2024-01-01/alice":{{entry}},"Leaderboard/Month-2024-01-01/alice":{{entry}}}""";
        Assert.Equal(HttpStatusCode.OK, (await server.Send(HttpMethod.Patch, ".json", Alice, save)).Status);
        // Sends just two fields. PlayerName and GotReward must survive from the first save, which
        // the full-entry comparison below confirms.
        Assert.Equal(HttpStatusCode.OK, (await server.Send(HttpMethod.Patch, $"{Today}/alice.json", Alice, $$"""{"Points":{{Inc10}},"Time":{{Stamp}}}""")).Status);

        // The fixture's clock moves only when a test advances it, so both stamps can be compared
        // exactly, with no tolerance.
        var now = ServerFixture.StartTime.ToUnixTimeMilliseconds();
        // The comparison is by text, so member order counts: entries are read back with names in
        // alphabetical order, although the request sent PlayerName first.
        Assert.Equal($$"""{"GotReward":false,"PlayerName":"Alice","Points":40,"Time":{{now}}}""", await server.Read($"{Today}/alice"));
        Assert.Equal($$"""{"GotReward":false,"PlayerName":"Alice","Points":10,"Time":{{now}}}""", await server.Read("Leaderboard/Month-2024-01-01/alice"));
    }

    /// <summary>
    /// Game points are sent as a full entry with a plain number, where the dated boards take
    /// increments. Sending 900 and then 650 shows that the last value wins, not the highest and not
    /// the sum.
    /// </summary>
    [Fact]
    public async Task The_owner_replaces_its_game_points_entry_with_an_absolute_score_and_the_board_reads_ranked()
    {
        Assert.Equal(HttpStatusCode.OK, (await server.Send(HttpMethod.Put, $"{Scores}/alice.json", Alice, Score("Alice", "900"))).Status);
        // A lower score replaces a higher one: the score is the player's total, whatever it is now.
        Assert.Equal(HttpStatusCode.OK, (await server.Send(HttpMethod.Put, $"{Scores}/alice.json", Alice, Score("Alice", "650"))).Status);
        var now = ServerFixture.StartTime.ToUnixTimeMilliseconds();
        Assert.Equal($$"""{"PlayerName":"Alice","Points":650,"Time":{{now}}}""", await server.Read($"{Scores}/alice"));

        // Ordering by Points and keeping the last one returns the highest score. With 650 stored
        // for Alice, Bob's 700 comes out on top; had the 900 remained, the answer would be Alice,
        // so this also checks that the ranking follows the lowered score.
        var (status, top) = await server.Send(HttpMethod.Get, $"{Scores}.json?orderBy=%22Points%22&limitToLast=1", Bob);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(["bob"], JsonNode.Parse(top)!.AsObject().Select(p => p.Key));
    }

    /// <summary>
    /// The two requests are identical, so the refusal of the second can only come from the value
    /// the first one stored. The claimed state is the JSON string "true", quotes included, while
    /// the open state in the seed is the boolean false.
    /// </summary>
    [Fact]
    public async Task A_past_reward_is_collected_once()
    {
        Assert.Equal(HttpStatusCode.OK, (await server.Send(HttpMethod.Put, "Leaderboard/Day-2023-12-31/alice/GotReward.json", Alice, "\"true\"")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await server.Send(HttpMethod.Put, "Leaderboard/Day-2023-12-31/alice/GotReward.json", Alice, "\"true\"")).Status);
        Assert.Equal("\"true\"", await server.Read("Leaderboard/Day-2023-12-31/alice/GotReward"));
    }

    /// <summary>
    /// Plays out a lost-update race in a fixed order: read with tag, change by someone else, delete
    /// with the old tag, then read and delete again. The tag ties the delete to the value that was
    /// seen, so a player cannot drop a correction it has not yet applied.
    /// </summary>
    [Fact]
    public async Task The_owner_deletes_an_applied_record_entry_only_while_it_is_the_value_read()
    {
        // SendRaw is used because the test needs the ETag response header, which the status and
        // body returned by Send do not include.
        using var read = await server.SendRaw(HttpMethod.Get, "SavedData/alice/Coins.json", Alice);
        var tag = read.Headers.ETag!.ToString();
        // An operator's newer correction arrives between the read and the delete: the delete must not take it.
        await server.Write("SavedData/alice/Coins", "\"+70\"");
        // The tag belongs to "+50" but the node now holds "+70", so the answer is 412 and the
        // newer value stays.
        Assert.Equal(HttpStatusCode.PreconditionFailed, (await server.Send(HttpMethod.Delete, "SavedData/alice/Coins.json", Alice, ifMatch: tag)).Status);
        Assert.Equal("\"+70\"", await server.Read("SavedData/alice/Coins"));

        // A second read supplies the tag of "+70", and with it the same delete succeeds. Only
        // Coins goes; the Message beside it must remain.
        using var again = await server.SendRaw(HttpMethod.Get, "SavedData/alice/Coins.json", Alice);
        Assert.Equal(HttpStatusCode.OK, (await server.Send(HttpMethod.Delete, "SavedData/alice/Coins.json", Alice, ifMatch: again.Headers.ETag!.ToString())).Status);
        Assert.Equal("""{"Message":"hi"}""", await server.Read("SavedData/alice"));
    }

    /// <summary>
    /// Writing the stamp answers with the resolved time as a plain number. Advancing the clock by
    /// five seconds and reading again must give exactly 5000 more: a stored stamp would still show
    /// the old time, so the node is computed at each read.
    /// </summary>
    [Fact]
    public async Task The_time_node_answers_the_server_time_and_stores_nothing()
    {
        var (status, body) = await server.Send(HttpMethod.Put, "Timestamp/TimestampValue.json", Alice, Stamp);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(ServerFixture.StartTime.ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture), body);
        server.Clock.Advance(TimeSpan.FromSeconds(5));
        var (_, later) = await server.Send(HttpMethod.Get, "Timestamp/TimestampValue.json", Alice);
        Assert.Equal((ServerFixture.StartTime.ToUnixTimeMilliseconds() + 5000).ToString(System.Globalization.CultureInfo.InvariantCulture), later);
        // Searches the text of the whole tree. The seeded "Time" members do not match "Timestamp",
        // so a hit would mean that the node had been stored.
        Assert.DoesNotContain("Timestamp", await server.Read(""));
    }
}
