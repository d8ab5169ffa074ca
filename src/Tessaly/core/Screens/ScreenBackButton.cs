using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;

namespace Tessaly.Core;

/// <summary>
/// Placed on the shared on-screen back button, as its child. The button and the device back key (Escape) go
/// back one screen; the key first closes the top popup when one is open. The button hides on the home screen.
/// </summary>
public sealed class ScreenBackButton : Node
{
    public const float FadeSeconds = 0.5f;

    private Button? button;
    private ScreenManager? followedScreens;

    public ScreenBackButton() : base(nameof(ScreenBackButton)) { }

    protected override void Start()
    {
        button = Parent as Button;
        button?.AddListener(OnClicked);
        if (ScreenManager.Instance is not { } screens) return;
        // Listens to every show, not only to switches: a screen shown after EnableGameScreen switches from no
        // screen at all, and the button must still follow it.
        followedScreens = screens;
        screens.OnShowingScreen += OnShowingScreen;
        SetShown(screens.CurrentScreenId != screens.HomeScreenId, animate: false);
    }

    protected override void OnDestroy()
    {
        if (followedScreens is not null) followedScreens.OnShowingScreen -= OnShowingScreen;
        followedScreens = null;
    }

    private void OnShowingScreen(string id) => SetShown(id != followedScreens?.HomeScreenId, animate: true);

    protected override void Update(float dt)
    {
        if (App?.Input.BackPressed != true) return;
        if (PopupManager.Instance is { } popups && popups.ActivePopupsCount() > 0) popups.CloseActivePopup();
        else if (!ClearTypedWord()) OnClicked();
    }

    /// <summary>A word typed on the shown screen is cleared first; the key leaves the screen only with nothing typed.</summary>
    private static bool ClearTypedWord() =>
        ScreenManager.Instance is { } screens && screens.GetScreenById(screens.CurrentScreenId) is { } screen &&
        screen.SelfAndDescendants().OfType<ITypedWordHolder>().Any(holder => holder.ClearTypedWord());

    private void OnClicked()
    {
        SoundManager.Instance?.Play(ButtonSound.DefaultSoundId);
        ScreenManager.Instance?.Back();
    }

    private void SetShown(bool shown, bool animate)
    {
        if (button is null) return;
        button.Interactable = button.BlocksRaycasts = shown;
        var target = shown ? 1f : 0f;
        if (animate) button.TweenOpacity(target, FadeSeconds, Ease.EaseOut);
        else button.Opacity = target;
    }
}
