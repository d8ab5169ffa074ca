/*
 * Turns words and hints of a level into cell changes on screen. A subclass builds the cells in
 * Setup and maps a word to them; the shared code here reveals letters, pays coins and animates.
 * Initialize has to run first, or no coins are paid. Reveals go through SetWordBoardState, which
 * gives the cell its final look and then tweens into it, so saved progress can take the same path
 * with animation and coins switched off.
 */
using System.Collections;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.WordGames;

namespace WordConnect;

/// <summary>
/// The board of a level: reveals words and hinted letters, pays the coins of cells revealed by play and shakes a
/// word entered again. It shows progress; it never changes the level's progress record.
/// </summary>
public abstract class WordBoard : Node
{
    public const float ShakeStepSeconds = 0.05f;
    public const int ShakeSteps = 5;
    public const float ShakeDistance = 10f;

    /// <summary>
    /// When false, reveals jump to their final look even if the caller asks for animation; the
    /// shake ignores it.
    /// </summary>
    public bool animateInCells = true;
    public float animationDuration = 0.5f;
    /// <summary>
    /// Stagger between the letters of a word: at 0.01 the fourth letter starts 0.03 seconds after
    /// the first.
    /// </summary>
    public float delayBetweenCells = 0.01f;
    public Ease animationCurve = Ease.EaseOut;

    /// <summary>
    /// Null until Initialize; PayOut then returns without paying.
    /// </summary>
    protected IGameHost? host;
    private Action<int>? giveBonusCoin;

    // Still between found words; the cells are drawn again only when one changes.
    protected WordBoard(string name) : base(name) => CacheAsLayer = true;

    public Action<int, int>? OnWordBoardCellClicked { get; set; }

    /// <summary>Once, when the controller starts: the host pays and flies coins through <paramref name="bonusCoins"/>.</summary>
    public virtual void Initialize(IGameHost gameHost, Action<int> bonusCoins)
    {
        host = gameHost;
        giveBonusCoin = bonusCoins;
    }

    public abstract void Setup(ActiveLevel level, bool isCompetition);

    public abstract void Clear();

    /// <summary>The cells of the word, index i holding letter i.</summary>
    public abstract List<WordBoardCell> GetWordGridCells(WordData wordData);

    public void ShowWord(WordData wordData) => ShowWord(wordData, animate: true, awardCoins: true);

