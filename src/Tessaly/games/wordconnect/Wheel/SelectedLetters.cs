/*
 * Shows the word being spelled in a bubble that resizes to its text, then plays one of three
 * endings for a judged word. SetSelectedLetters is the reset point: it stops running routines and
 * tweens and puts position, opacity and colours back, so it can interrupt an ending at any moment.
 * The endings start from the text and colours it left. A correct word dissolves the background
 * while a copy of the text rises, a wrong one shakes and fades, and one already found only fades.
 */
using System.Collections;
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;

namespace WordConnect;

/// <summary>The bubble above the wheel showing the letters chosen so far, and how the last word was judged.</summary>
public sealed class SelectedLetters : Node
{
    public const float ShakeAmount = 10;
    public const float ShakeAnimDuration = 0.05f;
    public const float FadeAnimDuration = 0.25f;
    public const float CopyRise = 100;
    private const float SidePadding = 40;

    public readonly Node container;
    public readonly Panel backgroundImage;
    public Label selectedLettersText;

    private Color background;

    public SelectedLetters() : base(nameof(SelectedLetters))
    {
        container = Add(new Node("container") { Anchor = new Vector2(0.5f, 0.5f), Pivot = new Vector2(0.5f, 0.5f), SizeDelta = new Vector2(200, 110) });
        backgroundImage = container.Add(new Panel("background", raycastTarget: false) { Radius = 55 });
        backgroundImage.Stretch();
        selectedLettersText = container.Add(NewText());
        container.Opacity = 0;
    }

    public string Text => selectedLettersText.Text;

    public void SetSelectedLetters(string text, Color colour)
    {
        // Stopping the routines ends a shake in progress, which would otherwise go on moving the
        // container and finally fade out the new text.
        StopAllRoutines();
        container.KillTweens();
        backgroundImage.KillTweens();
        selectedLettersText.KillTweens();
        container.X = 0;
        // Empty text hides the bubble through opacity alone; the node stays active.
        container.Opacity = text.Length > 0 ? 1 : 0;
        container.SetActive(true);
        selectedLettersText.Color = selectedLettersText.Color.WithAlpha(1);
        background = colour;
        backgroundImage.Color = colour;
        selectedLettersText.Text = text;
        // The text's preferred width plus 40 on each side: a text 240 wide gives a bubble of 320.
        container.Width = selectedLettersText.PreferredSize.X + 2 * SidePadding;
        StartRoutine(RestoreBackgroundAtEndOfFrame());
    }

    public void SetCorrect()
    {
        backgroundImage.TweenFloat("background_alpha", () => backgroundImage.Color.A,
            a => backgroundImage.Color = backgroundImage.Color.WithAlpha(a), 0, FadeAnimDuration);
        // The rising text is a separate label that destroys itself when its fade completes, so the
        // bubble's own label keeps its place for the next word.
        var copy = container.Add(NewText());
        copy.Text = selectedLettersText.Text;
        copy.Color = selectedLettersText.Color;
        copy.TweenColorAlpha(0, FadeAnimDuration, Ease.EaseOut).OnComplete(n => n.Destroy());
        copy.TweenAnchoredY(CopyRise, FadeAnimDuration, Ease.EaseOut);
        // Must follow the copying of the colour above, or the copy would start out transparent
        // too. SetSelectedLetters brings the alpha back to 1.
        selectedLettersText.Color = selectedLettersText.Color.WithAlpha(0);
    }

    public void SetWrong() => StartRoutine(Wrong());

    public void SetAlreadyFound() => container.TweenOpacity(0, FadeAnimDuration);

    private IEnumerator Wrong()
    {
        // Swings through -10, 10, -10, 10 and back to 0. Each step waits twice the tween's 0.05 s,
        // so the fade starts after about 0.5 s.
        foreach (var x in new[] { -ShakeAmount, ShakeAmount, -ShakeAmount, ShakeAmount, 0 })
        {
            container.TweenAnchoredX(x, ShakeAnimDuration);
            yield return Wait.Seconds(ShakeAnimDuration);
            yield return Wait.Seconds(ShakeAnimDuration);
        }
        container.TweenOpacity(0, FadeAnimDuration);
    }

    private IEnumerator RestoreBackgroundAtEndOfFrame()
    {
        // Applies the colour of the latest SetSelectedLetters call again once the frame ends; a
        // newer call cancels this routine and starts its own.
        yield return Wait.EndOfFrame;
        backgroundImage.Color = background;
    }

    private static Label NewText()
    {
        // The player's letters are shown as they are, never read as markup; dark on the orange bubble, where white
        // is too faint to read.
        var label = new Label("selected_letters_text")
        {
            FontSize = 80, Bold = true, Alignment = TextAlignment.Center, RichText = false, Color = Tessaly.Scene.Palette.Ink,
        };
        label.Stretch();
        return label;
    }
}
