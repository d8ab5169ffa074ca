namespace Tessaly.Core;

/// <summary>The ids of the app's screens; the game screens' ids are the <see cref="Games"/> names.</summary>
public static class ScreenIds
{
    public const string Main = "main";
    public const string Levels = "levels";
    public const string Sponsors = "sponsors";
    public const string Competition = "competition";
    public const string Leaderboard = "leaderboard";

    /// <summary>Every screen id, the home screen first.</summary>
    public static readonly IReadOnlyList<string> All =
        [Main, Levels, Sponsors, Competition, Leaderboard, .. GameControllerWordMain.Sequence.Select(g => g.ToString())];
}
