using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessaly.Economy;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.UI;
using Tessaly.Online;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;
using WordBlocks;

namespace Tessaly.Core;

/// <summary>
/// The popup every game opens when a level is finished ("level_complete"): the level's number, the points, and the
/// way on to the next level of the global sequence. The first five levels move on by themselves after a filling
/// bar; later ones show the next-level and dictionary buttons. On some levels a trivia question comes first, and
/// the popup counts the level for the daily streak and may ask for a rating or a like.
/// </summary>
public sealed class LevelCompletePopup : DialogPopup
{
    public const string NextLevelText = "Next Level";
    public const string BackToLevelsText = "Back to levels";
    public const string InterstitialPlacement = "interstitial";
    public const string FbLikedKey = "fb_liked";

    /// <summary>Levels up to this one move on by themselves.</summary>
    public const int AutoAdvanceMaxLevel = 5;

    public const float ProgressSeconds = 1.5f;

    /// <summary>Every this many levels a first completion may offer the like or share popup.</summary>
    public const int SocialEvery = 50;

    public Engine.UI.Label levelText;
    public Engine.UI.Label nextLevelButtonText;
    public Engine.UI.Label gamePointsText;

    /// <summary>What the level brought: the words found and the points earned.</summary>
    public Engine.UI.Label summaryText;
    public GamePointsContainer gamePointsContainer;
    public Image progressImage;
    public List<string> wordsInLevel = [];
    public TextButton btnDictionary;
    public TextButton nextLevelButton;
    public string nextGame = "";
    public bool nextLevelAvailable;
    public int nextPack;
    public int nextLevel;

    private readonly Engine.Scene.Node progressBar;
    private readonly Confetti confetti;
    private Routine? animationRoutine;

    public LevelCompletePopup() : base(PopupIds.LevelComplete, "LEVEL 1", 1000f)
    {
        levelText = Title;
        // The game screen is hidden while the popup is up, so the popup brings the app's backdrop along.
        var backdrop = Add(new Backdrop());
        backdrop.Stretch();
        backdrop.SetAsFirstSibling();
        confetti = Add(new Confetti());
        confetti.Stretch();
        // Over the dimmed backdrop, under the card.
        confetti.SetSiblingIndex((FindChild("dim")?.SiblingIndex ?? 0) + 1);
        var praise = Body.Add(Style.Text("praise", "Level complete!", Style.HeadingSize, Palette.InkSoft, bold: true));
        praise.Wrap = false;
        Style.Place(praise, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(700f, 100f));
        for (var i = 0; i < 3; i++)
            Style.Place(Body.Add(new Icon(IconShape.Star, Palette.Accent)), new Vector2(0.5f, 1f),
                new Vector2((i - 1) * 170f, i == 1 ? -250f : -270f), i == 1 ? new Vector2(170f, 170f) : new Vector2(130f, 130f));
        summaryText = Body.Add(Style.Text("summary", "", Style.SmallSize, Palette.InkSoft));
        summaryText.Wrap = false;
        Style.Place(summaryText, new Vector2(0.5f, 1f), new Vector2(0f, -390f), new Vector2(780f, 70f));
        gamePointsContainer = Style.Place(Body.Add(PointsBadge.Create("points_badge", new Vector2(340f, 110f))),
            new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(340f, 110f));
        gamePointsText = gamePointsContainer.gamePointsText!;

        btnDictionary = new TextButton("dictionary_button", "Words", ButtonLook.Secondary);
        btnDictionary.AddListener(OpenDictionary);
        nextLevelButton = new TextButton("next_level_button", NextLevelText, ButtonLook.Primary);
        nextLevelButton.AddListener(OnPlayNextClicked);
        nextLevelButtonText = nextLevelButton.Caption;
        AddButtons(btnDictionary, nextLevelButton);

        progressBar = Style.Place(Card.Face.Add(new Panel("progress_bar", raycastTarget: false) { Color = Palette.Muted, Radius = 30f }),
            new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(CardWidth - 160f, 60f));
        progressImage = progressBar.Add(new Image("progress") { Color = Palette.Positive, RaycastTarget = false });
        progressImage.Stretch(8f, 8f, 8f, 8f);
    }

