using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;

namespace Tessaly.Scene.Widgets;

/// <summary>A screen's background: a vertical gradient in the app's colours with a few large, faint hexagons.</summary>
public sealed class Backdrop : Node
{
    public Backdrop(Color? bottom = null, Color? top = null) : base("backdrop")
    {
        Bottom = bottom ?? Palette.BackdropBottom;
        Top = top ?? Palette.BackdropTop;
        // Not a cached layer: its hexagons reach past the window, so its picture and the multisampled buffer that
        // draws it would outsize the window (about 12 MB in process memory under software OpenGL), while drawing
        // the few fills directly costs no measurable frame time.
    }

    public Color Bottom { get; set; }

    public Color Top { get; set; }

    protected override void Draw(DrawContext ctx)
    {
        var r = Rect;
        ctx.FillRect(r, Bottom, Top);
        ctx.FillHexagon(new Vector2(r.XMax - 120, r.YMax - 330), 240, HexOrientation.Pointy, Palette.Soft);
        ctx.FillHexagon(new Vector2(r.X + 60, r.Center.Y - 80), 210, HexOrientation.Pointy, Palette.Soft);
        ctx.FillHexagon(new Vector2(r.XMax - 220, r.Y + 300), 160, HexOrientation.Pointy, Palette.Soft);
    }
}
