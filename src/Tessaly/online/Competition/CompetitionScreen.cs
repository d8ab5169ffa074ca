/*
 * Runs the competition from tab press to paid reward. Loading a tab reads the server time, then
 * the board, then builds one row per entry; each load draws a serial number, and callbacks of an
 * overtaken load drop out by comparing it. The day's level counters live in the preferences, are
 * reset when the server date differs from the stored one, and decide the play button, the price
 * and the game in turn. Playing picks a game, starts its level and then charges; claiming writes a
 * flag to the database and pays in the callback. The tab buttons only pass their filter text back
 * to the screen.
 */
using System.Globalization;
using System.Numerics;
using Tessaly.Core;
using Tessaly.Economy;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.Online;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace WordBlocks;

/// <summary>
/// The competition screen ("competition"): six leaderboard tabs, the top rows of the chosen board with the
/// player's own entry, rewards of finished periods to collect, and the play area. The first levels of a server day
/// are free, later ones cost a ticket or coins; a fee is taken only once the level has started. Points are saved
/// through the outbox, rewards paid only after the server took the claim.
/// </summary>
public sealed class CompetitionScreen : Screen
{
    public const string LoadingText = "Loading data...";
    public const string ConnectionFailedText = "Failed to connect to server!\nPlease check your Internet connection and try again.";
    public const string ClaimFailedText = "The reward could not be collected. Please try again.";
    /// <summary>
    /// The server day, in UTC, that the two counters below belong to. Both are reset when it
    /// differs from the day just read.
    /// </summary>
    public const string TodayDateKey = "CompetitionTodayDate";
    public const string PlayedTodayKey = "CompetitionGamesPlayedToday";
    /// <summary>
    /// Counts only levels paid with coins; levels paid with tickets leave it alone, so they do not
    /// raise the coin price.
    /// </summary>
    public const string PlayedWithCoinsKey = "CompetitionGamesPlayedTodayWithCoins";

    /// <summary>Which game each played level of the day goes to, in turn.</summary>
    public static readonly Games[] GameRotation = [Games.game_wordhexa, Games.game_wordbubbles, Games.game_wordconnect, Games.game_wordblocks];

    public int FreeLevelsPerDay = 4;
    public int TicketsCost = 1;
    /// <summary>
    /// Also the limit of the board query and the last rank that can earn a reward, so keep it
    /// within LeaderboardFetch.MaxQueryLimit.
    /// </summary>
    public int NumberToShow = 20;
    /// <summary>
    /// Starts a new day's counter at 3 instead of 0 and plays the first level line instead of a
    /// random one. The rows take their test flag from the main controller, not from here.
    /// </summary>
    public bool testMode;

    /// <summary>The competition level lines of each game; a game without lines is skipped in the rotation.</summary>
    public Dictionary<Games, IReadOnlyList<string>> levels = [];

    /// <summary>
    /// In each reward list index 0 belongs to rank 1, and ranks past the end earn 0. CopyRewards
    /// replaces all six lists once settings are there.
    /// </summary>
    public List<int> DailyRewards = [];
    public List<int> WeeklyRewards = [];
    public List<int> MonthlyRewards = [];
    /// <summary>
    /// Tickets come on top of coins: a rank whose coin reward is 0 shows no rewards and cannot be
    /// collected, whatever its ticket list says.
    /// </summary>
    public List<int> DailyTicketsRewards = [];
    public List<int> WeeklyTicketsRewards = [];
    public List<int> MonthlyTicketsRewards = [];

    public string selectedDBKey = "";
    public CriteriaForSort selectedFilter;
    /// <summary>
    /// True from the start of a load until Finish has built the rows. While it holds, tab presses
    /// are ignored, no level starts and the play area is hidden.
    /// </summary>
    public bool isLoading;
    /// <summary>
    /// Set only from the server's reply, never from the device clock; board keys, messages and the
    /// daily reset are all worked out from its UTC date.
    /// </summary>
    public DateTimeOffset serverDate;
    public DateOnly currentDate = DateOnly.MinValue;

