using Tessaly.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Storage;

namespace Tessaly.SaveStress;

/// <summary>
/// The save crash-safety harness.
/// <list type="bullet">
/// <item>"&lt;data folder&gt; &lt;component count&gt;": child that saves a few components in an endless loop, each save
/// changing every document, and reports each finished round on stdout ("saved N") until it is killed.</item>
/// <item>"level &lt;data folder&gt;": child that saves a level's completion in an endless loop: the game's progress, the
/// points, the wallet and the extra-words file, all holding the round.</item>
/// <item>"kill &lt;runs&gt; [seed]": runs the level child that many times, killing it as its temporary files appear,
/// checks after each kill that the four files agree, and prints the figures.</item>
/// </list>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args[0])
        {
            case "kill":
                var result = LevelKillTest.Run(int.Parse(args[1]), args.Length > 2 ? int.Parse(args[2]) : 1, Console.Out);
                return result.Disagreements == 0 ? 0 : 1;
            case "level":
                return SaveLevels(args[1]);
            default:
                return SaveRounds(args[0], int.Parse(args[1]));
        }
    }

    private static int SaveRounds(string folder, int count)
    {
        var app = new App(data: new DataFolder(folder));
        var store = app.Root.Add(new SaveManager());
        var components = Enumerable.Range(0, count).Select(i => new StressDocument("stress" + i)).ToArray();
        app.Boot();
        foreach (var c in components) store.Register(c);
        for (var round = 1; ; round++)
        {
            foreach (var c in components) c.Round = round;
            store.CheckSave();
            Report(round);
        }
    }

    private static int SaveLevels(string folder)
    {
        var level = LevelDocuments.Open(folder);
        for (var round = level.Round + 1; ; round++)
        {
            level.Round = round;
            level.Store.CheckSave();
            // The step is written in the background, as in the game: a round counts as saved once it is on disk.
            level.Store.Written.Wait();
            Report(round);
        }
    }

    private static void Report(int round)
    {
        Console.Out.WriteLine($"saved {round}");
        Console.Out.Flush();
    }
}

/// <summary>A document whose every part depends on the round, so a torn or mixed file is always detectable.</summary>
public sealed class StressDocument(string saveId) : ISaveable
{
    public const int Lines = 2000;

    public string SaveId => saveId;

    public int Round { get; set; }

    public IDictionary<string, object> Save() => new OrderedDictionary<string, object>
    {
        ["Round"] = Round,
        ["Lines"] = Enumerable.Range(0, Lines).Select(i => Line(Round, i)).ToList(),
        ["End"] = Round,
    };

    public static string Line(int round, int i) => $"round {round} line {i} \"quoted\" \\ end";
}
