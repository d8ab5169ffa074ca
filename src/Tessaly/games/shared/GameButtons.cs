using System.Globalization;
using System.Numerics;
using Tessaly.Economy;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace Tessaly.WordGames;

/// <summary>The round shuffle and hint buttons the games share, and the coin price tag under them.</summary>
public static class GameButtons
{
    public const float Size = 150;

    /// <summary>A round button at a position from the bottom-left corner of its parent; <paramref name="face"/> is
    /// its white rim, which a game may recolour to show the button is armed. With an <paramref name="icon"/> the
    /// pictogram fills the button and the caption, if any, is a small mark beside it.</summary>
    public static Button Round(Node parent, string name, string caption, Vector2 position, out Panel face, IconShape? icon = null)
    {
        var button = parent.Add(new Button(name) { Anchor = Vector2.Zero, Pivot = new Vector2(0.5f, 0.5f), AnchoredPosition = position, SizeDelta = new Vector2(Size, Size), HitShape = HitShape.Circle });
        // Changes only when pressed, armed or priced out.
        button.CacheAsLayer = true;
        button.Add(new Panel("shadow", raycastTarget: false) { Color = Palette.Shadow, Radius = Size / 2 }).Stretch(0, -8, 0, 8);
        face = button.Add(new Panel("face", raycastTarget: false) { Color = Color.White, Radius = Size / 2 });
        face.Stretch();
        button.Add(new Panel("inner", raycastTarget: false) { Color = Palette.GameButton, Radius = Size / 2 - 10 }).Stretch(10, 10, 10, 10);
        if (icon is { } shape)
        {
            button.Add(new Icon(shape, Color.White)).Stretch(42, 42, 42, 42);
            if (caption.Length > 0)
                button.Add(new Label("caption", caption) { FontSize = 40, Bold = true, Alignment = TextAlignment.Center, Color = Color.White })
                    .Stretch(92, 78, 14, 28);
        }
        else button.Add(new Label("caption", caption) { FontSize = caption.Length > 2 ? 44 : 70, Bold = true, Alignment = TextAlignment.Center, Color = Color.White }).Stretch();
        return button;
    }

    /// <summary>A coin price tag under a button; returns the label that shows the price.</summary>
    public static Label AddPriceTag(Button button) => button.Add(new PriceTag(button)).Text;
}

/// <summary>
/// The coin price under a hint button. While the wallet cannot pay the price the button looks disabled (faded, with a
/// grey tag) but still takes the click, so the not-enough-coins popup can say why.
/// </summary>
public sealed class PriceTag : Node
{
    public const float UnaffordableOpacity = 0.5f;

    private readonly Button button;
    private readonly Panel background;

    public PriceTag(Button button) : base("price")
    {
        this.button = button;
        Anchor = new Vector2(0.5f, 0);
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2(0, -12);
        SizeDelta = new Vector2(132, 60);
        background = Add(new Panel("price_background", raycastTarget: false) { Color = Palette.Accent, Radius = 30 });
        background.Stretch();
        Add(new CoinIcon { Anchor = new Vector2(0, 0.5f), AnchoredPosition = new Vector2(30, 0), SizeDelta = new Vector2(40, 40) });
        Text = Add(new Label("price_text") { FontSize = 42, Bold = true, Alignment = TextAlignment.Center, Color = Palette.Ink });
        Text.Stretch(left: 48, right: 8);
    }

    public Label Text { get; }

    /// <summary>Whether the wallet can pay the price shown; a tag with no number is always affordable.</summary>
    public bool Affordable =>
        !int.TryParse(Text.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var price) || CoinsManager.NumCoins >= price;

    protected override void LateUpdate(float dt)
    {
        var affordable = Affordable;
        button.Opacity = affordable ? 1f : UnaffordableOpacity;
        background.Color = affordable ? Palette.Accent : Palette.Muted;
    }
}
