using System.Collections;
using Tessaly.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;

namespace WordGame;

/// <summary>The first level's tutorial: after a quiet spell the hand swipes cells 3, 1, 0 and 2, again and again,
/// while all four still hold unused letters.</summary>
public sealed partial class GameManagerWordHexa
{
    public void StartTutorial()
    {
        StopTutorial();
        if (isTutorial) tutorialRoutine = StartRoutine(WaitThenShowTutorial());
    }

    public void StopTutorial()
    {
        StopRoutine(tutorialRoutine);
        tutorialRoutine = null;
        tutorialHand?.Destroy();
        tutorialHand = null;
    }

    /// <summary>The game screen has hidden: the tutorial goes with it.</summary>
    public void GameScreenHideCompleted() => StopTutorial();

    /// <summary>Leaving the screen takes the hand away at once.</summary>
    public void BackButtonEvent_OnBackPressed()
    {
        tutorialHand?.Destroy();
        tutorialHand = null;
    }

    private void RestartTutorialOnSelection(string _)
    {
        if (isTutorial) StartTutorial();
    }

    private IEnumerator WaitThenShowTutorial()
    {
        var waited = 0f;
        while (waited < TutorialData.Instance.tutorialDelay)
        {
            yield return Wait.NextFrame;
            waited += App?.Clock.DeltaTime ?? 0;
        }
        tutorialRoutine = null;
        // A resumed first level may have used these cells: then there is nothing to show.
        if (!isTutorial || letterBoard.GetTransforms() is not { } targets || targets.Any(t => t is null)) yield break;
        tutorialHand = TutorialData.Instance.CreateHand(ScreenManager.Instance?.GetScreenById(gameType) ?? gameScreen);
        tutorialHand.StartAnimation([.. targets.Cast<Node>()], StartTutorial);
    }
}
