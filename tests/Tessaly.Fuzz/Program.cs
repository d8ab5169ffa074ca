using System.Globalization;

namespace Tessaly.Fuzz;

/// <summary>
/// Runs every parser of the app over seeded, mutated inputs and prints per parser how many inputs it refused the
/// way it is meant to, how many raised anything else, and how many ran too long.
/// Usage: Tessaly.Fuzz [inputs per parser, default 100000] [seed, default 1]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100_000;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        Engine.Core.Log.ConsoleLevel = Engine.Core.LogLevel.Error + 1;
        var results = FuzzTargets.All().Select(t => Fuzzer.Run(t, count, seed, Console.Out)).ToList();
        var unexpected = results.Sum(r => r.Unexpected);
        var hangs = results.Sum(r => r.Hangs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"total: {results.Sum(r => r.Inputs)} inputs, {unexpected} unexpected exceptions, {hangs} hangs"));
        return unexpected + hangs == 0 ? 0 : 1;
    }
}
