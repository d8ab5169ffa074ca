/*
 * Names that AnalyticsManager uses as the key of a form switch, as the form's action field and as
 * the cloud event name. Switch keys compare ordinally, so a remote switch must match the text here
 * exactly, case included.
 */
namespace Tessaly.Online;

/// <summary>The names of the analytics events; each text equals its field's name.</summary>
public static class AnalyticsType
{
    /// <summary>
    /// AnalyticsManager turns this switch on itself at start, and sends the event only as a form,
    /// never to the cloud channel.
    /// </summary>
    public const string OpenGame = "OpenGame";
    /// <summary>
    /// Without a switch set to on, this event posts no form, yet still reaches the cloud channel
    /// outside test mode.
    /// </summary>
    public const string Consent = "Consent";
    public const string VideoWatched = "VideoWatched";
    public const string CoinsReceived = "CoinsReceived";
    public const string TicketsSpent = "TicketsSpent";
    public const string TicketsReceived = "TicketsReceived";
    public const string CoinsReceivedTrivia = "CoinsReceivedTrivia";
    public const string CoinsReceivedCompetition = "CoinsReceivedCompetition";
    public const string CoinsSpent = "CoinsSpent";
    public const string CoinsSpentCompetition = "CoinsSpentCompetition";
    public const string FacebookLogin = "FacebookLogin";
    public const string FacebookLike = "FacebookLike";
    public const string Rate = "Rate";
    public const string Errors = "Errors";
    public const string WordError = "WordError";
    public const string ShareGame = "ShareGame";
    public const string InitialTesting = "InitialTesting";
    public const string LevelStart = "LevelStart";
    public const string LevelStartCompetition = "LevelStartCompetition";
    public const string LevelComplete = "LevelComplete";
    public const string LevelCompleteCompetition = "LevelCompleteCompetition";
    public const string HintUsed = "HintUsed";
    public const string IdChanged = "IdChanged";
    public const string SponsorClicked = "SponsorClicked";
    public const string PopupOpened = "PopupOpened";
    public const string PopupButtonClicked = "PopupButtonClicked";
}