    public readonly Label serverTimeText;
    public readonly Label messageText;
    public readonly Label errorText;
    public readonly TextButton freePlayButton;
    public readonly TextButton coinPlayButton;
    public readonly TextButton ticketPlayButton;
    public readonly Node playArea;
    public readonly ScrollArea rowArea;
    public readonly Node rowContainer;
    public readonly List<ButtonCompetitionFilter> filterButtons = [];

    private readonly CloudDatabase database;
    private readonly CompetitionPointsOutbox outbox;
    private readonly Random random = new();
    /// <summary>
    /// Number of the newest load. A callback holding an older number must return without touching
    /// the screen, or a slow reply would overwrite the tab chosen after it.
    /// </summary>
    private int loadSerial;

    public CompetitionScreen(CloudDatabase database, CompetitionPointsOutbox outbox) : base(ScreenIds.Competition, "competition_screen")
    {
        this.database = database;
        this.outbox = outbox;
        Add(new Backdrop()).Stretch();

        // Between the shared back button and the wallet.
        var header = Style.Place(Add(new Card("header")), new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(540f, 170f));
        var title = header.Face.Add(Style.Text("title", "Competition", Style.HeadingSize, Palette.Ink, bold: true));
        title.Wrap = false;
        title.Stretch(30f, 60f, 30f, 0f);
        serverTimeText = header.Face.Add(Style.Text("server_time", "", 30f, Palette.InkSoft));
        serverTimeText.Stretch(30f, 8f, 30f, 105f);

        for (var i = 0; i < CompetitionPeriods.Filters.Length; i++)
        {
            var button = new ButtonCompetitionFilter(CompetitionPeriods.Filters[i], this);
            // Three tabs to a row, using whole-number division: index 4 gives x = (1 - 1) * 335 =
            // 0 and y = -270 - 105 = -375, the middle of the second row.
            Style.Place(Add(button), new Vector2(0.5f, 1f), new Vector2((i % 3 - 1) * 335f, -270f - i / 3 * 105f), new Vector2(320f, 90f));
            filterButtons.Add(button);
        }

        var board = Style.Place(Add(new Card("board")), new Vector2(0.5f, 1f), new Vector2(0f, -1060f), new Vector2(1040f, 1300f));
        messageText = board.Face.Add(Style.Text("message", "", 32f, Palette.InkSoft));
        messageText.RichText = true;
        messageText.Stretch(20f, 1195f, 20f, 10f);
        errorText = board.Face.Add(Style.Text("error", "", 40f, Palette.Ink));
        errorText.Stretch(40f, 300f, 40f, 300f);
        LeaderboardItem.AddColumnNames(board.Face, -135f);
        // Twenty places and the player's own row are more than the board shows at once.
        rowArea = board.Face.Add(new ScrollArea("rows"));
        rowArea.Stretch(0f, 10f, 0f, 170f);
        rowContainer = rowArea.Content;

        playArea = Style.Place(Add(new Node("play_area")), new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(700f, Style.ButtonHeight));
        // The three buttons fill the same area and share one click handler; PopulatePlayButton
        // rewrites their captions and leaves just one of them active.
        freePlayButton = PlayButton("free_play_button", "Play (0/4)", ButtonLook.Primary);
        coinPlayButton = PlayButton("coin_play_button", "Play (10", ButtonLook.Primary);
        ticketPlayButton = PlayButton("ticket_play_button", "Play (1 ticket)", ButtonLook.Primary);
    }

    public List<LeaderboardItem> Rows { get; } = [];

    /// <summary>The rows of the tab shown last, ranked.</summary>
    public List<Entity> Entries { get; private set; } = [];

    private static GameControllerWordMain? Main => GameControllerWordMain.Instance;

