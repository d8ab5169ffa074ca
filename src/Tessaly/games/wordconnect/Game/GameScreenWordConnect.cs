using Tessaly.WordGames;
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace WordConnect;

/// <summary>
/// The content of the Zoru Dariviz game screen, laid out on the 1080 x 1920 canvas: the top bar (level or time,
/// help; the app's shared back button and the wallet sit at its ends), the board, the preview bubble, the wheel with the shuffle button and the three hint buttons
/// with their prices, and the overlay shown while the targeted hint waits for a tap on the board.
/// </summary>
public sealed class GameScreenWordConnect : Node
{
    public const float TopBarHeight = GameTopBar.BarHeight;

    /// <summary>What the armed targeted hint asks of the player.</summary>
    public const string TargetHintPrompt = "Tap a square to reveal its letter";

    public readonly WordBoardGrid board;
    public readonly LetterWheel wheel;
    public readonly SelectedLetters bubble;
    public readonly Button helpButton;
    public readonly Button shuffleButton;
    public readonly Button hintButton;
    public readonly Button multiHintButton;
    public readonly Button targetHintButton;
    public readonly Panel targetHintIcon;
    public readonly Label hintPriceText;
    public readonly Label multiHintPriceText;
    public readonly Label targetHintPriceText;
    public readonly Node hintSelectOverlay;
    public readonly Label topBarLevelText;

    public GameScreenWordConnect() : base("game_wordconnect_content")
    {
        Stretch();
        wheel = Add(new LetterWheel { Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0.5f), AnchoredPosition = new Vector2(0, 445), SizeDelta = new Vector2(500, 500) });
        bubble = Add(new SelectedLetters { Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0.5f), AnchoredPosition = new Vector2(0, 865), SizeDelta = new Vector2(900, 110) });
        shuffleButton = GameButtons.Round(this, "shuffle_button", "", new Vector2(110, 330), out _, IconShape.Shuffle);
        hintButton = GameButtons.Round(this, "hint_button", "", new Vector2(970, 580), out _, IconShape.Bulb);
        hintPriceText = GameButtons.AddPriceTag(hintButton);
        multiHintButton = GameButtons.Round(this, "multi_hint_button", "3", new Vector2(970, 330), out _, IconShape.Bulb);
        multiHintPriceText = GameButtons.AddPriceTag(multiHintButton);

        var topBar = Add(new GameTopBar());
        helpButton = topBar.HelpButton;
        topBarLevelText = topBar.LevelText;

        hintSelectOverlay = Add(new Panel("hint_select_overlay") { Color = WordConnectLook.Overlay });
        hintSelectOverlay.Stretch();
        hintSelectOverlay.Add(new Label("hint_select_text", TargetHintPrompt)
        {
            FontSize = 52, Bold = true, Color = Color.White, Alignment = TextAlignment.Center,
            Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0.5f), AnchoredPosition = new Vector2(0, 865), SizeDelta = new Vector2(900, 110),
        });
        hintSelectOverlay.SetActive(false);
        board = Add(new WordBoardGrid { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), AnchoredPosition = new Vector2(0, -TopBarHeight - 20), SizeDelta = new Vector2(-80, 800) });
        targetHintButton = GameButtons.Round(this, "target_hint_button", "", new Vector2(110, 580), out targetHintIcon, IconShape.Target);
        targetHintPriceText = GameButtons.AddPriceTag(targetHintButton);
    }

    protected override void Draw(DrawContext ctx) => ctx.FillRect(Rect, Palette.BackdropBottom, Palette.BackdropTop);
}
