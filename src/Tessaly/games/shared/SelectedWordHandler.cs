using System.Collections;
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;

namespace Tessaly.WordGames;

/// <summary>
/// The small text display of the letters being selected, shared by the games that spell on a letter board. It is
/// hidden until letters are selected; a rejected word shakes sideways before it fades.
/// </summary>
public sealed class SelectedWordHandler : Node
{
    public readonly Node container;
    public readonly Label selectedLettersText;
    public float shakeForce = 20f;
    public float shakeAmount = 4f;
    public float shakeAnimDuration = 0.05f;
    public float fadeAnimDuration = 0.3f;

    /// <summary>Where the screen placed the display; a shake moves it sideways and every update puts it back.</summary>
    private Vector2 home;

    /// <summary>Dresses a placed container as the display (a pill of <paramref name="background"/> with the letters in
    /// white) and adds its handler to <paramref name="parent"/>.</summary>
    public static SelectedWordHandler Build(Node parent, Node container, Color background, float fontSize)
    {
        container.Add(new Panel("selected_word_background", raycastTarget: false) { Color = background, Radius = container.SizeDelta.Y / 2 }).Stretch();
        var text = container.Add(new Label("selected_letters_text") { FontSize = fontSize, Bold = true, Alignment = TextAlignment.Center, Color = Color.White, Wrap = false });
        text.Stretch();
        return parent.Add(new SelectedWordHandler(container, text));
    }

    public SelectedWordHandler(Node container, Label selectedLettersText) : base(nameof(SelectedWordHandler))
    {
        this.container = container;
        this.selectedLettersText = selectedLettersText;
        // The player's letters are shown as they are, never read as markup.
        selectedLettersText.RichText = false;
        home = container.AnchoredPosition;
    }

    public void Initialize()
    {
        container.Opacity = 0;
        container.SetActive(true);
    }

    /// <summary>Moves the display's place, for a screen that fits it to each level's layout.</summary>
    public void Place(Vector2 position)
    {
        home = position;
        container.AnchoredPosition = position;
    }

    public void SetSelectedLetters(string text)
    {
        StopAllRoutines();
        container.KillTweens();
        container.Opacity = 1;
        container.AnchoredPosition = home;
        selectedLettersText.Text = text;
    }

    public void FadeOut() => container.TweenOpacity(0, fadeAnimDuration);

    public void ShakeAndFadeOut() => StartRoutine(Shake());

    public void Clear()
    {
        StopAllRoutines();
        container.KillTweens();
        container.Opacity = 0;
    }

    private IEnumerator Shake()
    {
        // Each move is waited out to its end: routines resume before tweens step, so a plain wait of the same
        // length would start the next move one step short of the last one's end.
        for (var i = 0; i < shakeAmount; i++)
        {
            var move = container.TweenAnchoredX(home.X + (i % 2 == 0 ? -shakeForce : shakeForce), shakeAnimDuration);
            yield return Wait.Until(() => !move.IsActive);
        }
        var back = container.TweenAnchoredX(home.X, shakeAnimDuration);
        yield return Wait.Until(() => !back.IsActive);
        FadeOut();
    }
}
