/*
 * Switches a word list box between blank, hinted and shown by turning its blank panel, background
 * and letter on and off. Setup comes first on each use, then SetBlank or SetShown, because Setup
 * leaves the letter node as it was. From blank, ShowAsHint reveals the letter alone, and Show
 * fades the background in over the blank face.
 */
using System.Collections;
using System.Numerics;
using Tessaly.Engine.Motion;
using Tessaly.Engine.UI;

namespace WordBlocks;

/// <summary>A letter box of the word list: a blank face until its word is found or the letter hinted.</summary>
public sealed class WordLetterTile : LetterTile
{
    public readonly Panel blankTileObj;
    public float fadeAnimDuration = 0.3f;
    public float startDelay = 0.08f;
    public float hintAnimDuration = 0.5f;
    public float hintPulseScale = 1.4f;
    public bool shownAsHint;

    public WordLetterTile() : base("word_letter_tile", WordBlocksLook.ListTile, WordBlocksLook.ListTile, WordBlocksLook.ListLetter)
    {
        blankTileObj = Add(new Panel("blank", raycastTarget: false) { Color = WordBlocksLook.ListBlank, Radius = 18 });
        blankTileObj.Stretch(4, 4, 4, 4);
        // First among its siblings, so the background covers it when it fades in.
        blankTileObj.SetSiblingIndex(0);
    }

    public override void Setup(char letter)
    {
        // A reused tile may still be running the hint animation of its previous letter.
        StopAllRoutines();
        base.Setup(letter);
        shownAsHint = false;
        blankTileObj.SetActive(true);
    }

    public override void SetBlank()
    {
        base.SetBlank();
        bkgImage.SetActive(false);
        blankTileObj.SetActive(true);
    }

    public override void SetShown()
    {
        base.SetShown();
        bkgImage.Opacity = 1;
        bkgImage.SetActive(true);
        letterText.SetActive(true);
        blankTileObj.SetActive(false);
    }

    public void ShowAsHint(bool animate)
    {
        letterTileObj.SetActive(true);
        letterText.SetActive(true);
        bkgImage.SetActive(false);
        if (animate) StartRoutine(HintAnimation());
        shownAsHint = true;
    }

    public void Show(int index)
    {
        letterTileObj.SetActive(true);
        bkgImage.SetActive(true);
        // An unhinted letter waits for its fade to complete; a hinted one is already readable and
        // must not vanish.
        if (!shownAsHint) letterText.SetActive(false);
        bkgImage.KillTweens();
        bkgImage.Opacity = 0;
        // The box at index 3 waits 0.24 s and is done after 0.54 s, so the word fills in letter by
        // letter.
        bkgImage.TweenOpacity(1, fadeAnimDuration).SetDelay(startDelay * index).OnComplete(_ => letterText.SetActive(true));
    }

    private IEnumerator HintAnimation()
    {
        // With 0.5 s, the letter grows to 1.4 in 0.25 s and shrinks back in the next 0.25 s.
        var half = hintAnimDuration / 2;
        letterText.Opacity = 0;
        letterText.TweenOpacity(1, half);
        letterText.TweenScale(new Vector2(hintPulseScale, hintPulseScale), half);
        yield return Wait.Seconds(half);
        letterText.TweenScale(Vector2.One, half);
    }
}
