/*
 * Finds which unfound words can be read on the board, judges each selection the player releases
 * and finishes the level. The grid's selection event leads into OnWordSelected, which sends the
 * word on as a level word, an extra word or a miss. A newly found level word is recorded in the
 * save data, flown to the word list, and then either completes the level or triggers a rescan. The
 * rescan refills selectableWords, which the hints also draw on, so it has to follow each change of
 * the board or of the found words. When it finds nothing readable, a new board is requested.
 */
using System.Collections;
using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.WordGames;

namespace WordBlocks;

public sealed partial class GameControllerWordBlocks
{
    /// <summary>The unfound words that can now be read along a row (rightwards) or a column (upwards), forwards or
    /// backwards, each at its first readable place scanning rows from the bottom and columns from the left.</summary>
    public void UpdateSelectableWords()
    {
        // The one shared list is emptied and refilled, and the grid is handed it even when there
        // is no board, so no words of an earlier scan linger.
        selectableWords.Clear();
        if (activeLevelData is null || activeLevelSaveData?.boardData is not { } board)
        {
            gridHandler.SetSelectableWords(selectableWords);
            return;
        }
        // Unfound words are grouped by the letter a reading would start with: CAT stands under C
        // in forward and under T in backward, where it is read T, A, C.
        var forward = new Dictionary<char, List<string>>();
        var backward = new Dictionary<char, List<string>>();
        foreach (var word in activeLevelData.Words)
        {
            // An empty word has no first or last letter to index, so it must be skipped before
            // word[0] is read.
            if (word.Length == 0 || activeLevelSaveData.foundLevelWords.Contains(word)) continue;
            AddToIndex(forward, word[0], word);
            AddToIndex(backward, word[^1], word);
        }
        for (var row = 0; row < board.Rows; row++)
        {
            for (var col = 0; col < board.Cols; col++)
            {
                var letter = board.Board[row][col];
                if (letter == BoardData.Empty || !forward.ContainsKey(letter) && !backward.ContainsKey(letter)) continue;
                CheckForWords(board, row, col, forward, backward, false);
                // The row check may have just taken the last word under this letter out of the
                // indexes, so they are asked again before the column check.
                if (forward.ContainsKey(letter) || backward.ContainsKey(letter)) CheckForWords(board, row, col, forward, backward, true);
            }
        }
        gridHandler.SetSelectableWords(selectableWords);
    }

    /// <summary>
    /// Walks away from one cell, narrowing the candidates letter by letter, and stops at the first
    /// word completed, so a call adds at most one word.
    /// </summary>
    private void CheckForWords(BoardData board, int row, int col, Dictionary<char, List<string>> forward, Dictionary<char, List<string>> backward, bool isVertical)
    {
        var letter = board.Board[row][col];
        // The candidates are copies because CheckWords deletes from them, while the indexes must
        // stay whole for the cells still to be scanned.
        var forwardCandidates = forward.TryGetValue(letter, out var f) ? new List<string>(f) : [];
        var backwardCandidates = backward.TryGetValue(letter, out var b) ? new List<string>(b) : [];
        // Offset 0 was already matched by the index key. The loop has no bound of its own: it ends
        // at the board's edge, on a find or when no candidate is left.
        for (var k = 1; ; k++)
        {
            var r = isVertical ? row + k : row;
            var c = isVertical ? col : col + k;
            if (r >= board.Rows || c >= board.Cols) return;
            var at = board.Board[r][c];
            var found = CheckWords(forwardCandidates, at, k, reversed: false);
            var reversed = false;
            if (found is null)
            {
                found = CheckWords(backwardCandidates, at, k, reversed: true);
                reversed = found is not null;
            }
            else CheckWords(backwardCandidates, at, k, reversed: true);
            if (found is not null)
            {
                // The stored cell is where the reading starts, so for a reversed word it holds the
                // word's last letter.
                selectableWords.Add(new SelectableWord(found, row, col, isVertical, reversed));
                // Taking the word out of both indexes keeps later cells and the other direction
                // from listing it again.
                RemoveFromIndex(forward, found[0], found);
                RemoveFromIndex(backward, found[^1], found);
                return;
            }
            if (forwardCandidates.Count == 0 && backwardCandidates.Count == 0) return;
        }
    }

