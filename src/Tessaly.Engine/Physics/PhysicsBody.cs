using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Tessaly.Engine.Scene;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tessaly.Engine.Physics;

/// <summary>
/// A dynamic circle of a <see cref="PhysicsWorld"/> that drives one node: after every step the node's anchored
/// position and rotation follow the body. Its collider follows the node's scale, so a node that grows or shrinks
/// collides at its drawn size. All quantities are in canvas units of the world node (see <see cref="PhysicsWorld"/>).
/// </summary>
public sealed class PhysicsBody
{
    private readonly PhysicsWorld world;
    private readonly PhysicsMaterial material;
    private Fixture fixture;
    private float radiusMetres;

    internal PhysicsBody(PhysicsWorld world, Body body, Node node, float radius, PhysicsMaterial material)
    {
        this.world = world;
        this.material = material;
        Body = body;
        Node = node;
        BaseRadius = radius;
        radiusMetres = radius * node.LocalScale.X / PhysicsWorld.UnitsPerMetre;
        fixture = AttachCircle(radiusMetres);
        body.LinearDamping = material.LinearDamping;
        body.AngularDamping = material.AngularDamping;
        body.Tag = this;
    }

    public Node Node { get; }

    /// <summary>The collider's radius at a node scale of 1.</summary>
    public float BaseRadius { get; }

    /// <summary>The collider's radius now, after the node's scale.</summary>
    public float Radius => radiusMetres * PhysicsWorld.UnitsPerMetre;

    internal Body Body { get; }

    /// <summary>Raised after the step in which this body began touching another body or a static edge (null), with
    /// the speed, in canvas units a second, at which the two met.</summary>
    public event Action<PhysicsBody, PhysicsBody?, float>? Collided;

    /// <summary>A disabled body leaves the simulation: no contacts, no queries, no movement.</summary>
    public bool Enabled
    {
        get => Body.Enabled;
        set
        {
            if (Body.Enabled == value) return;
            world.WhenUnlocked(() => Body.Enabled = value);
        }
    }

    public Vector2 Position => ToCanvas(Body.Position);

    /// <summary>Rotation in degrees, counter-clockwise, as nodes take it.</summary>
    public float RotationDegrees => Body.Rotation * 180f / MathF.PI;

    public Vector2 Velocity => ToCanvas(Body.LinearVelocity);

    public float Mass => Body.Mass;

    /// <summary>At rest: asleep, or moving slower than <paramref name="speed"/> canvas units a second.</summary>
    public bool IsSettled(float speed = 20f) => !Body.Awake || Velocity.Length() < speed && MathF.Abs(Body.AngularVelocity) < 0.5f;

    /// <summary>Puts the body at a place with no motion left from its last use, and moves the node there.</summary>
    public void Teleport(Vector2 position, float rotationDegrees = 0)
    {
        world.WhenUnlocked(() =>
        {
            Body.ResetDynamics();
            Body.SetTransform(ToMetres(position), rotationDegrees * MathF.PI / 180f);
            Body.Awake = true;
        });
        Node.AnchoredPosition = position;
        Node.Rotation = rotationDegrees;
    }

    /// <summary>Changes the velocity by <paramref name="change"/> canvas units a second, whatever the body's mass.</summary>
    public void AddVelocity(Vector2 change) => Body.ApplyLinearImpulse(ToMetres(change) * Body.Mass);

    internal void RaiseCollided(PhysicsBody? other, float speed) => Collided?.Invoke(this, other, speed);

    /// <summary>Rebuilds the collider when the node's scale has changed its size.</summary>
    internal void FollowScale()
    {
        var wanted = BaseRadius * MathF.Abs(Node.LocalScale.X) / PhysicsWorld.UnitsPerMetre;
        if (MathF.Abs(wanted - radiusMetres) < 1e-4f || wanted <= 1e-4f) return;
        radiusMetres = wanted;
        // A shape's new radius does not reach its mass: the fixture is replaced.
        Body.Remove(fixture);
        fixture = AttachCircle(radiusMetres);
    }

    internal void SyncNode()
    {
        Node.AnchoredPosition = Position;
        Node.Rotation = RotationDegrees;
    }

    private Fixture AttachCircle(float radius)
    {
        var created = Body.CreateCircle(radius, material.Density);
        created.Restitution = material.Restitution;
        created.Friction = material.Friction;
        created.OnCollision += world.OnFixtureCollision;
        return created;
    }

    internal static AVector2 ToMetres(Vector2 v) => new(v.X / PhysicsWorld.UnitsPerMetre, v.Y / PhysicsWorld.UnitsPerMetre);

    internal static Vector2 ToCanvas(AVector2 v) => new(v.X * PhysicsWorld.UnitsPerMetre, v.Y * PhysicsWorld.UnitsPerMetre);
}