    /// <summary>Raised at the end of each opening, once the next level is known.</summary>
    public event Action<LevelCompletePopup>? Opened;

    /// <summary>The level just completed: its game, pack and level.</summary>
    public string CompletedGame { get; private set; } = "";
    public int CompletedPack { get; private set; }
    public int CompletedLevel { get; private set; }

    /// <summary>Whether the progress bar is filling towards the automatic next level.</summary>
    public bool IsAdvancingByItself => animationRoutine is not null;

    private static GameControllerWordMain? Main => GameControllerWordMain.Instance;

    /// <summary>The seven arguments a game opens the popup with, in order.</summary>
    public static object[] Arguments(string game, IReadOnlyList<string> words, int points, bool completedBefore, int pack, int level,
        bool lastInPack) => [game, words.ToList(), points, completedBefore, pack, level, lastInPack];

    protected override void OnShowing(object[] inData)
    {
        var game = inData.Length > 0 ? inData[0] as string ?? "" : "";
        var words = inData.Length > 1 && inData[1] is IEnumerable<string> list ? list.ToList() : [];
        var points = inData.Length > 2 && inData[2] is int p ? p : 0;
        var completedBefore = inData.Length > 3 && inData[3] is true;
        var pack = inData.Length > 4 && inData[4] is int k ? k : 0;
        var level = inData.Length > 5 && inData[5] is int l ? l : 0;
        if (inData.Length < 6) Log.Warning($"[LevelCompletePopup] Opened with {inData.Length} of its 7 arguments");
        CompletedGame = game;
        CompletedPack = pack;
        CompletedLevel = level;

        gamePointsContainer.StartAnimation();
        wordsInLevel = words;
        var main = Main;
        var active = main?.ActiveGlobalLevel ?? 0;
        var total = main?.GamePoints ?? 0;
        levelText.Text = "LEVEL " + active.ToString(CultureInfo.InvariantCulture);
        if (completedBefore) gamePointsContainer.SetPoints(total);
        else gamePointsContainer.AnimatePoints(total - points, total);
        summaryText.Text = Summary(words.Count, completedBefore ? 0 : points);
        confetti.Burst();

        nextLevelAvailable = main is not null && main.GetNextLevel(game, pack, level, out nextGame, out nextPack, out nextLevel);
        if (!nextLevelAvailable) (nextGame, nextPack, nextLevel) = ("", -1, -1);
        nextLevelButtonText.Text = nextLevelAvailable ? NextLevelText : BackToLevelsText;

        progressImage.FillAmount = 0f;
        nextLevelButton.SetActive(false);
        progressBar.SetActive(false);
        btnDictionary.SetActive(false);

        if (completedBefore || !IsTriviaLevel(active) || !ShowTrivia()) ResumeLevelCompleteBehaviour();

        if (!completedBefore || (main?.TestMode ?? false)) App?.FindFirstActive<IStreakCounter>()?.LevelCompleted();

        AnalyticsManager.Instance?.SubmitDataInGame(AnalyticsType.LevelComplete, new AnalyticsData
        {
            game = (main?.GetGameIndex(game) ?? 0).ToString(CultureInfo.InvariantCulture),
            globallevel = active,
            pack = pack,
            level = level,
        });

        AdvertisingAndPrompts(completedBefore, active);
        Opened?.Invoke(this);
    }

    /// <summary>The line under the stars: "5 words found · +17 points" (no points for a level played again).</summary>
    public static string Summary(int words, int points)
    {
        var found = words == 1 ? "1 word found" : words.ToString(CultureInfo.InvariantCulture) + " words found";
        return points > 0 ? found + " \u00b7 +" + points.ToString(CultureInfo.InvariantCulture) + " points" : found;
    }

    /// <summary>Trivia comes after levels 1, 4, 10, 16 and 23, then after every multiple of 11 from 33 on.</summary>
    public static bool IsTriviaLevel(int globalLevel) =>
        globalLevel is 1 or 4 or 10 or 16 or 23 || globalLevel >= 24 && globalLevel % 11 == 0;

