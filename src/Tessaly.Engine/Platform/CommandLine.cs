using System.Globalization;

namespace Tessaly.Engine.Platform;

/// <summary>A command line that cannot be run; the message says why.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>What the command line asked for.</summary>
public sealed record CommandLineOptions
{
    public bool Help { get; init; }

    /// <summary>The persistent data folder, or null for the per-user default.</summary>
    public string? DataDir { get; init; }

    public int Width { get; init; } = CommandLine.DefaultWidth;
    public int Height { get; init; } = CommandLine.DefaultHeight;

    /// <summary>No window: the same app on a fixed time step.</summary>
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting, or null to run until the app quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save the last frame as a PNG, or null.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Frames per benchmark phase, or null for a normal run.</summary>
    public int? Bench { get; init; }

    /// <summary>Time the Duri Veveri board generator on every shipped level and competition line, then exit.</summary>
    public bool BenchBoards { get; init; }

    /// <summary>Time the start to the first frame against a bare window's, then exit.</summary>
    public bool BenchStart { get; init; }

    /// <summary>Time the frame thread's part of a focus-loss and a level-complete save for a player at level 1,000,
    /// then exit.</summary>
    public bool BenchSave { get; init; }

    /// <summary>Print <see cref="CommandLine.FirstFrameLine"/> once the first frame is on screen.</summary>
    public bool ReportFirstFrame { get; init; }

    /// <summary>Only open a bare window of the same size, show one frame and exit (the baseline of the start
    /// benchmark).</summary>
    public bool BareWindow { get; init; }

    /// <summary>Ids of screens or popups to open once the app has started, in order.</summary>
    public IReadOnlyList<string> Open { get; init; } = [];

    /// <summary>The level to open at start, or null.</summary>
    public LevelAddress? Goto { get; init; }

    /// <summary>How many levels the app plays by itself, or null.</summary>
    public int? Autoplay { get; init; }

    /// <summary>The address of a hosted game server, or null to start the embedded one.</summary>
    public string? Server { get; init; }
}

/// <summary>A level as the command line names it: GAME:PACK:LEVEL. The game name is checked by the game.</summary>
public sealed record LevelAddress(string Game, int Pack, int Level)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Game}:{Pack}:{Level}");
}

/// <summary>Parses the app's flags.</summary>
public static class CommandLine
{
    /// <summary>What <c>--report-first-frame</c> prints once the first frame is on screen.</summary>
    public const string FirstFrameLine = "first frame shown";

    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    private const int MaxSide = 16384;

