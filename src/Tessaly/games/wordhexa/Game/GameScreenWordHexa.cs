using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;
using Tessaly.WordGames;

namespace WordGame;

/// <summary>
/// The content of the Duri Riro game screen on the 1080 x 1920 canvas: the top bar (level or time), the
/// clue, the word slots, the selected-word display, the hexagon board with its selection line, and the hint and
/// restart buttons. The board's full placement leaves room for the largest board, whose cells spill past the
/// placement rectangle by about a seventh.
/// </summary>
public sealed class GameScreenWordHexa : Node
{
    public const float TopBarHeight = GameTopBar.BarHeight;

    /// <summary>The Duri Riro placement of the board.</summary>
    public static readonly BoardPlacement FullPlacement = new(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 690), new Vector2(880, 620));

    /// <summary>The smaller placement below a picture.</summary>
    public static readonly BoardPlacement ShortPlacement = new(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 560), new Vector2(640, 440));

    public readonly Label levelText;
    public readonly Button helpButton;
    public readonly Label categoryText;
    public readonly WordGrid wordGrid;
    public readonly LetterHexaBoard letterBoard;
    public readonly SelectedWordHandler selectedWord;
    public readonly Button hintButton;
    public readonly Button restartButton;
    public readonly Label hintCost;

    public GameScreenWordHexa() : base("game_wordhexa_content")
    {
        Stretch();
        categoryText = Add(new Label("category_text") { FontSize = 54, Bold = true, Alignment = TextAlignment.Center, Color = Color.White, Wrap = false });
        categoryText.AnchorMin = new Vector2(0, 1);
        categoryText.AnchorMax = new Vector2(1, 1);
        categoryText.Pivot = new Vector2(0.5f, 1);
        categoryText.SizeDelta = new Vector2(-80, 80);
        categoryText.AnchoredPosition = new Vector2(0, -TopBarHeight - 30);

        var slots = Add(new Node("tile_container") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1) });
        slots.SizeDelta = new Vector2(-80, 0);
        slots.AnchoredPosition = new Vector2(0, -TopBarHeight - 140);
        // Still between found words.
        slots.CacheAsLayer = true;

        var bubble = Add(new Node("selected_word_container") { Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0.5f), AnchoredPosition = new Vector2(0, 1110), SizeDelta = new Vector2(700, 110) });
        selectedWord = SelectedWordHandler.Build(this, bubble, Palette.Shadow, 72);

        letterBoard = LetterHexaBoard.AddTo(this, FullPlacement, ShortPlacement, startFull: true);

        hintButton = GameButtons.Round(this, "hint_button", "", new Vector2(840, 130), out _, IconShape.Bulb);
        hintCost = GameButtons.AddPriceTag(hintButton);
        restartButton = GameButtons.Round(this, "restart_button", "", new Vector2(240, 130), out _, IconShape.Restart);

        var topBar = Add(new GameTopBar());
        levelText = topBar.LevelText;
        helpButton = topBar.HelpButton;

        // Found tiles fly above everything else of the screen.
        var flights = Add(new Node("animation_container"));
        flights.Stretch();
        wordGrid = Add(new WordGrid(slots, flights));
    }

    protected override void Draw(DrawContext ctx) => ctx.FillRect(Rect, Palette.BackdropBottom, Palette.BackdropTop);
}
