using System.Collections;
using System.Globalization;
using Tessaly.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.UI;
using Tessaly.Online;
using Tessaly.Scene;

namespace WordConnect;

/// <summary>
/// Shown when a competition level is solved: the level bonus (more for each level played that day, up to ten), the
/// seconds left and their sum, which is saved to the day's, week's and month's leaderboards. After three seconds it
/// closes, switches the game screen off and goes back to the competition screen.
/// </summary>
public sealed class LevelCompleteCompetitionPopup : DialogPopup
{
    public const float CloseAfter = 3f;

    private Routine? closing;
    private string gameType = "";

    public LevelCompleteCompetitionPopup() : base(PopupIds.LevelCompleteCompetition, "Well done!", 820f)
    {
        canAndroidBackClose = false;
        BonusText = Line("bonus", 0);
        TimeText = Line("time", 1);
        PointsText = Line("points", 2);
    }

    public Label BonusText { get; }

    public Label TimeText { get; }

    public Label PointsText { get; }

    public int Points { get; private set; }

    /// <summary>The competition level bonus plus 15 for each level played before today's, counted up to ten.</summary>
    public static int Bonus(int levelReward, int played) => levelReward + 15 * Math.Clamp(played, 0, 10);

    protected override void OnShowing(object[] inData)
    {
        var time = inData.Length > 0 && inData[0] is int t ? Math.Max(0, t) : 0;
        gameType = inData.Length > 1 && inData[1] is string g ? g : "";
        var level = inData.Length > 2 && inData[2] is int l ? l : 0;
        var played = inData.Length > 3 && inData[3] is int p ? p : 0;
        var main = GameControllerWordMain.Instance;
        var bonus = Bonus(main?.CompetitionLevelReward() ?? 100, played);
        Points = time + bonus;
        BonusText.Text = "Level bonus  +" + bonus.ToString(CultureInfo.InvariantCulture);
        TimeText.Text = "Time left  +" + time.ToString(CultureInfo.InvariantCulture);
        PointsText.Text = "Points  +" + Points.ToString(CultureInfo.InvariantCulture);

        var app = App;
        var gameIndex = Enum.TryParse<Games>(gameType, out var game) ? ((int)game).ToString(CultureInfo.InvariantCulture) : gameType;
        app?.FindFirstActive<AnalyticsManager>()?.SubmitDataInGame(AnalyticsType.LevelCompleteCompetition, new AnalyticsData
        {
            game = gameIndex, globallevel = level, pack = Points, level = app.Prefs.GetInt(WordBlocks.CompetitionScreen.PlayedTodayKey, 0),
        });
        closing = StartRoutine(Close());
        var name = app?.Prefs.GetString(ServerSettingsController.PlayerNameKey) ?? "";
        (ScreenManager.Instance?.GetScreenById(ScreenIds.Competition) as WordBlocks.CompetitionScreen)?.SaveDataToFirebase(Points, name);
        if (main is not null && main.GetGlobalLevelNumber() > main.MinLevelToShowBanners && app is not null
            && app.FindFirstActive<IRatePrompt>()?.ShowPopup() != true)
            app.FindFirstActive<IAdvertising>()?.TryShowInterstitial("interstitial");
    }

    protected override void OnHiding()
    {
        StopRoutine(closing);
        closing = null;
        base.OnHiding();
    }

    private IEnumerator Close()
    {
        yield return Wait.Seconds(CloseAfter);
        closing = null;
        ScreenManager.Instance?.EnableGameScreen(gameType, false);
        Hide(false);
        ScreenManager.Instance?.Back();
    }

    private Label Line(string name, int row)
    {
        var label = Body.Add(Style.Text(name, "", Style.HeadingSize, Palette.Ink, bold: row == 2));
        label.AnchorMin = new System.Numerics.Vector2(0f, 1f - (row + 1) / 3f);
        label.AnchorMax = new System.Numerics.Vector2(1f, 1f - row / 3f);
        label.SizeDelta = System.Numerics.Vector2.Zero;
        return label;
    }
}
