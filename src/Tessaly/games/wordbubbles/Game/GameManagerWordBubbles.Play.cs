/*
 * Carries a level from its start through found and rejected selections to its end, and keeps its
 * saved state and the tutorial hand. BeginLevel resets the per-level state and has the field drop
 * the bubbles; FoundLevelWord then records a word, sends its bubbles out and lets CheckLevelEnd
 * decide whether the level is over. These steps share CurrentActiveLevel, wordBallSelected and
 * selectedWord. Delayed steps run as routines, which BeginLevel stops so that none acts on the
 * next level.
 */
using System.Collections;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Physics;
using Tessaly.Engine.Scene;
using Tessaly.WordGames;

namespace Tessaly.WordBubbles;

public sealed partial class GameManagerWordBubbles
{
    /// <summary>Puts a level on the screen: everything still pending from the level before is dropped first.</summary>
    private void BeginLevel(LevelData level)
    {
        StopAllRoutines();
        tutorialRoutine = null;
        levelDone = false;
        CurrentActiveLevel = level;
        textEffectIndex = 0;
        wordBallSelected.Clear();
        selectedWord = "";
        textInfors[1].Text = "HINT: " + level.levelName;
        effects.Clear();
        praise.Clear();
        hintRows.SetUp();
        // Needs CurrentActiveLevel set above: the field cuts that level's unfound words into
        // bubbles and sets MaxSelectedWord from the cut.
        field.SetUp();
        display.Clear();
    }

    /// <summary>
    /// Restores the found words and hints of a level in progress. A record made for other words (the content
    /// changed, or the level order did) belongs to no level any more and is dropped, and so is one with nothing
    /// left to find.
    /// </summary>
    private void LoadFoundWord(LevelData level)
    {
        var key = SavedData.Key(level.PackIndex, level.LevelIndex);
        if (!SavedData.categorySavedDatas.TryGetValue(key, out var saved)) return;
        var words = saved.wordsInLevel;
        // The counts are compared first, so the index into the level's words stays in range.
        if (words.Count != level.wordsInLevel.Count || words.Where((w, i) => w?.word != level.wordsInLevel[i].word).Any())
        {
            Log.Warning($"[GameManagerWordBubbles] The saved state of level {key} is for other words; it is dropped");
            SavedData.categorySavedDatas.Remove(key);
            return;
        }
        // A level saved with every word found would start with no bubbles and could never end: it is played afresh.
        if (words.All(w => w.completed))
        {
            Log.Warning($"[GameManagerWordBubbles] The saved state of level {key} has every word found; it is dropped");
            SavedData.categorySavedDatas.Remove(key);
            return;
        }
        for (var i = 0; i < words.Count; i++)
        {
            level.wordsInLevel[i].completed = words[i].completed;
            // Keeps the hint count within the word: a saved 9 for a five-letter word becomes 5.
            level.wordsInLevel[i].hintShow = Math.Clamp(words[i].hintShow, 0, level.wordsInLevel[i].word.Length);
        }
    }

    /// <summary>
    /// Updates the record in SavedData without calling SaveStore; CheckLevelEnd and OnFocusChanged
    /// do that. Competition levels get no record.
    /// </summary>
    private void SaveLevel()
    {
        if (CurrentActiveLevel is not { isCompetition: false } level) return;
        SavedData.categorySavedDatas[SavedData.Key(level.PackIndex, level.LevelIndex)] =
            new SavedLevel { wordsInLevel = [.. level.wordsInLevel.Select(w => w.Copy())] };
    }

    private void FoundWord(string word)
    {
        foreach (var w in CurrentActiveLevel!.wordsInLevel)
            if (!w.completed && w.word == word) w.completed = true;
        SaveLevel();
    }

    private void FoundLevelWord(string word)
    {
        // Must come before CheckLevelEnd: on the last word that method drops the saved record and
        // clears the completed flags, and marking the word afterwards would bring both back.
        FoundWord(word);
        host.PlaySound("word_correct");
        var balls = wordBallSelected.ToList();
        foreach (var ball in balls) field.RemoveWordBallInGame(ball);
        // A word can be spelled with pieces cut from different words. Bubbles with wordPosition 0
        // and 2, for example, give two distinct values, so both take the index of the found word's
        // hint row.
        if (balls.Select(b => b.wordPosition).Distinct().Count() > 1)
        {
            var index = hintRows.GetIndexWordHintTileContainer(word);
            foreach (var ball in balls) ball.PositionWordInLevel = index;
        }
        foreach (var ball in balls) ball.DestroyBall(word);
        StartRoutine(ClearDisplayLater());
        CheckLevelEnd();
        if (useTextEffect) praise.ShowTextEffect(textEffectIndex++);
        wordBallSelected.Clear();
        selectedWord = "";
    }

    private IEnumerator RejectSelection()
    {
        yield return Wait.Seconds(WrongSelectionDelay);
        // The selection is checked again because it may have shrunk during the delay: with
        // MaxSelectedWord 2, deselecting the third bubble in time leaves 2, and the selection
        // stands.
        if (wordBallSelected.Count <= MaxSelectedWord) yield break;
        textEffectIndex = 0;
        var balls = wordBallSelected.ToList();
        field.WrongSelected(balls);
        wordBallSelected.Clear();
        selectedWord = "";
        ShowSelected("");
        host.PlaySound("word_invalid");
    }

