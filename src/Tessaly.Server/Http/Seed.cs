using System.Text.Json.Nodes;
using Tessaly.Server.Rules;
using Tessaly.Server.Storage;
using Tessaly.Server.Tree;

namespace Tessaly.Server;

/// <summary>The starting tree: the app's version, game settings that switch competitions and sponsors on, and empty
/// reward lists, so a lone player who ranks first on every board of an embedded server earns no rank rewards.</summary>
public static class Seed
{
    public static JsonObject Tree(string version) => new()
    {
        [AccessRules.Version] = new JsonObject { ["Android"] = version },
        [AccessRules.GameSettings] = new JsonObject
        {
            ["RatePanelFrequency"] = "5",
            ["UseSponsors2"] = "TRUE",
            ["UseCompetition2"] = "TRUE",
            ["CompetitionRewards"] = new JsonObject
            {
                ["Daily"] = "", ["Weekly"] = "", ["Monthly"] = "",
                ["DailyTickets"] = "", ["WeeklyTickets"] = "", ["MonthlyTickets"] = "",
            },
            ["Analytics"] = new JsonObject { ["OpenGame"] = "1" },
        },
    };

    /// <summary>Writes the starting tree when the tree is empty; true when it did.</summary>
    public static bool IfEmpty(ITreeStore store, string version) => store.Write(tree =>
    {
        if (tree.ChildKeys(TreePath.Root).Count > 0) return false;
        foreach (var (key, value) in Tree(version)) tree.Set(TreePath.Root.Child(key), value!.DeepClone());
        return true;
    });
}