    private Tessaly.Engine.Storage.Prefs? Prefs => App?.Prefs;

    private int PlayedToday => Prefs?.GetInt(PlayedTodayKey, 0) ?? 0;

    private int PaidToday => Prefs?.GetInt(PlayedWithCoinsKey, 0) ?? 0;

    /// <summary>
    /// Without an app the id is empty, and LeaderboardFetch then skips the separate read of the own
    /// entry.
    /// </summary>
    private string DeviceId => App is { } app ? DeviceIdentity.Get(app.Prefs) : "";

    public override void Show(bool back, bool immediate)
    {
        base.Show(back, immediate);
        if (Main is { } main && main.GetGlobalLevelNumber() > main.MinLevelToShowBanners) App?.FindFirstActive<IAdvertising>()?.RequestBanner();
        ClearRows();
        // Calls the load directly, past the isLoading check of the tab buttons, so reopening the
        // screen restarts a load that is still pending.
        LoadLeaderboards(CriteriaForSort.Today);
    }

    public void OnBottomButtonClicked(string filter)
    {
        if (isLoading || CompetitionPeriods.Parse(filter) is not { } criterion) return;
        LoadLeaderboards(criterion);
    }

    public void LoadLeaderboards(CriteriaForSort filter)
    {
        var serial = ++loadSerial;
        errorText.SetActive(true);
        errorText.Text = LoadingText;
        // The enum value is used as an index, so CompetitionPeriods.Filters must keep the order of
        // CriteriaForSort.
        foreach (var button in filterButtons) button.SetActiveState(CompetitionPeriods.Filters[(int)filter]);
        ClearRows();
        messageText.Text = "";
        isLoading = true;
        // isLoading is already true here, so this hides the play area until the load is finished.
        PopulatePlayButton();
        var settings = ServerSettingsController.Instance;
        if (settings is null)
        {
            errorText.Text = ConnectionFailedText;
            return;
        }
        settings.ReadServerTime(time =>
        {
            if (serial != loadSerial) return;
            if (time is null)
            {
                errorText.Text = ConnectionFailedText;
                return;
            }
            serverDate = time.Value;
            ShowTime();
            var today = DateOnly.FromDateTime(serverDate.UtcDateTime);
            if (today != currentDate) currentDate = today;
            var todayText = CompetitionPeriods.Text(currentDate);
            // Any difference counts as a new day, a first run without a stored date included. The
            // reset has to come before PopulatePlayButton, or the captions would show yesterday's
            // count and price.
            if (Prefs is { } prefs && prefs.GetString(TodayDateKey) != todayText)
            {
                prefs.SetString(TodayDateKey, todayText);
                // With the default of four free levels, 3 leaves a single free one, so the paid
                // buttons are reached after one game.
                prefs.SetInt(PlayedTodayKey, testMode ? 3 : 0);
                prefs.SetInt(PlayedWithCoinsKey, 0);
            }
            PopulatePlayButton();
            GetLeaderboard(filter, serial);
        });
    }

    /// <summary>"Server Date" and the time of the last load.</summary>
    public void ShowTime() =>
        serverTimeText.Text = "Server Date\n" + serverDate.UtcDateTime.ToString("yyyy-MM-dd, HH:mm", CultureInfo.InvariantCulture);

    private void GetLeaderboard(CriteriaForSort filter, int serial)
    {
        var date = DateOnly.FromDateTime(serverDate.UtcDateTime);
        selectedDBKey = CompetitionPeriods.Key(filter, date);
        selectedFilter = filter;
        // The rows keep this copy, so a claim goes to the board its row was read from; the field
        // moves on with the next load.
        var key = selectedDBKey;
        LeaderboardFetch.Load(database, [DataBaseKeys.Leaderboard, key], DeviceId, NumberToShow, entries =>
        {
            if (serial != loadSerial) return;
            if (entries is null)
            {
                PopulatePlayButton();
                errorText.Text = ConnectionFailedText;
                return;
            }
            Finish(filter, key, entries);
        });
    }