    /// <summary>Drops the candidates whose letter at offset <paramref name="k"/> differs from the board letter and
    /// returns the first remaining one that ends there.</summary>
    private static string? CheckWords(List<string> candidates, char boardLetter, int k, bool reversed)
    {
        // The length test comes first so the index stays in range. Reversed CAT at k = 1 compares
        // w[1], A, and at k = 2 compares w[0], C.
        candidates.RemoveAll(w => k >= w.Length || (reversed ? w[w.Length - 1 - k] : w[k]) != boardLetter);
        // Survivors have matched at each offset so far, so a length of k + 1 means the whole word
        // has been read.
        return candidates.FirstOrDefault(w => w.Length == k + 1);
    }

    private static void AddToIndex(Dictionary<char, List<string>> index, char key, string word)
    {
        if (!index.TryGetValue(key, out var list)) index[key] = list = [];
        list.Add(word);
    }

    private static void RemoveFromIndex(Dictionary<char, List<string>> index, char key, string word)
    {
        if (!index.TryGetValue(key, out var list)) return;
        list.Remove(word);
        // Empty lists are dropped so that ContainsKey in the scan means words are still waiting
        // under that letter.
        if (list.Count == 0) index.Remove(key);
    }

    /// <summary>
    /// Level words are tested before extra words, so a word that is both counts for the level.
    /// Selections after completion are ignored.
    /// </summary>
    private void OnWordSelected(string word, IReadOnlyList<(int Row, int Col)> positions)
    {
        if (activeLevelData is null || activeLevelComplete) return;
        // A single letter that was not typed brings up the swipe instructions, but the word is
        // still judged below.
        if (word.Length <= 1 && !gridHandler.HandedInByKeys) host.ShowWrongGameMove(SwipeTitle, SwipeDescription);
        if (IsWordInLevel(word))
        {
            HandleWordInLevelSelected(word, positions);
            return;
        }
        if (ExtraWordsManager.Instance is { } extraWords && extraWords.IsExtraWord(word))
        {
            selectedWordHandler.FadeOut();
            extraWords.FoundExtraWord(word, gridHandler.oldSelectedLetters);
            return;
        }
        RejectWord(positions);
    }

    /// <summary>
    /// Also serves typed words that are not on the board, which arrive with no positions.
    /// </summary>
    private void RejectWord(IReadOnlyList<(int Row, int Col)> positions)
    {
        selectedWordHandler.ShakeAndFadeOut();
        gridHandler.NotifyWordNotValid(positions);
        host.PlaySound("word_invalid");
    }

    private void HandleWordInLevelSelected(string word, IReadOnlyList<(int Row, int Col)> positions)
    {
        var record = activeLevelSaveData!;
        selectedWordHandler.FadeOut();
        if (record.foundLevelWords.Contains(word))
        {
            gridHandler.NotifyWordAlreadyFound(positions);
            host.PlaySound("word_already_found");
            return;
        }
        // Recorded first, because the completion test and the rescan below both read the found
        // words.
        record.AddFoundWord(word);
        AnimateLettersToWordList(word, positions);
        wordListHandler.NotifyWordFound(word);
        gridHandler.NotifyWordFound(positions);
        host.PlaySound("word_correct");
        if (IsLevelComplete())
        {
            if (record.isCompetition) CompleteCompetitionLevel();
            else CompleteLevel();
            return;
        }
        // The count tested next decides whether to reshuffle, so it has to reflect the word just
        // found. That reshuffle costs nothing.
        UpdateSelectableWords();
        // A board on its way was made with the word just found; a new one is asked for the words left.
        if (boardRequested || selectableWords.Count == 0) ShuffleBoard();
        else gridHandler.UpdateTileHints(true);
    }

    private void CompleteCompetitionLevel()
    {
        var m = manager!;
        // The remaining time is captured before the timer is stopped and cut to a whole number:
        // 12.9 becomes 12.
        object[] data = [(int)m.timeRemaining, gameType, competitionLevel, playedCompetitionGamesToday];
        // Set before the delayed popup, so selections, hints and shuffles are refused while it is
        // pending.
        activeLevelComplete = true;
        StartRoutine(LevelCompletion.ShowPopup(host, gameType, "level_complete_competition", data, disableScreen: false, Main?.SecondsToWaitBeforeShowingLevelComplete ?? 0.75f));
        m.StopTimer();
        gridHandler.Clear();
    }

