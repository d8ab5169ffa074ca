/*
 * Carries state from the game controller to the labels and overlay of the game screen, in that
 * direction only. The constructor just keeps references to the screen's parts; Start writes the
 * three hint prices and subscribes to the controller's events, which from then on drive the top
 * bar text and the look of the armed targeted hint. One top bar label serves both the level number
 * and the competition clock, so whichever handler ran last decides what it shows. The screen
 * switch hook fades that label in and out with the game screen.
 */
using System.Globalization;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.WordGames;

namespace WordConnect;

/// <summary>Keeps the game screen's top bar, coin counter and hint buttons in step with the controller.</summary>
public sealed class UIControllerWordConnect : SingletonComponent<UIControllerWordConnect>
{
    public const float topBarAnimDuration = 0.35f;

    public readonly Label hintPriceText;
    public readonly Label multiHintPriceText;
    public readonly Label targetHintPriceText;
    public readonly Panel hintSelectIcon;
    public readonly Node hintSelectOverlay;
    public readonly Label topBarLevelText;
    public Color hintSelectIconNormalColor = Color.White;
    public Color hintSelectIconActiveColor = WordConnectLook.Highlight;

    private readonly GameControllerWordConnect controller;

    public UIControllerWordConnect(GameControllerWordConnect controller, GameScreenWordConnect screen)
        : base(nameof(UIControllerWordConnect))
    {
        this.controller = controller;
        hintPriceText = screen.hintPriceText;
        multiHintPriceText = screen.multiHintPriceText;
        targetHintPriceText = screen.targetHintPriceText;
        hintSelectIcon = screen.targetHintIcon;
        hintSelectOverlay = screen.hintSelectOverlay;
        topBarLevelText = screen.topBarLevelText;
    }

    /// <summary>
    /// The prices are written once here, so a cost changed on the controller later does not reach
    /// the labels by itself.
    /// </summary>
    protected override void Start()
    {
        hintPriceText.Text = controller.coinCostPerHint.ToString(CultureInfo.InvariantCulture);
        multiHintPriceText.Text = controller.coinCostPerMultiHint.ToString(CultureInfo.InvariantCulture);
        targetHintPriceText.Text = controller.coinCostPerTargetHint.ToString(CultureInfo.InvariantCulture);
        controller.LevelStarted += ShowLevel;
        controller.PlayerSelectingHintChanged += ShowTargetHintState;
        controller.CompetitionTimeChanged += DisplayTime;
        // Subscribing reports nothing about the present, so the current selecting state is applied
        // by hand to give the icon and overlay a matching start.
        ShowTargetHintState(controller.PlayerSelectingHint);
    }

    /// <summary>The screen manager switched screens.</summary>
    public void OnSwitchingScreens(string fromId, string toId)
    {
        var game = nameof(Games.game_wordconnect);
        if (toId == game)
        {
            // In a competition the label belongs to DisplayTime, so the level text must not
            // overwrite it. Without a main controller instance the text falls back to "LEVEL 0".
            if (!controller.isCompetition) topBarLevelText.Text = LevelText(GameControllerWordMain.Instance?.ActiveGlobalLevel ?? 0);
            // SetFrom(0) makes the fade start from transparent whatever alpha the label was left
            // with.
            topBarLevelText.TweenColorAlpha(1, topBarAnimDuration, Ease.EaseOut).SetFrom(0);
        }
        else if (fromId == game) topBarLevelText.TweenColorAlpha(0, topBarAnimDuration, Ease.EaseOut);
    }

    public void DisplayTime(float seconds) => topBarLevelText.Text = CompetitionClock.Format(seconds);

    public static string LevelText(int globalLevel) => string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", globalLevel);

    private void ShowLevel(int globalLevel) => topBarLevelText.Text = LevelText(globalLevel);

    private void ShowTargetHintState(bool selecting)
    {
        hintSelectIcon.Color = selecting ? hintSelectIconActiveColor : hintSelectIconNormalColor;
        hintSelectOverlay.SetActive(selecting);
    }
}