    private void Finish(CriteriaForSort filter, string key, List<Entity> top)
    {
        var id = DeviceId;
        // The own entry from outside the top rows comes last, without a rank.
        Entries = top;
        var (coins, tickets) = RewardLists(filter);
        for (var i = 1; i <= top.Count; i++)
        {
            var entity = top[i - 1];
            var rank = entity.PlayerID == id && i > NumberToShow ? NumberToShow + 1 : i;
            // The list may be shorter than the board: with ten coin rewards, rank 10 reads index 9
            // and rank 11 gets 0.
            var reward = rank <= NumberToShow && rank <= coins.Count ? coins[rank - 1] : 0;
            var ticketReward = rank <= NumberToShow && rank <= tickets.Count ? tickets[rank - 1] : 0;
            var row = LeaderboardItem.AddRow(rowContainer, i);
            row.Init(rank, entity, reward, ticketReward, NumberToShow, key, CompetitionPeriods.IsPast(filter), entity.PlayerID == id, Main?.TestMode == true);
            row.ClaimClicked += ClaimClicked;
            Rows.Add(row);
        }
        // The content height sets how far the area scrolls: 21 rows of 58 give 1218.
        rowContainer.SizeDelta = new Vector2(0f, top.Count * LeaderboardItem.RowHeight);
        rowArea.JumpTo(0);
        errorText.SetActive(false);
        messageText.Text = GetMessage(filter);
        // Must come before PopulatePlayButton, which shows the play area only when no load is
        // running.
        isLoading = false;
        PopulatePlayButton();
    }

    /// <summary>
    /// Gives the text above the rows: an announcement from the settings when one is meant for the
    /// date of this tab, otherwise a standard line about when rewards can be collected.
    /// </summary>
    public string GetMessage(CriteriaForSort filter)
    {
        // The number of places comes from the coin list alone, not from NumberToShow or the ticket
        // list.
        var n = RewardLists(filter).Coins.Count.ToString(CultureInfo.InvariantCulture);
        var messages = ServerSettingsController.Instance?.settings.CompetitionMessages;
        var date = DateOnly.FromDateTime(serverDate.UtcDateTime);
        // The target date must match the server date exactly, so an old announcement disappears by
        // itself; texts of three characters or fewer count as none. The text is escaped because
        // messageText reads rich text.
        if (messages is not null && filter == CriteriaForSort.Today && messages.TargetDateToday == CompetitionPeriods.Text(date) && messages.Today.Length > 3)
            return "<color=#ff0000>" + Tessaly.Engine.Text.RichText.Escape(messages.Today) + "</color>";
        // Compared with the day before the server date, since that is the day this tab shows.
        if (messages is not null && filter == CriteriaForSort.Yesterday && messages.TargetDateYesterday == CompetitionPeriods.Text(date.AddDays(-1)) && messages.Yesterday.Length > 3)
            return "<color=#ff0000>" + Tessaly.Engine.Text.RichText.Escape(messages.Yesterday) + "</color>";
        var when = filter switch
        {
            CriteriaForSort.Today => "tomorrow",
            CriteriaForSort.ThisWeek => "next week",
            CriteriaForSort.ThisMonth => "next month",
            _ => "now",
        };
        return "Top " + n + " receive rewards.\nRewards can be collected manually " + when + ".";
    }

