/*
 * Pairs a letter's label with a highlight disc that starts hidden; the wheel sets the text,
 * colours, scale and position from outside.
 */
using System.Numerics;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Engine.Scene;

namespace WordConnect;

/// <summary>One letter on the wheel, with the disc shown behind it while it is selected.</summary>
public sealed class LetterUI : Node
{
    public const float TemplateSize = 150f;

    public readonly Label letterText;
    public readonly Panel selectedIndicator;

    public LetterUI() : base(nameof(LetterUI))
    {
        Anchor = new Vector2(0.5f, 0.5f);
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(TemplateSize, TemplateSize);
        // A radius of half the template size, 75 of 150, turns the square panel into a circle. It
        // takes no raycasts, so it does not catch touches meant for the wheel.
        selectedIndicator = Add(new Panel("selected_indicator", raycastTarget: false) { Radius = TemplateSize / 2 });
        selectedIndicator.Stretch();
        selectedIndicator.SetActive(false);
        letterText = Add(new Label("letter_text") { FontSize = 110, Bold = true, Alignment = TextAlignment.Center });
        letterText.Stretch();
    }

    public string Letter => letterText.Text;
}
