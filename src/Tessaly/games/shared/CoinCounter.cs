using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;

namespace Tessaly.WordGames;

/// <summary>The coin balance at the right end of a game screen's top bar: a dark pill with a coin and the number.</summary>
public sealed class CoinCounter : Node
{
    public CoinCounter() : base("coin_counter")
    {
        Anchor = new Vector2(1, 0.5f);
        Pivot = new Vector2(1, 0.5f);
        AnchoredPosition = new Vector2(-30, 0);
        SizeDelta = new Vector2(260, 100);
        Add(new Panel("coin_counter_background", raycastTarget: false) { Color = Color.Black.WithAlpha(0.3f), Radius = 50 }).Stretch();
        Icon = Add(new CoinIcon { Anchor = new Vector2(0, 0.5f), AnchoredPosition = new Vector2(50, 0), SizeDelta = new Vector2(70, 70) });
        Text = Add(new Label("coins_text") { FontSize = 56, Bold = true, Alignment = TextAlignment.Right, Color = Color.White });
        Text.Stretch(left: 90, right: 30);
    }

    /// <summary>The coin that flying coins land on.</summary>
    public CoinIcon Icon { get; }

    public Label Text { get; }
}
