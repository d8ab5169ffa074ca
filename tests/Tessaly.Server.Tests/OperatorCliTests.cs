/*
 * Drives the operator command line in process and checks its exit codes and its two text streams.
 * Run passes the arguments on with a temporary data folder added, so successive commands in a test
 * share state only through what they store there. xUnit creates the class anew for each case,
 * which gives each one an empty folder that Dispose removes.
 */
using Tessaly.Server.Cli;

namespace Tessaly.Server.Tests;

public sealed class OperatorCliTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tessaly-cli-").FullName;

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after use, and on Windows an open
        // file would make the delete below fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(data, recursive: true);
    }

    private async Task<(int Code, string Output, string Errors)> Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = await OperatorCli.Run([.. args, "--data", data], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public async Task Operators_seed_set_get_and_delete_any_path()
    {
        Assert.Equal("seeded", (await Run("seed", "--version", "1.3")).Output.Trim());
        Assert.Contains("\"1.3\"", (await Run("get", "Version/Android")).Output);
        Assert.Equal(0, (await Run("set", "SavedData/dev-1", """{"Coins":"+50","Game3":{"Pack":2,"Level":7}}""")).Code);
        // The space after the colon shows that get prints indented JSON, unlike the compact text
        // that was set.
        Assert.Contains("\"Pack\": 2", (await Run("get", "SavedData/dev-1")).Output);
        Assert.Equal(0, (await Run("delete", "SavedData/dev-1/Coins")).Code);
        Assert.DoesNotContain("Coins", (await Run("get", "SavedData/dev-1")).Output);
    }

    [Fact]
    public async Task Stored_text_is_printed_escaped_so_it_cannot_drive_the_terminal()
    {
        // The doubled backslashes leave JSON escapes in the argument, so the stored name holds a
        // real escape character, bell and line break once parsed.
        await Run("set", "Sponsors/s1/name", "\"Shop\\u001b[2J\\u001b]0;owned\\u0007\\nforged line\"");
        var (_, output, _) = await Run("get", "Sponsors");
        Assert.DoesNotContain('\u001b', output);
        Assert.DoesNotContain('\u0007', output);
        Assert.DoesNotContain("\nforged line", output);
        // The escape character must still be visible as text, with upper-case hex digits, and not
        // be silently dropped.
        Assert.Contains("\\u001B[2J", output);
    }

    [Theory]
    [InlineData("get", "a/../b")]
    [InlineData("set", "x", "{not json")]
    [InlineData("bind", "new", "unknown-device")]
    public async Task Bad_input_is_an_error_with_a_clear_message(params string[] args)
    {
        var (code, _, errors) = await Run(args);
        Assert.Equal(1, code);
        Assert.StartsWith("Tessaly.Server: ", errors);
    }

    [Fact]
    public async Task An_unknown_command_prints_the_usage()
    {
        var (code, _, errors) = await Run("frobnicate");
        // Code 2 marks a command that is not known, while a known command with bad input gives 1.
        Assert.Equal(2, code);
        Assert.Contains("Commands:", errors);
    }
}
