using System.Numerics;
using Tessaly.Engine.Motion;

namespace WordBlocks;

/// <summary>A tile of the letter grid: it pulses when selected, shakes for a wrong word, wobbles for a word already
/// found, fades out when its word is found and slides to new cells.</summary>
public sealed class GridLetterTile : LetterTile
{
    public float shakeAmount = 4;
    public float shakeForce = 14;
    public float shakeAnimDuration = 0.35f;
    public float twistAmount = 3;
    public float twistForce = 12;
    public float twistAnimDuration = 0.35f;
    public float pulseAmount = 1;
    public float pulseForce = 0.15f;
    public float pulseAnimDuration = 0.2f;
    public float fadeAnimDuration = 0.25f;
    public float moveAnimDuration = 0.25f;
    public float hintAnimDuration = 0.3f;

    private bool initialized;
    private Vector2 scale;
    private Vector2 position;
    private bool isHintDisplayed;

    public GridLetterTile() : base("grid_letter_tile", WordBlocksLook.Tile, WordBlocksLook.TileSelected, WordBlocksLook.TileLetter) { }

    public bool IsHintDisplayed => isHintDisplayed;

    /// <summary>The cell position the tile rests at (or is moving to).</summary>
    public Vector2 Position => position;

    public override void Setup(char letter)
    {
        if (!initialized)
        {
            initialized = true;
            scale = LocalScale;
            position = AnchoredPosition;
        }
        base.Setup(letter);
        Opacity = 1;
        letterText.SetActive(true);
        SetShown();
        isHintDisplayed = false;
        bkgImage.SetActive(true);
        bkgImageSelected.SetActive(false);
    }

    /// <summary>Places the tile at rest at a cell with the grid's scale, cancelling any motion of its last use.</summary>
    public void Place(Vector2 at, Vector2 tileScale)
    {
        this.KillTweens();
        Rotation = 0;
        AnchoredPosition = at;
        LocalScale = tileScale;
        position = at;
        scale = tileScale;
        initialized = true;
    }

    public void SetSelected(bool isSelected, bool justSelected)
    {
        bkgImage.SetActive(!isSelected);
        bkgImageSelected.SetActive(isSelected);
        if (!justSelected) return;
        LocalScale = scale;
        this.PunchScale(scale * pulseForce, pulseAnimDuration, (int)pulseAmount);
    }

    public void ShowHint(bool animate)
    {
        isHintDisplayed = true;
        bkgImage.SetActive(false);
        bkgImageSelected.SetActive(true);
    }

    public void HideHint(bool animate)
    {
        isHintDisplayed = false;
        bkgImage.SetActive(true);
        bkgImageSelected.SetActive(false);
    }

    public void Shake() => this.PunchAnchoredPosition(new Vector2(shakeForce, 0), shakeAnimDuration, (int)shakeAmount);

    public void Twist() => this.PunchRotation(twistForce, twistAnimDuration, (int)twistAmount);

    public void Remove(Action<GridLetterTile> animFinished)
    {
        letterText.SetActive(false);
        this.TweenOpacity(0, fadeAnimDuration, Ease.EaseOut).OnComplete(_ => animFinished(this));
    }

    public void Move(Vector2 toPos, Action animFinished)
    {
        this.TweenAnchoredX(toPos.X, moveAnimDuration);
        this.TweenAnchoredY(toPos.Y, moveAnimDuration).OnComplete(_ => animFinished());
        position = toPos;
    }
}
