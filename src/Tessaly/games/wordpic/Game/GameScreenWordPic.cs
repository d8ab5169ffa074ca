using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Online;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;
using Tessaly.WordGames;

namespace WordGame;

/// <summary>
/// The content of the Vuza Vev game screen on the 1080 x 1920 canvas, top to bottom: the top bar (level; the scene's wallet sits at its right end), the
/// picture, the per-word buttons, the word's slots, the selected-word display, the small hexagon board with its
/// selection line, and the hint button. The restart button exists for the manager but stays hidden.
/// </summary>
public sealed class GameScreenWordPic : Node
{
    public const float TopBarHeight = GameTopBar.BarHeight;
    public const float PictureSide = 600;

    /// <summary>The board's place below the picture.</summary>
    public static readonly BoardPlacement ShortPlacement = new(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 530), new Vector2(760, 470));

    public readonly Label levelText;
    public readonly Button helpButton;
    public readonly Node imageRoot;
    public readonly ImageController imageController;
    public readonly QuestionButtonsController questionButtons;
    public readonly WordGridHexagon wordGrid;
    public readonly LetterHexaBoard letterBoard;
    public readonly SelectedWordHandler selectedWord;
    public readonly Button hintButton;
    public readonly Button restartButton;
    public readonly Label hintCost;

    public GameScreenWordPic(HttpDownloader downloader, PictureSource pictures, IGameHost host) : base("game_wordpic_content")
    {
        Stretch();
        imageRoot = Add(new Node("image_root") { AnchorMin = new Vector2(0.5f, 1), AnchorMax = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1) });
        imageRoot.SizeDelta = new Vector2(PictureSide, PictureSide);
        imageRoot.AnchoredPosition = new Vector2(0, -TopBarHeight - 30);
        imageRoot.Add(new Panel("image_shadow", raycastTarget: false) { Color = Palette.Shadow, Radius = 32 }).Stretch(-6, -14, -6, 2);
        imageController = imageRoot.Add(new ImageController(downloader, pictures, host));
        imageController.Stretch();

        questionButtons = Add(new QuestionButtonsController { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1) });
        questionButtons.SizeDelta = new Vector2(-80, QuestionButtonsController.ButtonSize);
        questionButtons.AnchoredPosition = new Vector2(0, -TopBarHeight - 30 - PictureSide - 30);

        var slots = Add(new Node("tile_container") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1) });
        slots.SizeDelta = new Vector2(-80, 0);
        slots.AnchoredPosition = new Vector2(0, -TopBarHeight - 30 - PictureSide - 30 - QuestionButtonsController.ButtonSize - 30);
        // Still between found words and questions.
        imageRoot.CacheAsLayer = questionButtons.CacheAsLayer = slots.CacheAsLayer = true;

        var bubble = Add(new Node("selected_word_container") { Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0.5f), AnchoredPosition = new Vector2(0, 840), SizeDelta = new Vector2(640, 96) });
        selectedWord = SelectedWordHandler.Build(this, bubble, Palette.Shadow, 64);

        letterBoard = LetterHexaBoard.AddTo(this, ShortPlacement, ShortPlacement, startFull: false);

        hintButton = GameButtons.Round(this, "hint_button", "", new Vector2(900, 150), out _, IconShape.Bulb);
        hintCost = GameButtons.AddPriceTag(hintButton);
        restartButton = GameButtons.Round(this, "restart_button", "NEW", new Vector2(180, 150), out _);
        restartButton.SetActive(false);

        var topBar = Add(new GameTopBar());
        levelText = topBar.LevelText;
        helpButton = topBar.HelpButton;

        // Found tiles fly above everything else of the screen.
        var flights = Add(new Node("animation_container"));
        flights.Stretch();
        wordGrid = Add(new WordGridHexagon(slots, flights));
    }

    protected override void Draw(DrawContext ctx) => ctx.FillRect(Rect, Palette.BackdropBottom, Palette.BackdropTop);
}
