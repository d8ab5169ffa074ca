using System.Collections;
using Tessaly.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;

namespace WordGame;

/// <summary>
/// The tutorial hand of a hexagon game's first level: after a quiet spell of <see cref="TutorialData.tutorialDelay"/>
/// seconds the hand swipes the given cells, and after each swipe the wait starts again. Nothing is shown while the
/// game no longer wants it or when one of the cells has no unused letter (a resumed board).
/// </summary>
public sealed class BoardTutorial(Node owner, Func<Node> screen, Func<List<LetterTile?>> targets, Func<bool> wanted)
{
    public Routine? Routine { get; private set; }

    public TutorialHand? Hand { get; private set; }

    /// <summary>Starts the wait again from now, taking away a hand on show.</summary>
    public void Restart()
    {
        Stop();
        if (wanted()) Routine = owner.StartRoutine(WaitThenShow());
    }

    public void Stop()
    {
        owner.StopRoutine(Routine);
        Routine = null;
        RemoveHand();
    }

    /// <summary>Takes the hand away and leaves the wait running.</summary>
    public void RemoveHand()
    {
        Hand?.Destroy();
        Hand = null;
    }

    private IEnumerator WaitThenShow()
    {
        var waited = 0f;
        while (waited < TutorialData.Instance.tutorialDelay)
        {
            yield return Wait.NextFrame;
            waited += owner.App?.Clock.DeltaTime ?? 0;
        }
        Routine = null;
        if (!wanted() || targets() is not { } cells || cells.Any(t => t is null)) yield break;
        Hand = TutorialData.Instance.CreateHand(screen());
        Hand.StartAnimation([.. cells.Cast<Node>()], Restart);
    }
}
