using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;

namespace Tessaly.Scene.Widgets;

/// <summary>A cream rounded card with a soft drop shadow, the surface of dialogs and title plates.</summary>
public sealed class Card : Node
{
    public Card(string name, float radius = Style.CardRadius) : base(name)
    {
        Add(new Panel("shadow", raycastTarget: false) { Color = Palette.Shadow, Radius = radius }).Stretch(0, -18, 0, 18);
        Face = Add(new Panel("face") { Color = Palette.Card, Radius = radius, OutlineColor = Palette.CardEdge, OutlineWidth = Style.OutlineWidth });
        Face.Stretch();
    }

    /// <summary>The card's surface; content goes inside it.</summary>
    public Panel Face { get; }
}
