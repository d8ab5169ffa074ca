using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Audio;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Online;
using Tessaly.Scene.Widgets;

namespace Tessaly.Scene;

/// <summary>
/// Builds the app's scene on a canvas: the save store, the core controllers and analytics, every screen and popup by
/// id, the shared back button, the wallet and the top notification, in that drawing order,
/// and last the bars of the window beyond the canvas.
/// </summary>
public sealed class GameScene
{
    public const string GlobalSaveId = "global";
    public const string SoundSaveId = "sound_settings";

    /// <summary>The environment variable naming the analytics collection server (scheme, host and optional port);
    /// unset, no form is posted.</summary>
    public const string AnalyticsUrlVariable = "TESSALY_ANALYTICS_URL";

    /// <summary>Opened with <see cref="Open"/>: shows the top notification with sample text.</summary>
    public const string TopNotificationPreviewId = "top_notification";

    private GameScene(Node root)
    {
        Store = root.Add(new SaveManager());
        Main = root.Add(new GameControllerWordMain { SaveFilename = GlobalSaveId });
        // Games that are not built yet keep their place in the sequence; a real controller replaces its stand-in
        // when it registers in its creation step.
        foreach (var game in GameControllerWordMain.Sequence) Main.RegisterGame(new PlaceholderGame(game));
        Analytics = root.Add(new AnalyticsManager { submitUrl = Environment.GetEnvironmentVariable(AnalyticsUrlVariable) ?? "" });
        root.Add(new QuoteManager { quotesFile = new TextAsset("quotes", WordGames.ContentFolder.ReadText("text", "quotes.txt")) });
        Sounds = root.Add(new SoundManager { SaveFilename = SoundSaveId, soundInfos = SoundCatalogue.Build(SoundLibrary.Default) });
        Screens = root.Add(new ScreenManager());
        Popups = root.Add(new PopupManager());

        var screenLayer = root.Add(new Node("screens"));
        screenLayer.Stretch();
        Home = new MainScreen();
        Levels = new LevelsScreen();
        Main.mainScreen = Home;
        Main.levelsScreen = Levels;
        Screens.screens = [Home, Levels, .. PlaceholderScreens()];
        foreach (var screen in Screens.screens)
        {
            screenLayer.Add(screen);
            screen.showTransition = Swipe();
            screen.hideTransition = Swipe();
        }

        // The back button plays its click itself, also for the back key.
        // Centred in the games' top bar, level with the wallet at the other end.
        BackButton = Style.Place(root.Add(new IconButton("back_button", IconShape.Back, ButtonLook.Secondary, 130f, clickSoundId: null)),
            new Vector2(0f, 1f), new Vector2(100f, -WordGames.GameTopBar.BarHeight / 2), new Vector2(130f, 130f));
        BackButton.Add(new ScreenBackButton());

        var popupLayer = root.Add(new Node("popups"));
        popupLayer.Stretch();
        LevelComplete = new LevelCompletePopup();
        Popups.popupInfos =
        [
            new(PopupIds.LevelComplete, LevelComplete), .. PlaceholderPopups(), new(PopupIds.Quit, new QuitPopup()),
            new(PopupIds.Settings, new SettingsPopup()),
        ];
        foreach (var info in Popups.popupInfos) popupLayer.Add(info.popup);

        // Over the popups too, so a reward paid in one flies to a counter the player sees.
        Wallet = root.Add(new WordGames.WalletBar());

        Notification = root.Add(BuildTopNotification());
        root.Add(new LetterboxBars());
    }

    public SaveManager Store { get; }
    public GameControllerWordMain Main { get; }
    public AnalyticsManager Analytics { get; }
    public SoundManager Sounds { get; }
    public ScreenManager Screens { get; }
    public PopupManager Popups { get; }
    public IconButton BackButton { get; }
    public TopNotificationPopup Notification { get; }
    public WordGames.WalletBar Wallet { get; }
    public MainScreen Home { get; }
    public LevelsScreen Levels { get; }
    public LevelCompletePopup LevelComplete { get; }

    /// <summary>Previews that <see cref="Open"/> runs for an id instead of opening it bare (a popup that needs data).</summary>
    public Dictionary<string, Action> Previews { get; } = [];

    /// <summary>Adds the whole scene to the app's canvas.</summary>
    public static GameScene Build(App app) => new(app.Root);

    /// <summary>Shows a screen or popup by id, or the top notification with sample text; for previews and captures.</summary>
    public void Open(string id)
    {
        if (id == TopNotificationPreviewId) Notification.Show("Coin bonus", "You received 50 coins.");
        else if (id == PopupIds.LevelComplete) PreviewLevelComplete();
        else if (id == PopupIds.Dictionary) Popups.Show(id, [new List<string> { "TEA", "MEAT", "TEAM" }]);
        else if (Previews.TryGetValue(id, out var preview)) preview();
        else if (Popups.GetPopupById(id) is not null) Popups.Show(id);
        else Screens.Show(id);
    }

