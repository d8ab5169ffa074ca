using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;

namespace Tessaly.Scene.Widgets;

/// <summary>
/// The window beyond the 9:16 canvas: drawn after everything else, it paints the bars beside (or above and below) the
/// canvas with the backdrop's gradient and faint hexagons, so nothing of the game shows outside the canvas (a screen
/// sliding in, a banner waiting above the top edge) and the bars read as part of the background.
/// </summary>
public sealed class LetterboxBars : Node
{
    private static readonly Color Edge = Palette.Letterbox;

    public LetterboxBars() : base("letterbox_bars") => Stretch();

    // Whatever was installed into the scene after it, the bars draw last.
    protected override void Start() => SetAsLastSibling();

    /// <summary>The window in this node's space; the canvas is this node's own rectangle.</summary>
    public RectF Window
    {
        get
        {
            if (App is null) return Rect;
            var min = InverseTransformPoint(Vector2.Zero);
            var max = InverseTransformPoint(App.ScreenSize);
            return RectF.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
        }
    }

    /// <summary>The parts of the window outside the canvas: left, right, below and above.</summary>
    public IEnumerable<RectF> Bars()
    {
        var canvas = Rect;
        var window = Window;
        // Less than a unit is rounding in the fit, not a bar.
        const float e = 0.5f;
        if (canvas.X > window.X + e) yield return new RectF(window.X, canvas.Y, canvas.X - window.X, canvas.Height);
        if (window.XMax > canvas.XMax + e) yield return new RectF(canvas.XMax, canvas.Y, window.XMax - canvas.XMax, canvas.Height);
        if (canvas.Y > window.Y + e) yield return new RectF(window.X, window.Y, window.Width, canvas.Y - window.Y);
        if (window.YMax > canvas.YMax + e) yield return new RectF(window.X, canvas.YMax, window.Width, window.YMax - canvas.YMax);
    }

    protected override void Draw(DrawContext ctx)
    {
        var canvas = Rect;
        foreach (var bar in Bars())
        {
            ctx.PushClip(bar);
            if (bar.Y >= canvas.YMax) ctx.FillRect(bar, Palette.BackdropTop, Edge);
            else if (bar.YMax <= canvas.Y) ctx.FillRect(bar, Edge, Palette.BackdropBottom);
            else ctx.FillRect(bar, Palette.BackdropBottom, Palette.BackdropTop);
            // Hexagons fixed to the canvas, so the pattern stays put as the window changes shape.
            var side = bar.YMax > canvas.Y && bar.Y < canvas.YMax;
            for (var k = 0; k < 4; k++)
            {
                var centre = side
                    ? new Vector2(bar.X < canvas.X ? canvas.X - 220f + k % 2 * 90f : canvas.XMax + 220f - k % 2 * 90f, canvas.Y + 240f + k * 480f)
                    : new Vector2(canvas.X + 140f + k * 270f, bar.Y >= canvas.YMax ? canvas.YMax + 200f + k % 2 * 90f : canvas.Y - 200f - k % 2 * 90f);
                ctx.FillHexagon(centre, 190f, HexOrientation.Pointy, Palette.Soft);
            }
            ctx.PopClip();
        }
    }
}
