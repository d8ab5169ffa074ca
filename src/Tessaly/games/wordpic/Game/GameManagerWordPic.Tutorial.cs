namespace WordGame;

/// <summary>The first picture's tutorial: after a quiet spell the hand swipes cells 3, 2, 4 and 0, again and again,
/// while all four still hold unused letters and the word is not found.</summary>
public sealed partial class GameManagerWordPic
{
    public void StartTutorial() => Tutorial.Restart();

    public void StopTutorial() => Tutorial.Stop();

    /// <summary>The game screen has hidden: the tutorial goes with it.</summary>
    public void GameScreenHideCompleted() => StopTutorial();

    /// <summary>Leaving the screen takes the hand away at once.</summary>
    public void BackButtonEvent_OnBackPressed() => Tutorial.RemoveHand();

    private BoardTutorial Tutorial => tutorial ??= new BoardTutorial(this,
        () => Tessaly.Core.ScreenManager.Instance?.GetScreenById(gameType) ?? gameScreen, letterBoard.GetTransformsWordPic,
        () => isTutorial && !IsLevelDone);

    private void RestartTutorialOnSelection(string _)
    {
        if (isTutorial) StartTutorial();
    }
}
