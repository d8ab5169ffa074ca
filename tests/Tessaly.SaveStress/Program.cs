using Tessaly.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Storage;

namespace Tessaly.SaveStress;

/// <summary>
/// Child process of the save crash-safety test: saves a few components in an endless loop, each save changing
/// every document, and reports each finished round on stdout ("saved N") until the test kills it.
/// Usage: Tessaly.SaveStress &lt;data folder&gt; &lt;component count&gt;
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var app = new App(data: new DataFolder(args[0]));
        var store = app.Root.Add(new SaveManager());
        var components = Enumerable.Range(0, int.Parse(args[1])).Select(i => new StressDocument("stress" + i)).ToArray();
        app.Boot();
        foreach (var c in components) store.Register(c);
        for (var round = 1; ; round++)
        {
            foreach (var c in components) c.Round = round;
            store.CheckSave();
            Console.Out.WriteLine($"saved {round}");
            Console.Out.Flush();
        }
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
