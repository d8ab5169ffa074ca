using Tessaly.Engine.Core;

namespace Tessaly.Core;

/// <summary>
/// Switches the full-page screens by id, animating the switch, and keeps the stack of screens to go back to (most
/// recent last). With nowhere left to go back to it asks whether to quit.
/// </summary>
public sealed class ScreenManager : SingletonComponent<ScreenManager>
{
    public string homeScreenId = ScreenIds.Main;

    /// <summary>Every screen, in the order they are searched; set when the scene is built.</summary>
    public List<Screen> screens = [];

    public List<string> backStack = [];

    public Screen? currentScreen;

    public ScreenManager() : base(nameof(ScreenManager)) { }

    /// <summary>Raised with (from id, to id) when one screen replaces another.</summary>
    public event Action<string, string>? OnSwitchingScreens;

    /// <summary>Raised with the id after a screen has been shown.</summary>
    public event Action<string>? OnShowingScreen;

    /// <summary>The shown screen's id, or "" when there is none.</summary>
    public string CurrentScreenId => currentScreen?.id ?? "";

    public string HomeScreenId => homeScreenId;

    protected override void Awake()
    {
        base.Awake();
        backStack = [];
        foreach (var screen in screens)
        {
            screen.Initialize();
            screen.SetActive(true);
            screen.Hide(back: false, immediate: true);
        }
        Show(homeScreenId, back: false, immediate: true);
    }

    /// <summary>Shows the screen going forward; nothing happens when it is already the current one.</summary>
    public void Show(string id)
    {
        if (id == CurrentScreenId) return;
        Show(id, back: false, immediate: false);
    }

    public void Show(string id, bool back, bool immediate)
    {
        var screen = GetScreenById(id);
        if (screen is null)
        {
            Log.Error("[ScreenTransitionController] No Screen exists with the id " + id);
            Log.Error("[ScreenController] Could not find screen with the given screenId: " + id);
            return;
        }
        if (currentScreen is { } current)
        {
            current.Hide(back, immediate);
            if (!back) backStack.Add(current.id);
            OnSwitchingScreens?.Invoke(current.id, id);
        }
        screen.Show(back, immediate);
        currentScreen = screen;
        OnShowingScreen?.Invoke(id);
    }

    /// <summary>Goes back one screen, or opens the "quit" popup when the back stack is empty.</summary>
    public void Back()
    {
        // After EnableGameScreen the next screen is shown from no screen at all, so the top entry may be the screen
        // now shown (the game was opened from it); going back to it would only replay its entrance.
        while (backStack.Count > 0 && backStack[^1] == CurrentScreenId) backStack.RemoveAt(backStack.Count - 1);
        if (backStack.Count > 0)
        {
            var id = backStack[^1];
            backStack.RemoveAt(backStack.Count - 1);
            Show(id, back: true, immediate: false);
            if (PopupManager.Instance?.GetOpenPopup(PopupIds.LevelComplete) is { } levelComplete) levelComplete.OnBackNavigation();
            return;
        }
        PopupManager.Instance?.Show(PopupIds.Quit);
    }

    public void Home()
    {
        if (CurrentScreenId == homeScreenId) return;
        Show(homeScreenId, back: true, immediate: false);
        ClearBackStack();
    }

    public void ClearBackStack() => backStack.Clear();

    public Screen? GetScreenById(string id) => screens.FirstOrDefault(s => s.id == id);

    /// <summary>
    /// Shows or hides a game screen directly and forgets the current screen, so that the level-complete popup
    /// stands alone and the next <see cref="Show(string)"/> neither hides the game screen again nor stacks it.
    /// </summary>
    public void EnableGameScreen(string id, bool enable)
    {
        var screen = GetScreenById(id);
        if (screen is null) return;
        screen.SetGroup(enable);
        currentScreen = null;
    }
}
