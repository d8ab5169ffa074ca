using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;
using Tessaly.WordGames;

namespace Tessaly.WordBubbles;

/// <summary>
/// The content of the Dara Rodivez game screen on the 1080 x 1920 canvas: the top bar (level or time; the scene's wallet at its right end; the
/// app's shared back button sits at its left end), the clue, the hint rows, the selected-word display, the bubble
/// field and the two boosters with their prices.
/// </summary>
public sealed class GameScreenWordBubbles : Node
{
    public const float TopBarHeight = 170;
    public const float FieldTop = 790;
    public const float FieldBottom = 250;
    public const float FieldSide = 40;

    /// <summary>The field's size on the canvas: the content builder bounds the bubbles of a level by it.</summary>
    public static readonly Vector2 FieldSize = new(App.ReferenceSize.X - 2 * FieldSide, App.ReferenceSize.Y - FieldTop - FieldBottom);

    public readonly Label levelNumberText;
    public readonly Label levelHintText;
    public readonly Button helpButton;
    public readonly WordHintTileManager hintRows;
    public readonly SelectedWordHandler selectedWord;
    public readonly WordBallManager field;
    public readonly TextShowEffect praise;
    public readonly EffectManager effects;
    public readonly BoosterManager boosters;
    public readonly Button shuffleButton;
    public readonly Button hintTileButton;
    public readonly Button clearSelectionButton;

    public GameScreenWordBubbles(IGameHost host) : base("game_wordbubbles_content")
    {
        Stretch();
        levelHintText = Add(new Label("level_hint_text") { FontSize = 54, Bold = true, Alignment = TextAlignment.Center, Color = Color.White, Wrap = false });
        levelHintText.AnchorMin = new Vector2(0, 1);
        levelHintText.AnchorMax = new Vector2(1, 1);
        levelHintText.Pivot = new Vector2(0.5f, 1);
        levelHintText.AnchoredPosition = new Vector2(0, -(TopBarHeight + 20));
        levelHintText.SizeDelta = new Vector2(-80, 80);

        hintRows = Add(new WordHintTileManager { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), AnchoredPosition = new Vector2(0, -(TopBarHeight + 110)), SizeDelta = new Vector2(-80, WordHintTileManager.MaxRows * WordHintTileManager.RowHeight) });
        // Still between found words.
        hintRows.CacheAsLayer = true;

        // The display is also the clear control: tapping it deselects every selected bubble.
        var bubble = clearSelectionButton = Add(new Button("selected_word_container") { AnchorMin = new Vector2(0.5f, 1), AnchorMax = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1), AnchoredPosition = new Vector2(0, -(FieldTop - 120)), SizeDelta = new Vector2(600, 100) });
        selectedWord = SelectedWordHandler.Build(this, bubble, WordBubblesLook.Display, 64);

        var fieldBackground = Add(new Panel("field_background", raycastTarget: false) { Color = WordBubblesLook.Field, Radius = 40 });
        fieldBackground.Stretch(FieldSide - 10, FieldBottom - 10, FieldSide - 10, FieldTop - 10);
        field = Add(new WordBallManager(host));
        field.Stretch(FieldSide, FieldBottom, FieldSide, FieldTop);
        praise = field.Add(new TextShowEffect());

        var topBar = Add(new GameTopBar());
        levelNumberText = topBar.LevelText;
        helpButton = topBar.HelpButton;

        shuffleButton = GameButtons.Round(this, "shuffle_button", "", new Vector2(340, 125), out _, IconShape.Shuffle);
        var shuffleCost = GameButtons.AddPriceTag(shuffleButton);
        hintTileButton = GameButtons.Round(this, "hint_tile_button", "", new Vector2(740, 125), out _, IconShape.Bulb);
        var hintCost = GameButtons.AddPriceTag(hintTileButton);
        boosters = Add(new BoosterManager(host) { buttonShuffle = shuffleButton });
        boosters.hintDatas[0].boosterCostText = hintCost;
        boosters.hintDatas[1].boosterCostText = shuffleCost;
        shuffleButton.AddListener(boosters.OnEventBoosterShuffle);
        hintTileButton.AddListener(boosters.OnEventBoosterWordHintTile);

        effects = Add(new EffectManager());
    }

    protected override void Draw(DrawContext ctx) => ctx.FillRect(Rect, Palette.BackdropBottom, Palette.BackdropTop);
}