    /// <summary>Opens the next trivia question, which resumes this popup when it closes; false when none is left.</summary>
    public bool ShowTrivia()
    {
        var item = App?.FindFirstActive<ITriviaProvider>()?.GetNextEntry();
        if (item is null) return false;
        PopupManager.Instance?.Show(PopupIds.Trivia, [item, (Action)ResumeLevelCompleteBehaviour]);
        return true;
    }

    public void ResumeLevelCompleteBehaviour()
    {
        if (!isShowing) return;
        if ((Main?.ActiveGlobalLevel ?? 0) > AutoAdvanceMaxLevel)
        {
            nextLevelButton.SetActive(true);
            btnDictionary.SetActive(true);
            progressBar.SetActive(false);
            return;
        }
        progressBar.SetActive(true);
        StopRoutine(animationRoutine);
        animationRoutine = StartRoutine(FillProgressThenMoveOn());
    }

    public void OnPlayNextClicked()
    {
        StopAnimation();
        Hide(false);
        if (nextLevelAvailable) StartNextLevel(nextGame, nextPack, nextLevel);
        else ScreenManager.Instance?.Show(ScreenIds.Levels);
    }

    /// <summary>The game screen was only made invisible, so showing it again leaves the back stack alone.</summary>
    public void StartNextLevel(string gameType, int pack, int level)
    {
        Hide(false);
        LevelLauncher.StartThenShow(gameType, pack, level);
    }

    public void OnBackClicked()
    {
        StopAnimation();
        CoinAnimationManager.Instance?.SetCoinsText(CoinsManager.NumCoins);
        Hide(true);
    }

    public override void OnBackNavigation() => OnBackClicked();

    /// <summary>The game screen under the popup is already hidden and forgotten, so closing the popup alone would
    /// leave no screen at all: the key goes back to the screen before the game, which closes the popup.</summary>
    public override void OnBackKey()
    {
        if (ScreenManager.Instance is { backStack.Count: > 0 } screens) screens.Back();
        else
        {
            OnBackClicked();
            ScreenManager.Instance?.Home();
        }
    }

    public void OpenDictionary() => PopupManager.Instance?.Show(PopupIds.Dictionary, [wordsInLevel.ToList()]);

    public void RateOrInterstitial()
    {
        if (App?.FindFirstActive<IRatePrompt>()?.ShowPopup() == true) return;
        App?.FindFirstActive<IAdvertising>()?.TryShowInterstitial(InterstitialPlacement);
    }

    /// <summary>Closing in any way ends the bar too, so a closed popup never starts a level by itself.</summary>
    protected override void OnHiding()
    {
        base.OnHiding();
        StopAnimation();
        gamePointsContainer.StopAnimation();
    }

    private void AdvertisingAndPrompts(bool completedBefore, int active)
    {
        var main = Main;
        if (main is null) return;
        var n = main.GetGlobalLevelNumber();
        var ads = App?.FindFirstActive<IAdvertising>();
        if (n == main.MinLevelToShowBanners)
        {
            ads?.RequestBanner();
            return;
        }
        if (n <= main.MinLevelToShowBanners) return;
        ads?.RequestBanner();
        RateOrInterstitial();
        if (completedBefore || active % SocialEvery != 0 || PopupManager.Instance is not { } popups || popups.ActivePopupsCount() != 1) return;
        var liked = App?.Prefs.GetInt(FbLikedKey, 0) ?? 0;
        popups.Show(liked != 0 ? PopupIds.ShareGame : PopupIds.LikeUsOnFacebook);
    }

    private IEnumerator FillProgressThenMoveOn()
    {
        var elapsed = 0f;
        while (elapsed < ProgressSeconds)
        {
            yield return Wait.NextFrame;
            elapsed += App?.Clock.DeltaTime ?? 0f;
            progressImage.FillAmount = elapsed / ProgressSeconds;
        }
        animationRoutine = null;
        OnPlayNextClicked();
    }

    private void StopAnimation()
    {
        StopRoutine(animationRoutine);
        animationRoutine = null;
    }
}
