/*
 * Spends coins on revealed letters for the level on screen. The letter and multi hints are charged
 * through Pay before they reveal anything, while the targeted hint is a mode:
 * TogglePlayerSelectingHint arms it and OnWordGridCellClicked charges for the chosen cell. All
 * three end in ShowLetterForHint, which updates the level's save record first, then the board, and
 * completes the level when no word is left. On a list level the record's hint flags decide what is
 * hidden; on a grid level its character grid does too, because crossing words share cells.
 */
using System.Globalization;
using Tessaly.WordGames;

namespace WordConnect;

public sealed partial class GameControllerWordConnect
{
    public const string HintSound = "hint_used";
    public const string NotEnoughCoinsPopup = "not_enough_coins";

    /// <summary>The letter hint: the first hidden letter of the word that has the fewest letters shown from its start.</summary>
    public void ShowHint()
    {
        if (PlayableLevel() is not { } level) return;
        WordData? best = null;
        var bestIndex = -1;
        foreach (var word in level.levelData.Words)
        {
            var index = GetHintIndex(level, word);
            // The comparison is strict, so on a tie the earlier word in the level's list wins:
            // indexes 2, 0, 0 pick the second word.
            if (index == -1 || bestIndex != -1 && index >= bestIndex) continue;
            best = word;
            bestIndex = index;
        }
        // Payment comes after the search, so nothing is charged when no word has a letter to
        // offer.
        if (best is null || !Pay(coinCostPerHint)) return;
        ShowLetterForHint(level, best, bestIndex);
        host.PlaySound(HintSound);
    }

    public void ShowMultiHint()
    {
        // Pay stands last in the condition, so coins are taken only once a playable level is known
        // to exist.
        if (PlayableLevel() is not { } level || !Pay(coinCostPerMultiHint)) return;
        if (level.levelData.LevelType == LevelData.Type.Grid) ShowMultiHintForGrid(level, numToShowForMultiHint);
        else ShowMultiHintForList(level, numToShowForMultiHint);
        host.PlaySound(HintSound);
    }

    public void TogglePlayerSelectingHint()
    {
        // The balance is checked when the mode is armed, but the price is taken only when a cell
        // is accepted; switching the mode off again costs nothing.
        if (PlayableLevel() is null) return;
        if (PlayerSelectingHint) EndPlayerSelectingHint();
        else if (host.NumCoins < coinCostPerTargetHint) host.ShowPopup(NotEnoughCoinsPopup, null);
        else SetPlayerSelectingHint(true);
    }

    public void EndPlayerSelectingHint() => SetPlayerSelectingHint(false);

    public void OnWordGridCellClicked(int row, int col)
    {
        // On a grid level row and col name a board cell; on a list level row is the word's place
        // in the list and col the letter's place in the word. A click that is turned down returns
        // before any charge and leaves the mode armed, so the player can choose again.
        if (!PlayerSelectingHint || CurrentActiveLevel is not { } level) return;
        var record = level.levelSaveData;
        WordData? word;
        int index;
        if (level.levelData.LevelType == LevelData.Type.Grid)
        {
            if (record.CellAt(row, col) is not LevelSaveData.Hidden) return;
            word = level.levelData.GetLevelWordData(row, col, out index);
        }
        else
        {
            word = row < level.levelData.Words.Count ? level.levelData.Words[row] : null;
            index = col;
            // The length test must come before the flag lookup, which would otherwise be read past
            // the end of the word.
            if (word is null || record.foundWords.Contains(word.Word) || index >= word.Word.Length || record.hintIndices[word.Word][index]) return;
        }
        if (word is null) return;
        host.IncreaceNumCoins(-coinCostPerTargetHint);
        host.SubmitData("CoinsSpent", coinCostPerTargetHint.ToString(CultureInfo.InvariantCulture), "");
        host.SetCoinsText(host.NumCoins);
        EndPlayerSelectingHint();
        ShowLetterForTargetHint(word, index);
        host.PlaySound(HintSound);
    }

    /// <summary>The first letter of the word still hidden, or -1 when the word is found or fully shown.</summary>
    public int GetHintIndex(ActiveLevel level, WordData word)
    {
        var record = level.levelSaveData;
        if (record.foundWords.Contains(word.Word)) return -1;
        var i = 0;
        // The search starts at the first letter without a hint flag. On a grid it then steps over
        // cells already filled by crossing words: with flags true, false, false and the second
        // cell filled, the answer is 2.
        if (record.hintIndices.TryGetValue(word.Word, out var flags))
        {
            i = flags.IndexOf(false);
            if (i == -1) return -1;
        }
        if (level.levelData.LevelType == LevelData.Type.Grid)
            while (i < word.Word.Length && LevelSaveData.HoldsLetter(record.CellAt(word.CellOf(i).Row, word.CellOf(i).Col))) i++;
        return i < word.Word.Length ? i : -1;
    }

