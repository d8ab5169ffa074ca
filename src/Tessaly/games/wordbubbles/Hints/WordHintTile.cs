/*
 * Draws a letter box from two stacked panels and a label, and each look method sets which of them
 * are active. Every look first stops running fades, so the looks can follow one another in any
 * order. The letter itself is set separately and survives a change of look.
 */
using System.Numerics;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;

namespace Tessaly.WordBubbles;

/// <summary>One letter box of a hint row entry: empty, showing a hinted letter faintly, or filled once found.</summary>
public sealed class WordHintTile : Node
{
    public const float FoundFade = 0.5f;

    public readonly Panel background;
    public readonly Panel backgroundEmpty;
    public readonly Label wordText;

    public WordHintTile() : base(nameof(WordHintTile))
    {
        Anchor = new Vector2(0, 0.5f);
        Pivot = new Vector2(0, 0.5f);
        SizeDelta = new Vector2(WordHintTileManager.SIZE_WORD_HINT_TILE, WordHintTileManager.SIZE_WORD_HINT_TILE);
        backgroundEmpty = Add(new Panel("background_empty", raycastTarget: false) { Color = WordBubblesLook.TileEmpty, Radius = 10 });
        backgroundEmpty.Stretch();
        background = Add(new Panel("background", raycastTarget: false) { Color = WordBubblesLook.TileFilled, Radius = 10 });
        background.Stretch();
        wordText = Add(new Label("word_text") { FontSize = 42, Bold = true, Alignment = TextAlignment.Center, Color = WordBubblesLook.TileLetter, Wrap = false });
        wordText.Stretch();
    }

    /// <summary>
    /// True for a hinted and a found letter alike, so it does not tell the two apart.
    /// </summary>
    public bool Show { get; private set; }

    public void SetLetter(char letter) => wordText.Text = letter.ToString();

    /// <summary>
    /// The label keeps its letter while inactive, so a later hint only has to activate it.
    /// </summary>
    public void ShowHidden()
    {
        KillLooks();
        Show = false;
        wordText.SetActive(false);
        background.SetActive(false);
        backgroundEmpty.SetActive(true);
    }

    /// <summary>
    /// Keeps the empty box behind the letter; only the found look brings in the filled panel.
    /// </summary>
    public void ShowHintLook()
    {
        KillLooks();
        Show = true;
        wordText.SetActive(true);
        wordText.Color = WordBubblesLook.TileHintLetter;
        background.SetActive(false);
        backgroundEmpty.SetActive(true);
    }

    public void ShowFound()
    {
        KillLooks();
        Show = true;
        backgroundEmpty.SetActive(false);
        background.SetActive(true);
        wordText.SetActive(true);
        // Letter and filled panel both start transparent and reach full alpha together after 0.5
        // s.
        wordText.Color = WordBubblesLook.TileLetter.WithAlpha(0);
        wordText.TweenColorAlpha(1, FoundFade);
        background.Color = WordBubblesLook.TileFilled.WithAlpha(0);
        background.TweenColorAlpha(1, FoundFade);
    }

    /// <summary>
    /// Without this, a fade begun by ShowFound would go on changing the alpha of the letter or
    /// panel after another look had set its colour.
    /// </summary>
    private void KillLooks()
    {
        wordText.KillTweens();
        background.KillTweens();
    }
}
