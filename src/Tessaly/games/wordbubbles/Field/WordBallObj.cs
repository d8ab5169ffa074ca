using System.Collections;
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Physics;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;

namespace Tessaly.WordBubbles;

/// <summary>
/// One bubble of the field: a circle with a piece of a word on it, driven by a physics body. Selecting it grows it
/// a little and changes its look; a found word's bubbles leave with a fade, a flying copy of their text and a burst.
/// </summary>
public sealed class WordBallObj : Node
{
    /// <summary>Diameter at scale 1, in canvas units; the collider is the circle of this diameter.</summary>
    public const float Diameter = 80f;
    public const float SelectedScale = 1.2f;
    public const float SelectDuration = 0.1f;

    public readonly Node ballObject;
    public readonly Panel ballNormal;
    public readonly Panel ballSelected;
    public readonly Label wordText;
    public readonly Panel effectCircleHint;
    public readonly Panel effectShowHint;
    public readonly Panel effectDestroyBlock;

    public int wordPosition;
    public int positionWordHintTile;
    public bool first;
    public bool selected;
    public bool isDestroy;
    public bool isShowHint;
    public bool jump;
    public float scaleOrigin = 1f;
    public float angle = 1f;
    public Vector2 fallPosition;
    public Vector2 originalPointerDown;

    private readonly WordBallManager manager;

    public WordBallObj(WordBallManager manager) : base(nameof(WordBallObj))
    {
        this.manager = manager;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(Diameter, Diameter);
        effectCircleHint = Add(new Panel("effect_circle_hint", raycastTarget: false) { Color = WordBubblesLook.HintEffect.WithAlpha(0.6f), Radius = Diameter / 2 + 8 });
        effectCircleHint.Stretch(-8, -8, -8, -8);
        ballObject = Add(new Node("ball_object"));
        ballObject.Stretch();
        ballNormal = ballObject.Add(new Panel("ball_normal", raycastTarget: false) { Color = WordBubblesLook.Ball, Radius = Diameter / 2, OutlineColor = WordBubblesLook.BallRim, OutlineWidth = 4 });
        ballNormal.Stretch();
        ballSelected = ballObject.Add(new Panel("ball_selected", raycastTarget: false) { Color = WordBubblesLook.BallSelected, Radius = Diameter / 2, OutlineColor = WordBubblesLook.BallSelectedRim, OutlineWidth = 4 });
        ballSelected.Stretch();
        wordText = ballObject.Add(new Label("word_text") { FontSize = 28, Bold = true, Alignment = TextAlignment.Center, Color = WordBubblesLook.BallText, Wrap = false, Anchor = new Vector2(0.5f, 0.5f), Pivot = new Vector2(0.5f, 0.5f), SizeDelta = new Vector2(Diameter, Diameter) });
        // The shine turns with the upright text, so the light stays at the top left however the bubble rolls.
        wordText.Add(new Panel("ball_shine", raycastTarget: false) { Color = WordBubblesLook.BallShine, Radius = 9, Anchor = new Vector2(0.3f, 0.72f), Pivot = new Vector2(0.5f, 0.5f), SizeDelta = new Vector2(22, 16) });
        effectShowHint = Add(new Panel("effect_show_hint", raycastTarget: false) { Color = WordBubblesLook.HintEffect.WithAlpha(0.5f), Radius = Diameter / 2 });
        effectShowHint.Stretch();
        effectDestroyBlock = Add(new Panel("effect_destroy_block", raycastTarget: false) { Color = WordBubblesLook.Burst, Radius = Diameter / 2 });
        effectDestroyBlock.Stretch();
        HideEffects();
    }

    public PhysicsBody? Body { get; set; }

    public string GetWord => wordText.Text;

    public int PositionWordInLevel { get => wordPosition; set => wordPosition = value; }

    public bool CanShowHint => first && !isShowHint;

    /// <summary>In play and not on its way out: taps, typing and the demo mode may pick it.</summary>
    public bool IsTappable => ActiveSelf && !isDestroy && Body is { Enabled: true };

    public void SetUp(WordContainer piece)
    {
        Halt();
        isShowHint = false;
        first = piece.ballFirst;
        wordPosition = piece.index;
        wordText.Text = piece.word;
        wordText.FontSize = piece.word.Length > 3 ? 24 : 28;
        wordText.Rotation = 0;
        positionWordHintTile = piece.startPosition;
        selected = false;
        ShowLook();
        isDestroy = false;
        jump = false;
        Opacity = 1;
        if (Body is not null) Body.Enabled = true;
        scaleOrigin = LocalScale.X;
    }

