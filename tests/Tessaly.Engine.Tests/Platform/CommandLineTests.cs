/*
 * Checks how a command line becomes a CommandLineOptions value, or a CommandLineException when the
 * flags make no sense. Each case is written as one string, which Split turns into the argument
 * array that CommandLine.Parse takes. Valid lines are compared with a whole options object, so a
 * flag that changes an unrelated option fails too. Rejected lines are matched on part of the
 * message.
 */
using Tessaly.Engine.Platform;

namespace Tessaly.Engine.Tests.Platform;

public class CommandLineTests
{
    /// <summary>
    /// Each row sets only the options its flags should change and leaves the rest at their
    /// defaults. The row with 540X960 expects plain defaults: that is the default size, and a
    /// capital X separates the numbers as well.
    /// </summary>
    public static TheoryData<string, CommandLineOptions> Valid => new()
    {
        { "", new CommandLineOptions() },
        { "--help", new CommandLineOptions { Help = true } },
        { "--data-dir /tmp/t --size 720x1280", new CommandLineOptions { DataDir = "/tmp/t", Width = 720, Height = 1280 } },
        { "--size 540X960", new CommandLineOptions() },
        { "--headless --frames 30", new CommandLineOptions { Headless = true, Frames = 30 } },
        { "--headless", new CommandLineOptions { Headless = true } },
        { "--frames 5 --screenshot out/home.png", new CommandLineOptions { Frames = 5, Screenshot = "out/home.png" } },
        { "--bench 300 --size 1080x1920", new CommandLineOptions { Bench = 300, Width = 1080, Height = 1920 } },
        {
            "--headless --goto game_wordconnect:1:0 --autoplay 4",
            new CommandLineOptions { Headless = true, Goto = new LevelAddress("game_wordconnect", 1, 0), Autoplay = 4 }
        },
        { "--autoplay 2 --frames 600", new CommandLineOptions { Autoplay = 2, Frames = 600 } },
        { "--headless --bench-boards", new CommandLineOptions { Headless = true, BenchBoards = true } },
        { "--bench-start --size 1080x1920", new CommandLineOptions { BenchStart = true, Width = 1080, Height = 1920 } },
        { "--bench-save", new CommandLineOptions { BenchSave = true } },
        { "--bare-window --report-first-frame", new CommandLineOptions { BareWindow = true, ReportFirstFrame = true } },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void ParsesTheFlags(string line, CommandLineOptions expected)
    {
        Assert.Equal(expected, CommandLine.Parse(Split(line)));
    }

    /// <summary>
    /// The rows cover unknown or stray arguments, missing values, values out of range and flags
    /// that cannot be combined. A following flag is not taken as a value, so "--data-dir
    /// --headless" reports a missing one, whereas "-5x9" and "-3" are read as values and fail their
    /// own range checks.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option: --bogus")]
    [InlineData("stray", "Unexpected argument: stray")]
    [InlineData("--size", "--size needs a value")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--size 540", "WIDTHxHEIGHT")]
    [InlineData("--size 0x960", "WIDTHxHEIGHT")]
    [InlineData("--size -5x9", "WIDTHxHEIGHT")]
    [InlineData("--frames 0", "above 0")]
    [InlineData("--frames ten", "above 0")]
    [InlineData("--bench -3", "above 0")]
    [InlineData("--screenshot a.png", "needs --frames")]
    [InlineData("--headless --frames 3 --screenshot a.png", "need the window")]
    [InlineData("--headless --bench 10", "need the window")]
    [InlineData("--bench 10 --frames 3", "drop --frames")]
    [InlineData("--goto game_wordconnect:1", "GAME:PACK:LEVEL")]
    [InlineData("--goto :1:0", "GAME:PACK:LEVEL")]
    [InlineData("--goto game_wordconnect:-1:0", "GAME:PACK:LEVEL")]
    [InlineData("--goto game_wordconnect:a:0", "GAME:PACK:LEVEL")]
    [InlineData("--autoplay 0", "above 0")]
    [InlineData("--bench 10 --autoplay 3", "drop --autoplay")]
    [InlineData("--bench-boards", "add --headless")]
    [InlineData("--headless --bench-start", "need the window")]
    [InlineData("--headless --report-first-frame", "need the window")]
    public void RejectsWhatCannotRun(string line, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(Split(line)));
        // Only a fragment has to match, so the wording around it can change, but the part that
        // tells the user what to correct must stay.
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void HelpListsEveryFlag()
    {
        // The entries include the value placeholders, so renaming one in the help text, such as
        // DIR, fails here too.
        foreach (var flag in new[] { "--help", "--data-dir DIR", "--size WxH", "--headless", "--frames N", "--screenshot FILE", "--bench N", "--goto GAME:PACK:LEVEL", "--autoplay N", "--bench-boards" })
            Assert.Contains(flag, CommandLine.HelpText);
    }

    /// <summary>
    /// Dropping empty entries turns the empty line into no arguments at all, not one empty
    /// argument. Quotes are not understood, so a value in these cases cannot contain a space.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