    private IEnumerator ClearDisplayLater()
    {
        yield return Wait.Seconds(DisplayClearDelay);
        // Shows whatever is selected by now, so a selection begun during the delay is not wiped
        // from the display.
        ShowSelected(selectedWord);
    }

    /// <summary>
    /// After the last word the level is settled at once (progress, points, its saved state), so nothing is lost if
    /// the player leaves before the popup; the popup follows after the bubbles have gone.
    /// </summary>
    private void CheckLevelEnd()
    {
        // The end is judged by the bubbles left in play, not by the completed flags, so
        // FoundLevelWord takes its bubbles off the field's list before calling this.
        if (field.CountWordBallInGame > 0 || CurrentActiveLevel is not { } level) return;
        StopTutorial();
        levelDone = true;
        if (isCompetition)
        {
            StartRoutine(CompleteCompetitionLater());
            return;
        }
        var alreadyCompleted = !IsAfterProgress(ActivePackIndex, ActiveLevelIndex);
        var delta = 0;
        if (!alreadyCompleted)
        {
            SavedData.PackIndex = ActivePackIndex;
            SavedData.LevelIndex = ActiveLevelIndex;
            // One point per letter, for a first completion only: CAT and HOUSE give 8, a replay
            // gives 0.
            delta = level.wordsInLevel.Sum(w => w.word.Length);
            GamePoints += delta;
            GameBus.GamePointsChanged.Raise(delta);
            host.SubmitGamePointsScore(Main?.GamePoints ?? GamePoints);
        }
        object[] data = [gameType, level.wordsInLevel.Select(w => w.word).ToList(), delta, alreadyCompleted, ActivePackIndex, ActiveLevelIndex,
            LevelCount(ActivePackIndex) == ActiveLevelIndex + 1];
        // Comes before SaveStore, so the finished level's record is already gone from SavedData
        // when the store is saved.
        CompleteLevel(level);
        SaveStore();
        StartRoutine(ShowLevelCompleteLater(data));
    }

    /// <summary>
    /// The pack decides first and the level only within the same pack: with progress at pack 2,
    /// level 7, pack 3 level 0 is after it, while pack 2 level 7 and pack 1 level 9 are not.
    /// </summary>
    private bool IsAfterProgress(int pack, int level) => pack != PackIndex ? pack > PackIndex : level > LevelIndex;

    private void CompleteLevel(LevelData level)
    {
        SavedData.categorySavedDatas.Remove(SavedData.Key(level.PackIndex, level.LevelIndex));
        // The field makes no bubbles for completed words, so flags left set would leave this level
        // object without bubbles when played again.
        foreach (var w in level.wordsInLevel)
        {
            w.completed = false;
            w.hintShow = 0;
        }
    }

    private IEnumerator ShowLevelCompleteLater(object[] data)
    {
        yield return Wait.Seconds(CompletionDelay);
        yield return LevelCompletion.ShowPopup(host, gameType, "level_complete", data, disableScreen: true,
            Main?.SecondsToWaitBeforeShowingLevelComplete ?? 0.75f);
    }

    private IEnumerator CompleteCompetitionLater()
    {
        yield return Wait.Seconds(CompletionDelay);
        // The cast drops the fraction of the remaining time: 12.9 is passed as 12.
        object[] data = [(int)timeRemaining, gameType, competitionLevel, playedCompetitionGamesToday];
        StopTimer();
        yield return LevelCompletion.ShowPopup(host, gameType, "level_complete_competition", data, disableScreen: false,
            Main?.SecondsToWaitBeforeShowingLevelComplete ?? 0.75f);
    }

    private void SelectedChanged()
    {
        ShowSelected(selectedWord);
        OnSelectedLettersUpdated?.Invoke(selectedWord);
    }

    private void ShowSelected(string text)
    {
        if (text.Length == 0) display.FadeOut();
        else display.SetSelectedLetters(text);
    }

    private EncryptedFileStore? Store
    {
        get
        {
            // The store is made on first use and then kept, so later changes to the file name or
            // encryption settings do not reach it. A null result is not remembered: the next call
            // tries again.
            if (store is not null || SaveFilename.Length == 0) return store;
            var app = hookedApp ?? App ?? Tessaly.Engine.Scene.App.Current;
            if (app is null) return null;
            store = new EncryptedFileStore(app.Data.File(SaveFilename), UseEncryption, SavePass);
            return store;
        }
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused) SaveStore();
    }

    private void RestartTutorialOnSelection(string _) => StartTutorial();

    private IEnumerator WaitThenShowTutorial()
    {
        var waited = 0f;
        while (waited < TutorialData.Instance.tutorialDelay)
        {
            yield return Wait.NextFrame;
            waited += App?.Clock.DeltaTime ?? 0;
        }
        tutorialRoutine = null;
        if (!isTutorial || field.GetTransformTargets(TutorialFirstPiece, TutorialSecondPiece) is not { } targets) yield break;
        var first = targets.FirstOrDefault(t => ((WordBallObj)t).GetWord == TutorialFirstPiece);
        var second = targets.FirstOrDefault(t => ((WordBallObj)t).GetWord == TutorialSecondPiece);
        // The field returns bubbles matching either piece, so one of the two may be missing; the
        // hand needs both.
        if (first is null || second is null) yield break;
        tutorialHand = TutorialData.Instance.CreateHand(ScreenManager.Instance?.GetScreenById(gameType) ?? gameScreen);
        tutorialHand.StartAnimationWordBubbles([first, second], StartTutorial);
    }
}
