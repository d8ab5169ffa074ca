using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.UI;

/// <summary>
/// A picture stretched over the node's rectangle (or flat colour when there is no texture), tinted, optionally
/// keeping the texture's aspect ratio, and filled from the left edge by <see cref="FillAmount"/>.
/// Takes pointer hits by default.
/// </summary>
public class Image : Node, IColored, IFillable
{
    private float fillAmount = 1f;

    public Image(string? name = null) : base(name) => RaycastTarget = true;

    /// <summary>The picture, or null for flat colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The region of the texture shown, in 0..1 with v = 0 at the top row.</summary>
    public RectF Uv { get; set; } = new(0, 0, 1, 1);

    /// <summary>The tint (or the flat colour), alpha included.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>How much of the width is shown, from the left edge, 0..1.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Fits the whole texture region inside the rectangle, centred, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Where the picture lands in local space.</summary>
    public RectF DrawRect
    {
        get
        {
            var r = Rect;
            if (!PreserveAspect || Texture is null || r.Width <= 0 || r.Height <= 0) return r;
            var aspect = Texture.Width * Uv.Width / (Texture.Height * Uv.Height);
            var size = r.Width / r.Height > aspect ? new Vector2(r.Height * aspect, r.Height) : new Vector2(r.Width, r.Width / aspect);
            return new RectF(r.Center.X - size.X / 2, r.Center.Y - size.Y / 2, size.X, size.Y);
        }
    }

    protected internal override void Draw(DrawContext ctx) => ctx.DrawImage(Texture, DrawRect, Uv, Color, FillAmount);
}
