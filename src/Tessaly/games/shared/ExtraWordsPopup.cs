/*
 * Shows a message, fits a bubble around it and hides it after a delay. OnShowing sets the text and
 * starts Resize, which waits for the end of the frame, lays out the label, sizes the bubble and
 * counts down to Hide.
 */
using System.Collections;
using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Layout;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Scene;

namespace WordBlocks;

/// <summary>The "extra_words" popup: a short message in a bubble sized to it, which closes itself after a while.</summary>
public sealed class ExtraWordsPopup : Popup
{
    private const float Padding = 48;

    public readonly Label txtMessage;
    public readonly SizeFitter fitter;
    public float waitSec = 1.5f;

    private readonly Panel bubble;

    public ExtraWordsPopup() : base(nameof(ExtraWordsPopup))
    {
        BlocksRaycasts = false;
        bubble = Add(new Panel("bubble", raycastTarget: false) { Color = Palette.Card, Radius = 44, Anchor = new Vector2(0.5f, 0.62f), Pivot = new Vector2(0.5f, 0.5f) });
        fitter = new SizeFitter { FitWidth = true, FitHeight = true };
        txtMessage = bubble.Add(new Label("txt_message") { FontSize = 60, Bold = true, Color = Palette.Ink, Alignment = TextAlignment.Center, Fitter = fitter });
        txtMessage.Anchor = new Vector2(0.5f, 0.5f);
        txtMessage.Pivot = new Vector2(0.5f, 0.5f);
    }

    protected override void OnShowing(object[] inData)
    {
        // Without this, showing again 1 second into a 1.5 second wait would let the old routine
        // close the new message after half a second.
        StopAllRoutines();
        // An empty array or a first item that is not a string gives an empty message.
        txtMessage.Text = inData is [string message, ..] ? message : "";
        fitter.Enabled = false;
        txtMessage.SetActive(false);
        StartRoutine(Resize());
    }

    private IEnumerator Resize()
    {
        yield return Wait.EndOfFrame;
        fitter.Enabled = true;
        txtMessage.SetActive(true);
        App?.LayoutNow();
        // Read after LayoutNow, so the size belongs to the new text; a 400 by 70 label gives a 496
        // by 118 bubble.
        bubble.SizeDelta = txtMessage.Size + new Vector2(2 * Padding, Padding);
        yield return Wait.Seconds(waitSec);
        Hide(false);
    }
}
