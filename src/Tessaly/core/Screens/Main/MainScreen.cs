/*
 * Builds the home screen's node tree once in the constructor, then keeps it current from the
 * shared game controller and the remote settings. Each show restarts the points badge and, once
 * progress has loaded, works out the next level and the competition lock; hiding stops the badge
 * animation. The play button doesn't search for a level when clicked: it launches the game, pack
 * and level that the last refresh stored in fields. The sponsors and competition buttons start
 * hidden and appear only if the loaded settings enable them. Without a game controller the screen
 * behaves as if no level had been finished.
 */
using System.Globalization;
using System.Numerics;
using Tessaly.Economy;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace Tessaly.Core;

/// <summary>
/// The home screen ("main"): the title card, the points badge, the "Play Level n" button that starts the next level
/// of the global sequence, the levels button and a row of round buttons (competition with its lock, daily streak,
/// settings, sponsors). The next level is worked out again on every show.
/// </summary>
public sealed class MainScreen : Screen, IPlayLauncher
{
    public const string PlayLevelPrefix = "Play Level ";
    public const string CompetitionLockedMessage = "Competition will be unlocked at level ";

    public Label playButtonText;
    public StyledButton playButton;
    public TextButton levelsButton;
    public Label gamePointsText;
    public GamePointsContainer gamePointsContainer;
    public IconButton sponsorsButton;
    public IconButton competitionButton;
    public Node competitionLock;
    /// <summary>
    /// Written together with the three fields below by UpdatePlayButton, and only meaningful after
    /// it has run. Until then this is false, so a click on the play button does nothing.
    /// </summary>
    public bool nextLevelAvailable;
    public string nextGame = "";
    public int nextPack;
    public int nextLevel;
    /// <summary>
    /// The last play-button number at which the competition is still locked: with 6 it opens once
    /// the button reads "Play Level 7".
    /// </summary>
    public int competitionUnlockAtLevel = 6;

    private readonly Panel nextUpBadge;
    private readonly GameIcon nextUpIcon;
    private readonly Label nextUpText;

    public MainScreen() : base(ScreenIds.Main, "main_screen")
    {
        // The soft hexagons run off the canvas edge; in a letterboxed window they must not spill into the bars.
        ClipChildren = true;
        // Added before the other children so that it lies behind them.
        Add(new Backdrop()).Stretch();

        // The badge opens the game-points leaderboard.
        var pointsButton = Style.Place(Add(new Button("points_badge_button")), new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(320f, 100f));
        gamePointsContainer = pointsButton.Add(PointsBadge.Create("points_badge", new Vector2(320f, 100f)));
        gamePointsContainer.Stretch();
        // PointsBadge.Create assigns this label before it returns, which is what the
        // null-forgiving operator relies on.
        gamePointsText = gamePointsContainer.gamePointsText!;
        pointsButton.Add(new ButtonSound());
        pointsButton.AddListener(gamePointsContainer.ShowLeaderboardUI);

        Title = Style.Place(Add(new Card("title", 64f)), new Vector2(0.5f, 1f), new Vector2(0f, -385f), new Vector2(900f, 420f));
        Title.Face.RaycastTarget = false;
        Title.Face.Add(Style.Text("title_text", "Tessaly", 150f, Palette.Ink, bold: true)).Stretch(0f, 235f, 0f, 5f);
        Title.Face.Add(Style.Text("tagline", "Five word games, one journey", 44f, Palette.Ink.WithAlpha(0.7f))).Stretch(0f, 178f, 0f, 182f);
        for (var i = 0; i < Palette.Games.Length; i++)
            Style.Place(Title.Face.Add(new Hexagon($"game_{i}", Palette.Games[i])), new Vector2(0.5f, 0f),
                new Vector2((i - 2) * 150f, 110f), new Vector2(128f, 128f));

        playButton = Style.Place(Add(new StyledButton("play_button", ButtonLook.Primary, 110f)), new Vector2(0.5f),
            new Vector2(0f, -90f), new Vector2(760f, 220f));
        // The initial text equals what UpdatePlayButton writes for a global number of 0, so a new
        // player sees no change when progress arrives.
        playButtonText = playButton.Face.Add(Style.Text("play_text", PlayLevelPrefix + "1", 84f, Palette.Ink, bold: true));
        playButtonText.Wrap = false;
        playButtonText.Stretch();
        playButton.AddListener(OnPlayClicked);

        NextUp = Style.Place(Add(new Panel("next_up", raycastTarget: false) { Color = Palette.Ink.WithAlpha(0.35f), Radius = 50f }),
            new Vector2(0.5f), new Vector2(0f, 170f), new Vector2(680f, 100f));
        nextUpBadge = Style.Place(NextUp.Add(new Panel("game_badge", raycastTarget: false) { Radius = 38f }), new Vector2(0f, 0.5f),
            new Vector2(58f, 0f), new Vector2(76f, 76f));
        // Position 0 only fills the slot; UpdatePlayButton sets the real one before it leaves the
        // badge visible.
        nextUpIcon = nextUpBadge.Add(new GameIcon(0));
        nextUpIcon.Stretch(16f, 16f, 16f, 16f);
        nextUpText = NextUp.Add(Style.Text("next_up_text", "", 42f, Palette.Card, bold: true));
        nextUpText.Wrap = false;
        nextUpText.Stretch(110f, 0f, 24f, 0f);

        levelsButton = Style.Place(Add(new TextButton("levels_button", "Levels", ButtonLook.Secondary)), new Vector2(0.5f),
            new Vector2(0f, -330f), new Vector2(520f, Style.ButtonHeight));
        levelsButton.AddListener(OnLevelsClicked);

        competitionButton = RoundButton("competition_button", IconShape.Trophy, "Compete", -330f);
        competitionButton.AddListener(OnCompetitionClicked);
        // The lock is a child of the button, so it disappears with it when the settings turn the
        // competition off. It takes no raycasts and the button stays enabled, so a tap on the lock
        // still reaches OnCompetitionClicked, which explains the lock.
        competitionLock = Style.Place(competitionButton.Add(new Panel("competition_lock", raycastTarget: false)
        {
            Color = Palette.Ink, Radius = 36f, OutlineColor = Palette.Card, OutlineWidth = 5f,
        }), new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(72f, 72f));
        competitionLock.Add(new Icon(IconShape.Lock, Palette.Card)).Stretch(16f, 14f, 16f, 18f);
        StreakButton = RoundButton("streak_button", IconShape.Flame, "Streak", -110f);
        StreakButton.AddListener(OnStreakClicked);
        SettingsButton = RoundButton("settings_button", IconShape.Gear, "Settings", 110f);
        SettingsButton.AddListener(() => PopupManager.Instance?.Show(PopupIds.Settings));
        sponsorsButton = RoundButton("sponsors_button", IconShape.Heart, "Sponsors", 330f);
        sponsorsButton.AddListener(OnSponsorsClicked);
        // Still between shows and hovers: kept as pictures, they cost the frame a quad each. The points badge is
        // left out, as its glow turns all the time.
        foreach (var part in new Node[] { Title, NextUp, playButton, levelsButton, competitionButton, StreakButton, SettingsButton, sponsorsButton })
            part.CacheAsLayer = true;
    }

