/*
 * Turns the raw arguments into one immutable record in a single left-to-right pass. Options and
 * targets may be mixed in any order; targets add up, while a repeated option keeps its last value.
 * An option that wasn't given stays null, which leaves the default to the caller. Target names
 * aren't checked here, but unknown "--" options and missing values throw ArgumentException.
 */
using System.Globalization;

namespace Tessaly.Content.Cli;

/// <summary>The builder's arguments: targets (or "all"), "--check", and where things are.</summary>
public sealed record CommandLine(
    IReadOnlyList<string> Targets,
    bool Check,
    bool Help,
    string? Content,
    string? Authored,
    string? Scowl,
    string? WordNet,
    string? NodeModules,
    ulong? Seed)
{
    public const string Usage = """
        usage: dotnet run --project tools/Tessaly.Content -- <target…|all> [options]
               dotnet run --project tools/Tessaly.Content -- --check [--content DIR]

          --check              verify the committed content (hashes and format rules) without rebuilding
          --content DIR        the content folder (default: content/ of the repository)
          --authored DIR       our hand-made inputs (default: tools/Tessaly.Content/Authored)
          --seed N             the seed of every random choice (default: the one in content/manifest.txt)
          --scowl DIR          SCOWL word lists (default /usr/share/dict/scowl, or $TESSALY_SCOWL_DIR)
          --wordnet DIR        WordNet 3.0 dictionary (default /usr/share/wordnet, or $TESSALY_WORDNET_DIR)
          --node-modules DIR   where npm installed naughty-words and cuss (or $TESSALY_NODE_MODULES)
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var targets = new List<string>();
        bool check = false, help = false;
        string? content = null, authored = null, scowl = null, wordNet = null, nodeModules = null;
        ulong? seed = null;
        for (var i = 0; i < args.Count; i++)
        {
            // Moves the loop's own index onto the value, so the value isn't read again as a
            // target. With "--seed 5 all", i goes from 0 to 1 here and the loop goes on at "all".
            // When nothing follows, i is unchanged and the message names the option itself.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--check": check = true; break;
                case "--help" or "-h": help = true; break;
                case "--content": content = Value(); break;
                case "--authored": authored = Value(); break;
                case "--scowl": scowl = Value(); break;
                case "--wordnet": wordNet = Value(); break;
                case "--node-modules": nodeModules = Value(); break;
                case "--seed":
                    // NumberStyles.None takes digits only, so "-1", "+5" and "1,000" are refused,
                    // as is a number too large for a ulong.
                    seed = ulong.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var s)
                        ? s : throw new ArgumentException("--seed needs a whole number");
                    break;
                // Must come after the known options, since it matches anything starting with "--".
                case var option when option.StartsWith("--", StringComparison.Ordinal):
                    throw new ArgumentException($"unknown option {option}");
                default: targets.Add(args[i]); break;
            }
        }
        // A check or a request for help is complete without a target.
        if (!check && !help && targets.Count == 0) throw new ArgumentException("name a target, \"all\" or --check");
        return new CommandLine(targets, check, help, content, authored, scowl, wordNet, nodeModules, seed);
    }
}
