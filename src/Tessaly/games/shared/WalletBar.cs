using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using WordBlocks;

namespace Tessaly.WordGames;

/// <summary>
/// The wallet as every screen shows it: the coin and the ticket counter stacked at the top right of the canvas, over
/// the screens and their popups, and the layer the rewarded coins and tickets fly in. It owns the one
/// <see cref="CoinAnimationManager"/> of the app, bound to its counters, so a reward from any screen or popup lands on
/// a counter the player sees. A game screen leaves the right end of its top bar (<see cref="ReservedWidth"/>)
/// free for it.
/// </summary>
public sealed class WalletBar : Node
{
    public const float PillWidth = 230;
    public const float PillHeight = 68;
    public const float Margin = 24;

    /// <summary>From the right edge of the canvas to the inner edge of the wallet: what a top bar keeps free.</summary>
    public const float ReservedWidth = PillWidth + Margin;

    public WalletBar() : base("wallet")
    {
        Stretch();
        Coins = Add(new Pill("coin_counter", new CoinIcon(), "coins_text", -17));
        Tickets = Add(new Pill("ticket_counter", new TicketIcon(), "tickets_text", -17 - PillHeight - 12));
        Flights = Add(new Node("wallet_flights"));
        Flights.Stretch();
        Animation = Add(new CoinAnimationManager
        {
            coinsText = Coins.Text,
            ticketsText = Tickets.Text,
            animationContainer = Flights,
            animationTicketContainer = Flights,
            animateToMarker = Coins.Icon,
            animateToTicketMarker = Tickets.Icon,
            coinTemplate = () => new CoinIcon { Name = "coin" },
            ticketTemplate = () => new TicketIcon { Name = "ticket" },
        });
    }

    public Pill Coins { get; }

    public Pill Tickets { get; }

    /// <summary>The layer flying coins and tickets move in, above the counters.</summary>
    public Node Flights { get; }

    public CoinAnimationManager Animation { get; }

    /// <summary>One counter: a dark pill with the currency's icon (the marker flights land on) and the number.</summary>
    public sealed class Pill : Node
    {
        public Pill(string name, Node icon, string textName, float top) : base(name)
        {
            Anchor = new Vector2(1, 1);
            Pivot = new Vector2(1, 1);
            AnchoredPosition = new Vector2(-Margin, top);
            SizeDelta = new Vector2(PillWidth, PillHeight);
            Add(new Panel(name + "_background", raycastTarget: false) { Color = Palette.WalletPill, Radius = PillHeight / 2 }).Stretch();
            icon.Anchor = new Vector2(0, 0.5f);
            icon.AnchoredPosition = new Vector2(PillHeight / 2, 0);
            icon.SizeDelta = new Vector2(54, 54);
            Icon = Add(icon);
            Text = Add(new Label(textName) { FontSize = 44, Bold = true, Alignment = TextAlignment.Right, Color = Color.White, Wrap = false });
            Text.Stretch(left: PillHeight, right: 26);
        }

        /// <summary>Where the flying items land; its size is a landed item's size.</summary>
        public Node Icon { get; }

        public Label Text { get; }
    }
}
