using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Scene;

namespace WordConnect;

/// <summary>
/// The content of the Zoru Dariviz game screen, laid out on the 1080 x 1920 canvas: the top bar (level or time,
/// help, coins; the app's shared back button sits at its left end), the board, the preview bubble, the wheel with the shuffle button and the three hint buttons
/// with their prices, and the overlay shown while the targeted hint waits for a tap on the board.
/// </summary>
public sealed class GameScreenWordConnect : Node
{
    public const float TopBarHeight = 170;
    private const float ButtonSize = 150;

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
    public readonly Label coinsText;
    public readonly Node coinCounter;
    public readonly CoinIcon coinIcon;

    public GameScreenWordConnect() : base("game_wordconnect_content")
    {
        Stretch();
        wheel = Add(new LetterWheel { Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0.5f), AnchoredPosition = new Vector2(0, 445), SizeDelta = new Vector2(500, 500) });
        bubble = Add(new SelectedLetters { Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0.5f), AnchoredPosition = new Vector2(0, 865), SizeDelta = new Vector2(900, 110) });
        shuffleButton = RoundButton("shuffle_button", "MIX", new Vector2(110, 330), out _);
        hintButton = RoundButton("hint_button", "A", new Vector2(970, 580), out _);
        hintPriceText = PriceTag(hintButton);
        multiHintButton = RoundButton("multi_hint_button", "ABC", new Vector2(970, 330), out _);
        multiHintPriceText = PriceTag(multiHintButton);

        var topBar = Add(new Node("top_bar") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(0, TopBarHeight) });
        topBar.Add(new Panel("top_bar_background", raycastTarget: false) { Color = Palette.Shadow }).Stretch();
        helpButton = TopBarButton(topBar, "help_button", "?", new Vector2(0, 0.5f), new Vector2(270, 0));
        topBarLevelText = topBar.Add(new Label("top_bar_level_text") { FontSize = 64, Bold = true, Alignment = TextAlignment.Center, Color = Color.White });
        topBarLevelText.Anchor = new Vector2(0.5f, 0.5f);
        topBarLevelText.SizeDelta = new Vector2(420, 120);
        coinCounter = topBar.Add(new Node("coin_counter") { Anchor = new Vector2(1, 0.5f), Pivot = new Vector2(1, 0.5f), AnchoredPosition = new Vector2(-30, 0), SizeDelta = new Vector2(260, 100) });
        coinCounter.Add(new Panel("coin_counter_background", raycastTarget: false) { Color = Color.Black.WithAlpha(0.3f), Radius = 50 }).Stretch();
        coinIcon = coinCounter.Add(new CoinIcon { Anchor = new Vector2(0, 0.5f), AnchoredPosition = new Vector2(50, 0), SizeDelta = new Vector2(70, 70) });
        coinsText = coinCounter.Add(new Label("coins_text") { FontSize = 56, Bold = true, Alignment = TextAlignment.Right, Color = Color.White });
        coinsText.Stretch(left: 90, right: 30);

        hintSelectOverlay = Add(new Panel("hint_select_overlay") { Color = WordConnectLook.Overlay });
        hintSelectOverlay.Stretch();
        hintSelectOverlay.SetActive(false);
        board = Add(new WordBoardGrid { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), AnchoredPosition = new Vector2(0, -TopBarHeight - 20), SizeDelta = new Vector2(-80, 800) });
        targetHintButton = RoundButton("target_hint_button", "TAP", new Vector2(110, 580), out targetHintIcon);
        targetHintPriceText = PriceTag(targetHintButton);
    }

    protected override void Draw(DrawContext ctx) => ctx.FillRect(Rect, Palette.BackdropBottom, Palette.BackdropTop);

    private Button RoundButton(string name, string caption, Vector2 position, out Panel face)
    {
        var button = Add(new Button(name) { Anchor = Vector2.Zero, Pivot = new Vector2(0.5f, 0.5f), AnchoredPosition = position, SizeDelta = new Vector2(ButtonSize, ButtonSize), HitShape = HitShape.Circle });
        button.Add(new Panel("shadow", raycastTarget: false) { Color = Palette.Shadow, Radius = ButtonSize / 2, AnchoredPosition = new Vector2(0, -8) }).Stretch(0, -8, 0, 8);
        face = button.Add(new Panel("face", raycastTarget: false) { Color = Color.White, Radius = ButtonSize / 2 });
        face.Stretch();
        button.Add(new Panel("inner", raycastTarget: false) { Color = WordConnectLook.ButtonFace, Radius = ButtonSize / 2 - 10 }).Stretch(10, 10, 10, 10);
        var label = button.Add(new Label("caption", caption) { FontSize = caption.Length > 2 ? 44 : 70, Bold = true, Alignment = TextAlignment.Center, Color = Color.White });
        label.Stretch();
        return button;
    }

    private static Label PriceTag(Button button)
    {
        var tag = button.Add(new Node("price") { Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0.5f), AnchoredPosition = new Vector2(0, -10), SizeDelta = new Vector2(120, 54) });
        tag.Add(new Panel("price_background", raycastTarget: false) { Color = WordConnectLook.Highlight, Radius = 27 }).Stretch();
        tag.Add(new CoinIcon { Anchor = new Vector2(0, 0.5f), AnchoredPosition = new Vector2(28, 0), SizeDelta = new Vector2(36, 36) });
        var text = tag.Add(new Label("price_text") { FontSize = 36, Bold = true, Alignment = TextAlignment.Center, Color = Palette.Ink });
        text.Stretch(left: 44, right: 8);
        return text;
    }

    private static Button TopBarButton(Node topBar, string name, string caption, Vector2 anchor, Vector2 position)
    {
        var button = topBar.Add(new Button(name) { Anchor = anchor, Pivot = new Vector2(0.5f, 0.5f), AnchoredPosition = position, SizeDelta = new Vector2(110, 110), HitShape = HitShape.Circle });
        button.Add(new Panel("face", raycastTarget: false) { Color = Color.White.WithAlpha(0.2f), Radius = 55 }).Stretch();
        button.Add(new Label("caption", caption) { FontSize = 70, Bold = true, Alignment = TextAlignment.Center, Color = Color.White }).Stretch();
        return button;
    }
}
