/*
 * Builds a gift box button out of nested UI nodes and switches it between closed and filled. The
 * constructor adds the content first, then the base and the lid, and leaves the content inactive.
 * ShowGift fills the content from a GiftInfo and activates it without touching the lid; Close
 * hides the content and restores lid, scale and clicks, so one box can serve again.
 */
using System.Numerics;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace WordBlocks;

/// <summary>A closed gift box: a base and a lid over hidden content (a coin and its amount), and the button that
/// chooses it.</summary>
public sealed class GiftBox : Button
{
    public readonly Panel boxBase;
    public readonly Panel lid;
    public readonly Node content;
    public readonly Node contentImage;
    public readonly Label amountText;

    public GiftBox(string name) : base(name)
    {
        content = Style.Place(Add(new Node("content")), new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(150f, 150f));
        contentImage = content.Add(new Node("picture"));
        contentImage.Stretch(20f, 40f, 20f, 0f);
        amountText = Style.Place(content.Add(Style.Text("amount", "", Style.HeadingSize, Palette.Card, bold: true)),
            new Vector2(0.5f, 0f), new Vector2(0f, -20f), new Vector2(240f, 80f));
        amountText.Wrap = false;
        boxBase = Style.Place(Add(new Panel("base", raycastTarget: false) { Color = Palette.Danger, Radius = 18f }),
            new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(200f, 160f));
        // Insets of 85 on both sides of the 200 wide base leave a ribbon 30 wide; the 230 wide lid
        // with insets of 100 also leaves 30, so the two strips match.
        boxBase.Add(new Panel("ribbon", raycastTarget: false) { Color = Palette.Accent }).Stretch(85f, 0f, 85f, 0f);
        lid = Style.Place(Add(new Panel("lid", raycastTarget: false) { Color = Palette.DangerDark, Radius = 14f }),
            new Vector2(0.5f, 0f), new Vector2(0f, 185f), new Vector2(230f, 60f));
        lid.Add(new Panel("ribbon", raycastTarget: false) { Color = Palette.Accent }).Stretch(100f, 0f, 100f, 0f);
        content.SetActive(false);
    }

    /// <summary>Where the coins of the gift fly from.</summary>
    public Node CoinMarker => content;

    public void ShowGift(GiftInfo gift)
    {
        // Clears the picture of an earlier gift, which would otherwise stay under the new one.
        // ToList copies the children because Destroy may change the collection being walked.
        foreach (var old in contentImage.Children.ToList()) old.Destroy();
        contentImage.Add(gift.giftImage()).Stretch();
        amountText.Text = "x" + gift.giftAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        content.SetActive(true);
    }

    public void Close()
    {
        content.SetActive(false);
        lid.SetActive(true);
        lid.Opacity = 1f;
        // Same position as in the constructor; change both together or a reopened box gets a
        // shifted lid.
        lid.AnchoredPosition = new Vector2(0f, 185f);
        LocalScale = Vector2.One;
        IsInteractable = true;
    }
}
