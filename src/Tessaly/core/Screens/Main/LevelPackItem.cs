/*
 * Builds and fills one row of the pack list. The constructor creates all the nodes once, in one of
 * two layouts, and sorts the level buttons into a list per game; Init then binds the row to a pack
 * by setting the title, choosing between quote and cover, and numbering the buttons. Both walk the
 * games in the order of GameControllerWordMain.Sequence and reach the lists through ItemsAt, so
 * that order decides which game a button starts and which global number it shows.
 */
using System.Globalization;
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace Tessaly.Core;

/// <summary>
/// One row of the levels screen: a pack's title, its quote (covered until the pack before it is finished by every
/// game) and a button for each of its levels, game after game in sequence order. The first pack's row has one
/// button per game and no quote.
/// </summary>
public sealed class LevelPackItem : Node
{
    private const float Inset = 40f;
    private const float TitleBand = 120f;
    private const float QuoteBand = 330f;
    /// <summary>
    /// Each game's block in a full row takes this height: its name at the top, its buttons near the
    /// bottom.
    /// </summary>
    private const float SectionHeight = 300f;
    /// <summary>
    /// Distance between the centres of neighbouring buttons, not the space between them: with tiles
    /// 168 wide, 32 stays clear.
    /// </summary>
    private const float ButtonGap = 200f;

    /// <summary>
    /// The quote nodes stay null in the first pack's layout, and Init uses that to skip the quote.
    /// </summary>
    public Node? texts;
    public Label? quote;
    public Label? author;
    public Panel? quoteBlur;
    public Label title;
    public List<LevelGameItem> WordHexaItems = [];
    public List<LevelGameItem> WordBubblesItems = [];
    public List<LevelGameItem> WordConnectItems = [];
    public List<LevelGameItem> WordBlocksItems = [];
    public List<LevelGameItem> WordPicItems = [];
    public int packId;
    public bool unlocked;

    /// <summary>
    /// Supplies the button counts per pack from which Init works out the row's first global number.
    /// </summary>
    private readonly ILevelPackLayout layout;

    /// <param name="first">The first pack's template: one level per game, no quote.</param>
    public LevelPackItem(ILevelPackLayout layout, bool first) : base(first ? "pack_item_first" : "pack_item")
    {
        this.layout = layout;
        // A row changes only when its pack's progress does; scrolling moves its kept picture.
        CacheAsLayer = true;
        var card = Add(new Card("card", 48f));
        card.Stretch(Inset, 20f, Inset, 20f);
        card.Face.RaycastTarget = false;
        title = card.Face.Add(Style.Text("title", "", Style.HeadingSize, Palette.Ink, bold: true));
        title.Wrap = false;
        TopBand(title, 0f, TitleBand);

        if (first)
        {
            var row = TopBand(card.Face.Add(new Node("levels")), TitleBand, 200f);
            // Subtracting 2 centres a row of five: the offsets run -400, -200, 0, 200, 400.
            // Another number of games would need another middle.
            for (var p = 0; p < GameControllerWordMain.Sequence.Count; p++)
                ItemsAt(p).Add(Style.Place(row.Add(new LevelGameItem($"level_{p}_0")), new Vector2(0.5f),
                    new Vector2((p - 2) * ButtonGap, 0f), new Vector2(LevelGameItem.Side, LevelGameItem.Side)));
            return;
        }

        BuildQuote(card.Face);
        for (var p = 0; p < GameControllerWordMain.Sequence.Count; p++)
        {
            var game = GameControllerWordMain.Sequence[p];
            // Sections stack below the title and quote: the first starts 120 + 330 = 450 below the
            // card's top, the second at 750.
            var section = TopBand(card.Face.Add(new Node(game + "_levels")), TitleBand + QuoteBand + p * SectionHeight, SectionHeight);
            // The game's colour, darkened to read well on the card.
            var name = section.Add(Style.Text("game_name", GameLook.DisplayName(game), Style.BodySize,
                Color.Lerp(GameLook.Colour(game), Palette.Ink, 0.35f), bold: true, alignment: TextAlignment.Left));
            name.Wrap = false;
            Style.Place(name, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(4 * ButtonGap, 70f));
            // Four buttons are centred by the 1.5, at -300, -100, 100 and 300; the name above is
            // four gaps wide to match. A different LevelsPerGameInPack would push the row off
            // centre.
            for (var l = 0; l < GameControllerWordMain.LevelsPerGameInPack; l++)
                ItemsAt(p).Add(Style.Place(section.Add(new LevelGameItem($"level_{p}_{l}")), new Vector2(0.5f, 0f),
                    new Vector2((l - 1.5f) * ButtonGap, 120f), new Vector2(LevelGameItem.Side, LevelGameItem.Side)));
        }
    }

    private static GameControllerWordMain? Main => GameControllerWordMain.Instance;

