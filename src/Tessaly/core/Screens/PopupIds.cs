/*
 * Keeps popup ids in one place, because PopupManager finds a popup by exact string match and only
 * logs an error when an id has no entry.
 */
namespace Tessaly.Core;

/// <summary>The ids of the popups the app opens.</summary>
public static class PopupIds
{
    public const string LevelComplete = "level_complete";
    public const string LevelCompleteCompetition = "level_complete_competition";
    public const string NotEnoughCoins = "not_enough_coins";
    /// <summary>
    /// Not tied to one message: the home screen also opens it, with its own text, to say when the
    /// competition unlocks.
    /// </summary>
    public const string ExtraWords = "extra_words";
    public const string Help = "help";
    public const string Dictionary = "dictionary_popup";
    public const string Trivia = "trivia_popup";
    public const string Streak = "streak_popup";
    public const string DailyGift = "daily_gift";
    public const string Rate = "rate_popup";
    public const string ShareGame = "share_game_popup";
    public const string LikeUsOnFacebook = "like_us_on_facebook_popup";
    public const string Intro = "intro_popup";
    public const string Version = "version";
    public const string RewardAdGranted = "reward_ad_granted";
    public const string Consent = "consent";
    public const string Quit = "quit";

    /// <summary>Opened by the settings buttons.</summary>
    public const string Settings = "settings";

    /// <summary>
    /// Listed by hand and currently holds each constant above; a new id must be added here too, as
    /// nothing collects them automatically.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
    [
        LevelComplete, LevelCompleteCompetition, NotEnoughCoins, ExtraWords, Help, Dictionary, Trivia, Streak, DailyGift,
        Rate, ShareGame, LikeUsOnFacebook, Intro, Version, RewardAdGranted, Consent, Quit, Settings,
    ];
}
