using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;

namespace Tessaly.Scene.Widgets;

/// <summary>A burst of paper bits in the games' colours that fly up from the bottom of the node, turn and fall out of
/// sight; a small celebration behind a popup. Moved by the app's clock, so it steps with the frames.</summary>
public sealed class Confetti : Node
{
    public const int Pieces = 36;
    public const float Gravity = 1400f;

    private readonly Piece[] pieces = new Piece[Pieces];
    private readonly Random random = new(7);

    public Confetti() : base("confetti") { }

    /// <summary>Whether any piece is still in sight.</summary>
    public bool IsFlying => pieces.Any(p => p.Alive);

    public void Burst()
    {
        var r = Rect;
        for (var i = 0; i < pieces.Length; i++)
        {
            var x = r.X + r.Width * (0.1f + 0.8f * random.NextSingle());
            pieces[i] = new Piece
            {
                Position = new Vector2(x, r.Y),
                Velocity = new Vector2((random.NextSingle() - 0.5f) * 700f, 1500f + random.NextSingle() * 900f),
                Spin = (random.NextSingle() - 0.5f) * 12f,
                Colour = Palette.Games[i % Palette.Games.Length],
                Alive = true,
            };
        }
    }

    protected override void Update(float dt)
    {
        var bottom = Rect.Y - 60f;
        for (var i = 0; i < pieces.Length; i++)
        {
            ref var p = ref pieces[i];
            if (!p.Alive) continue;
            p.Velocity.Y -= Gravity * dt;
            p.Velocity.X *= 1f - 0.6f * dt;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            if (p.Position.Y < bottom && p.Velocity.Y < 0) p.Alive = false;
        }
    }

    protected override void Draw(DrawContext ctx)
    {
        foreach (var p in pieces)
        {
            if (!p.Alive) continue;
            // A turning bit of paper: its width swings with the angle, as it flips in the air.
            var w = 34f * MathF.Abs(MathF.Cos(p.Angle)) + 6f;
            ctx.FillRect(new RectF(p.Position.X - w / 2, p.Position.Y - 12f, w, 24f), p.Colour);
        }
    }

    private struct Piece
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Angle;
        public float Spin;
        public Color Colour;
        public bool Alive;
    }
}
