/*
 * Shows one praise at a time as an animated label that pops in, holds, fades out and then
 * deactivates its own node, so it stays inactive between praises.
 */
using System.Numerics;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Scene;

namespace Tessaly.WordBubbles;

/// <summary>The praise shown for a found word: each word in a row gets the next, warmer one (the last repeats).</summary>
public sealed class TextShowEffect : Node
{
    public static readonly IReadOnlyList<string> Praises = ["GOOD!", "GREAT!", "SUPER!", "AWESOME!", "AMAZING!"];

    public readonly Label praiseText;

    public TextShowEffect() : base(nameof(TextShowEffect))
    {
        Anchor = new Vector2(0.5f, 0.5f);
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(800, 160);
        praiseText = Add(new Label("praise_text") { FontSize = 110, Bold = true, Alignment = TextAlignment.Center, Color = Palette.Accent, Wrap = false });
        praiseText.Stretch();
        SetActive(false);
    }

    public void ShowTextEffect(int index)
    {
        // Ends a praise still on screen first; otherwise its pending fade would dim and hide the
        // new one.
        Clear();
        // An index past the list falls back to the last praise: 7 is clamped to 4, "AMAZING!".
        praiseText.Text = Praises[Math.Clamp(index, 0, Praises.Count - 1)];
        SetActive(true);
        Opacity = 1;
        LocalScale = new Vector2(0.6f, 0.6f);
        this.TweenScale(Vector2.One, 0.25f, Ease.EaseOut);
        // The fade starts after 0.6 s and lasts 0.4 s, so the node is hidden about one second
        // after the call.
        this.TweenOpacity(0, 0.4f).SetDelay(0.6f).OnComplete(_ => SetActive(false));
    }

    public void Clear()
    {
        this.KillTweens();
        SetActive(false);
    }
}