    /// <summary>
    /// Cells already found by a crossing word stay as they are; hinted cells turn to Found but pay
    /// nothing, because only Blank cells count as unpaid.
    /// </summary>
    public virtual void ShowWord(WordData wordData, bool animate, bool awardCoins)
    {
        var cells = GetWordGridCells(wordData);
        var payOut = new List<Node>();
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            // Has to be read before the state changes below, as that takes the cell out of Blank.
            // With coins on letters 1 and 3 and letter 1 already hinted, only the badge of letter
            // 3 is collected.
            if (awardCoins && cell.HasCoin && cell.CurrentState == WordBoardCell.State.Blank) payOut.Add(cell.coinObject);
            SetWordBoardState(cell, WordBoardCell.State.Found, animate, delayBetweenCells * i);
        }
        if (payOut.Count > 0) PayOut(payOut);
    }

    public void ShowLetterForHint(WordData wordData, int index) => ShowLetterForHint(wordData, index, animate: true, awardCoins: true);

    public virtual void ShowLetterForHint(WordData wordData, int index, bool animate, bool awardCoins)
    {
        var cells = GetWordGridCells(wordData);
        // An index outside the word's cells is ignored, which also covers a word that has no cells
        // on the board.
        if (index < 0 || index >= cells.Count) return;
        var cell = cells[index];
        if (awardCoins && cell.HasCoin && cell.CurrentState == WordBoardCell.State.Blank) PayOut([cell.coinObject]);
        SetWordBoardState(cell, WordBoardCell.State.Hint, animate, 0);
    }

    public virtual void ShakeWord(WordData wordData) => StartRoutine(Shake(wordData));

    /// <summary>Shows saved progress at once: no animation, no coins.</summary>
    public void ShowFoundWords(ActiveLevel level)
    {
        var record = level.levelSaveData;
        foreach (var word in level.levelData.Words)
        {
            if (record.foundWords.Contains(word.Word))
            {
                ShowWord(word, animate: false, awardCoins: false);
                // A found word already shows all its letters, so its hint flags need no look.
                continue;
            }
            if (!record.hintIndices.TryGetValue(word.Word, out var flags)) continue;
            for (var i = 0; i < flags.Count; i++)
                if (flags[i]) ShowLetterForHint(word, i, animate: false, awardCoins: false);
        }
    }

    protected void SetWordBoardState(WordBoardCell cell, WordBoardCell.State state, bool animate, float delay)
    {
        // Found is final here: a hint or a crossing word shown later cannot turn the cell back, so
        // saved words may be shown in any order.
        if (cell.CurrentState == WordBoardCell.State.Found) return;
        var old = cell.CurrentState;
        cell.SetState(state);
        // SetState has already applied the final look, so leaving here still shows the cell
        // complete.
        if (!animateInCells || !animate) return;
        var letter = cell.letterText;
        var background = cell.letterBackground;
        // The tweens depend on what was visible before: from Blank the letter grows and fades in,
        // while from Hint it is already there and only changes colour as the background fades in.
        // Other pairs, such as Hint to Hint, animate nothing.
        switch (old, state)
        {
            case (WordBoardCell.State.Blank, WordBoardCell.State.Found):
                letter.TweenColorAlpha(1, animationDuration, animationCurve).SetFrom(0).SetDelay(delay);
                background.TweenOpacity(1, animationDuration, animationCurve).SetFrom(0).SetDelay(delay);
                letter.TweenScale(System.Numerics.Vector2.One, animationDuration, animationCurve).SetFrom(System.Numerics.Vector2.Zero).SetDelay(delay);
                break;
            case (WordBoardCell.State.Blank, WordBoardCell.State.Hint):
                letter.TweenColorAlpha(1, animationDuration, animationCurve).SetFrom(0).SetDelay(delay);
                letter.TweenScale(System.Numerics.Vector2.One, animationDuration, animationCurve).SetFrom(System.Numerics.Vector2.Zero).SetDelay(delay);
                break;
            case (WordBoardCell.State.Hint, WordBoardCell.State.Found):
                background.TweenOpacity(1, animationDuration, animationCurve).SetFrom(0).SetDelay(delay);
                letter.TweenColor(cell.foundTextColor, animationDuration, animationCurve).SetFrom(cell.normalTextColor).SetDelay(delay);
                break;
        }
    }

    private void PayOut(List<Node> badges)
    {
        if (host is null || giveBonusCoin is null) return;
        // The balance is read on both sides of the payment so that the animation gets the old and
        // the new amount; read only afterwards, the two would be equal.
        var before = host.NumCoins;
        giveBonusCoin(badges.Count);
        host.AnimateCoins(before, host.NumCoins, badges);
    }

    private IEnumerator Shake(WordData wordData)
    {
        var cells = GetWordGridCells(wordData);
        var direction = 1f;
        for (var step = 0; step < ShakeSteps; step++)
        {
            for (var j = 0; j < cells.Count; j++)
            {
                // Neighbouring letters move opposite ways and swap sides at each step. Letter 0
                // goes to 10, -10, 10, -10 and then 0; the last step brings every cell back to
                // rest, after 0.25 seconds in all.
                var offset = step == ShakeSteps - 1 ? 0 : direction * ShakeDistance * (j % 2 == 0 ? 1 : -1);
                // The shake runs across the word: a vertical word moves sideways, a horizontal one
                // up and down.
                if (wordData.IsVerticalOnBoard) cells[j].TweenAnchoredX(offset, ShakeStepSeconds);
                else cells[j].TweenAnchoredY(offset, ShakeStepSeconds);
            }
            direction = -direction;
            yield return Wait.Seconds(ShakeStepSeconds);
        }
    }
}