    public void ShowMultiHintForGrid(ActiveLevel level, int n)
    {
        var grid = level.levelSaveData.characterGrid;
        var hidden = new List<(int Row, int Col)>();
        for (var r = 0; r < grid.Count; r++)
            for (var c = 0; c < grid[r].Count; c++)
                if (grid[r][c] == LevelSaveData.Hidden) hidden.Add((r, c));
        // Each drawn cell leaves the list, so one purchase cannot pick the same cell twice, and
        // the loop ends early when fewer than n cells are hidden.
        for (var k = 0; k < n && hidden.Count > 0; k++)
        {
            var pick = random.Next(hidden.Count);
            var (row, col) = hidden[pick];
            hidden.RemoveAt(pick);
            var word = level.levelData.GetLevelWordData(row, col, out var index);
            if (word is not null) ShowLetterForHint(level, word, index);
        }
    }

    public void ShowMultiHintForList(ActiveLevel level, int n)
    {
        var record = level.levelSaveData;
        var open = new List<(WordData Word, List<int> Indices)>();
        foreach (var word in level.levelData.Words)
        {
            if (record.foundWords.Contains(word.Word)) continue;
            var indices = Enumerable.Range(0, word.Word.Length).Where(i => !record.hintIndices[word.Word][i]).ToList();
            if (indices.Count > 0) open.Add((word, indices));
        }
        for (var k = 0; k < n && open.Count > 0; k++)
        {
            // The word is drawn first and the letter second, so letters of nearly finished words
            // come up more often: with one word missing 1 letter and another missing 4, the single
            // letter has a chance of 1/2 and each of the others 1/8.
            var w = random.Next(open.Count);
            var (word, indices) = open[w];
            var pick = random.Next(indices.Count);
            var index = indices[pick];
            indices.RemoveAt(pick);
            if (indices.Count == 0) open.RemoveAt(w);
            ShowLetterForHint(level, word, index);
        }
    }

    public void ShowLetterForTargetHint(WordData word, int index)
    {
        if (CurrentActiveLevel is { } level) ShowLetterForHint(level, word, index);
    }

    /// <summary>Reveals one letter: records the hint, completes the words it finishes and shows it on the board.</summary>
    public void ShowLetterForHint(ActiveLevel level, WordData word, int index)
    {
        var record = level.levelSaveData;
        // The flag is set before anything else because the completion test for list levels reads
        // it.
        record.hintIndices[word.Word][index] = true;
        record.AddHint(word.Word);
        if (level.levelData.LevelType == LevelData.Type.List)
        {
            if (record.hintIndices[word.Word].All(f => f) && !record.foundWords.Contains(word.Word))
            {
                record.foundWords.Add(word.Word);
                wordBoardGrid.ShowWord(word);
            }
        }
        else
        {
            // The letter must be in the grid before IsRevealed and CheckForFoundWords run, since
            // both judge words by the letters on the board.
            record.SetLetter(word, index);
            if (!record.foundWords.Contains(word.Word) && record.IsRevealed(word))
            {
                record.foundWords.Add(word.Word);
                wordBoardGrid.ShowWord(word);
            }
            foreach (var crossing in CheckForFoundWords(level, word)) wordBoardGrid.ShowWord(crossing);
        }
        wordBoardGrid.ShowLetterForHint(word, index);
        // Completion is tested last, when the word itself and any crossing words have been marked
        // found and shown.
        if (IsLevelDone(level)) CompleteLevel(level);
    }

    /// <summary>The level on screen while it still has letters to reveal. A finished level stays on screen until its
    /// popup opens, and a hint bought then would reveal nothing.</summary>
    private ActiveLevel? PlayableLevel() => CurrentActiveLevel is { } level && !IsLevelDone(level) ? level : null;

    /// <summary>Takes the price of a hint, or opens "not_enough_coins" and answers false.</summary>
    private bool Pay(int price)
    {
        // A balance equal to the price is enough: 10 coins buy a hint of 10 and leave 0.
        if (host.NumCoins < price)
        {
            host.ShowPopup(NotEnoughCoinsPopup, null);
            return false;
        }
        host.IncreaceNumCoins(-price);
        host.SubmitData("CoinsSpent", price.ToString(CultureInfo.InvariantCulture), "");
        var global = Tessaly.Core.GameControllerWordMain.Instance?.ActiveGlobalLevel ?? 0;
        host.SubmitDataInGame("HintUsed", new InGameData(GameCode, global, 0, 0));
        host.SetCoinsText(host.NumCoins);
        return true;
    }

    private void SetPlayerSelectingHint(bool selecting)
    {
        // The property is set before the event, so handlers read the new value, and ending a mode
        // that is already off raises nothing.
        var changed = PlayerSelectingHint != selecting;
        PlayerSelectingHint = selecting;
        if (changed) PlayerSelectingHintChanged?.Invoke(selecting);
    }
}