    /// <summary>
    /// Works out the captions and the one visible button from the stored counters and the ticket
    /// count. Call it after changing any of these or isLoading, as nothing here updates by itself.
    /// </summary>
    public void PopulatePlayButton()
    {
        var played = PlayedToday;
        freePlayButton.Caption.Text = "Play (" + played.ToString(CultureInfo.InvariantCulture) + "/" + FreeLevelsPerDay.ToString(CultureInfo.InvariantCulture) + ")";
        coinPlayButton.Caption.Text = "Play (" + CoinCost.ToString(CultureInfo.InvariantCulture) + " coins)";
        ticketPlayButton.Caption.Text = "Play (" + TicketsCost.ToString(CultureInfo.InvariantCulture) + " ticket)";
        var free = played < FreeLevelsPerDay;
        var tickets = CoinsManager.NumTickets > 0;
        freePlayButton.SetActive(free);
        coinPlayButton.SetActive(!free && !tickets);
        ticketPlayButton.SetActive(!free && tickets);
        playArea.SetActive(!isLoading);
    }

    /// <summary>10, 20, 30 … coins for the first, second, third paid level of the day.</summary>
    public int CoinCost => PaidToday * 10 + 10;

    /// <summary>
    /// Serves all three play buttons. Whether the level is free, or paid by ticket or coins, is
    /// decided again here from the counters, not from the button that was pressed.
    /// </summary>
    public void OnPlayClicked()
    {
        if (App is not { } app) return;
        // A name needs three characters after trimming. Once the popup is confirmed the method
        // runs again from the top, so the new name passes the same check.
        if (app.Prefs.GetString(ServerSettingsController.PlayerNameKey).Trim().Length < 3)
        {
            PopupManager.Instance?.Show(PlayerNamePopup.Id, null, (cancelled, _) =>
            {
                if (cancelled) return;
                // The name is the local game-services profile too: it signs in with it, without asking again.
                App?.FindFirstActive<IGameServices>()?.AttemptSignIn();
                OnPlayClicked();
            });
            return;
        }
        if (isLoading) return;
        var played = PlayedToday;
        var paid = played >= FreeLevelsPerDay;
        var byTicket = paid && CoinsManager.NumTickets >= TicketsCost;
        // Kept before the counter goes up; reading CoinCost again after that would give 10 more
        // than the price checked here.
        var cost = CoinCost;
        if (paid && !byTicket && !CoinsManager.Instance!.CanAffordCoins(cost))
        {
            PopupManager.Instance?.Show(PopupIds.NotEnoughCoins);
            return;
        }
        // The count of levels played today is also the position in the rotation.
        if (ChooseGame(played) is not { } chosen)
        {
            Log.Warning("[CompetitionScreen] No competition game has levels; nothing started");
            return;
        }
        var (game, lines) = chosen;
        // The upper bound is exclusive and only the first 800 lines take part: 1000 lines give 0
        // to 799, 50 lines give 0 to 49. ChooseGame has made sure there is at least one.
        var line = testMode ? 0 : random.Next(Math.Min(800, lines.Count));
        var controller = Main!.GetGame(game);
        // These two games have their screen shown before the level starts, the others only
        // afterwards. A failed start therefore has a screen to leave only for these two.
        var visibleFirst = game is Games.game_wordhexa or Games.game_wordbubbles;
        if (visibleFirst) ScreenManager.Instance?.Show(game.ToString());
        try
        {
            controller.StartLevelCompetition(lines[line], line.ToString(CultureInfo.InvariantCulture), played);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or IndexOutOfRangeException or System.Text.Json.JsonException)
        {
            // Returning here keeps the fee and both counters untouched. Exceptions outside the
            // listed types are not caught.
            Log.Error($"[CompetitionScreen] Competition line {line} of {game} did not start: {e.Message}");
            if (visibleFirst) ScreenManager.Instance?.Back();
            return;
        }
        if (!visibleFirst) ScreenManager.Instance?.Show(game.ToString());
        // The level has started: now the fee is due.
        var analytics = app.FindFirstActive<AnalyticsManager>();
        // Tickets go first: coins are taken only when there are not enough tickets.
        if (byTicket)
        {
            CoinsManager.Instance!.IncreaceNumTickets(-TicketsCost);
            analytics?.SubmitData(AnalyticsType.TicketsSpent, TicketsCost.ToString(CultureInfo.InvariantCulture));
        }
        else if (paid)
        {
            app.Prefs.SetInt(PlayedWithCoinsKey, PaidToday + 1);
            CoinsManager.Instance!.IncreaceNumCoins(-cost);
            analytics?.SubmitData(AnalyticsType.CoinsSpentCompetition, cost.ToString(CultureInfo.InvariantCulture));
        }
        // Goes up for free and paid levels alike, since it drives both the free limit and the
        // rotation.
        app.Prefs.SetInt(PlayedTodayKey, played + 1);
        PopulatePlayButton();
    }

