namespace Tessaly.Engine.Physics;

/// <summary>How a body behaves: density (kilograms per square metre), bounciness and friction of its collider, and
/// how quickly its motion and its spin die away by themselves (per second).</summary>
public readonly record struct PhysicsMaterial(float Density, float Restitution, float Friction, float LinearDamping = 0, float AngularDamping = 0)
{
    public static readonly PhysicsMaterial Default = new(1f, 0.1f, 0.3f);
}
