namespace WordGame;

/// <summary>The first level's tutorial: after a quiet spell the hand swipes cells 3, 1, 0 and 2, again and again,
/// while all four still hold unused letters.</summary>
public sealed partial class GameManagerWordHexa
{
    public void StartTutorial() => Tutorial.Restart();

    public void StopTutorial() => Tutorial.Stop();

    /// <summary>The game screen has hidden: the tutorial goes with it.</summary>
    public void GameScreenHideCompleted() => StopTutorial();

    /// <summary>Leaving the screen takes the hand away at once.</summary>
    public void BackButtonEvent_OnBackPressed() => Tutorial.RemoveHand();

    private BoardTutorial Tutorial => tutorial ??= new BoardTutorial(this,
        () => Tessaly.Core.ScreenManager.Instance?.GetScreenById(gameType) ?? gameScreen, letterBoard.GetTransforms, () => isTutorial);

    private void RestartTutorialOnSelection(string _)
    {
        if (isTutorial) StartTutorial();
    }
}
