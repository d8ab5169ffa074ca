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
/// before they reach the rich-text labels.</summary>
public sealed class LeaderboardItem : Node
{
    public const float RowHeight = 58f;
    private const float TextSize = 34f;
    private const string Own = "<color=#FF0000>";

    public Label positionText;
    public Label nameText;
    public Label pointsText;
    public Label rewardText;
    public Label ticketRewardText;
    public TextButton claimButton;

    public LeaderboardItem() : base("leaderboard_item")
    {
        positionText = Column("position", 0f, 100f, TextAlignment.Right);
        nameText = Column("name", 115f, 430f, TextAlignment.Left);
        pointsText = Column("points", 550f, 150f, TextAlignment.Right);
        rewardText = Column("reward", 700f, 100f, TextAlignment.Right);
        ticketRewardText = Column("ticket_reward", 815f, 95f, TextAlignment.Right);
        claimButton = Style.Place(Add(new TextButton("claim_button", "Collect", ButtonLook.Primary)), new Vector2(0f, 0.5f),
            new Vector2(990f, 0f), new Vector2(150f, RowHeight - 6f));
        claimButton.Caption.FontSize = 30f;
        claimButton.AddListener(() => ClaimClicked?.Invoke(this));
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
        var prefix = own ? Own : "";
        positionText.Text = prefix + (i <= numberToShow ? i.ToString(CultureInfo.InvariantCulture) + ". " : "");
        nameText.Text = prefix + RichText.Escape(entity.PlayerName);
        Style.FitOneLine(nameText, TextSize, nameText.Width);
        pointsText.Text = prefix + entity.Points.ToString(CultureInfo.InvariantCulture);
        rewardText.Text = prefix + reward.ToString(CultureInfo.InvariantCulture);
        ticketRewardText.Text = prefix + ticketReward.ToString(CultureInfo.InvariantCulture);
        if (reward <= 0)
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
