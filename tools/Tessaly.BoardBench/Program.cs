using Tessaly.Engine.Core;
using WordBlocks;

namespace Tessaly.BoardBench;

/// <summary>
/// Times the Duri Veveri board generator on made-up levels shaped like the shipped ones: 1460 pack levels whose
/// word count (3 to 12) and word length (3 to 8) rise with the level number, and 800 competition lines of 4 to 8
/// words. The generator never looks at which letters a word has, only at its length, so random letters serve.
/// Usage: Tessaly.BoardBench [seed]
/// </summary>
public static class Program
{
    private const int PackLevels = 1460;
    private const int CompetitionLines = 800;

    public static int Main(string[] args)
    {
        var seed = args.Length > 0 && int.TryParse(args[0], out var s) && s != 0 ? s : 1;
        Log.ConsoleLevel = LogLevel.Error;
        var rand = new Random(seed);

        var levels = new List<BoardGenerationBenchmark.Case>();
        for (var i = 0; i < PackLevels; i++)
        {
            var count = 3 + i * 10 / PackLevels;
            var longest = 4 + i * 5 / PackLevels;
            var words = Enumerable.Range(0, count).Select(_ => Word(rand, rand.Next(3, longest + 1))).OrderBy(w => w.Length).ToList();
            levels.Add(new($"level {i + 1}", words));
        }
        var competition = Enumerable.Range(0, CompetitionLines)
            .Select(i => new BoardGenerationBenchmark.Case($"competition line {i + 1}",
                Enumerable.Range(0, rand.Next(4, 9)).Select(_ => Word(rand, rand.Next(3, 9))).ToList()))
            .ToList();

        Console.WriteLine("pack levels");
        BoardGenerationBenchmark.Run(levels, Console.Out, seed);
        Console.WriteLine("competition lines");
        BoardGenerationBenchmark.Run(competition, Console.Out, seed);
        Console.WriteLine("all");
        BoardGenerationBenchmark.Run([.. levels, .. competition], Console.Out, seed);
        return 0;
    }

    private static string Word(Random rand, int length) =>
        new(Enumerable.Range(0, length).Select(_ => (char)('A' + rand.Next(26))).ToArray());
}
