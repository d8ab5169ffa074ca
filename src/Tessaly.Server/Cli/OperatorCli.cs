/*
 * Runs one operator command and returns the process exit code: 0 for success, 1 for a failed
 * operation, 2 for a wrong command line. Run splits the arguments into positional ones and flags,
 * hands serve and bench over before any services are opened, and for the other commands opens the
 * services on the data folder and disposes them on the way out. Commands on the tree act as the
 * operator caller, with no key asked for. Mistakes are thrown from wherever they are found and
 * turned into messages and codes at the end of Run.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessaly.Server.Auth;
using Tessaly.Server.Tree;

namespace Tessaly.Server.Cli;

/// <summary>
/// The operator's command line: run a server, or work on a server's data folder directly (SQLite lets this run
/// beside a serving process). Every name and value it prints is JSON-escaped, so a stored text cannot move the
/// terminal's cursor or forge output lines.
/// </summary>
public static class OperatorCli
{
    /// <summary>The environment variable holding the operator key of a served instance; unset, operators work
    /// only through this command line.</summary>
    public const string OperatorKeyVariable = "TESSALY_OPERATOR_KEY";

    /// <summary>
    /// The defaults named here are separate literals in Run and Serve, so change both together.
    /// </summary>
    public const string Usage = """
        Usage: Tessaly.Server COMMAND [options]

        Commands:
          serve [--port N] [--bind ADDR] [--content DIR] [--durable]
                                   Run a server (default 127.0.0.1, port 8080). The operator key comes from
                                   $TESSALY_OPERATOR_KEY or --operator-key-file FILE; without one, operator
                                   access over HTTP is off.
          seed [--version V]       Write the starting tree into an empty database.
          get PATH                 Print the value at PATH as JSON.
          set PATH JSON            Replace the value at PATH (server values allowed).
          delete PATH              Delete the value at PATH.
          bind NEW_ID EXISTING_ID  Let a new device id sign in to the account of an existing one.
          devices [--limit N]      List device ids and their accounts.
          upload FILE NAME         Add a picture, served at /pictures/NAME.
          analytics [--last N]     Print the last N analytics forms (default 20), one JSON line each.
          retention                Remove expired boards and old analytics now.
          bench [--entries N]      Measure the top-20 query and writes; print the figures.

        Every command takes --data DIR (default ./tessaly-server-data).
        """;

    private static readonly JsonSerializerOptions Printing = new() { WriteIndented = true, Encoder = JavaScriptEncoder.Default };

    public static async Task<int> Run(string[] args, TextWriter output, TextWriter errors)
    {
        // Asking for help is a success; giving no command prints the same text but returns 2, so a
        // script notices.
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
        {
            output.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        try
        {
            var (positional, flags) = Split(args.Skip(1).ToArray());
            var data = flags.GetValueOrDefault("data") ?? "tessaly-server-data";
            // Looked up only when a case asks for it: "bind a" fails at the second lookup with
            // "bind needs EXISTING_ID", before Bind is called. The index does not count the
            // command itself.
            string Arg(int i, string name) => i < positional.Count ? positional[i] : throw new UsageException($"{args[0]} needs {name}");
            // These two must not reach Services.Open below: serve starts a server that opens the
            // folder itself, and bench uses a temporary folder and ignores --data.
            switch (args[0])
            {
                case "serve":
                    // Awaited here, not passed on as a task, so that what Serve throws reaches the
                    // catch blocks below.
                    return await Serve(data, flags, output);
                case "bench":
                    return Bench.ServerBenchmark.Run(output, int.Parse(flags.GetValueOrDefault("entries") ?? "100000", System.Globalization.CultureInfo.InvariantCulture));
            }
            using var services = Services.Open(new ServerOptions { DataDir = data, ContentDir = flags.GetValueOrDefault("content") });
            switch (args[0])
            {
                case "seed":
                    // A database that already holds something is not an error; the exit code stays
                    // 0.
                    output.WriteLine(Seed.IfEmpty(services.Store, flags.GetValueOrDefault("version") ?? "1.0") ? "seeded" : "not empty; nothing written");
                    break;
                case "get":
                    output.WriteLine(Print(services.Tree.Get(Caller.Operator, TreePath.Parse(Arg(0, "PATH")), null, false).Json));
                    break;
                case "set":
                    // Both arguments are read and parsed before Put runs, so a missing or
                    // malformed value changes nothing. The printed JSON is Put's answer, not the
                    // text typed.
                    output.WriteLine(Print((await services.Tree.Put(Caller.Operator, TreePath.Parse(Arg(0, "PATH")), TreeValue.Parse(Arg(1, "JSON")), null)).Json));
                    break;
                case "delete":
                    await services.Tree.Delete(Caller.Operator, TreePath.Parse(Arg(0, "PATH")), null);
                    output.WriteLine("deleted");
                    break;
                case "bind":
                    // Repeating a binding succeeds and prints the same line. An id held by another
                    // account throws ApiException, which ends in exit code 1.
                    services.Accounts.Bind(Arg(0, "NEW_ID"), Arg(1, "EXISTING_ID"));
                    output.WriteLine($"bound {Quote(Arg(0, "NEW_ID"))} to the account of {Quote(Arg(1, "EXISTING_ID"))}");
                    break;
                case "devices":
                    // The second column is the account's key from the device table; secret hashes
                    // are kept in another table and do not show.
                    foreach (var (device, account) in services.Accounts.Devices(int.Parse(flags.GetValueOrDefault("limit") ?? "100", System.Globalization.CultureInfo.InvariantCulture)))
                        output.WriteLine($"{Quote(device)} {Quote(account)}");
                    break;
                case "upload":
                    // The command line has FILE first, but Upload takes the name first. Arguments
                    // are evaluated left to right, so a missing NAME is reported before the file
                    // is read.
                    services.Pictures.Upload(Arg(1, "NAME"), File.ReadAllBytes(Arg(0, "FILE")));
                    output.WriteLine($"uploaded /pictures/{Arg(1, "NAME")}");
                    break;
                case "analytics":
                    // The stored time is Unix milliseconds and converts with offset zero, so the
                    // literal Z is true: 0 prints as 1970-01-01T00:00:00Z.
                    foreach (var (_, time, form) in services.Analytics.Recent(int.Parse(flags.GetValueOrDefault("last") ?? "20", System.Globalization.CultureInfo.InvariantCulture)))
                        output.WriteLine($"{DateTimeOffset.FromUnixTimeMilliseconds(time):yyyy-MM-ddTHH:mm:ssZ} {Reescape(form)}");
                    break;
                case "retention":
                    foreach (var key in services.Retention.Run()) output.WriteLine($"removed {Quote(key)}");
                    break;
                default:
                    throw new UsageException($"unknown command {Quote(args[0])}");
            }
            return 0;
        }
        catch (UsageException e)
        {
            errors.WriteLine($"Tessaly.Server: {e.Message}");
            errors.WriteLine(Usage);
            return 2;
        }
        catch (Exception e) when (e is ApiException or BadPathException or BadValueException or IOException or FormatException or UnauthorizedAccessException)
        {
            // Quoted because the message may repeat typed or stored text. Exception types outside
            // the filter leave Run unhandled.
            errors.WriteLine($"Tessaly.Server: {Quote(e.Message)}");
            return 1;
        }
    }

    private static async Task<int> Serve(string data, Dictionary<string, string> flags, TextWriter output)
    {
        var key = Environment.GetEnvironmentVariable(OperatorKeyVariable);
        // The file wins over the environment variable, even when it is empty. Trim drops the line
        // break that editors put at the end, which would otherwise be part of the key.
        if (flags.GetValueOrDefault("operator-key-file") is { } keyFile) key = File.ReadAllText(keyFile).Trim();
        // Null and empty pass, meaning no operator access over HTTP; 1 to 23 characters are
        // refused and 24 is accepted.
        if (key is { Length: > 0 and < 24 }) throw new UsageException("the operator key must be at least 24 characters");
        await using var server = await TessalyServer.StartAsync(new ServerOptions
        {
            DataDir = data,
            ContentDir = flags.GetValueOrDefault("content") ?? DefaultContentDir(),
            BindAddress = flags.GetValueOrDefault("bind") ?? "127.0.0.1",
            Port = int.Parse(flags.GetValueOrDefault("port") ?? "8080", System.Globalization.CultureInfo.InvariantCulture),
            OperatorKey = key,
            Durable = flags.ContainsKey("durable"),
            SeedIfEmpty = true,
            OwnsProcessLifetime = true,
        });
        output.WriteLine($"serving {server.BaseUri} from {Path.GetFullPath(data)}; operator access over HTTP {(string.IsNullOrEmpty(key) ? "off" : "on")}; Ctrl+C stops");
        // Ctrl+C, a service manager's SIGTERM and SIGQUIT all end in the host's orderly stop, after which the
        // database closes.
        await server.Stopping;
        return 0;
    }

    /// <summary>The content folder of the checkout the server runs from, when there is one.</summary>
    public static string? DefaultContentDir()
    {
        // Climbs from the program's own folder, not the working directory, to the root; the
        // nearest match wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            // The manifest is required so that an unrelated folder called content is not picked
            // up.
            if (File.Exists(Path.Combine(content, "manifest.txt"))) return content;
        }
        return null;
    }

    /// <summary>
    /// Only a leading "--" marks a flag, so in "set a/b -5" the -5 stays positional. Flags may
    /// stand before, between or after positional arguments, and a repeated flag keeps its last
    /// value.
    /// </summary>
    private static (List<string> Positional, Dictionary<string, string> Flags) Split(string[] args)
    {
        var positional = new List<string>();
        var flags = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
            {
                positional.Add(args[i]);
                continue;
            }
            var name = args[i][2..];
            // The one flag without a value. It is tested first so that it neither swallows the
            // next argument nor fails when it comes last.
            if (name == "durable") flags[name] = "";
            else if (i + 1 < args.Length) flags[name] = args[++i];
            else throw new UsageException($"--{name} needs a value");
        }
        return (positional, flags);
    }

    /// <summary>
    /// Parsing and writing again replaces the stored escaping with that of the encoder above. A
    /// JSON null parses to a null node and prints as null.
    /// </summary>
    private static string Print(string json) => JsonSerializer.Serialize(JsonNode.Parse(json), Printing);

    /// <summary>
    /// Like Print but not indented, which keeps a form on one line: a line break inside a value
    /// comes out as \n.
    /// </summary>
    private static string Reescape(string json) => JsonSerializer.Serialize(JsonNode.Parse(json), new JsonSerializerOptions { Encoder = JavaScriptEncoder.Default });

    /// <summary>
    /// For plain text, not JSON: it adds the surrounding quotation marks, so an empty text or
    /// trailing spaces stay visible.
    /// </summary>
    private static string Quote(string text) => JsonSerializer.Serialize(text, new JsonSerializerOptions { Encoder = JavaScriptEncoder.Default });

    /// <summary>
    /// Keeps a mistake in the command line, which gets the usage text and code 2, apart from an
    /// operation that failed.
    /// </summary>
    private sealed class UsageException(string message) : Exception(message);
}
