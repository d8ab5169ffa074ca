/*
 * Shows one letter position and holds its reveal state. SetState is the only way to change that
 * state, and it switches letter, background and coin to match at once; any animation is laid on
 * top by the board. The board sets Row, Col and HasCoin after taking a cell, and a click passes
 * Row and Col on to OnCellClicked.
 */
using Tessaly.WordGames;
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Input;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;

namespace WordConnect;

/// <summary>One letter cell of the board: a slot, the letter, the filled background of a found letter and a coin.</summary>
public sealed class WordBoardCell : Node, IPointerClickHandler
{
    public enum State { Blank = 0, Hint = 1, Found = 2 }

    /// <summary>Edge of the cell before it is scaled to the level's cell size.</summary>
    public const float TemplateSize = 200f;

    public readonly Label letterText;
    public readonly Panel letterBackground;
    public readonly Node coinObject;
    public Color normalTextColor = WordConnectLook.HintLetter;
    // Dark on the orange of a found cell: white there is too faint to read.
    public Color foundTextColor = Tessaly.Scene.Palette.Ink;

    public WordBoardCell() : base(nameof(WordBoardCell))
    {
        SizeDelta = new Vector2(TemplateSize, TemplateSize);
        // The cell itself takes the click; the slot and background panels are made without being
        // pointer targets.
        RaycastTarget = true;
        Add(new Panel("slot", raycastTarget: false) { Color = WordConnectLook.CellSlot, Radius = 28 }).Stretch();
        letterBackground = Add(new Panel("letter_background", raycastTarget: false) { Color = WordConnectLook.Highlight, Radius = 28 });
        letterBackground.Stretch();
        letterText = Add(new Label("letter_text") { FontSize = 130, Bold = true, Alignment = Tessaly.Engine.Text.TextAlignment.Center });
        letterText.Stretch();
        coinObject = Add(new CoinIcon());
        // Anchor and pivot share one corner, so the offset of -8 keeps the coin 8 units inside it.
        coinObject.Anchor = new Vector2(1, 1);
        coinObject.Pivot = new Vector2(1, 1);
        coinObject.AnchoredPosition = new Vector2(-8, -8);
        coinObject.SizeDelta = new Vector2(64, 64);
    }

    public int Row { get; set; }

    public int Col { get; set; }

    /// <summary>
    /// Stays true after the coin has been hidden, so whoever pays must also check that the cell is
    /// still Blank.
    /// </summary>
    public bool HasCoin { get; set; }

    public State CurrentState { get; private set; }

    public Action<int, int>? OnCellClicked { get; set; }

    public void SetState(State state)
    {
        CurrentState = state;
        switch (state)
        {
            case State.Blank:
                // The letter is hidden by alpha alone. The coin is left untouched here, so the
                // board has to show or hide it itself.
                letterText.Color = normalTextColor.WithAlpha(0);
                letterBackground.SetActive(false);
                break;
            case State.Hint:
                letterText.Color = normalTextColor.WithAlpha(1);
                letterBackground.SetActive(false);
                if (HasCoin) coinObject.SetActive(false);
                break;
            case State.Found:
                letterText.Color = foundTextColor.WithAlpha(1);
                letterBackground.SetActive(true);
                // Sets full opacity again, since a fade stopped halfway may have left the
                // background fainter.
                letterBackground.Opacity = 1;
                if (HasCoin) coinObject.SetActive(false);
                break;
        }
    }

    public void OnPointerClick(PointerEvent e) => OnCellClicked?.Invoke(Row, Col);
}