    private static TransitionInfo Swipe() => new()
    {
        animate = true,
        animationType = TransitionType.Swipe,
        animationDuration = 0.35f,
        animationStyle = Engine.Motion.Ease.EaseOut,
    };

    /// <summary>The popup as a player sees it after the second level of Zoru Dariviz's first full pack.</summary>
    private void PreviewLevelComplete()
    {
        var game = nameof(Games.game_wordconnect);
        Main.GetSetActiveGlobalLevelNumber(game, 1, 1);
        Popups.Show(PopupIds.LevelComplete, LevelCompletePopup.Arguments(game, ["TEA", "EAT", "ATE", "TEAM", "MEAT"], 17, false, 1, 1, false));
    }

    private static IEnumerable<Screen> PlaceholderScreens()
    {
        yield return new PlaceholderScreen(ScreenIds.Sponsors, "Sponsors", "The friends who help keep Tessaly free.", Palette.Games[4]);
        yield return new PlaceholderScreen(ScreenIds.Competition, "Competition", "Daily, weekly and monthly word races.", Palette.Games[0]);
        yield return new PlaceholderScreen(ScreenIds.Leaderboard, "Leaderboard", "The game points of every player.", Palette.Games[1]);
        foreach (var (game, line) in new (Games, string)[]
                 {
                     (Games.game_wordconnect, "Swipe the letters on the wheel to fill the crossword."),
                     (Games.game_wordblocks, "Find the words hidden in the letter grid."),
                     (Games.game_wordhexa, "Join letters on the hexagon board to fill the word slots."),
                     (Games.game_wordpic, "Spell the words the picture shows."),
                     (Games.game_wordbubbles, "Tap the word pieces in order as the bubbles fall."),
                 })
            yield return new PlaceholderScreen(game.ToString(), GameLook.DisplayName(game), line, GameLook.Colour(game));
    }

    private static IEnumerable<PopupInfo> PlaceholderPopups()
    {
        (string Id, string Title, string Line)[] popups =
        [
            (PopupIds.LevelCompleteCompetition, "Well done!", "Your time and competition points will show here."),
            (PopupIds.NotEnoughCoins, "Not enough coins", "Play more levels to earn coins."),
            (PopupIds.ExtraWords, "Extra words", "Words beyond the level's own earn you coins."),
            (PopupIds.Help, "How to play", "Tips for each game will show here."),
            (PopupIds.Dictionary, "Dictionary", "Look up the meaning of the words you found."),
            (PopupIds.Trivia, "Trivia", "A quick question between levels."),
            (PopupIds.Streak, "Daily streak", "Play every day to grow your streak."),
            (PopupIds.DailyGift, "Daily gift", "A free gift waits for you every day."),
            (PopupIds.Rate, "Enjoying Tessaly?", "Tell us what you think of the games."),
            (PopupIds.ShareGame, "Share Tessaly", "Invite your friends to play."),
            (PopupIds.LikeUsOnFacebook, "Like us", "Follow Tessaly for news and bonus coins."),
            (PopupIds.Intro, "Message", "News from the Tessaly team."),
            (PopupIds.Version, "Update available", "A newer version of Tessaly is ready."),
            (PopupIds.RewardAdGranted, "Reward", "Your reward has been added."),
            (PopupIds.Consent, "Your privacy", "Choose how advertising may use your data."),
        ];
        foreach (var (id, title, line) in popups)
        {
            var popup = new PlaceholderPopup(id, title, line);
            // The privacy question needs an answer; the back key may not dismiss it.
            if (id == PopupIds.Consent) popup.canAndroidBackClose = false;
            yield return new PopupInfo(id, popup);
        }
    }

    private static TopNotificationPopup BuildTopNotification()
    {
        var notification = new TopNotificationPopup();
        var banner = Style.Place(notification.Add(new Node("banner")), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1000f, 270f));
        banner.Pivot = new Vector2(0.5f, 1f);
        var card = banner.Add(new Card("card", 48f));
        card.Stretch(0f, 20f, 0f, 40f);
        var badge = Style.Place(card.Face.Add(new Panel("badge", raycastTarget: false) { Color = Palette.Accent, Radius = 60f }),
            new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(120f, 120f));
        badge.Add(new Icon(IconShape.Bell, Palette.Ink)).Stretch(28f, 28f, 28f, 28f);
        notification.title = card.Face.Add(Style.Text("title", "", Style.HeadingSize, Palette.Ink, bold: true, alignment: TextAlignment.BottomLeft));
        notification.title.Wrap = false;
        notification.title.Stretch(210f, 110f, 40f, 30f);
        notification.description = card.Face.Add(Style.Text("description", "", Style.BodySize, Palette.InkSoft, alignment: TextAlignment.TopLeft));
        notification.description.Stretch(210f, 30f, 40f, 110f);
        notification.banner = banner;
        return notification;
    }
}