    private void CompleteLevel()
    {
        var m = manager!;
        var level = activeLevelData!;
        // Read before SetProgress and CompleteLevel, so it tells whether the level was completed
        // before this run; a replay earns 0 points.
        var alreadyCompleted = m.AlreadyCompleted(m.ActivePackIndex, m.ActiveLevelIndex);
        var points = 0;
        if (!alreadyCompleted)
        {
            m.SetProgress(m.ActivePackIndex, m.ActiveLevelIndex);
            points = m.CalculateGamePointsAwardedForLevel();
            m.GamePoints += points;
            GameBus.GamePointsChanged.Raise(points);
            host.SubmitGamePointsScore(Main?.GamePoints ?? m.GamePoints);
        }
        m.CompleteLevel(level.LevelNumber);
        activeLevelComplete = true;
        object[] data = [gameType, level.Words.ToList(), points, alreadyCompleted, m.ActivePackIndex, m.ActiveLevelIndex, IsLastLevelInPack()];
        StartRoutine(LevelCompletion.ShowPopup(host, gameType, "level_complete", data, disableScreen: true, Main?.SecondsToWaitBeforeShowingLevelComplete ?? 0.75f));
        gridHandler.Clear();
        SaveManager.Instance?.CheckSave();
    }

    /// <summary>Flies a copy of each found letter from its grid tile to its box in the word list.</summary>
    private void AnimateLettersToWordList(string word, IReadOnlyList<(int Row, int Col)> positions)
    {
        var gridTiles = gridHandler.GetLetterTiles(positions);
        var listTiles = wordListHandler.GetLetterTiles(word);
        // The loop below pairs tiles by index, so the counts must agree. On a mismatch only the
        // flight is skipped; the word stays found.
        if (word.Length == 0 || gridTiles.Count != word.Length || listTiles.Count != word.Length)
        {
            Log.Error("[GridController] AnimateLettersToWordList: The word length does not match!!");
            return;
        }
        var container = animationContainer!;
        // Built once, from the first letter that flies; later flights reuse its font size and
        // colour.
        tileLetterTextPool ??= CreateTextPool(gridTiles[0].letterText);
        // Turns world scales into scales local to the container: at a container scale of 2, a
        // letter of world scale 1 needs 0.5.
        var invContainerScale = new Vector2(1 / container.WorldScale.X, 1 / container.WorldScale.Y);
        for (var i = 0; i < word.Length; i++)
        {
            var from = gridTiles[i].letterText;
            var to = listTiles[i].letterText;
            var text = tileLetterTextPool.Take(container);
            text.Text = from.Text;
            text.Anchor = new Vector2(0.5f, 0.5f);
            text.Pivot = new Vector2(0.5f, 0.5f);
            text.AnchoredPosition = container.InverseTransformPoint(from.TransformPoint(from.Rect.Center));
            text.LocalScale = from.WorldScale * invContainerScale;
            var target = container.InverseTransformPoint(to.TransformPoint(to.Rect.Center));
            // The flying label keeps its font size, so the difference goes into the scale: from
            // size 40 to a list size of 20 it shrinks by half.
            var targetScale = to.WorldScale * invContainerScale * (to.FontSize / text.FontSize);
            // Letters leave one after another; with the default 0.06 the fifth starts after 0.24.
            var delay = delayBetweenLetters * i;
            text.TweenAnchoredX(target.X, letterAnimDuration, Ease.EaseOut).SetDelay(delay);
            text.TweenAnchoredY(target.Y, letterAnimDuration, Ease.EaseOut).SetDelay(delay);
            text.TweenScaleX(targetScale.X, letterAnimDuration, Ease.EaseOut).SetDelay(delay);
            // The four tweens share delay and duration, so only the last one returns the label; a
            // callback on each would hand it back four times.
            text.TweenScaleY(targetScale.Y, letterAnimDuration, Ease.EaseOut).SetDelay(delay).OnComplete(_ => tileLetterTextPool.Return(text));
        }
    }

    private ObjectPool<Label> CreateTextPool(Label template)
    {
        var holder = Add(new Node("letter_tile_text_pool_container"));
        // The holder is inactive so that labels resting in the pool are not shown.
        holder.SetActive(false);
        Label Copy() => new FlyingLetterTile
        {
            FontSize = template.FontSize,
            Bold = template.Bold,
            Color = template.Color,
            Alignment = TextAlignment.Center,
            Wrap = false,
            SizeDelta = new Vector2(LetterTile.TemplateSize, LetterTile.TemplateSize),
        };
        return new ObjectPool<Label>(Copy, holder, TextPoolPrewarm);
    }
}
