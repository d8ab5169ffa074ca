/*
 * Pays a fixed number of coins for an action outside the game and then closes itself. A click on
 * the action button locks it, pays the wallet, saves, starts the closing routine and only then
 * calls Act, which each subclass supplies. The routine runs on its own and does not wait for the
 * outcome of Act. Showing the popup again unlocks the button, so the limit is one payment per
 * showing.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessaly.Core;
using Tessaly.Economy;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.Online;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;
using Tessaly.WordGames;
using WordBlocks;

namespace Tessaly.Engagement;

/// <summary>
/// A popup that pays coins for an outward action (sharing the game, liking the makers' page): the coins are paid on
/// the button, before the action has completed, then the popup says so and closes.
/// </summary>
public abstract class RewardPopup : DialogPopup
{
    /// <summary>
    /// Read for the label when the popup opens and again at the click for the payment, so set it
    /// before showing or the two will differ.
    /// </summary>
    public int reward = 10;
    public readonly Label rewardLabel;
    public readonly Node coinRect;
    public readonly TextButton actionButton;

    private readonly string popupName;
    private readonly string rewardTitle;

    protected RewardPopup(string id, string title, string text, string action, string popupName, string rewardTitle) : base(id, title, 950f)
    {
        this.popupName = popupName;
        this.rewardTitle = rewardTitle;
        Style.Place(Body.Add(Style.Text("message", text, Style.BodySize, Palette.InkSoft)), new Vector2(0.5f, 1f), new Vector2(0f, -120f),
            new Vector2(800f, 240f));
        coinRect = Style.Place(Body.Add(new CoinIcon()), new Vector2(0.5f, 0f), new Vector2(-60f, 90f), new Vector2(110f, 110f));
        rewardLabel = Style.Place(Body.Add(Style.Text("reward", "", Style.HeadingSize, Palette.Ink, bold: true)), new Vector2(0.5f, 0f),
            new Vector2(70f, 90f), new Vector2(200f, 100f));
        actionButton = new TextButton("action_button", action, ButtonLook.Primary);
        actionButton.AddListener(OnActionClicked);
        AddButtons(CloseButton("Later", ButtonLook.Secondary), actionButton);
    }

    protected override void OnShowing(object[] inData)
    {
        rewardLabel.Text = "+" + reward.ToString(CultureInfo.InvariantCulture);
        // Undoes the lock left by a click during an earlier showing.
        actionButton.IsInteractable = true;
        AnalyticsManager.Instance?.SubmitData(AnalyticsType.PopupOpened, popupName, "");
    }

    public void OnActionClicked()
    {
        // The button's own state serves as the paid flag: a second call while the popup is still
        // closing returns here and pays nothing.
        if (!actionButton.IsInteractable) return;
        actionButton.IsInteractable = false;
        CoinsManager.Instance?.IncreaceNumCoinsWithoutAnimation(reward);
        AnalyticsManager.Instance?.SubmitData(AnalyticsType.CoinsReceived, reward.ToString(CultureInfo.InvariantCulture), "");
        // Has to follow the payment, since it writes the wallet as it stands now. GetType gives
        // the concrete class, such as ShareGamePopup, as the owner's name.
        RewardCommit.Now(App, GetType().Name);
        StartRoutine(RewardRoutine());
        // Comes last, so the coins are already paid and the save requested before the player is
        // sent elsewhere.
        Act();
    }

    /// <summary>The outward action itself.</summary>
    protected abstract void Act();

    /// <summary>
    /// Timeline after the click: at 0.5 s the notice and the coin animation start, and at 1.5 s the
    /// popup hides.
    /// </summary>
    private IEnumerator RewardRoutine()
    {
        yield return Wait.Seconds(0.5f);
        TopNotificationPopup.Instance?.Show(rewardTitle, "You received " + reward.ToString(CultureInfo.InvariantCulture) + " coins.");
        // The wallet was already paid at the click, so this call is not the payment. For a reward
        // of 10 it receives -10 and 0.
        CoinAnimationManager.Instance?.AnimateCoins(-reward, 0, coinRect, 20f, 0f);
        // Keeps the popup, and with it the coin icon the animation is given, on screen for another
        // second.
        yield return Wait.Seconds(1f);
        Hide(false);
    }
}

/// <summary>"share_game_popup": coins for sharing the game.</summary>
public sealed class ShareGamePopup() : RewardPopup(PopupIds.ShareGame, "Share Tessaly", "Invite your friends to play and get coins.",
    "Share", "ShareGame", "Game shared")
{
    protected override void Act() => UtilsManager.Instance?.ShareGame();
}

/// <summary>"like_us_on_facebook_popup": coins for visiting the makers' page.</summary>
public sealed class LikeUsOnFacebookPopup() : RewardPopup(PopupIds.LikeUsOnFacebook, "Like us",
    "Follow Tessaly on Facebook for news, and get coins.", "Like", "LikeUsOnFacebook", "Liked on Facebook")
{
    protected override void Act() => UtilsManager.Instance?.FacebookLike();
}
