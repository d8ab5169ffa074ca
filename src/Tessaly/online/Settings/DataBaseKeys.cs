/*
 * Holds the path segments and value names used to address the online database, so that code
 * sharing a constant agrees on the spelling, and changing a value points its users at a different
 * node.
 */
namespace Tessaly.Online;

/// <summary>The key names of the database tree.</summary>
public static class DataBaseKeys
{
    public const string SavedData = "SavedData";
    public const string Sponsors = "Sponsors";
    public const string Version = "Version";
    public const string GameSettings = "GameSettings";
    /// <summary>
    /// Read as a child of GameSettings when the analytics switches are fetched.
    /// </summary>
    public const string Analytics = "Analytics";
    public const string Coins = "Coins";
    public const string Tickets = "Tickets";
    public const string IQ = "IQ";
    public const string Id = "Id";
    public const string PlayerName = "PlayerName";
    public const string Message = "Message";
    public const string Game1 = "Game1";
    public const string Game2 = "Game2";
    public const string Game3 = "Game3";
    public const string Game4 = "Game4";
    public const string Game5 = "Game5";
    public const string Pack = "Pack";
    public const string Level = "Level";
    public const string RatePanelFrequency = "RatePanelFrequency";
    /// <summary>
    /// The stored key ends in 2, unlike the constant's name, as does the next one; a path typed
    /// from the constant's name would miss the node.
    /// </summary>
    public const string UseSponsors = "UseSponsors2";
    public const string UseCompetition = "UseCompetition2";
    public const string CompetitionRewards = "CompetitionRewards";
    public const string CompetitionMessages = "CompetitionMessages";
    public const string Leaderboard = "Leaderboard";
    public const string Points = "Points";
    /// <summary>
    /// Names the board for both the score outbox and the leaderboard screen, so posted scores and
    /// the displayed list stay on the same one.
    /// </summary>
    public const string GamePoints = "GamePoints";
    public const string IntroPopup = "IntroPopup";

    public const string Timestamp = "Timestamp";
    public const string TimestampValue = "TimestampValue";
    public const string Android = "Android";

    /// <summary>The database's server-time placeholder, resolved by the server when it writes.</summary>
    public const string ServerTimestamp = """{".sv":"timestamp"}""";
}