    /// <summary>The title card.</summary>
    public Card Title { get; }

    /// <summary>Names the game of the next level, over the play button.</summary>
    public Panel NextUp { get; }

    public IconButton StreakButton { get; }

    public IconButton SettingsButton { get; }

    /// <summary>
    /// Looked up on each use rather than stored, and null when there is no controller; callers fall
    /// back to 0.
    /// </summary>
    private static GameControllerWordMain? Main => GameControllerWordMain.Instance;

    public override void Show(bool back, bool immediate)
    {
        base.Show(back, immediate);
        // Paired with StopAnimation in Hide, so the badge animates only while this screen is
        // shown.
        gamePointsContainer.StartAnimation();
        gamePointsContainer.SetPoints(Main?.GamePoints ?? 0);
        App?.FindFirstActive<IAdvertising>()?.HideBanner();
        // The first show comes from the screen manager's creation step, before the games have read their saves.
        if (Main is { } main) main.WhenProgressLoaded(Refresh);
        else Refresh();
    }

    public override void Hide(bool back, bool immediate)
    {
        base.Hide(back, immediate);
        gamePointsContainer.StopAnimation();
    }

    /// <summary>
    /// Derives the caption and the next level from the global level number n. With n = 7 the button
    /// reads "Play Level 8": the zero-based global level 6 is turned into its game, pack and level,
    /// and GetNextLevel is asked for the one that follows it.
    /// </summary>
    public void UpdatePlayButton()
    {
        var main = Main;
        var n = main?.GetGlobalLevelNumber() ?? 0;
        playButtonText.Text = PlayLevelPrefix + (n + 1).ToString(CultureInfo.InvariantCulture);
        // With nothing finished there is no previous level to step on from, and n - 1 would be -1,
        // so the start of the sequence is set directly. A missing controller also gives 0 and
        // lands here, which is why the other branch can use main without a null check.
        if (n == 0)
        {
            nextLevelAvailable = true;
            nextGame = nameof(Games.game_wordhexa);
            nextPack = 0;
            nextLevel = 0;
        }
        else
        {
            main!.GetGameByGlobalLevel(n - 1, out var game, out var pack, out var level);
            nextLevelAvailable = main.GetNextLevel(game, pack, level, out nextGame, out nextPack, out nextLevel);
        }
        // When no level is left the button is hidden, so the number just written to its caption
        // isn't seen.
        playButton.SetActive(nextLevelAvailable);
        // The game travels as a string; a name that isn't in the Games enum hides the "Up next"
        // panel but leaves the play button working.
        var known = Enum.TryParse<Games>(nextGame, out var upNext);
        NextUp.SetActive(nextLevelAvailable && known);
        if (!NextUp.ActiveSelf) return;
        nextUpText.Text = "Up next: " + GameLook.DisplayName(upNext);
        nextUpBadge.Color = GameLook.Colour(upNext);
        // The icon is picked by the game's place in the global sequence, not by its enum value.
        nextUpIcon.Position = GameControllerWordMain.Sequence.ToList().IndexOf(upNext);
    }