    /// <summary>The game whose turn it is, or the next one in the rotation that has levels.</summary>
    public (Games Game, IReadOnlyList<string> Lines)? ChooseGame(int played)
    {
        // Tries each game once, starting with the one in turn: after five levels 5 % 4 = 1, so
        // word bubbles comes first, then connect, blocks and hexa.
        for (var step = 0; step < GameRotation.Length; step++)
        {
            var game = GameRotation[(played + step) % GameRotation.Length];
            // Having lines is not enough: the game also needs a real controller, not a
            // placeholder, whose GameType matches the name its screen is shown by.
            if (levels.TryGetValue(game, out var lines) && lines.Count > 0 && Main?.GetGame(game) is { } controller && controller is not PlaceholderGame
                && controller.GameType == game.ToString())
                return (game, lines);
        }
        return null;
    }

    /// <summary>Saves the points of a finished competition level through the outbox.</summary>
    public void SaveDataToFirebase(int points, string userName) => outbox.Save(points, RemoteValues.PlayerName(userName) ?? "Player");

    protected override void Start()
    {
        // Listening and copying at once covers both cases: settings that arrive later and settings
        // that are already loaded.
        ServerSettingsController.Instance?.AddSettingsLoadedListener(CopyRewards);
        CopyRewards();
        GameBus.OnCompetitionRewardCollected.Add(PopulatePlayButton);
    }

    /// <summary>
    /// Undoes the registration in Start, so that the bus does not call into a destroyed screen.
    /// </summary>
    protected override void OnDestroy() => GameBus.OnCompetitionRewardCollected.Remove(PopulatePlayButton);

    /// <summary>
    /// Does nothing until settings exist. Rows already on the board keep their amounts; new lists
    /// take effect with the next Finish.
    /// </summary>
    private void CopyRewards()
    {
        if (ServerSettingsController.Instance?.settings is not { } s) return;
        DailyRewards = s.DailyCompetitionRewards;
        WeeklyRewards = s.WeeklyCompetitionRewards;
        MonthlyRewards = s.MonthlyCompetitionRewards;
        DailyTicketsRewards = s.DailyCompetitionTicketsRewards;
        WeeklyTicketsRewards = s.WeeklyCompetitionTicketsRewards;
        MonthlyTicketsRewards = s.MonthlyCompetitionTicketsRewards;
    }

    /// <summary>
    /// A running period and the finished one before it share their lists, so yesterday's places are
    /// paid at the rates in force now.
    /// </summary>
    private (List<int> Coins, List<int> Tickets) RewardLists(CriteriaForSort filter) => filter switch
    {
        CriteriaForSort.Today or CriteriaForSort.Yesterday => (DailyRewards, DailyTicketsRewards),
        CriteriaForSort.ThisWeek or CriteriaForSort.LastWeek => (WeeklyRewards, WeeklyTicketsRewards),
        _ => (MonthlyRewards, MonthlyTicketsRewards),
    };

