namespace Tessaly.Online;

/// <summary>The level context of an in-game analytics event.</summary>
public sealed class AnalyticsData
{
    /// <summary>The game code: the game index 1 to 5 as decimal text ("1" Duri Riro … "5" Vuza Vev).</summary>
    public string game = "";

    public int globallevel;
    public int pack;
    public int level;
}