    public void UpdateCompetitionButton() => competitionLock.SetActive(IsCompetitionLocked);

    /// <summary>Also the automatic first play of a new player. With no level left there is nothing to start.</summary>
    public void OnPlayClicked()
    {
        if (nextLevelAvailable) StartNextLevel(nextGame, nextPack, nextLevel);
    }

    /// <summary>
    /// Launches exactly what it is given and ignores the stored next level, so callers may pass any
    /// level.
    /// </summary>
    public void StartNextLevel(string gameType, int pack, int level) => LevelLauncher.StartThenShow(gameType, pack, level);

    public void OnLevelsClicked() => ScreenManager.Instance?.Show(ScreenIds.Levels);

    public void OnSponsorsClicked() => ScreenManager.Instance?.Show(ScreenIds.Sponsors);

    public void OnCompetitionClicked()
    {
        // The message adds 1 because the limit itself is still locked: a limit of 6 gives
        // "Competition will be unlocked at level 7."
        if (!IsCompetitionLocked) ScreenManager.Instance?.Show(ScreenIds.Competition);
        else PopupManager.Instance?.Show(PopupIds.ExtraWords,
            [CompetitionLockedMessage + (competitionUnlockAtLevel + 1).ToString(CultureInfo.InvariantCulture) + "."]);
    }

    public void OnStreakClicked() =>
        PopupManager.Instance?.Show(PopupIds.Streak, [false, App?.FindFirstActive<IStreakCounter>()?.GetTodayStreakMessage() ?? ""]);

    /// <summary>The remote settings decide whether the sponsors and competition buttons exist at all.</summary>
    public void OnSettingsLoaded()
    {
        // With no active settings the two buttons stay as they are, but the lock is still updated
        // and OnAppLoad is still raised for its listeners.
        if (App?.FindFirstActive<IRemoteSettings>() is { } settings)
        {
            sponsorsButton.SetActive(settings.UseSponsors);
            competitionButton.SetActive(settings.UseCompetition);
        }
        UpdateCompetitionButton();
        GameBus.OnAppLoad.Raise();
    }

    protected override void Awake()
    {
        // This colour belongs to the whole app, so it stays in force after this screen is hidden.
        if (App is not null) App.Background = Palette.Letterbox;
    }

    /// <summary>
    /// Hides the optional buttons before registering the listener, so that a callback made during
    /// registration would not have its choice overwritten.
    /// </summary>
    protected override void Start()
    {
        sponsorsButton.SetActive(false);
        competitionButton.SetActive(false);
        App?.FindFirstActive<IRemoteSettings>()?.AddSettingsLoadedListener(OnSettingsLoaded);
    }

    /// <summary>
    /// Compares the limit with the level about to be played. With a limit of 6, a global number of
    /// 5 gives 6 &gt;= 6, locked; 6 gives 6 &gt;= 7, open.
    /// </summary>
    private bool IsCompetitionLocked => competitionUnlockAtLevel >= (Main?.GetGlobalLevelNumber() ?? 0) + 1;

    private void Refresh()
    {
        UpdatePlayButton();
        UpdateCompetitionButton();
    }

    /// <summary>
    /// Adds a button to the bottom row, with x measured from the centre. The callers step by 220,
    /// which leaves 50 between buttons 170 wide. The caption is a child of the button, so both are
    /// shown and hidden together.
    /// </summary>
    private IconButton RoundButton(string name, IconShape shape, string caption, float x)
    {
        var button = Style.Place(Add(new IconButton(name, shape, ButtonLook.Secondary, 170f)), new Vector2(0.5f, 0f),
            new Vector2(x, 290f), new Vector2(170f, 170f));
        var label = Style.Place(button.Add(Style.Text("caption", caption, Style.SmallSize, Palette.Card, bold: true)),
            new Vector2(0.5f, 0f), new Vector2(0f, -60f), new Vector2(240f, 60f));
        label.Wrap = false;
        return button;
    }

    /// <summary>A pointy-top hexagon filling the node's shorter side.</summary>
    private sealed class Hexagon(string name, Color color) : Node(name)
    {
        protected override void Draw(DrawContext ctx)
        {
            // Half the shorter side is the radius, so the 128 by 128 title hexagons are drawn with
            // 64.
            var r = Rect;
            ctx.FillHexagon(r.Center, MathF.Min(r.Width, r.Height) / 2, HexOrientation.Pointy, color);
        }
    }
}
