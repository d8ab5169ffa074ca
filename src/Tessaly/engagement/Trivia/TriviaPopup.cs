/*
 * Runs one trivia question from showing to closing. OnShowing takes the question and the closing
 * action, resets what the last question left behind and reorders the buttons. AnswerClicked locks
 * the buttons, pays a right answer and starts the blinking, and AfterBlink waits for that to
 * finish before hiding the popup. OnHiding stops whatever still runs and hands control back
 * through the closing action, also when the player skips. The button, label and image arrays are
 * indexed by answer number, never by place on screen.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessaly.Core;
using Tessaly.Economy;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Online;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;
using Tessaly.WordGames;
using WordBlocks;

namespace Tessaly.Engagement;

/// <summary>
/// A multiple-choice question between levels ("trivia_popup"), opened with (item, action to run on closing). The
/// four answers are shuffled on screen; the chosen one blinks green when right, and otherwise red while the right
/// one blinks green. A right answer pays its coins as it is chosen, so closing the popup early never loses them.
/// </summary>
public sealed class TriviaPopup : DialogPopup
{
    public const int AnswerCount = 4;
    private const float AnswerHeight = 150f;
    private const float AnswerGap = 30f;

    public Color defaultColor = Color.FromBytes(255, 255, 255);
    public Color correctColor = Color.FromBytes(35, 255, 0);
    public Color wrongColor = Color.FromBytes(255, 109, 109);
    public float colorAnimationSpeed = 0.2f;
    /// <summary>
    /// Number of blinks; at 0.2 seconds each the default five last one second, and AfterBlink
    /// derives its wait from the same two fields.
    /// </summary>
    public int loops = 5;
    public int rewardAmount = 3;

    public readonly Label txtQuestion;
    public readonly Label[] txtAnswers = new Label[AnswerCount];
    public readonly Panel[] imageButtons = new Panel[AnswerCount];
    public readonly Button[] buttons = new Button[AnswerCount];
    public readonly Node fromRectCoins;

    /// <summary>Draws the on-screen order; replaced by tests.</summary>
    public Func<int, int> randomIndex = Random.Shared.Next;

    /// <summary>
    /// The order of this node's children is the on-screen order of the answers; LayOutAnswers turns
    /// it into positions.
    /// </summary>
    private readonly Node answersColumn;
    private TriviaItem? item;
    /// <summary>
    /// Held for one closing only: OnHiding clears it before running it.
    /// </summary>
    private Action? onHide;
    private bool isAnswerRight;

    public TriviaPopup() : base(PopupIds.Trivia, "Trivia", 1500f)
    {
        txtQuestion = Style.Place(Body.Add(Style.Text("question", "", Style.HeadingSize * 0.85f, Palette.Ink, bold: true)),
            new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(800f, 300f));
        txtQuestion.LineSpacing = 1.1f;
        answersColumn = Style.Place(Body.Add(new Node("answers")), new Vector2(0.5f, 0f), new Vector2(0f, 360f),
            new Vector2(800f, AnswerCount * (AnswerHeight + AnswerGap)));
        for (var i = 0; i < AnswerCount; i++)
        {
            var button = answersColumn.Add(new Button("answer_" + i.ToString(CultureInfo.InvariantCulture)));
            button.Add(new ButtonSound(ButtonSound.DefaultSoundId));
            // Anchored and pivoted at the top edge, so a negative offset moves a button down from
            // the column's top.
            button.Anchor = new Vector2(0.5f, 1f);
            button.Pivot = new Vector2(0.5f, 1f);
            button.SizeDelta = new Vector2(800f, AnswerHeight);
            imageButtons[i] = button.Add(new Panel("image", raycastTarget: false)
            {
                Color = defaultColor, Radius = Style.ButtonRadius, OutlineColor = Palette.CardEdge, OutlineWidth = Style.OutlineWidth,
            });
            imageButtons[i].Stretch();
            txtAnswers[i] = button.Add(Style.Text("text", "", Style.BodySize, Palette.Ink, bold: true));
            txtAnswers[i].Stretch(30f, 0f, 30f, 0f);
            // The lambda would otherwise capture the loop variable itself, which is 4 after the
            // loop, and each click would report an index past the arrays.
            var id = i;
            button.AddListener(() => AnswerClicked(id));
            buttons[i] = button;
        }
        // The reward sits in the card's top corner, where the coins fly from.
        fromRectCoins = Style.Place(Card.Face.Add(new CoinIcon()), new Vector2(1f, 1f), new Vector2(-90f, -95f), new Vector2(90f, 90f));
        var rewardText = Style.Place(Card.Face.Add(Style.Text("reward", "+" + rewardAmount.ToString(CultureInfo.InvariantCulture),
            Style.HeadingSize, Palette.Ink, bold: true)), new Vector2(1f, 1f), new Vector2(-190f, -95f), new Vector2(110f, 90f));
        rewardText.Wrap = false;
        AddButtons(CloseButton("Skip", ButtonLook.Secondary));
    }

    public TriviaItem? Item => item;

    public bool IsAnswerRight => isAnswerRight;

    /// <summary>The buttons from the top of the column down.</summary>
    public IReadOnlyList<Button> OnScreenOrder => answersColumn.Children.OfType<Button>().ToArray();

    protected override void OnShowing(object[] inData)
    {
        item = inData.Length > 0 ? inData[0] as TriviaItem : null;
        onHide = inData.Length > 1 ? inData[1] as Action : null;
        isAnswerRight = false;
        // The closing action is already stored at this point, so hiding here still lets the caller
        // carry on. Fewer than four answers would break the loop below.
        if (item is null || item.answers.Count < AnswerCount)
        {
            Log.Error("[TriviaPopup] Opened without a question");
            Hide(true);
            return;
        }
        // Escaped so that markup characters in a question or answer appear as plain text.
        txtQuestion.Text = RichText.Escape(item.question);
        for (var i = 0; i < AnswerCount; i++)
        {
            txtAnswers[i].Text = RichText.Escape(item.answers[i]);
            imageButtons[i].Color = defaultColor;
        }
        // Each button in turn moves to a place drawn from 0 to 3. Only the child order changes;
        // the id a button reports still names the same answer.
        foreach (var button in buttons) button.SetSiblingIndex(randomIndex(AnswerCount));
        // Must follow the reordering, because positions are computed from the child order.
        LayOutAnswers();
        // The previous question's click left the buttons locked, and the popup object is reused.
        foreach (var button in buttons) button.IsInteractable = true;
    }

    /// <summary>
    /// The lock makes the first click the only one that counts, so a question pays at most once per
    /// showing. The choice is judged by comparing its text with the correct answer, not by its
    /// index.
    /// </summary>
    public void AnswerClicked(int id)
    {
        if (item is null || !buttons[id].IsInteractable) return;
        foreach (var button in buttons) button.IsInteractable = false;
        if (item.answers[id] == item.correct)
        {
            isAnswerRight = true;
            Pay();
            Blink(imageButtons[id], correctColor);
        }
        else
        {
            // Index 0 is the right answer because TriviaManager.Parse accepts only lines whose
            // first answer equals the correct one.
            Blink(imageButtons[0], correctColor);
            Blink(imageButtons[id], wrongColor);
        }
        StartRoutine(AfterBlink());
    }

    /// <summary>The hide action runs however the popup closes, so the level-complete popup always carries on.</summary>
    protected override void OnHiding()
    {
        base.OnHiding();
        // Without this, a pending AfterBlink could hide the popup again after it had been reopened
        // with another question.
        StopAllRoutines();
        // Colour tweens are ended separately, so that none goes on tinting an image that the next
        // showing resets.
        foreach (var image in imageButtons) image.KillTweens();
        var action = onHide;
        // Cleared before the call, so an action that leads to another showing or hiding cannot be
        // run a second time.
        onHide = null;
        action?.Invoke();
    }

    /// <summary>
    /// The commit comes last, once the coins have been added to the balance. Without a CoinsManager
    /// nothing is added, but the other two steps still run.
    /// </summary>
    private void Pay()
    {
        CoinsManager.Instance?.IncreaceNumCoinsWithoutAnimation(rewardAmount);
        AnalyticsManager.Instance?.SubmitData(AnalyticsType.CoinsReceivedTrivia, rewardAmount.ToString(CultureInfo.InvariantCulture), "");
        RewardCommit.Now(App, nameof(TriviaPopup));
    }

    private void Blink(Panel image, Color target) => StartRoutine(BlinkRoutine(image, target));

    /// <summary>
    /// Each pass snaps back to the default colour and fades to the target. No reset follows the
    /// last pass, so the button keeps its green or red until the popup closes.
    /// </summary>
    private IEnumerator BlinkRoutine(Panel image, Color target)
    {
        for (var i = 0; i < loops; i++)
        {
            image.Color = defaultColor;
            image.TweenColor(target, colorAnimationSpeed);
            yield return Wait.Seconds(colorAnimationSpeed);
        }
    }

    /// <summary>
    /// With the defaults the blinking takes 1 second; a right answer then leaves 1.5 seconds for
    /// the coins to fly and closes at 2.5, while a wrong one closes at 2.
    /// </summary>
    private IEnumerator AfterBlink()
    {
        yield return Wait.Seconds(colorAnimationSpeed * loops);
        if (isAnswerRight)
        {
            CoinAnimationManager.Instance?.AnimateCoins(-rewardAmount, 0, fromRectCoins, 200f, 0f);
            yield return Wait.Seconds(1.5f);
        }
        else yield return Wait.Seconds(1f);
        Hide(false);
    }

    /// <summary>
    /// Each row takes 150 units plus a gap of 30, so the four buttons sit at 0, −180, −360 and −540
    /// in a column 720 high.
    /// </summary>
    private void LayOutAnswers()
    {
        var order = OnScreenOrder;
        for (var i = 0; i < order.Count; i++) order[i].AnchoredPosition = new Vector2(0f, -i * (AnswerHeight + AnswerGap));
    }
}