    /// <summary>The claim is written first, conditional on the server's rules (a past period, not collected yet);
    /// the reward is paid only when the server took it.</summary>
    private void ClaimClicked(LeaderboardItem row)
    {
        // In test mode the collect button also appears on other players' rows, so ownership is
        // checked again before anything is written.
        if (row.Entity is not { } entity || entity.PlayerID != DeviceId || row.Reward <= 0) return;
        // Hidden before the request goes out, so a second press cannot send another claim while
        // the first is pending.
        row.claimButton.SetActive(false);
        // The quotes belong to the value: it is stored as a JSON string, which Entity.From reads
        // back through RemoteValues.IsTrue.
        database.Put([DataBaseKeys.Leaderboard, row.Key, entity.PlayerID, "GotReward"], "\"true\"", result =>
        {
            if (!result.Ok)
            {
                Log.Warning($"[CompetitionScreen] The reward of {row.Key} was not collected: {result.Error}");
                // Only status 0 or 500 and above brings the button back for another try: 503 does,
                // 403 leaves it hidden and the message unchanged.
                if (result.Status is 0 or >= 500)
                {
                    row.claimButton.SetActive(true);
                    messageText.Text = ClaimFailedText;
                }
                return;
            }
            var coins = CoinsManager.Instance;
            // Has to run before the coins are added, because both the start and the end total are
            // taken from the current balance. The balance is then raised without a second
            // animation.
            CoinAnimationManager.Instance?.AnimateCoins(CoinsManager.NumCoins, CoinsManager.NumCoins + row.Reward, row, 1f, 0f);
            coins?.IncreaceNumCoinsWithoutAnimation(row.Reward);
            if (row.TicketReward > 0) coins?.IncreaceNumTickets(row.TicketReward);
            var analytics = App?.FindFirstActive<AnalyticsManager>();
            analytics?.SubmitData(AnalyticsType.CoinsReceivedCompetition, row.Reward.ToString(CultureInfo.InvariantCulture));
            analytics?.SubmitData(AnalyticsType.TicketsReceived, row.TicketReward.ToString(CultureInfo.InvariantCulture));
            // Leads back to PopulatePlayButton: new tickets can turn the coin button into the
            // ticket button.
            GameBus.OnCompetitionRewardCollected.Raise();
        });
    }

    private void ClearRows()
    {
        // Takes the nodes off the board as well as the list; clearing the list alone would leave
        // the old rows under the new ones.
        foreach (var row in Rows) row.Destroy();
        Rows.Clear();
        // An empty board scrolls no more.
        rowContainer.SizeDelta = Vector2.Zero;
    }

    private TextButton PlayButton(string name, string caption, ButtonLook look)
    {
        var button = playArea.Add(new TextButton(name, caption, look));
        button.Stretch();
        button.AddListener(OnPlayClicked);
        return button;
    }
}

/// <summary>A tab button of the competition screen.</summary>
public sealed class ButtonCompetitionFilter : StyledButton
{
    private readonly CompetitionScreen screen;

    /// <summary>
    /// The node name is built from the filter text: "Last Week" would become filter_last_week.
    /// </summary>
    public ButtonCompetitionFilter(string filter, CompetitionScreen screen) : base("filter_" + filter.Replace(' ', '_').ToLowerInvariant(), ButtonLook.Secondary)
    {
        Filter = filter;
        this.screen = screen;
        Caption = Face.Add(Style.Text("caption", filter, 40f, Palette.Ink, bold: true));
        Caption.Wrap = false;
        Caption.Stretch();
        AddListener(OnClicked);
    }

    public string Filter { get; }

    public Label Caption { get; }

    public bool IsActiveTab { get; private set; }

    /// <summary>
    /// The text is parsed back into a criterion by the screen, so a filter that
    /// CompetitionPeriods.Parse does not know makes the button do nothing.
    /// </summary>
    public void OnClicked() => screen.OnBottomButtonClicked(Filter);

    public void SetActiveState(string activeFilter) => IsActiveTab = activeFilter == Filter;

    protected override void LateUpdate(float dt)
    {
        base.LateUpdate(dt);
        // Set again on each update, after the base class, so that the accent wins over a colour
        // set there. This class sets no colour for an inactive tab.
        if (IsActiveTab) Face.Color = Palette.Accent;
    }
}
