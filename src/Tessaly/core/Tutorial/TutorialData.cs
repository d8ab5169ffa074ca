using Tessaly.Engine.Scene;

namespace Tessaly.Core;

/// <summary>
/// The shared tutorial settings: how long a game waits on a tutorial level before showing the hand, and the hand
/// each run copies. Built in code on first use; games read them through <see cref="Instance"/>.
/// </summary>
public sealed class TutorialData
{
    private static readonly Lazy<TutorialData> Loaded = new(() => new TutorialData());

    public static TutorialData Instance => Loaded.Value;

    /// <summary>Seconds a game waits on a tutorial level before the hand starts.</summary>
    public float tutorialDelay = 3f;

    /// <summary>Makes the hand a run uses: a fresh copy of the template each call.</summary>
    public Func<TutorialHand> tutorialHand = CreateTemplateHand;

    /// <summary>A copy of the hand placed under <paramref name="screen"/>, covering it, ready for a run.</summary>
    public TutorialHand CreateHand(Node screen)
    {
        var hand = tutorialHand();
        screen.AddChild(hand);
        return hand;
    }

    private static TutorialHand CreateTemplateHand()
    {
        var hand = new TutorialHand(HandArt.FingerDown, HandArt.FingerUp);
        hand.Stretch();
        return hand;
    }
}
