using System.Collections;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;

namespace Tessaly.Core;

/// <summary>
/// A banner that slides down from the top edge with a title and a line of text, stays <see cref="timeOnScreen"/>
/// seconds after it has arrived and slides back up.
/// </summary>
public sealed class TopNotificationPopup : SingletonComponent<TopNotificationPopup>
{
    /// <summary>Above this global level the wrong-move hints are no longer shown.</summary>
    public const int WrongMoveMaxLevel = 60;

    public float transitionTime = 0.5f;
    public float timeOnScreen = 3f;

    public Label? title;
    public Label? description;

    /// <summary>The banner, anchored at the canvas's top edge by its top edge.</summary>
    public Node? banner;

    private Routine? closeTimer;

    public TopNotificationPopup() : base(nameof(TopNotificationPopup)) => Stretch();

    public float ClosedY { get; private set; }

    public float OpenY { get; private set; }

    /// <summary>True from a show until the banner starts sliding back.</summary>
    public bool IsOpen { get; private set; }

    protected override void Start()
    {
        if (banner is null) return;
        OpenY = 0f;
        ClosedY = banner.Height + 200f;
        banner.AnchoredPosition = new(0f, ClosedY);
    }

    /// <summary>Shows the banner; both texts are shown as they are (they may come from the server), never read as
    /// markup.</summary>
    public void Show(string titleText, string descriptionText)
    {
        if (banner is null) return;
        if (title is not null) SetPlain(title, titleText);
        if (description is not null) SetPlain(description, descriptionText);
        IsOpen = true;
        // The previous show's timer would otherwise end this one early, in the middle of its slide.
        StopRoutine(closeTimer);
        closeTimer = null;
        banner.TweenAnchoredY(OpenY, transitionTime, Ease.EaseOut).OnComplete(_ => StartCloseTimer());
    }

    /// <summary>A hint that a move was made the wrong way; only in the first <see cref="WrongMoveMaxLevel"/> levels.</summary>
    public void ShowWrongGameMove(string titleText, string descriptionText)
    {
        if ((GameControllerWordMain.Instance?.ActiveGlobalLevel ?? 0) > WrongMoveMaxLevel) return;
        banner?.KillTweens();
        Show(titleText, descriptionText);
    }

    private void StartCloseTimer() => closeTimer = StartRoutine(CloseAfterTimeOnScreen());

    private IEnumerator CloseAfterTimeOnScreen()
    {
        yield return Wait.Seconds(timeOnScreen);
        IsOpen = false;
        banner?.TweenAnchoredY(ClosedY, transitionTime, Ease.EaseOut);
    }

    private static void SetPlain(Label label, string text)
    {
        label.RichText = false;
        label.Text = text;
    }
}