    /// <summary>The level buttons of the game at that sequence position.</summary>
    public List<LevelGameItem> ItemsAt(int position) => position switch
    {
        0 => WordHexaItems,
        1 => WordBubblesItems,
        2 => WordConnectItems,
        3 => WordBlocksItems,
        _ => WordPicItems,
    };

    /// <summary>
    /// Binds the row to a zero-based pack and can be called again for another one, as it overwrites
    /// what it shows. Passing true for unlocked opens every button in the row, whatever the
    /// player's progress.
    /// </summary>
    public void Init(int packId, bool unlocked)
    {
        this.packId = packId;
        this.unlocked = unlocked;
        title.Text = "Pack " + (packId + 1).ToString(CultureInfo.InvariantCulture);

        if (quote is not null && author is not null && texts is not null && quoteBlur is not null)
        {
            // Pack 3, for example, shows its quote once the lowest pack index over the games is 2
            // or more. Without a controller the -1 keeps the quotes of packs 1 and up covered.
            var hidden = (Main?.GetMinPackIndex() ?? -1) < packId - 1;
            quoteBlur.SetActive(hidden);
            texts.SetActive(!hidden);
            if (!hidden)
            {
                // Quotes start with the second pack, so pack 1 takes quote 0. A missing manager
                // gives an empty text.
                var (text, by) = QuoteManager.Split(QuoteManager.Instance?.GetQuoteByIndex(packId - 1) ?? "");
                quote.Text = RichText.Escape("\u201C" + text + "\u201D");
                author.Text = RichText.Escape(by.Length > 0 ? "\u2014 " + by : "");
            }
        }

        // Holds the number before the row's first button, since the loop increments before use. If
        // the layout gave 5 and 20, pack 0 would start at 1, pack 1 at 6 and pack 2 at 26. The
        // counts must match the buttons built, or numbers would repeat or skip between rows.
        var number = packId == 0 ? 0 : layout.FirstPackItems + (packId - 1) * layout.NextPackItems;
        for (var p = 0; p < GameControllerWordMain.Sequence.Count; p++)
        {
            var items = ItemsAt(p);
            for (var l = 0; l < items.Count; l++) items[l].Init(++number, p, packId, l, true, unlocked);
        }
    }

    /// <summary>
    /// Lays the quote and its cover over the same area; Init shows one and hides the other.
    /// </summary>
    private void BuildQuote(Node face)
    {
        var band = TopBand(face.Add(new Node("quote_band")), TitleBand, QuoteBand - 30f);
        texts = band.Add(new Panel("texts", raycastTarget: false) { Color = Palette.Muted.WithAlpha(0.35f), Radius = 36f });
        texts.Stretch(50f, 0f, 50f, 0f);
        quote = texts.Add(Style.Text("quote", "", 44f, Palette.Ink));
        quote.Italic = true;
        quote.LineSpacing = 1.1f;
        quote.Overflow = TextOverflow.Truncate;
        quote.Stretch(40f, 80f, 40f, 30f);
        author = texts.Add(Style.Text("author", "", Style.SmallSize, Palette.InkSoft, alignment: TextAlignment.Right));
        author.Wrap = false;
        // The band is 300 tall, so the author gets 300 - 20 - 220 = 60 at the bottom and ends at
        // 80, just where the quote's area begins.
        author.Stretch(40f, 20f, 50f, 220f);

        quoteBlur = band.Add(new Panel("quote_blur", raycastTarget: false) { Color = Palette.MutedDark.WithAlpha(0.55f), Radius = 36f });
        quoteBlur.Stretch(50f, 0f, 50f, 0f);
        // Three bars stand in for lines of text. The last is 500 wide instead of 740, and its
        // shift of -120 keeps the left edges aligned at -370.
        for (var i = 0; i < 3; i++)
            Style.Place(quoteBlur.Add(new Panel($"line_{i}", raycastTarget: false) { Color = Palette.Card.WithAlpha(0.45f), Radius = 18f }),
                new Vector2(0.5f, 1f), new Vector2(i == 2 ? -120f : 0f, -70f - i * 70f), new Vector2(i == 2 ? 500f : 740f, 36f));
        Style.Place(quoteBlur.Add(new Icon(IconShape.Lock, Palette.Card)), new Vector2(1f, 0f), new Vector2(-70f, 60f), new Vector2(64f, 64f));
    }

    /// <summary>Spans the parent's width, <paramref name="height"/> tall, <paramref name="top"/> below its top edge.</summary>
    private static T TopBand<T>(T node, float top, float height) where T : Node
    {
        // Anchoring to both upper corners makes a zero width delta mean the parent's full width,
        // and the pivot on the top edge lets the negative offset count downwards from the parent's
        // top.
        node.AnchorMin = new Vector2(0f, 1f);
        node.AnchorMax = new Vector2(1f, 1f);
        node.Pivot = new Vector2(0.5f, 1f);
        node.SizeDelta = new Vector2(0f, height);
        node.AnchoredPosition = new Vector2(0f, -top);
        return node;
    }
}
