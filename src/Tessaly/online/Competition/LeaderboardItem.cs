using System.Globalization;
using System.Numerics;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace WordBlocks;

/// <summary>One leaderboard row: rank, name, points, the coin and ticket reward of the rank, and the collect button
/// on the player's own uncollected entry of a finished period. Names come from other players, so they are escaped
/// before they reach the rich-text labels. A board without rewards gives the name and the points the whole row.</summary>
public sealed class LeaderboardItem : Node
{
    public const float RowHeight = 58f;
    public const float RowWidth = 1000f;
    /// <summary>The colour the player's own row is written in.</summary>
    public const string OwnColour = "<color=#FF0000>";
    private const float TextSize = 34f;

    public Label positionText;
    public Label nameText;
    public Label pointsText;
    public Label rewardText;
    public Label ticketRewardText;
    public TextButton claimButton;

    public LeaderboardItem(bool rewards = true) : base("leaderboard_item")
    {
        positionText = Column("position", 0f, 100f, TextAlignment.Right);
        nameText = Column("name", 115f, rewards ? 430f : 600f, TextAlignment.Left);
        pointsText = Column("points", rewards ? 550f : 730f, rewards ? 150f : 240f, TextAlignment.Right);
        rewardText = Column("reward", 700f, 100f, TextAlignment.Right);
        ticketRewardText = Column("ticket_reward", 815f, 95f, TextAlignment.Right);
        claimButton = Style.Place(Add(new TextButton("claim_button", "Collect", ButtonLook.Primary)), new Vector2(0f, 0.5f),
            new Vector2(990f, 0f), new Vector2(150f, RowHeight - 6f));
        claimButton.Caption.FontSize = 30f;
        claimButton.AddListener(() => ClaimClicked?.Invoke(this));
        Rewards = rewards;
    }

    /// <summary>Whether the row has the reward columns and the collect button.</summary>
    public bool Rewards { get; }

    /// <summary>Adds the <paramref name="line"/>-th row (from 1) of a board under <paramref name="parent"/>'s top left.</summary>
    public static LeaderboardItem AddRow(Node parent, int line, bool rewards = true)
    {
        var row = Style.Place(parent.Add(new LeaderboardItem(rewards)), new Vector2(0f, 1f), new Vector2(20f, -(line - 0.5f) * RowHeight),
            new Vector2(RowWidth, RowHeight));
        row.Pivot = new Vector2(0f, 0.5f);
        return row;
    }

    /// <summary>Adds the board's column names at <paramref name="y"/> below <paramref name="parent"/>'s top.</summary>
    public static LeaderboardItem AddColumnNames(Node parent, float y, bool rewards = true)
    {
        var columns = Style.Place(parent.Add(new LeaderboardItem(rewards)), new Vector2(0f, 1f), new Vector2(20f, y), new Vector2(RowWidth, RowHeight));
        columns.Pivot = new Vector2(0f, 0.5f);
        columns.ShowColumnNames();
        return columns;
    }

    public Entity? Entity { get; private set; }

    public int Rank { get; private set; }

    public int Reward { get; private set; }

    public int TicketReward { get; private set; }

    public string Key { get; private set; } = "";

    /// <summary>The screen collects the reward; the row only reports the press.</summary>
    public event Action<LeaderboardItem>? ClaimClicked;

    public void Init(int i, Entity entity, int reward, int ticketReward, int numberToShow, string key, bool isPast, bool own, bool testMode)
    {
        Entity = entity;
        Rank = i;
        Reward = reward;
        TicketReward = ticketReward;
        Key = key;
        var prefix = own ? OwnColour : "";
        positionText.Text = prefix + (i <= numberToShow ? i.ToString(CultureInfo.InvariantCulture) + ". " : "");
        nameText.Text = prefix + RichText.Escape(entity.PlayerName);
        Style.FitOneLine(nameText, TextSize, nameText.Width);
        pointsText.Text = prefix + entity.Points.ToString(CultureInfo.InvariantCulture);
        rewardText.Text = prefix + reward.ToString(CultureInfo.InvariantCulture);
        ticketRewardText.Text = prefix + ticketReward.ToString(CultureInfo.InvariantCulture);
        if (reward <= 0 || !Rewards)
        {
            rewardText.SetActive(false);
            ticketRewardText.SetActive(false);
            claimButton.SetActive(false);
            return;
        }
        rewardText.SetActive(true);
        ticketRewardText.SetActive(ticketReward > 0);
        var collectable = isPast && !entity.GotReward && i <= numberToShow;
        claimButton.SetActive(collectable && (own || testMode));
        claimButton.IsInteractable = own;
    }

    /// <summary>Turns the row into the board's column names.</summary>
    public void ShowColumnNames()
    {
        (positionText.Text, nameText.Text, pointsText.Text, rewardText.Text, ticketRewardText.Text) = ("#", "Player", "Points", "Coins", "Tickets");
        foreach (var label in new[] { positionText, nameText, pointsText, rewardText, ticketRewardText })
        {
            label.Color = Palette.InkSoft;
            label.FontSize = 28f;
        }
        claimButton.SetActive(false);
        rewardText.SetActive(Rewards);
        ticketRewardText.SetActive(Rewards);
    }

    private Label Column(string name, float x, float width, TextAlignment alignment)
    {
        var label = Style.Place(Add(Style.Text(name, "", TextSize, Palette.Ink, alignment: alignment)), new Vector2(0f, 0.5f),
            new Vector2(x + width / 2, 0f), new Vector2(width, RowHeight));
        label.RichText = true;
        label.Wrap = false;
        return label;
    }
}
