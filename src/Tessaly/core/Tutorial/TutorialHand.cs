using System.Numerics;
using Tessaly.Engine.Animation;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;

namespace Tessaly.Core;

/// <summary>
/// The pointing hand of a tutorial level. It lives for one run: a game places a copy under its screen and starts a
/// run over the target letters; the hand fades in over the first, presses, glides over the others, lifts, fades out,
/// calls the game's completion action and destroys itself. Destroying it earlier cancels the run, so the completion
/// never runs. The hand never takes pointer input.
/// </summary>
public sealed class TutorialHand : Node
{
    public const string ClipName = "translate";

    // Times are worked out in double and rounded once, so that equal times (such as the press and the lift of a
    // run with no targets) stay equal and keep the order they were given in.
    private const double FadeTime = 0.4;
    private const double FirstTargetTime = 1;
    private const double TimePerTarget = 0.8;
    private const double BaseLength = 1.8;

    /// <summary>Subtracted from every target position (in the hand's coordinates).</summary>
    public Vector2 offset;

    public readonly AnimationPlayer anim;

    public HandPicture fingerDown;

    public HandPicture fingerUp;

    public Action? onAnimationComplete;

    /// <summary>The clip built for the current run.</summary>
    public AnimationClip? animationClip;

    private readonly PictureImage picture;

    public TutorialHand(HandPicture fingerDown, HandPicture fingerUp) : base("tutorial_hand")
    {
        this.fingerDown = fingerDown;
        this.fingerUp = fingerUp;
        BlocksRaycasts = false;
        picture = Add(new PictureImage(fingerUp));
        ShowPicture(fingerUp);
        anim = new AnimationPlayer(this);
        anim.SetEventHandler(nameof(FingerDown), FingerDown);
        anim.SetEventHandler(nameof(FingerUp), FingerUp);
        anim.SetEventHandler(nameof(OnAnimationComplete), OnAnimationComplete);
    }

    /// <summary>The picture node; the runs move it inside the hand and fade it.</summary>
    public Image Picture => picture;

    /// <summary>The picture shown now: <see cref="fingerUp"/> or <see cref="fingerDown"/>.</summary>
    public HandPicture CurrentPicture => picture.Source;

    /// <summary>The standard run: press on the first target, swipe through them all, lift on the last.</summary>
    public void StartAnimation(IReadOnlyList<Node> targets, Action? onAnimationComplete)
    {
        var t = Length(targets.Count);
        Run(targets, onAnimationComplete, (0.8, nameof(FingerDown)), (t - 1.0, nameof(FingerUp)));
    }

    /// <summary>The word-bubble run: tap the first target, swipe through them, tap the last.</summary>
    public void StartAnimationWordBubbles(IReadOnlyList<Node> targets, Action? onAnimationComplete)
    {
        var t = Length(targets.Count);
        Run(targets, onAnimationComplete, (0.6, nameof(FingerDown)), (0.8, nameof(FingerUp)),
            (t - 1.2, nameof(FingerDown)), (t - 1.0, nameof(FingerUp)));
    }

    public void FingerDown() => ShowPicture(fingerDown);

    public void FingerUp() => ShowPicture(fingerUp);

    /// <summary>Calls the completion action, then destroys the hand (also when the action fails).</summary>
    public void OnAnimationComplete()
    {
        try
        {
            onAnimationComplete?.Invoke();
        }
        finally
        {
            Destroy();
        }
    }

    private static double Length(int targetCount) => BaseLength + TimePerTarget * targetCount;

    private void Run(IReadOnlyList<Node> targets, Action? onComplete, params (double Time, string Name)[] presses)
    {
        onAnimationComplete = onComplete;
        var length = Length(targets.Count);
        var clip = new AnimationClip(ClipName, (float)length)
            .AddCurve("alpha", AnimationCurve.Linear((0, 0), ((float)FadeTime, 1), ((float)(length - FadeTime), 1), ((float)length, 0)),
                a => picture.Color = picture.Color.WithAlpha(a));
        if (targets.Count > 0)
        {
            // Positions are taken now, from the settled layout; the hand does not follow targets that move later.
            App?.LayoutNow();
            var keys = targets.Select((target, i) =>
                (Time: (float)(FirstTargetTime + TimePerTarget * i), At: InverseTransformPoint(target.WorldPosition) - offset)).ToArray();
            clip.AddCurve("x", AnimationCurve.Flat(keys.Select(k => (k.Time, k.At.X)).ToArray()),
                    x => picture.X += x - picture.LocalPosition.X)
                .AddCurve("y", AnimationCurve.Flat(keys.Select(k => (k.Time, k.At.Y)).ToArray()),
                    y => picture.Y += y - picture.LocalPosition.Y);
        }
        foreach (var (time, name) in presses) clip.AddEvent((float)time, name);
        clip.AddEvent((float)length, nameof(OnAnimationComplete));
        animationClip = clip;
        FingerUp();
        anim.AddClip(clip);
        if (!anim.Play(ClipName)) Log.Warning($"[TutorialHand] {this} is not active in the scene; the run does not play.");
    }

    private void ShowPicture(HandPicture shown)
    {
        picture.Source = shown;
        picture.Pivot = shown.Fingertip;
        picture.SizeDelta = shown.Size;
    }

    /// <summary>Shows a hand picture, whose texture is made for whichever backend draws it.</summary>
    private sealed class PictureImage : Image
    {
        public PictureImage(HandPicture source) : base("picture")
        {
            Source = source;
            RaycastTarget = false;
            // Unseen until a run fades it in.
            Color = Color.WithAlpha(0f);
        }

        public HandPicture Source { get; set; }

        protected override void Draw(DrawContext ctx)
        {
            Texture = Source.GetTexture(ctx.Backend);
            base.Draw(ctx);
        }
    }
}
