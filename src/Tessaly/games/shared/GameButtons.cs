using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Scene;

namespace Tessaly.WordGames;

/// <summary>The round shuffle and hint buttons the games share, and the coin price tag under them.</summary>
public static class GameButtons
{
    public const float Size = 150;

    /// <summary>A round button at a position from the bottom-left corner of its parent; <paramref name="face"/> is
    /// its white rim, which a game may recolour to show the button is armed.</summary>
    public static Button Round(Node parent, string name, string caption, Vector2 position, out Panel face)
    {
        var button = parent.Add(new Button(name) { Anchor = Vector2.Zero, Pivot = new Vector2(0.5f, 0.5f), AnchoredPosition = position, SizeDelta = new Vector2(Size, Size), HitShape = HitShape.Circle });
        button.Add(new Panel("shadow", raycastTarget: false) { Color = Palette.Shadow, Radius = Size / 2 }).Stretch(0, -8, 0, 8);
        face = button.Add(new Panel("face", raycastTarget: false) { Color = Color.White, Radius = Size / 2 });
        face.Stretch();
        button.Add(new Panel("inner", raycastTarget: false) { Color = Palette.GameButton, Radius = Size / 2 - 10 }).Stretch(10, 10, 10, 10);
        button.Add(new Label("caption", caption) { FontSize = caption.Length > 2 ? 44 : 70, Bold = true, Alignment = TextAlignment.Center, Color = Color.White }).Stretch();
        return button;
    }

    /// <summary>A coin price tag under a button; returns the label that shows the price.</summary>
    public static Label AddPriceTag(Button button)
    {
        var tag = button.Add(new Node("price") { Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0.5f), AnchoredPosition = new Vector2(0, -10), SizeDelta = new Vector2(120, 54) });
        tag.Add(new Panel("price_background", raycastTarget: false) { Color = Palette.Accent, Radius = 27 }).Stretch();
        tag.Add(new CoinIcon { Anchor = new Vector2(0, 0.5f), AnchoredPosition = new Vector2(28, 0), SizeDelta = new Vector2(36, 36) });
        var text = tag.Add(new Label("price_text") { FontSize = 36, Bold = true, Alignment = TextAlignment.Center, Color = Palette.Ink });
        text.Stretch(left: 44, right: 8);
        return text;
    }
}
