/*
 * Builds one cell of the weekly streak row: a day name, a coin and a ticket amount, and two marks
 * laid over the coin. The constructor only lays the parts out; Set fills in the texts and decides
 * which mark is visible, and StreakPopup calls it for its cells each time it is shown. Animate
 * belongs after Set, because it swells the mark that Set switched on and sends off the amounts
 * that Set stored.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;
using Tessaly.WordGames;
using WordBlocks;

namespace Tessaly.Engagement;

/// <summary>One day of the streak week: its short name, its coin and ticket reward, and a mark once completed or
/// missed.</summary>
public sealed class DayContainer : Panel
{
    /// <summary>
    /// Set compares its state with the first two values to choose a mark; InProgress matches
    /// neither, so the plain coin stays visible.
    /// </summary>
    public const string Completed = "completed";
    public const string NotCompleted = "notcompleted";
    public const string InProgress = "inprogress";

    public readonly Node completed;
    public readonly Node notCompleted;
    public readonly Label dayLabel;
    public readonly Label coinLabel;
    public readonly Node coinRect;
    public readonly Label ticketLabel;
    public readonly Node ticketRect;

    public string status = InProgress;
    public string day = "";
    public int reward;
    public int ticketReward;

    public DayContainer(string name) : base(name, raycastTarget: false)
    {
        Color = Palette.CardEdge;
        Radius = 30f;
        dayLabel = Add(Style.Text("day", "", Style.SmallSize, Palette.Ink, bold: true));
        // StreakPopup passes the day name inside a colour tag, which needs rich text to take
        // effect.
        dayLabel.RichText = true;
        dayLabel.Wrap = false;
        dayLabel.Anchor = new Vector2(0.5f, 1f);
        dayLabel.AnchoredPosition = new Vector2(0f, -40f);
        dayLabel.SizeDelta = new Vector2(100f, 60f);

        coinRect = Style.Place(Add(new CoinIcon()), new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(56f, 56f));
        coinLabel = Style.Place(Add(Style.Text("coins", "", Style.SmallSize, Palette.Ink, bold: true)), new Vector2(0.5f, 0.5f),
            new Vector2(0f, -10f), new Vector2(100f, 44f));
        coinLabel.Wrap = false;
        ticketRect = Style.Place(Add(new Panel("ticket", raycastTarget: false) { Color = Palette.GameButton, Radius = 8f }),
            new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(52f, 36f));
        ticketLabel = Style.Place(Add(Style.Text("tickets", "", Style.SmallSize * 0.85f, Palette.Ink)), new Vector2(0.5f, 0f),
            new Vector2(0f, 50f), new Vector2(100f, 40f));
        ticketLabel.Wrap = false;

        // Both marks share the coin icon's anchor and offset and are larger, 68 units against 56,
        // so an active mark covers the coin. A radius of 34 is half the side, which makes them
        // round.
        completed = Style.Place(Add(new Panel("completed", raycastTarget: false) { Color = Palette.Positive, Radius = 34f }),
            new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(68f, 68f));
        completed.Add(new Icon(IconShape.Check, Palette.Card)).Stretch(12f, 12f, 12f, 12f);
        notCompleted = Style.Place(Add(new Panel("not_completed", raycastTarget: false) { Color = Palette.Danger, Radius = 34f }),
            new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(68f, 68f));
        notCompleted.Add(new Icon(IconShape.Close, Palette.Card)).Stretch(14f, 14f, 14f, 14f);
    }

    /// <summary>
    /// Stores the amounts as well as displaying them, since the animation reads the fields later.
    /// With 9 coins and 1 ticket the labels read "9" and "+1".
    /// </summary>
    public void Set(string dayText, int coins, int tickets, string state)
    {
        day = dayText;
        reward = coins;
        ticketReward = tickets;
        status = state;
        dayLabel.Text = dayText;
        coinLabel.Text = coins.ToString(CultureInfo.InvariantCulture);
        ticketLabel.Text = "+" + tickets.ToString(CultureInfo.InvariantCulture);
        completed.SetActive(state == Completed);
        notCompleted.SetActive(state == NotCompleted);
        // An animation cut short in mid-swell could leave the mark enlarged, so each fill starts
        // it at normal size.
        completed.LocalScale = Vector2.One;
    }

    /// <summary>Shows the day's reward arriving: the mark swells, then coins and a ticket fly to the counters. The
    /// reward itself was paid when the day was reached.</summary>
    public void Animate() => StartRoutine(AnimateRoutine());

    /// <summary>
    /// The mark grows from 0.5 to 1 second, shrinks back until 1.5 seconds, and only then do the
    /// rewards fly. The waits match the tween lengths, so change them together.
    /// </summary>
    private IEnumerator AnimateRoutine()
    {
        // Cells are placed by explicit offsets, so moving this one to the end of its siblings does
        // not shift the row.
        SetAsLastSibling();
        yield return Wait.Seconds(0.5f);
        completed.TweenScale(new Vector2(1.5f), 0.5f);
        yield return Wait.Seconds(0.5f);
        completed.TweenScale(Vector2.One, 0.5f);
        yield return Wait.Seconds(0.5f);
        var flights = CoinAnimationManager.Instance;
        // Without an animation manager in the scene both flights are skipped and the routine
        // simply ends.
        flights?.AnimateCoins(-reward, 0, coinRect, 200f, 0f);
        flights?.AnimateTickets(-ticketReward, 0, ticketRect, 200f, 0f);
    }
}
