using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.UI;

/// <summary>A rounded rectangle over the node's rectangle: a fill and an optional outline inside its edge.</summary>
public class Panel : Node, IColored
{
    public Panel(string? name = null, bool raycastTarget = true) : base(name) => RaycastTarget = raycastTarget;

    /// <summary>The fill colour, alpha included; fully transparent draws no fill.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Corner radius in local units, clamped to half the shorter side when drawn.</summary>
    public float Radius { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Width of the outline band; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    protected internal override void Draw(DrawContext ctx)
    {
        var r = Rect;
        ctx.FillRoundedRect(r, Radius, Color);
        if (OutlineWidth > 0) ctx.StrokeRoundedRect(r, Radius, OutlineWidth, OutlineColor);
    }
}
