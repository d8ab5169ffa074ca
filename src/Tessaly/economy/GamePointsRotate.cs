using System.Numerics;
using Tessaly.Engine.Scene;

namespace Tessaly.Economy;

/// <summary>A decoration of the game-points display that turns steadily.</summary>
public sealed class GamePointsRotate : Node
{
    /// <summary>Degrees per second about each axis; only z (the screen normal, counter-clockwise) applies to a flat
    /// rectangle. The default turns 9° a second clockwise.</summary>
    public Vector3 offset = new(0, 0, -9);

    public GamePointsRotate(string? name = null) : base(name ?? nameof(GamePointsRotate)) { }

    protected override void Update(float dt) => Rotation += offset.Z * dt;
}
