using Tessaly.Scene.Widgets;

namespace Tessaly.Core;

/// <summary>Asked when the back key has nowhere left to go: quitting saves everything and ends the app.</summary>
public sealed class QuitPopup : DialogPopup
{
    public QuitPopup() : base(PopupIds.Quit, "Leave Tessaly?", 680f)
    {
        AddMessage("Your progress is saved.\nCome back soon for more words!");
        QuitButton = new TextButton("quit_button", "Quit", ButtonLook.Danger);
        QuitButton.AddListener(Quit);
        AddButtons(CloseButton("Stay", ButtonLook.Secondary), QuitButton);
    }

    public TextButton QuitButton { get; }

    // The save store writes every component on the quit hook; the window host closes once the app has quit.
    private void Quit()
    {
        Hide(false);
        App?.Quit();
    }
}
