using Tessaly.Core;
using Tessaly.Engine.Scene;
using Tessaly.Scene;

namespace Tessaly.WordGames;

/// <summary>What the word games share in the app's scene: the host, the extra words and their popup, the help popup.
/// Added once, before boot.</summary>
public sealed class WordGameServices
{
    public const string ExtraWordsSaveFilename = "extra_words.dat";
    public const string CoinsSaveId = "coins";

    /// <summary>Environment variable holding the password of the extra-words file; unset means a clear-text file.</summary>
    public const string SavePassVariable = "TESSALY_SAVE_PASS";

    public WordGameServices(GameScene scene, Node root)
    {
        // The games need a wallet; the scene builder may already have placed one.
        if (!root.SelfAndDescendants().OfType<Economy.CoinsManager>().Any()) root.Add(new Economy.CoinsManager { SaveFilename = CoinsSaveId });
        Host = new AppGameHost();
        ExtraWords = root.Add(new ExtraWordsManager(Host)
        {
            file = ContentFolder.ReadText("words", "extra-words.txt"),
            SaveFilename = ExtraWordsSaveFilename,
            SavePass = Environment.GetEnvironmentVariable(SavePassVariable) ?? "",
        });
        ReplacePopup(scene, PopupIds.ExtraWords, new WordBlocks.ExtraWordsPopup());
        ReplacePopup(scene, PopupIds.Help, new HelpPopup(Host));
    }

    public IGameHost Host { get; }

    public ExtraWordsManager ExtraWords { get; }

    /// <summary>Puts a game's screen where the scene builder put a placeholder for its id, in the same drawing place
    /// and with the same transitions.</summary>
    public static T ReplaceScreen<T>(GameScene scene, T screen) where T : Screen
    {
        var index = scene.Screens.screens.FindIndex(s => s.id == screen.id);
        var placeholder = scene.Screens.screens[index];
        placeholder.Parent!.Add(screen);
        screen.SetSiblingIndex(placeholder.SiblingIndex);
        screen.showTransition = placeholder.showTransition;
        screen.hideTransition = placeholder.hideTransition;
        placeholder.Destroy();
        scene.Screens.screens[index] = screen;
        return screen;
    }

    /// <summary>Puts a game's screen in place of its placeholder (see <see cref="ReplaceScreen"/>) and tells the game
    /// when it starts showing, when it has hidden, and when the player leaves it for another screen.</summary>
    public static Screen InstallGameScreen(GameScene scene, string gameId, Action shown, Action hidden, Action leaving)
    {
        var screen = ReplaceScreen(scene, new Screen(gameId, gameId + "_screen"));
        screen.onHideCompleted += hidden;
        scene.Screens.OnShowingScreen += id =>
        {
            if (id == gameId) shown();
        };
        scene.Screens.OnSwitchingScreens += (from, _) =>
        {
            if (from == gameId) leaving();
        };
        return screen;
    }

    /// <summary>Puts a game's popup where the scene builder put a placeholder for its id, in the same drawing place.</summary>
    public static T ReplacePopup<T>(GameScene scene, string id, T popup) where T : Popup
    {
        var index = scene.Popups.popupInfos.FindIndex(p => p.popupId == id);
        var old = scene.Popups.popupInfos[index].popup;
        old.Parent!.Add(popup);
        popup.SetSiblingIndex(old.SiblingIndex);
        old.Destroy();
        scene.Popups.popupInfos[index] = new PopupInfo(id, popup);
        return popup;
    }
}
