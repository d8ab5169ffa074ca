using Tessaly.Engine.Core;
using Tessaly.Engine.Layout;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;

namespace WordGame;

/// <summary>The row of per-word buttons under a picture, one per word (at most six); a click asks to switch to
/// that word.</summary>
public sealed class QuestionButtonsController : Node
{
    public const int MaxWords = 6;
    public const float ButtonSize = 110;

    public QuestionButtonsController() : base("questionButtons")
    {
        wordBackground1 = Add(new Panel("wordBackground1", raycastTarget: false) { Color = Color.Hex("#00000000") });
        wordBackground1.Stretch();
        wordBackground2 = Add(new Node("wordBackground2"));
        wordBackground2.Stretch();
        wordBackground2.Layout = new HorizontalLayout { Spacing = 24, ChildAlignment = ChildAlignment.MiddleCenter };
        for (var i = 0; i < MaxWords; i++)
        {
            var index = i;
            var button = wordBackground2.Add(new QuestionButton(i) { Size = new(ButtonSize, ButtonSize), completeColor = Color.Hex("#BDE7B0") });
            button.LayoutElement = new LayoutElement { PreferredWidth = ButtonSize, PreferredHeight = ButtonSize };
            button.AddListener(() => Clicked?.Invoke(index));
            questionButtons.Add(button);
        }
    }

    public List<QuestionButton> questionButtons { get; } = [];
    public Panel wordBackground1 { get; }
    public Node wordBackground2 { get; }

    /// <summary>The word index of a clicked button.</summary>
    public event Action<int>? Clicked;

    /// <summary>Shows a button for each of the picture's words and hides the others.</summary>
    public void Show(int words)
    {
        for (var i = 0; i < questionButtons.Count; i++) questionButtons[i].SetActive(i < words);
    }

    public void SetActiveButtons(bool enable)
    {
        foreach (var button in questionButtons) button.SetActiveButton(enable);
    }

    public void Answered(int i)
    {
        if (Valid(i)) questionButtons[i].Answered();
    }

    public void SetCurrent(int i)
    {
        if (Valid(i)) questionButtons[i].Current();
    }

    public void SetNormal(int i)
    {
        if (Valid(i)) questionButtons[i].SetActiveButton(true);
    }

    private bool Valid(int i) => i >= 0 && i < questionButtons.Count;
}
