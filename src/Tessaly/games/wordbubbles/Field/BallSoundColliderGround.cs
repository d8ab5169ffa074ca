using Tessaly.Engine.Physics;
using Tessaly.Engine.Scene;
using Tessaly.WordGames;

namespace Tessaly.WordBubbles;

/// <summary>Plays "ball_drop" when its bubble lands: on a contact with the field or another bubble that begins
/// while the two still meet at speed, so bubbles resting on each other do not rattle.</summary>
public sealed class BallSoundColliderGround : Node
{
    public const string SoundId = "ball_drop";

    /// <summary>Closing speed, in canvas units a second, below which a contact is a touch rather than a landing.</summary>
    public const float LandingSpeed = 150f;

    private readonly IGameHost host;

    public BallSoundColliderGround(IGameHost host, PhysicsBody body) : base(nameof(BallSoundColliderGround))
    {
        this.host = host;
        body.Collided += OnCollided;
    }

    private void OnCollided(PhysicsBody self, PhysicsBody? other, float speed)
    {
        if (!self.Node.ActiveInHierarchy || speed < LandingSpeed) return;
        host.PlaySound(SoundId);
    }
}