    public void SetPosition(Vector2 position)
    {
        fallPosition = position;
        if (Body is not null) Body.Teleport(position);
        else AnchoredPosition = position;
    }

    /// <summary>The tap: selects or deselects the bubble and tells the game manager.</summary>
    public void OnEventClicked()
    {
        if (isDestroy) return;
        selected = !selected;
        var target = scaleOrigin * (selected ? SelectedScale : 1f);
        this.TweenScale(new Vector2(target, target), SelectDuration);
        ShowLook();
        if (selected)
        {
            manager.PlaySound("tile-selected");
            manager.GameManager?.ShowWord(this);
        }
        else
        {
            manager.PlaySound("tile-deselected");
            manager.GameManager?.RemoveWord(this);
        }
    }

    public void WrongSelected()
    {
        ballObject.KillTweens();
        ballObject.AnchoredPosition = Vector2.Zero;
        ballObject.ShakeAnchoredPosition(0.3f, new Vector2(14, 0), 12).OnComplete(_ => ballObject.AnchoredPosition = Vector2.Zero);
        OnEventClicked();
    }

    public void RemoveSelected() => OnEventClicked();

    public void ShowHint()
    {
        isShowHint = true;
        effectShowHint.SetActive(true);
        effectShowHint.LocalScale = Vector2.One;
        effectShowHint.Opacity = 1;
        effectShowHint.TweenScale(new Vector2(1.6f, 1.6f), 0.4f);
        effectShowHint.TweenOpacity(0, 0.4f);
        StartRoutine(ShowCircleHintLater());
    }

    /// <summary>Sends the bubble out of play for the found <paramref name="word"/>.</summary>
    public void DestroyBall(string word)
    {
        if (Body is not null) Body.Enabled = false;
        effectCircleHint.SetActive(false);
        effectShowHint.SetActive(false);
        StartRoutine(Destroying(word));
    }

    /// <summary>Physics step: a kick that is due is given once.</summary>
    public void PhysicsStep(Random random)
    {
        if (!jump || Body is not { Enabled: true } body) return;
        jump = false;
        var x = (float)(random.NextDouble() * 800 - 400);
        body.AddVelocity(new Vector2(x, 500) * WordBallManager.KickScale);
    }

    /// <summary>Keeps the text upright however the bubble turns.</summary>
    public void KeepTextUpright()
    {
        var z = Rotation % 360f;
        if (z > 180f) z -= 360f;
        else if (z <= -180f) z += 360f;
        wordText.Rotation = -z * angle;
    }

    /// <summary>Stops everything still pending on the bubble (selection growth, shake, hint, destruction), so none of
    /// it lands after the bubble is hidden or used again.</summary>
    public void Halt()
    {
        StopAllRoutines();
        this.KillTweens();
        ballObject.KillTweens();
        effectShowHint.KillTweens();
        effectDestroyBlock.KillTweens();
        ballObject.AnchoredPosition = Vector2.Zero;
        ballObject.SetActive(true);
        HideEffects();
    }

    private void ShowLook()
    {
        ballNormal.SetActive(!selected);
        ballSelected.SetActive(selected);
    }

    private void HideEffects()
    {
        effectCircleHint.SetActive(false);
        effectShowHint.SetActive(false);
        effectDestroyBlock.SetActive(false);
    }

    private IEnumerator ShowCircleHintLater()
    {
        yield return Wait.Seconds(0.2f);
        effectCircleHint.SetActive(true);
    }

    private IEnumerator Destroying(string word)
    {
        yield return Wait.Seconds(0.4f);
        this.TweenOpacity(0, 0.35f);
        this.TweenScale(Vector2.Zero, 0.35f);
        isDestroy = true;
        manager.FlyText(this, word);
        WordHintTileManager.Instance?.ShowFoundWord(word);
        yield return Wait.Seconds(0.35f);
        // The burst takes the bubble's place at its old size: the shrunk bubble would hide it.
        ballObject.SetActive(false);
        Opacity = 1;
        LocalScale = new Vector2(scaleOrigin, scaleOrigin);
        effectDestroyBlock.SetActive(true);
        effectDestroyBlock.Opacity = 1;
        effectDestroyBlock.LocalScale = Vector2.One;
        effectDestroyBlock.TweenScale(new Vector2(1.5f, 1.5f), 0.35f);
        effectDestroyBlock.TweenOpacity(0, 0.35f);
        yield return Wait.Seconds(0.4f);
        SetActive(false);
    }
}