    public const string HelpText = """
        Usage: Tessaly [options]

        Options:
          --help             Show this list and exit.
          --data-dir DIR     Keep saves and settings in DIR (default: $XDG_DATA_HOME/Tessaly,
                             or ~/.local/share/Tessaly).
          --size WxH         Window size in pixels (default: 540x960).
          --headless         Run the same app with no window on a fixed time step (checks and demos):
                             --frames N frames as fast as it can, or else in real time until it quits.
          --frames N         Run N frames, then exit.
          --screenshot FILE  With --frames: save the last frame as a PNG file.
          --open ID          Open the screen or popup ID (or "top_notification", with sample text) at
                             start-up; may be given more than once.
          --goto GAME:PACK:LEVEL
                             Open that level at start (GAME is a game's type name, for example
                             game_wordconnect:1:0 for the first level of Zoru Dariviz's second pack).
          --autoplay N       Play the next N levels by itself through the pointer (from the --goto level,
                             or else from the main screen), printing "completed GAME:PACK:LEVEL" for
                             each; it stops early, with a line saying so, at a level it cannot play.
          --bench N          Time N frames of the screen being shown (with --goto, that level), with no
                             frame limit, then N frames of one full-window texture; print the median and
                             95th-percentile frame times of both, the draw calls, texture switches,
                             triangles and overdraw of the last screen frame, and last "ratio: R" (screen
                             median / texture median).
          --server URL       Use the game server at URL (also $TESSALY_SERVER_URL) instead of starting
                             the embedded one.
          --bench-boards     With --headless: time the Duri Veveri board generator at the preferred size
                             on every shipped level and competition line; the last line is
                             "board generation: median X ms, p95 Y ms, max Z ms".
          --bench-start      Start the game (with a fresh data folder) and a bare window of the same size
                             as child processes, five times each, timing each to its first frame on
                             screen; the last line is "start ratio: R" (game median / bare median).
          --bench-save       Time how long a focus-loss save and a level-complete save keep the frame
                             thread for a player at level 1,000 (the writing itself runs in the
                             background); the last line is "save: median X ms, max Y ms on the frame thread".
          --report-first-frame
                             Print "first frame shown" once the first frame is on screen.
          --bare-window      Only open a window of the same size, show one frame and exit (the
                             baseline of --bench-start).
        """;

    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            o = arg switch
            {
                "--help" or "-h" => o with { Help = true },
                "--data-dir" => o with { DataDir = Value(args, ref i) },
                "--size" => ParseSize(o, Value(args, ref i)),
                "--headless" => o with { Headless = true },
                "--frames" => o with { Frames = PositiveInt(arg, Value(args, ref i)) },
                "--screenshot" => o with { Screenshot = Value(args, ref i) },
                "--bench" => o with { Bench = PositiveInt(arg, Value(args, ref i)) },
                "--bench-boards" => o with { BenchBoards = true },
                "--bench-start" => o with { BenchStart = true },
                "--bench-save" => o with { BenchSave = true },
                "--report-first-frame" => o with { ReportFirstFrame = true },
                "--bare-window" => o with { BareWindow = true },
                "--open" => o with { Open = [.. o.Open, Value(args, ref i)] },
                "--goto" => o with { Goto = ParseLevel(Value(args, ref i)) },
                "--autoplay" => o with { Autoplay = PositiveInt(arg, Value(args, ref i)) },
                "--server" => o with { Server = Value(args, ref i) },
                _ when arg.StartsWith('-') => throw new CommandLineException($"Unknown option: {arg}"),
                _ => throw new CommandLineException($"Unexpected argument: {arg}"),
            };
        }
        if (o.Help) return o;
        if (o.Screenshot is not null && o.Frames is null)
            throw new CommandLineException("--screenshot needs --frames N (the frame to save).");
        if (o.Headless && (o.Screenshot is not null || o.Bench is not null))
            throw new CommandLineException("--screenshot and --bench need the window; drop --headless.");
        if (o.BenchBoards && !o.Headless)
            throw new CommandLineException("--bench-boards runs without a window; add --headless.");
        if (o.Headless && (o.BenchStart || o.BareWindow || o.ReportFirstFrame))
            throw new CommandLineException("--bench-start, --bare-window and --report-first-frame need the window; drop --headless.");
        if (o.Bench is not null && o.Frames is not null)
            throw new CommandLineException("--bench sets its own frame count; drop --frames.");
        if (o.Bench is not null && o.Autoplay is not null)
            throw new CommandLineException("--bench times a screen that stands still; drop --autoplay.");
        return o;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var flag = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"{flag} needs a value.");
        return args[++i];
    }

    private static int PositiveInt(string flag, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new CommandLineException($"{flag} needs a whole number above 0, not '{text}'.");

    private static LevelAddress ParseLevel(string text)
    {
        var parts = text.Split(':');
        if (parts.Length == 3 && parts[0].Length > 0
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var pack)
            && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var level))
            return new LevelAddress(parts[0], pack, level);
        throw new CommandLineException($"--goto needs GAME:PACK:LEVEL (for example game_wordconnect:1:0), not '{text}'.");
    }

    private static CommandLineOptions ParseSize(CommandLineOptions o, string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is > 0 and <= MaxSide && h is > 0 and <= MaxSide)
            return o with { Width = w, Height = h };
        throw new CommandLineException($"--size needs WIDTHxHEIGHT in pixels (for example 540x960), not '{text}'.");
    }
}
