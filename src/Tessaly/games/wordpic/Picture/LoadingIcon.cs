/*
 * Draws eight dots in a ring and turns the whole node each frame, so the dots keep their places
 * relative to each other.
 */
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;

namespace WordGame;

/// <summary>A ring of dots turning while a picture loads.</summary>
public sealed class LoadingIcon : Node
{
    private const int Dots = 8;
    private const float TurnsPerSecond = 1f;

    public LoadingIcon() : base("loadingIcon") { }

    public Color Color { get; set; } = Color.Hex("#8C7FA8");

    /// <summary>
    /// The remainder keeps the angle within one turn: a 0.25 s frame takes 0 to -90.
    /// </summary>
    protected override void Update(float dt) => Rotation = (Rotation - 360f * TurnsPerSecond * dt) % 360f;

    protected override void Draw(DrawContext ctx)
    {
        var radius = Math.Min(Width, Height) / 2;
        var centre = Rect.Center;
        for (var i = 0; i < Dots; i++)
        {
            var angle = MathF.Tau * i / Dots;
            var at = centre + new System.Numerics.Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius * 0.75f;
            // Size and opacity grow with the index: dot 0 has alpha 0.3, dot 7 about 0.91.
            ctx.FillCircle(at, radius * (0.08f + 0.1f * i / Dots), Color.WithAlpha(0.3f + 0.7f * i / Dots));
        }
    }
}
