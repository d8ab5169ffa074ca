using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;
using Tessaly.WordGames;

namespace WordBlocks;

/// <summary>
/// The content of the Duri Veveri game screen on the 1080 x 1920 canvas: the top bar (level or time; the app's shared back button
/// and the wallet sit at its ends),
/// the theme hint, the word list, the selected-word display, the letter grid and the three hint buttons with
/// their prices.
/// </summary>
public sealed class GameScreenWordBlocks : Node
{
    public const float TopBarHeight = GameTopBar.BarHeight;

    public readonly Node boardContainer;
    public readonly WordListHandler wordList;
    public readonly GridHandler grid;
    public readonly SelectedWordHandler selectedWord;
    public readonly Label levelNumberText;
    public readonly Button helpButton;
    public readonly Label levelHintText;
    public readonly Button shuffleButton;
    public readonly Button letterHintButton;
    public readonly Button tileHintButton;
    public readonly Label shuffleCost;
    public readonly Label hintCost;
    public readonly Label tileHintCost;

    public GameScreenWordBlocks() : base("game_wordblocks_content")
    {
        Stretch();
        boardContainer = Add(new Node("board_container"));
        boardContainer.Stretch(40, 260, 40, TopBarHeight + 20);
        // The hint is content text, shown as it is, never read as markup.
        levelHintText = boardContainer.Add(new Label("level_hint_text") { FontSize = 54, Bold = true, Alignment = TextAlignment.Center, Color = Color.White, Wrap = false, RichText = false });
        levelHintText.AnchorMin = new Vector2(0, 1);
        levelHintText.AnchorMax = new Vector2(1, 1);
        levelHintText.Pivot = new Vector2(0.5f, 1);
        levelHintText.SizeDelta = new Vector2(0, 80);
        wordList = boardContainer.Add(new WordListHandler { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), AnchoredPosition = new Vector2(0, -100), SizeDelta = new Vector2(0, 330) });
        var bubble = boardContainer.Add(new Node("selected_word_container") { AnchorMin = new Vector2(0.5f, 1), AnchorMax = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1), AnchoredPosition = new Vector2(0, -450), SizeDelta = new Vector2(700, 110) });
        selectedWord = SelectedWordHandler.Build(boardContainer, bubble, WordBlocksLook.Bubble, 72);
        grid = boardContainer.Add(new GridHandler());
        grid.Stretch(0, 0, 0, 580);

        var topBar = Add(new GameTopBar());
        levelNumberText = topBar.LevelText;
        helpButton = topBar.HelpButton;

        shuffleButton = GameButtons.Round(this, "shuffle_button", "", new Vector2(240, 130), out _, IconShape.Shuffle);
        shuffleCost = GameButtons.AddPriceTag(shuffleButton);
        letterHintButton = GameButtons.Round(this, "letter_hint_button", "", new Vector2(540, 130), out _, IconShape.Bulb);
        hintCost = GameButtons.AddPriceTag(letterHintButton);
        tileHintButton = GameButtons.Round(this, "tile_hint_button", "", new Vector2(840, 130), out _, IconShape.Target);
        tileHintCost = GameButtons.AddPriceTag(tileHintButton);
    }

    protected override void Draw(DrawContext ctx) => ctx.FillRect(Rect, Palette.BackdropBottom, Palette.BackdropTop);
}
