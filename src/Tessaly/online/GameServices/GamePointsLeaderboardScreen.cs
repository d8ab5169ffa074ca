using System.Globalization;
using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;
using WordBlocks;

namespace Tessaly.Online;

/// <summary>
/// The game-points leaderboard ("leaderboard"): the top players of the server's board by their total points, and
/// the player's own row with its rank when it is below them. It reads the board again at every showing; while it
/// reads, and when the server cannot be reached, a line in the board says so.
/// </summary>
public sealed class GamePointsLeaderboardScreen : Screen
{
    public const string EmptyText = "No scores yet.\nComplete a level to post yours.";

    public int NumberToShow = 20;

    public readonly Label statusText;
    public readonly Label playerText;
    public readonly Node rowContainer;

    private readonly CloudDatabase database;
    private readonly string board;
    private int loadSerial;

    public GamePointsLeaderboardScreen(CloudDatabase database, string board) : base(ScreenIds.Leaderboard, "leaderboard_screen")
    {
        this.database = database;
        this.board = board;
        Add(new Backdrop()).Stretch();

        // Between the shared back button and the wallet.
        var header = Style.Place(Add(new Card("header")), new Vector2(0.5f, 1f), new Vector2(-35f, -130f), new Vector2(630f, 170f));
        header.Face.Add(Style.Text("title", "Leaderboard", Style.TitleSize, Palette.Ink, bold: true)).Stretch(20f, 60f, 20f, 0f);
        playerText = header.Face.Add(Style.Text("player", "", 30f, Palette.InkSoft));
        playerText.Wrap = false;
        playerText.RichText = false;
        playerText.Stretch(30f, 8f, 30f, 105f);

        // Room for the top rows, the own row below them and the column names.
        var card = Style.Place(Add(new Card("board")), new Vector2(0.5f, 1f), new Vector2(0f, -955f), new Vector2(1040f, 1430f));
        LeaderboardItem.AddColumnNames(card.Face, -60f, rewards: false);
        statusText = card.Face.Add(Style.Text("status", "", 40f, Palette.Ink));
        statusText.Stretch(40f, 300f, 40f, 300f);
        rowContainer = card.Face.Add(new Node("rows"));
        rowContainer.Stretch(0f, 10f, 0f, 100f);
    }

    public List<LeaderboardItem> Rows { get; } = [];

    /// <summary>The rows shown, ranked; the own entry last when it is below the top.</summary>
    public List<Entity> Entries { get; private set; } = [];

    /// <summary>True from a showing until its rows are built or the read failed.</summary>
    public bool IsLoading { get; private set; }

    private string DeviceId => App is { } app ? DeviceIdentity.Get(app.Prefs) : "";

    public override void Show(bool back, bool immediate)
    {
        base.Show(back, immediate);
        Load();
    }

    /// <summary>Reads the board and builds its rows.</summary>
    public void Load()
    {
        var serial = ++loadSerial;
        ClearRows();
        var name = App is { } app ? LocalProfileGameServices.StoredName(app.Prefs) : null;
        playerText.Text = name is null ? "Game points of every player" : "Playing as " + name;
        statusText.SetActive(true);
        statusText.Text = CompetitionScreen.LoadingText;
        IsLoading = true;
        var id = DeviceId;
        LeaderboardFetch.Load(database, [board], id, NumberToShow, entries =>
        {
            if (serial != loadSerial) return;
            if (entries is null)
            {
                Failed();
                return;
            }
            var own = entries.Count > NumberToShow ? entries[^1] : null;
            if (own is null)
            {
                Build(entries, null);
                return;
            }
            LeaderboardFetch.Rank(database, [board], own, rank =>
            {
                if (serial != loadSerial) return;
                if (rank is null) Failed();
                else Build(entries, rank);
            });
        });
    }

    private void Build(List<Entity> entries, (int Rank, bool Exact)? ownRank)
    {
        Entries = entries;
        var id = DeviceId;
        for (var i = 1; i <= entries.Count; i++)
        {
            var entity = entries[i - 1];
            var own = entity.PlayerID == id;
            // Counted by the rank query, the own row's rank cannot fall inside the top rows it trails.
            var rank = own && i > NumberToShow && ownRank is { } r ? Math.Max(r.Rank, NumberToShow + 1) : i;
            var row = LeaderboardItem.AddRow(rowContainer, i, rewards: false);
            row.Init(rank, entity, 0, 0, int.MaxValue, board, isPast: false, own, testMode: false);
            if (ownRank is { Exact: false } && own && i > NumberToShow)
                row.positionText.Text = LeaderboardItem.OwnColour + rank.ToString(CultureInfo.InvariantCulture) + "+";
            Rows.Add(row);
        }
        statusText.Text = EmptyText;
        statusText.SetActive(entries.Count == 0);
        IsLoading = false;
    }

    private void Failed()
    {
        statusText.Text = CompetitionScreen.ConnectionFailedText;
        IsLoading = false;
    }

    private void ClearRows()
    {
        foreach (var row in Rows) row.Destroy();
        Rows.Clear();
        Entries = [];
    }
}
