/*
 * Adds the managers and popups of the daily features to an already built scene and returns the
 * managers as one record. The managers go under the store's parent first, then the popups replace
 * those registered under the same ids, and last come the previews, which use the managers. The
 * fact and trivia texts are read during the call. The reminder sender is not linked to the
 * notification service here: it looks the service up through the app in its own Start.
 */
using Tessaly.Core;
using Tessaly.Scene;
using Tessaly.WordGames;
using WordBlocks;

namespace Tessaly.Engagement;

/// <summary>
/// Puts the daily features into the app's scene before boot: the streak, the daily gift, trivia and facts, rating,
/// sharing and mail, the reminders, and their popups in the places the scene builder kept for them.
/// </summary>
public static class EngagementInstaller
{
    public const string DailyGiftSaveId = "daily_gift";
    public const string TriviaFile = "trivia.txt";
    public const string DidYouKnowFile = "did-you-know.txt";
    public const string NotificationFactsFile = "notification-facts.txt";

    public static Engagement Install(GameScene scene)
    {
        // The store must already have a parent, because every manager is attached to that node.
        var root = scene.Store.Parent!;
        // The arguments are positional and evaluated left to right, so their order must match the
        // Engagement record and also sets the order in which the nodes are added.
        var engagement = new Engagement(
            root.Add(new StreakManager()),
            root.Add(new DailyGiftManager { SaveFilename = DailyGiftSaveId }),
            root.Add(new TriviaManager { triviaFile = new TextAsset("trivia", ContentFolder.ReadText("text", TriviaFile)) }),
            root.Add(new DidYouKnowManager { factsFile = new TextAsset("did_you_know", ContentFolder.ReadText("text", DidYouKnowFile)) }),
            root.Add(new UtilsManager()),
            root.Add(new RateController()),
            root.Add(new LocalNotificationService()),
            root.Add(new AndroidNotificationSender
            {
                settings = new NotificationSettings { facts = TextLines.Real(ContentFolder.ReadText("text", NotificationFactsFile)) },
            }));
        WordGameServices.ReplacePopup(scene, PopupIds.Streak, new StreakPopup());
        WordGameServices.ReplacePopup(scene, PopupIds.DailyGift, new DailyGiftPopup());
        WordGameServices.ReplacePopup(scene, PopupIds.Trivia, new TriviaPopup());
        WordGameServices.ReplacePopup(scene, PopupIds.Rate, new RatePopup());
        WordGameServices.ReplacePopup(scene, PopupIds.ShareGame, new ShareGamePopup());
        WordGameServices.ReplacePopup(scene, PopupIds.LikeUsOnFacebook, new LikeUsOnFacebookPopup());
        DidYouKnowContainer.Under(scene.LevelComplete);
        // Only stored here; the entry is looked up when the preview is opened.
        scene.Previews[PopupIds.Trivia] = () =>
        {
            // Without a first entry nothing is shown. The popup gets an action that does nothing
            // in place of a real callback.
            if (engagement.Trivia.PeekEntry(0) is { } item) scene.Popups.Show(PopupIds.Trivia, [item, (Action)(() => { })]);
        };
        // The message is asked for at each opening, so it is not frozen at its install-time value.
        scene.Previews[PopupIds.Streak] = () => scene.Popups.Show(PopupIds.Streak, [false, engagement.Streak.GetTodayStreakMessage()]);
        return engagement;
    }
}

/// <summary>The daily features as installed in one scene.</summary>
public sealed record Engagement(StreakManager Streak, DailyGiftManager DailyGift, TriviaManager Trivia, DidYouKnowManager DidYouKnow,
    UtilsManager Utils, RateController Rate, LocalNotificationService Notifications, AndroidNotificationSender Reminders);
