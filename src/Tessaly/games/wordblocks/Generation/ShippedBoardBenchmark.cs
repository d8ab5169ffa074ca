/*
 * Builds one named benchmark case per shipped level file and per competition line, each holding
 * that entry's words, and hands them all to BoardGenerationBenchmark, which gets the same output
 * writer.
 */
using Tessaly.Engine.Core;

namespace WordBlocks;

/// <summary>The generator's figures over the shipped content: every pack level and every competition line.</summary>
public static class ShippedBoardBenchmark
{
    /// <summary>Prints the figures; 1 when there is no content to time.</summary>
    public static int Run(TextWriter output)
    {
        if (WordBlocksContent.FindRoot() is not { } root)
        {
            output.WriteLine("board generation: no Duri Veveri content found");
            return 1;
        }
        var previous = Log.ConsoleLevel;
        // The level is a static setting, so the finally block puts the old value back even when
        // loading or the run throws.
        Log.ConsoleLevel = LogLevel.Error;
        try
        {
            var cases = new List<BoardGenerationBenchmark.Case>();
            foreach (var pack in WordBlocksContent.LoadPacks(root))
                foreach (var file in pack.LevelFiles)
                    cases.Add(new($"level {file.Name}", new LevelData(file, 0).Words));
            var lines = WordBlocksContent.LoadCompetitionLines(root);
            for (var i = 0; i < lines.Count; i++) cases.Add(new($"competition line {i + 1}", new LevelData(lines[i], 0).Words));
            // With 130 cases and 30 lines this prints 100 levels, since every other case came from
            // a pack.
            output.WriteLine($"{cases.Count - lines.Count} levels and {lines.Count} competition lines");
            BoardGenerationBenchmark.Run(cases, output);
            return 0;
        }
        finally
        {
            Log.ConsoleLevel = previous;
        }
    }
}
